using Zav.Engine;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The game's outward links and a few switches, with their defaults; the links file reader may overwrite
/// them. The last four are boolean words that the game data hub turns into switches.
/// </summary>
public sealed class Constants : Component
{
    /// <summary>Path of the links file on the content server.</summary>
    public string xmlLink = "/gamesapi/Brevantis/Game_Data_Config.xml";
    public string AppID = BuildVersionHistory.applicationId;
    public string RateGameAndroid = "market://details?id=" + BuildVersionHistory.applicationId;
    public string RateGameiOS = "https://store.zav.example/apps/kestrune";
    public string FacebookAndroid = "https://social.zav.example/app/zav";
    public string FacebookiOS = "https://social.zav.example/app/zav";
    public string FacebookNormal = "https://social.zav.example/zav";
    public string WebSite = "https://zav.example";
    public float AdsInterval = 30f;
    public int checkMethode;
    public string MoreGamesAndroid = "false";
    public string MoreGamesIOS = "false";
    public string RateUsActive = "false";
    public string BannerBg = "false";
}
