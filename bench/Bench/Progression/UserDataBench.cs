using System.Text;
using BenchmarkDotNet.Attributes;
using Zav.Engine.Hosting;
using Zav.Kestrune;
using Zav.Utils;

namespace Zav.Bench.Progression;

/// <summary>
/// A seasoned player's data: 500 songs played, 100 bought, 50 favourites and the dumps of 100 achievements.
/// Save is what every save does (count the version, serialise, atomic write with flush); Load reads and
/// parses the file as start-up does. The file size is printed once.
/// </summary>
[MemoryDiagnoser]
public class UserDataBench
{
    private HeadlessHost host = null!;
    private ProfileHelper profile = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameRuntime.World = host.World;
        var data = ProfileHelper.CreateDefaultUserData();
        for (var i = 0; i < 500; i++)
            data.listHighscore.Add(new ScoreItemModel { itemName = $"song_number_{i:000}", highestScore = 1000 + i * 37, highestStar = i % 4, highestCrown = i % 3 });
        for (var i = 0; i < 100; i++) data.listBoughtSongs.Add($"song_number_{i * 5:000}");
        for (var i = 0; i < 50; i++) data.listFavoriteSongs.Add($"song_number_{i * 7:000}");
        var values = new StringBuilder("ID,current value\n");
        var states = new StringBuilder("ID,isunlocked,isclaimed\n");
        for (var i = 0; i < 100; i++)
        {
            values.Append($"property_{i % 15}_{i},{i * 13}\n");
            if (i % 2 == 0) states.Append($"achievement_{i},x,{(i % 4 == 0 ? "x" : "")}\n");
        }
        data.achievementPropertiesValueCSV = values.ToString();
        data.achievementUnlockedAndClaimedCSV = states.ToString();
        profile = ProfileHelper.Instance;
        profile.Initialize();
        profile.userData = data;
        profile.isReady = true;
        Save();
        Console.WriteLine($"// user data file: {new FileInfo(StorageUtils.GetFullPath(UserDataFile.FileName)).Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameRuntime.Reset();
        host.Dispose();
    }

    [Benchmark]
    public bool Save() => UserDataFile.SaveProfile(profile);

    [Benchmark]
    public int Load() => ProfileHelper.ParseUserData(UserDataFile.Load())!.listHighscore.Count;
}
