/*
 * Turns calls from screens into named events with a small table of values. Each Log method refills
 * one static table and ends in Send, which checks the switch and the stored consent before handing
 * the table to AnalyticsService. The table is shared and unlocked, so calls must not overlap
 * across threads. One component serves as Instance: the first to wake keeps the place, and pausing
 * or quitting flushes the service.
 */
using Zav.Engine;
using Zav.Engine.Platform;

namespace Zav.Utils;

/// <summary>
/// The single gateway for analytics: every operation clears the shared parameter table, fills it and
/// sends one event, with the names and keys the game has always used. Events are recorded only while
/// <see cref="useEngineAnalytics"/> is set and the player has accepted ("UserConsent" 1); otherwise they
/// are dropped, never kept for later.
/// </summary>
public class AnalyticsHelper : Component
{
    public bool useEngineAnalytics = true;

    /// <summary>
    /// Holds one event's values at a time and is passed on as this same object, so the next event
    /// overwrites what a reader of Parameters sees.
    /// </summary>
    private static readonly Dictionary<string, object> parameters = new(4);
    // the counts events carry are small: boxed once, so logging them allocates nothing
    private static readonly object[] boxedInts = Enumerable.Range(0, 1024).Select(static i => (object)i).ToArray();
    private static AnalyticsHelper? instance;
    private static bool dropNoted;

    static AnalyticsHelper() => GameStatics.OnReset(static () =>
    {
        instance = null;
        dropNoted = false;
        // The table is readonly and static, so a reset empties it rather than replacing it.
        parameters.Clear();
    });

    public static AnalyticsHelper? Instance
    {
        get
        {
            if (instance.IsAlive()) return instance;
            instance = GameRuntime.HasWorld ? GameRuntime.World.FindFirstObjectByType<AnalyticsHelper>() : null;
            return instance;
        }
    }

    /// <summary>The shared table as the last operation left it.</summary>
    public static IReadOnlyDictionary<string, object> Parameters => parameters;

    protected override void Awake()
    {
        // Unlike Advertisements, the first living component stays registered and a later one
        // removes itself.
        if (instance.IsAlive() && !ReferenceEquals(instance, this))
        {
            Destroy(this);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        // A duplicate removed in Awake also passes through here; the check keeps it from
        // unregistering the one in use.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Flushes on pausing and on resuming alike, since the argument is not looked at.
    /// </summary>
    protected override void OnApplicationPause(bool paused) => AnalyticsService.Of(World).Flush();

    protected override void OnApplicationQuit() => AnalyticsService.Of(World).Flush();

    public void Initialize() { }

    public void LogGameOpened(int count) { }

    public void LogOpenScene(string sceneName)
    {
        // Clearing comes first in every event, because Add throws ArgumentException on a key left
        // over from an earlier event.
        parameters.Clear();
        parameters.Add("Scene name", sceneName);
        Send("Open Scene");
    }

    public void LogLevelStarted(string songName)
    {
        parameters.Clear();
        parameters.Add("Song name", songName);
        Send("Start Level");
    }

    public void LogSongstart(string songName)
    {
        parameters.Clear();
        // Key spelling differs between events ("Song name", "Song_name", "song_name"), so take
        // care when copying one method to make another.
        parameters.Add("Song_name", songName);
        Send("Song start");
    }

    /// <summary>Sends the stars and crowns only; song name and score are not part of the event.</summary>
    public void LogLevelFinished(string songName, int score, int stars, int crowns)
    {
        parameters.Clear();
        parameters.Add("stars", Box(stars));
        parameters.Add("crowns", Box(crowns));
        Send("Level Finished");
    }

    public void LogTrySong(string songName)
    {
        parameters.Clear();
        parameters.Add("song_name", songName);
        Send("try song");
    }

    public void LogFavoriteSong(string songName)
    {
        parameters.Clear();
        parameters.Add("song_name", songName);
        Send("favorite song");
    }

    public void LogBuyInGameItem(string itemType, int quantity, int price)
    {
        parameters.Clear();
        parameters.Add("Item Type", itemType);
        parameters.Add("Quantity", Box(quantity));
        parameters.Add("Price", Box(price));
        Send("Buy Ingame Item");
    }

    public void LogBuyPremiumSong(string songName)
    {
        parameters.Clear();
        parameters.Add("song_name", songName);
        Send("Premium song purchase");
    }

    public void LogClaimDailyReward(string day)
    {
        parameters.Clear();
        parameters.Add("Day", day);
        Send("Daily reward");
    }

    public void LogAchievementUnlocked(string name)
    {
        parameters.Clear();
        parameters.Add("Name of the achievement", name);
        Send("AchievementUnlocked");
    }

    public void LogClaimAchievement(string achievement)
    {
        // Sends "Claimed" with its own key; LogClaimedAchievement sends a different event, so the
        // two calls are not interchangeable.
        parameters.Clear();
        parameters.Add("achievement", achievement);
        Send("Claimed");
    }

    public void LogClaimedAchievement(string name)
    {
        parameters.Clear();
        parameters.Add("Name of the achievement", name);
        Send("Achievement claimed");
    }

    public void LogClickItem(string item)
    {
        parameters.Clear();
        parameters.Add("item", item);
        Send("Click");
    }

    /// <summary>
    /// The unsigned cast tests both bounds at once: -1 becomes 4294967295 and fails like 1024 does,
    /// so both are boxed afresh, while 0 to 1023 come from the cache.
    /// </summary>
    private static object Box(int value) => (uint)value < (uint)boxedInts.Length ? boxedInts[value] : value;

    private void Send(string eventName)
    {
        if (!useEngineAnalytics) return;
        // Read for every event, so a changed answer takes effect from the next one; no answer
        // counts as no.
        if (World.Prefs.GetInt(Advertisements.ConsentKey) != (int)UserConsent.Accept)
        {
            // The notice is logged once until the statics are reset, though every event is still
            // dropped.
            if (dropNoted) return;
            dropNoted = true;
            Log.Info("Analytics events are dropped: the player has not accepted");
            return;
        }
        AnalyticsService.Of(World).CustomEvent(eventName, parameters);
    }
}
