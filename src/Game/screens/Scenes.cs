namespace ProjectConstants;

/// <summary>Every screen and popup of the game, named by value; the screen stack knows them by name.</summary>
public enum Scenes
{
    ScenesManager = 0,
    SSEmpty = 1,
    SplashScreen = 2,
    WelcomPanel = 3,
    MainMenu = 4,
    HomeUI = 5,
    MainGame = 6,
    SongList = 7,
    SettingUI = 8,
    ResultUI = 10,
    Loading = 11,
    ContinuePopup = 12,
    AchievementListUI = 13,
    MessageBoxPopup = 14,
    LivesPopup = 15,
    IAP = 16,
    DailyRewardPopUp = 17,
    ChooseLanguagePopUp = 18,
    RemoveAdsPopUp = 19,
    RatePopUp = 20,
    PrivacyPopUp = 21,
    TermsPopUp = 22,
    SpinWheel = 23,
    SongUnlockedPopup = 24,
    END = 25,
}
