using ProjectConstants;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>Every play from a screen asks here first: with no life left the lives popup opens instead.</summary>
public static class PlayGate
{
    public static bool CanPlaySong() => LivesManager.Instance.CanPlaySong();

    public static void ShowLivesPopup() => LivesManager.Instance.ShowLivesPopup();

    /// <summary>Makes the song the hub's current level.</summary>
    public static void SetCurrentLevel(SongDataModel song)
    {
        var hub = GameManager.Instance;
        hub.SessionData ??= new SongLevelsInfo();
        hub.SessionData.currentLevel = new LevelDataModel { songData = song };
    }

    /// <summary>Buys a locked song with diamonds; too few opens the diamond popup and changes nothing.</summary>
    public static bool TryBuy(SongDataModel song)
    {
        var profile = ProfileHelper.Instance;
        if (profile.CurrentDiamond < song.pricePrimary)
        {
            SceneManager.Instance.OpenPopup(Scenes.IAP);
            return false;
        }
        profile.ListBoughtSongs.Add(song.storeID);
        profile.CurrentDiamond -= song.pricePrimary;
        var analytics = Zav.Utils.AnalyticsHelper.Instance;
        analytics?.LogBuyInGameItem("Song" + song.storeID, 1, song.pricePrimary);
        if (AchievementHelper.HasInstance) AchievementHelper.Instance.LogAchievement("numSongPlayed", 1);
        if (song.starsToUnlock == 0) analytics?.LogBuyPremiumSong(song.name);
        // saved at once, not only with the next change
        Zav.Utils.MessageBus.MessageBus.Annouce(UserDataChanged);
        return true;
    }

    private static readonly Zav.Utils.MessageBus.MessageBusMessage UserDataChanged = new(Zav.Utils.MessageBus.MessageBusType.UserDataChanged);
}
