namespace Zav.Kestrune;

/// <summary>
/// The game configuration. The constructor values are the shipped defaults: a configuration file may leave out
/// any member and the default stands. Members marked "carried" belong to the file format and nothing reads them.
/// </summary>
[Serializable]
public class GameConfigModel
{
    /// <summary>Ad placement carried in the file format; the value is a setting.</summary>
    public const string DefaultNativeAdsSlot = "2718281828459045_23536028747135";

    /// <summary>Language name, '#', a second label; only the text before the first '#' is used.</summary>
    public List<string> localizeConfig =
    [
        "English#English", "French#French", "German#Germany", "Spanish#Spanish", "Italian#Italian",
        "Portuguese#Portuguese", "Arabic#Arabic", "Turkish#Turkish", "Russian#Russian", "Swedish#Swedish",
        "Chinese#Chinese", "Japanese#Japanese", "Korean#Korean", "Indonesian#Indonesian",
    ];

    // carried
    public List<string> countyCodes =
    [
        "DE#DE", "ES#ES", "FR#FR", "UK#UK", "IT#IT", "NL#NL", "IS#IS", "NO#NO", "LI#LI", "CH#CH", "LU#LU",
        "RO#RO", "BE#BE", "EL#EL", "LT#LT", "PT#PT", "BG#BG", "CZ#CZ", "HU#HU", "SI#SI", "DK#DK", "HR#HR",
        "MT#MT", "SK#SK", "FI#FI", "EE#EE", "CY#CY", "AT#AT", "SE#SE", "IE#IE", "LV#LV", "PL#PL",
    ];

    public int configVersion;
    public long TIME_DISCONNECT_ALLOW = 3600; // carried
    public string ONLINE_URL_SERVER = ""; // carried
    public int maxLifeLinkedUser = 30;
    public int maxLifeGuestUser = 20;
    public int secondsPerLife = 300;
    public int sessionTime = 30; // carried
    public int rubyForOnline = 2; // carried
    public float pecentRewardOnline = 1f; // carried
    public float startSpeedToOverlap = 2f;
    public float maxSpeedOverlapRect = 4.8f;
    public float maxRectTouch = 0.7f;
    public float adsInterval = 30f;
    public List<string> nativeAdsSlot1 = [DefaultNativeAdsSlot, DefaultNativeAdsSlot]; // carried
    public List<string> nativeAdsSlot2 = [DefaultNativeAdsSlot, DefaultNativeAdsSlot]; // carried
    public List<int> indexNativeAds = [7, 14];
    public bool flagOnline = true; // carried
    public int videoAdsReward = 10;
    public List<int> lives_exchange_values = [5, 10, 25, 60];
    public List<int> lives_exchange_prices = [25, 45, 90, 190];
    public List<string> ga_ids = ["", ""]; // carried
    public List<string> adsMessages = ["", ""]; // carried
    public List<string> adsImages = ["", ""]; // carried
    public List<string> adsURL = ["", ""]; // carried
    public string eventsURL = ""; // carried
    public string storeDataURL = "";
    public string achievementPropertiesUR = ""; // carried
    public string achievementURL = ""; // carried
    public string localizationURL = ""; // carried
    public int maxDiamondPerGame = 3;
    public float diamondChance = 0.025f;
    public int maxContinuePerGame = 3;
    public int startingPriceToContinue = 2;
    public int scoreToDropDiamond = 400;
    public float speedToDropDiamond = 2.2f;
    public float TIME_SYNC_LIMIT = 0.1f; // carried
    public bool onlineChallenge = true; // carried
    public int idsongfirst = 2;
    public List<int> dailyrewardLives = [0, 0, 0, 3, 3, 5, 5];
    public List<int> dailyrewardDiamonds = [4, 8, 12, 0, 4, 8, 12];
    public List<float> defaultSpeedTable = [1f, 1.15f, 1.25f, 1.5f, 1.7f, 0.015f];
    public bool enableTips;
    public List<string> tipsKey = ["", ""];
    public int ratingCondition = 12;
    public List<string>? urlCrossPromotion; // carried
    public List<string>? crossPromotionIngame; // carried
    public string? crossDefault; // carried
    public bool enableNativeAdsHomeScreen; // carried
}
