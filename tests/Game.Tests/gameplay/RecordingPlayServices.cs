/*
 * Stands in for the game's services during a play: calls are counted or listed in public fields,
 * and the answers come from values a test can set beforehand. PlayTestWorld installs it as
 * PlayServices.Current before building the scene. The tallies are separate from the balances, so
 * AddLife raises Lives but leaves CurrentLife alone.
 */
namespace Zav.Kestrune.Tests.gameplay;

/// <summary>Keeps what a play asked of the rest of the game, with the shipped configuration.</summary>
internal sealed class RecordingPlayServices : PlayServices
{
    public readonly List<(string Key, int Amount)> Achievements = new();
    public readonly List<string> Clicks = new();
    public readonly List<string> SongStarts = new();
    public int Lives;
    public int Diamonds;
    public int DiamondEffects;
    public int BestScore { get; set; }

    /// <summary>
    /// Gives the one BestScore for any song; values stored through UpdateHighScore go to Best and
    /// don't change it.
    /// </summary>
    public override int GetBestScore(string storeID) => BestScore;

    public override void AddLife(int amount) => Lives += amount;

    public override void AddDiamond(int amount) => Diamonds += amount;

    public override void LogAchievement(string key, int amount) => Achievements.Add((key, amount));

    public override void LogClickItem(string item) => Clicks.Add(item);

    public override void LogSongstart(string songName) => SongStarts.Add(songName);

    public override void PlayDiamondEffect(System.Numerics.Vector3 worldPosition) => DiamondEffects++;

    // what the main game scene and its continue offer ask
    public readonly List<string> LevelStarts = new();
    public readonly List<(string StoreID, int Value, ScoreType Type)> HighScores = new();
    public readonly Dictionary<(string, ScoreType), int> Best = new();
    public readonly List<Action<bool>> VideoCallbacks = new();
    public int LivesTaken;
    public int Pushes;
    public int LastLevelStores;
    public int AchievementSaves;
    public bool Online = true;
    public bool VideoAvailable = true;

    public override LevelDataModel? CurrentLevel { get; set; }

    public override bool IsOnline => Online;

    public override int CurrentLife { get; set; } = 5;

    public override int CurrentDiamond { get; set; } = 10;

    public override void ReduceLife()
    {
        LivesTaken++;
        CurrentLife--;
    }

    public override bool UpdateHighScore(string storeID, int value, ScoreType type)
    {
        // Logged before the comparison, so HighScores also holds the attempts that were no record.
        HighScores.Add((storeID, value, type));
        // A tie is no record: with 50 stored, 50 returns false and 51 returns true. The first
        // value for a song and type is stored whatever it is.
        if (Best.TryGetValue((storeID, type), out var best) && best >= value) return false;
        Best[(storeID, type)] = value;
        return true;
    }

    public override void PushUserData(bool flag) => Pushes++;

    public override void StoreLastPlayLevel() => LastLevelStores++;

    public override void SaveAchievementValue() => AchievementSaves++;

    public override void LogLevelStarted(string songName) => LevelStarts.Add(songName);

    public override bool IsRewardVideoAvailable => VideoAvailable;

    /// <summary>
    /// Only keeps the callback. The video stays unfinished until a test invokes it with true or
    /// false.
    /// </summary>
    public override void ShowRewardedVideo(Action<bool> done) => VideoCallbacks.Add(done);

    /// <summary>
    /// Sums amounts rather than calls, so logging 2 and 3 under one key gives 5; a key never logged
    /// gives 0.
    /// </summary>
    public int Count(string key) => Achievements.Where(a => a.Key == key).Sum(a => a.Amount);
}
