/*
 * Gives the game's text-table keys as string constants, so a mistyped key fails to compile instead
 * of missing its row at run time. Screens pass them to UiFactory's builders or set them as a
 * label's Key, as the splash, unlocked-songs and welcome screens do. Keys whose text takes a
 * number are also listed in Counted. The two rating prefixes work differently: a number is
 * appended to them to form the key, with RateStars and RateOptions as the upper bounds.
 */
namespace Zav.Kestrune;

/// <summary>The keys of the text table that code names; each has a row in all the game's languages.</summary>
public static class TextKeys
{
    /// <summary>The keys read with a count (<c>Localization.Format</c>): each cell has "{0}" where the number goes.</summary>
    public static readonly string[] Counted = [lbBuySongStar, pu_daily_day, result_highscore];

    /// <summary>
    /// The string value is what the lookup uses, not the constant's name. Changing a value needs
    /// the same change in the text table, while renaming a constant touches code alone.
    /// </summary>
    public const string exitTitle = "exitTitle";
    public const string lbYesBtn = "lbYesBtn";
    public const string lbNoBtn = "lbNoBtn";
    /// <summary>
    /// The splash screen's status line uses this key until the scene it should open turns out not
    /// to be registered, then switches to lbReady. Neither is set while the table holds no keys.
    /// </summary>
    public const string lbLoading = "lbLoading";
    public const string lbReady = "lbReady";

    // the main game scene and its continue offer
    public const string lbLoadingSong = "lbLoadingSong";
    public const string lbSongUnavailable = "lbSongUnavailable";
    public const string lbDownloadFailed = "lbDownloadFailed";
    public const string lbContinueTitle = "lbContinueTitle";
    public const string lbContinueFree = "lbContinueFree";
    public const string lbThemes = "lbThemes";
    public const string lbThemeLocked = "lbThemeLocked";
    public const string lbAutoPlay = "lbAutoPlay";
    public const string tabHome = "tabHome";
    public const string tabSongs = "tabSongs";
    public const string tabAchievements = "tabAchievements";
    public const string tabSettings = "tabSettings";
    public const string lbNoNetwork = "lbNoNetwork";
    /// <summary>
    /// Not the same row as NoVideo further down, whose value is svcNoVideo, so editing one text
    /// leaves the other as it was. The same goes for lbNoNetwork and NoInternet.
    /// </summary>
    public const string lbNoVideo = "lbNoVideo";
    public const string lbHot = "lbHot";
    public const string lbNew = "lbNew";
    public const string lbTry = "lbTry";
    /// <summary>
    /// Listed in Counted, so its text carries a {0}. A key that starts or stops taking a number has
    /// to be added to that list or removed from it.
    /// </summary>
    public const string lbBuySongStar = "lbBuySongStar";
    public const string lbHomeTitle = "lbHomeTitle";
    public const string lbLastPlayed = "lbLastPlayed";
    /// <summary>
    /// Also labels the play button of each unlocked-song row, so a new wording shows up there too.
    /// The separate result_replay has its own row.
    /// </summary>
    public const string lbReplay = "lbReplay";
    public const string lbSpin = "lbSpin";
    public const string tabFavorites = "tabFavorites";
    public const string lbNoFavorites = "lbNoFavorites";
    public const string result_score = "result_score";
    public const string result_highscore = "result_highscore";
    public const string result_newbest = "result_newbest";
    public const string result_menu = "result_menu";
    public const string result_replay = "result_replay";
    public const string lbUnlockedTitle = "lbUnlockedTitle";
    public const string pu_close = "pu_close";
    public const string pu_lives_title = "pu_lives_title";
    public const string pu_lives_video = "pu_lives_video";
    public const string pu_daily_title = "pu_daily_title";
    /// <summary>
    /// Read with a number, as Counted says: for 3, a cell holding "Day {0}" gives "Day 3".
    /// </summary>
    public const string pu_daily_day = "pu_daily_day";
    public const string pu_daily_claim = "pu_daily_claim";
    public const string pu_spin_title = "pu_spin_title";
    public const string pu_spin_free = "pu_spin_free";
    public const string pu_spin_video = "pu_spin_video";
    public const string pu_spin_claim = "pu_spin_claim";
    public const string pu_spin_reward = "pu_spin_reward";
    public const string set_title = "set_title";
    public const string set_sound = "set_sound";
    public const string set_on = "set_on";
    public const string set_off = "set_off";
    public const string set_language = "set_language";
    public const string set_rate = "set_rate";
    public const string set_social = "set_social";
    public const string set_share = "set_share";
    public const string set_privacy = "set_privacy";
    public const string set_info = "set_info";
    public const string share_text = "share_text";
    public const string pu_lang_title = "pu_lang_title";
    public const string pu_privacy_title = "pu_privacy_title";
    public const string pu_tos_title = "pu_tos_title";
    public const string pu_adchoices_title = "pu_adchoices_title";
    public const string pu_privacy_text = "pu_privacy_text";
    public const string pu_tos_text = "pu_tos_text";
    public const string pu_adchoices_text = "pu_adchoices_text";
    public const string pu_terms_title = "pu_terms_title";
    public const string pu_terms_text = "pu_terms_text";
    public const string pu_terms_accept = "pu_terms_accept";
    public const string pu_terms_decline = "pu_terms_decline";
    public const string pu_back = "pu_back";
    /// <summary>
    /// The four wc_ keys are the welcome panel's texts: the greeting fades out again, the first
    /// caption stays, the second goes after about three seconds, and wc_play labels the start
    /// button.
    /// </summary>
    public const string wc_hello = "wc_hello";
    public const string wc_caption1 = "wc_caption1";
    public const string wc_caption2 = "wc_caption2";
    public const string wc_play = "wc_play";
    public const string ach_tab_daily = "ach_tab_daily";
    public const string ach_tab_once = "ach_tab_once";
    public const string ach_claim = "ach_claim";
    public const string ach_claimed = "ach_claimed";
    public const string pu_rate_title = "pu_rate_title";
    public const string pu_rate_hint = "pu_rate_hint";
    public const string pu_rate_send = "pu_rate_send";
    public const string pu_rate_thanks = "pu_rate_thanks";

