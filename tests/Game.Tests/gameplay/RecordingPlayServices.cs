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

    public override int GetBestScore(string storeID) => BestScore;

    public override void AddLife(int amount) => Lives += amount;

    public override void AddDiamond(int amount) => Diamonds += amount;

    public override void LogAchievement(string key, int amount) => Achievements.Add((key, amount));

    public override void LogClickItem(string item) => Clicks.Add(item);

    public override void LogSongstart(string songName) => SongStarts.Add(songName);

    public override void PlayDiamondEffect(System.Numerics.Vector3 worldPosition) => DiamondEffects++;

    public int Count(string key) => Achievements.Where(a => a.Key == key).Sum(a => a.Amount);
}
