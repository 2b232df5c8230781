/*
 * Repeats the numbers of Scenes as plain int constants, written as literals rather than derived
 * from the enum, so a scene added or renumbered there must be changed here as well.
 */
namespace ProjectConstants;

/// <summary>The numbers of <see cref="Scenes"/> as integer constants.</summary>
public static class SceneIDs
{
    public const int ScenesManager = 0;
    public const int SSEmpty = 1;
    public const int SplashScreen = 2;
    public const int WelcomPanel = 3;
    public const int MainMenu = 4;
    public const int HomeUI = 5;
    public const int MainGame = 6;
    public const int SongList = 7;
    public const int SettingUI = 8;
    /// <summary>
    /// The numbers jump from 8 to 10 because Scenes has no value 9; closing the gap would part
    /// these constants from the enum.
    /// </summary>
    public const int ResultUI = 10;
    public const int Loading = 11;
    public const int ContinuePopup = 12;
    public const int AchievementListUI = 13;
    public const int MessageBoxPopup = 14;
    public const int LivesPopup = 15;
    public const int IAP = 16;
    public const int DailyRewardPopUp = 17;
    public const int ChooseLanguagePopUp = 18;
    public const int RemoveAdsPopUp = 19;
    public const int RatePopUp = 20;
    public const int PrivacyPopUp = 21;
    public const int TermsPopUp = 22;
    public const int SpinWheel = 23;
    public const int SongUnlockedPopup = 24;
    public const int END = 25;
}