    /// <summary>Followed by a star count (1 to 5) in decimal: the rating popup's text for that many stars.</summary>
    public const string pu_rate_star = "pu_rate_star";

    /// <summary>Followed by an option number (1 to 4): the rating popup's feedback options.</summary>
    public const string pu_rate_option = "pu_rate_option";

    public const string reminNoticeText = "reminNoticeText";
    public const string reminNoticeBody = "reminNoticeBody";
    public const string rewardNoticeText = "rewardNoticeText";
    public const string rewardNoticeBody = "rewardNoticeBody";

    /// <summary>
    /// Highest number appended to pu_rate_star: 5 gives pu_rate_star1 up to pu_rate_star5. Raising
    /// it needs a table row for each added number.
    /// </summary>
    public const int RateStars = 5;
    /// <summary>
    /// Highest number appended to pu_rate_option, so the last key is pu_rate_option4. It has to
    /// stay in step with the rows in the table.
    /// </summary>
    public const int RateOptions = 4;

    // the phone services' popups
    public const string DiamondsTitle = "svcDiamondsTitle";
    /// <summary>
    /// In this group the value is the constant's name with svc in front, so look for
    /// svcDiamondsText in the table, not DiamondsText.
    /// </summary>
    public const string DiamondsText = "svcDiamondsText";
    public const string PauseAdsTitle = "svcPauseAdsTitle";
    public const string PauseAdsText = "svcPauseAdsText";
    public const string WatchVideo = "svcWatchVideo";
    public const string NoInternet = "svcNoInternet";
    public const string NoVideo = "svcNoVideo";
    public const string InviteTitle = "svcInviteTitle";
    public const string InviteSearch = "svcInviteSearch";
    public const string SelectAll = "svcSelectAll";
    public const string UnselectAll = "svcUnselectAll";
    public const string Invite = "svcInvite";
    public const string NoFriends = "svcNoFriends";
    public const string MoreGames = "svcMoreGames";
}
