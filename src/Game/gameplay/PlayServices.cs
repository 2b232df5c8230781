using System.Numerics;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// What a play asks of the rest of the game: the configuration, the player's best score, lives and diamonds,
/// achievement and analytics events, the diamond effect and the theme lock. One per running world
/// (<see cref="Current"/>); the systems that own these bind their own subclass. This default keeps the
/// shipped configuration, plays the diamond effect when the scene has one, answers "none" and logs what it
/// would have done (each event key once, so a play does not flood the log).
/// </summary>
public class PlayServices
{
    private static PlayServices? current;
    private readonly HashSet<string> logged = new();

    static PlayServices() => GameStatics.OnReset(static () => current = null);

    /// <summary>The services bound for this world; a default one until something binds its own.</summary>
    public static PlayServices Current
    {
        get => current ??= new PlayServices();
        set => current = value;
    }

    /// <summary>The game configuration a play reads (continue prices, diamonds, speed table, touch strip).</summary>
    public virtual GameConfigModel Config { get; set; } = new();

    public virtual int GetBestScore(string storeID) => 0;

    public virtual void AddLife(int amount) => GameLog.Info($"Play: a life +{amount} (no profile to keep it)");

    public virtual void AddDiamond(int amount) => GameLog.Info($"Play: a diamond +{amount} (no profile to keep it)");

    public virtual void LogAchievement(string key, int amount) => Once(key);

    public virtual void LogClickItem(string item) => GameLog.Info($"Play: item click '{item}' (analytics not bound)");

    public virtual void LogSongstart(string songName) => GameLog.Info($"Play: song start '{songName}' (analytics not bound)");

    /// <summary>The diamond's flight to the counter, when the scene has the effect.</summary>
    public virtual void PlayDiamondEffect(Vector3 worldPosition)
    {
        if (DiamondEffectController.Instance is { } effect) effect.PlayEffect(worldPosition);
        else Once("diamond effect");
    }

    /// <summary>True when the theme the player looks at is locked behind an advert, which stops the start tile.</summary>
    public virtual bool IsThemeLockedForStart() => false;

    // ---- what the main game scene and its continue offer ask ----

    /// <summary>The level the player chose (the hub's current level).</summary>
    public virtual LevelDataModel? CurrentLevel { get; set; }

    public virtual bool IsOnline => true;

    public virtual int CurrentLife { get; set; }

    public virtual int CurrentDiamond { get; set; }

    public virtual void ReduceLife() => GameLog.Info("Play: a life taken (no profile to keep it)");

    /// <summary>Keeps a new best; true when the value beat the stored one.</summary>
    public virtual bool UpdateHighScore(string storeID, int value, ScoreType type) => false;

    public virtual void PushUserData(bool flag) { }

    public virtual void StoreLastPlayLevel() { }

    public virtual void SaveAchievementValue() { }

    public virtual void LogLevelStarted(string songName) => GameLog.Info($"Play: level started '{songName}' (analytics not bound)");

    public virtual bool IsRewardVideoAvailable => false;

    /// <summary>Shows a rewarded video; the callback says whether the reward was earned. It may never be called.</summary>
    public virtual void ShowRewardedVideo(Action<bool> done) => GameLog.Info("Play: no rewarded video (ads not bound)");

    /// <summary>Hides the banner advert when one is on screen.</summary>
    public virtual void HideBanner() { }

    private void Once(string what)
    {
        if (logged.Add(what)) GameLog.Info($"Play: '{what}' not passed on (not bound); further ones are not logged");
    }
}
