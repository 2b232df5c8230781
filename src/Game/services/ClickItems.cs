/*
 * Keeps the texts that callers pass to AnalyticsHelper.LogClickItem, which sends them unchanged as
 * the "item" value, so editing a text changes the recorded data.
 */
namespace Zav.Utils;

/// <summary>The item texts of the "Click" analytics event.</summary>
public static class ClickItems
{
    public const string PlaySongInHome = "Play song in HOME";
    public const string ReplayLastSong = "Replay last song";
    public const string RewardAdsInHome = "Reward ads in HOME";
    public const string TryReplaySongInResult = "Try replay song in RESULT";
    public const string VideoRewardInResult = "Video reward in RESULT";
    public const string PlaySongInUnlockedPopup = "Play song in UNLOCKED POPUP";
    public const string ChooseLanguage = "ChooseLanguage";
    public const string RateInSetting = "Rate in SETTING";
    /// <summary>
    /// Ends in a space so that text can be appended directly; it is not a complete item by itself.
    /// </summary>
    public const string ChangeLanguagePrefix = "Change language ";
    public const string AutoPlay = "Auto Play";
    public const string ContinueGameFree = "Continue Game Free";
    public const string ContinueGameByDiamonds = "Continue Game By Diamonds";
    public const string ContinueGameByVideo = "Continue Game By Video";
    public const string FinishGame = "Finish Game";
    /// <summary>
    /// Sent by AdsPopUpController before it opens the link; the next text is sent on closing, by
    /// button or back key.
    /// </summary>
    public const string ClickFailSafeAds = "click-fail-safe-ads";
    public const string CloseFailSafeAds = "close-fail-safe-ads";
}
