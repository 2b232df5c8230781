namespace Zav.Kestrune;

/// <summary>The keys of the text table that code names; each has a row in all the game's languages.</summary>
public static class TextKeys
{
    public const string exitTitle = "exitTitle";
    public const string lbYesBtn = "lbYesBtn";
    public const string lbNoBtn = "lbNoBtn";
    public const string lbLoading = "lbLoading";
    public const string lbReady = "lbReady";

    // the main game scene and its continue offer
    public const string lbLoadingSong = "lbLoadingSong";
    public const string lbSongUnavailable = "lbSongUnavailable";
    public const string lbDownloadFailed = "lbDownloadFailed";
    public const string lbContinueTitle = "lbContinueTitle";
    public const string lbContinueFree = "lbContinueFree";
    public const string lbThemes = "lbThemes";
    public const string pu_close = "pu_close";
    public const string pu_lives_title = "pu_lives_title";
    public const string pu_lives_video = "pu_lives_video";
    public const string pu_daily_title = "pu_daily_title";
    public const string pu_daily_day = "pu_daily_day";
    public const string pu_daily_claim = "pu_daily_claim";
    public const string pu_spin_title = "pu_spin_title";
    public const string pu_spin_free = "pu_spin_free";
    public const string pu_spin_video = "pu_spin_video";
    public const string pu_spin_claim = "pu_spin_claim";
    public const string pu_spin_reward = "pu_spin_reward";

    // the phone services' popups
    public const string DiamondsTitle = "svcDiamondsTitle";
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
