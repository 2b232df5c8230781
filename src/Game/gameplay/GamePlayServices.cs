/*
 * Forwards the play's calls to the hub and to the singleton helpers, so play code can reach them
 * through PlayServices alone. It keeps no state except the hub reference, and looks up each
 * singleton again on every call. Analytics and ads may be absent, and their members then do
 * nothing or report false. The profile, lives, score and achievement helpers are used without a
 * null check, so they must exist before a play calls in.
 */
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The play's services as the game runs them: the hub's configuration, level and network state, the player
/// profile, lives, high scores, achievements, analytics and the rewarded video. The hub binds it when it starts.
/// </summary>
public sealed class GamePlayServices(GameManager hub) : PlayServices
{
    public override GameConfigModel Config => hub.GameConfigs;

    public override LevelDataModel? CurrentLevel
    {
        get => hub.SessionData?.currentLevel;
        // The session is created on first write, even when the value is null; reading never
        // creates one and gives null without it.
        set => (hub.SessionData ??= new SongLevelsInfo()).currentLevel = value;
    }

    public override bool IsOnline => hub.isOnline;

    public override int CurrentLife
    {
        get => ProfileHelper.Instance.CurrentLife;
        // Writes the profile directly, while AddLife and ReduceLife go through LivesManager.
        set => ProfileHelper.Instance.CurrentLife = value;
    }

    public override int CurrentDiamond
    {
        get => ProfileHelper.Instance.CurrentDiamond;
        set => ProfileHelper.Instance.CurrentDiamond = value;
    }

    public override int GetBestScore(string storeID) => HighScoreManager.Instance.GetHighScore(storeID, ScoreType.Score);

    public override void AddLife(int amount) => LivesManager.Instance.IncreaseLife(amount);

    public override void AddDiamond(int amount) => ProfileHelper.Instance.GrantReward(amount, 0);

    public override void ReduceLife() => LivesManager.Instance.ReduceLife();

    public override bool UpdateHighScore(string storeID, int value, ScoreType type) =>
        HighScoreManager.Instance.UpdateHighScore(storeID, value, type);

    public override void PushUserData(bool flag) => ProfileHelper.Instance.PushUserData(flag);

    public override void StoreLastPlayLevel() => hub.StoreLastPlayLevel();

    public override void SaveAchievementValue() => hub.SaveAchievementValue();

    public override void LogAchievement(string key, int amount) => AchievementHelper.Instance.LogAchievement(key, amount);

    public override void LogClickItem(string item) => AnalyticsHelper.Instance?.LogClickItem(item);

    public override void LogSongstart(string songName) => AnalyticsHelper.Instance?.LogSongstart(songName);

    public override void LogLevelStarted(string songName) => AnalyticsHelper.Instance?.LogLevelStarted(songName);

    public override bool IsRewardVideoAvailable => Advertisements.Instance?.IsRewardVideoAvailable ?? false;

    public override void ShowRewardedVideo(Action<bool> done)
    {
        // Without an ads component done is not called, so callers should test
        // IsRewardVideoAvailable first, which is false in that case.
        if (Advertisements.Instance is { } ads) ads.ShowRewardedVideo(done);
        else GameLog.Warning("No ads component: the rewarded video is not shown");
    }

    public override void HideBanner()
    {
        // The pattern covers both a missing component and a banner that is not on screen.
        if (Advertisements.Instance is { IsBannerOnScreen: true } ads) ads.HideBanner();
    }
}
