/*
 * Runs the whole start-up in a headless host and checks its timing, its order, what it saves and
 * how it copes with bad files. Start builds a fresh host and world, loads the first scene and
 * returns its GameInitializer after one step; tests then advance the clock until IsFinished. The
 * data folder belongs to the test and not to the host, so a second Start acts as a restart of the
 * game, and files put there beforehand act as left by an earlier run. GameRuntime is shared static
 * state, so it is reset before each start and on disposal.
 */
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Audio;
using Zav.Engine.Hosting;
using Zav.Engine.Platform;
using Zav.Engine.UI;
using Zav.Kestrune.Tests.foundation;
using Zav.Utils;

namespace Zav.Kestrune.Tests.data;

/// <summary>The first scene from a cold start to the hand-over of the splash screen, on a manual clock.</summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests apart. The path stays the same for the life of one test, which
    /// lets a second Start find the files of the first.
    /// </summary>
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "kestrune-startup-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;
    private LogCapture? log;

    public void Dispose()
    {
        log?.Dispose();
        GameRuntime.Reset();
        host?.Dispose();
        // A folder that is missing or still in use throws an IOException, and failing to clean up
        // must not fail the test.
        try { Directory.Delete(dataPath, true); } catch (IOException) { }
    }

    private GameInitializer Start(IReadOnlyList<string>? resourceRoots = null, string? locale = "en_US.UTF-8", Func<string, byte[]>? readFile = null)
    {
        // Takes down the previous run, if there is one, in the same order as Dispose. The first
        // call finds null and skips it.
        log?.Dispose();
        GameRuntime.Reset();
        host?.Dispose();
        host = new HeadlessHost(new HeadlessHostOptions { DataPath = dataPath, ResourceRoots = resourceRoots });
        // The world, the file reader, the log capture and the language are all set before the
        // scene loads, because the start-up begins to use them from there.
        GameRuntime.World = host.World;
        if (readFile is not null) StorageUtils.ReadFile = readFile;
        log = host.World.Log.Capture();
        // Only LANG is answered. Other variables read as unset, so the locale of the machine
        // running the tests cannot change the result.
        SystemLanguage.Of(host.World).Environment = v => v == "LANG" ? locale : null;
        FirstScene.Register(host.World);
        host.World.LoadScene(FirstScene.SceneName);
        host.Step();
        return host.World.FindFirstObjectByType<GameInitializer>()!;
    }

    private HeadlessHost Host => host!;

    [Fact]
    public void TheStepsRunInTheirOrderAndTheSplashHandsOverAfterAboutOneAndAHalfSeconds()
    {
        var init = Start();
        // Holds the time at which each step was first seen as done, or null while it is not.
        var firstSet = new double?[8];
        Host.RunUntil(() =>
        {
            // The ??= keeps the first time only, so later frames do not move it. A step not yet
            // done gives null and is tried again on the next frame.
            for (var i = 0; i < 8; i++) firstSet[i] ??= init.initSteps[i] ? Host.World.Time.TimeSinceStart : null;
            return init.IsFinished;
        }, 600);

        Assert.True(init.IsFinished);
        Assert.InRange(firstSet[1]!.Value, 0.45, 0.6);   // versions after their 0.5 s
        Assert.InRange(firstSet[2]!.Value, 0.8, 0.95);   // configuration: the runner's next poll, then 0.25 s
        // These steps run side by side once the configuration is loaded, so they share one time
        // window instead of adding up. Step 6 has no time check here.
        foreach (var parallel in new[] { 3, 4, 5, 7 }) Assert.InRange(firstSet[parallel]!.Value, 1.1, 1.25);
        Assert.InRange(Host.World.Time.TimeSinceStart, 1.4, 1.7);

        var order = log!.Messages.Where(m => m.StartsWith("Start-up:", StringComparison.Ordinal)).ToList();
        Assert.StartsWith("Start-up: splash shown", order[0]);
        Assert.Equal("Start-up: versions loaded", order[1]);
        Assert.Equal("Start-up: configuration loaded", order[2]);
        // Only the first three lines and the last have a fixed place. The parallel steps may log
        // in whatever order they finish.
        Assert.StartsWith("Start-up: game entered", order[^1]);

        // A first run hands over to the welcome panel.
        Assert.Equal(Scenes.WelcomPanel, SceneManager.Instance.CurrentScene);
    }

    [Fact]
    public void EachStartIsCountedAndSavedAtOnce()
    {
        Start();
        Assert.Equal(1, GameManager.Instance.GameData.numStart);
        // No Quit has run yet, so the file can only come from the save made during the start.
        Assert.True(File.Exists(Path.Combine(dataPath, GameManager.GameDataFile)));
        Start();
        Assert.Equal(2, GameManager.Instance.GameData.numStart);
        // Spaces are removed first, so the check holds for compact and for indented JSON.
        Assert.Contains("\"numStart\":2", File.ReadAllText(Path.Combine(dataPath, GameManager.GameDataFile)).Replace(" ", ""));
    }

    [Fact]
    public void QuittingSavesTheGameData()
    {
        var init = Start();
        Assert.True(Host.RunUntil(() => init.IsFinished, 600));
        GameManager.Instance.GameData.lastPlaySongID = "ode_to_joy";
        // The song ID was changed in memory only. No step follows, so the save has to happen
        // inside the call to Quit.
        Host.World.Quit();
        Assert.Contains("ode_to_joy", File.ReadAllText(Path.Combine(dataPath, GameManager.GameDataFile)));
    }

    [Fact]
    public void ACorruptGameDataFileIsKeptAsideStartsAnewAndTheGameGoesOn()
    {
        // The folder has to be made by hand, since the file must be there before Start creates the
        // host.
        Directory.CreateDirectory(dataPath);
        File.WriteAllText(Path.Combine(dataPath, GameManager.GameDataFile), "{\"numStart\":");
        var init = Start();
        // The cut-off file counts as no file, so this start is number 1 of a new count.
        Assert.Equal(1, GameManager.Instance.GameData.numStart);
        Assert.True(Host.RunUntil(() => init.IsFinished, 600));

        var kept = Assert.Single(Directory.GetFiles(dataPath, GameManager.GameDataFile + ".corrupt-*"));
        Assert.Equal("{\"numStart\":", File.ReadAllText(kept));
        Assert.Contains(log!.Messages, m => m.Contains($"kept as {Path.GetFileName(kept)}"));
    }

    [Fact]
    public void EveryFileAGameRunLeavesHasANameTheDownloadCacheNeverTakes()
    {
        var init = Start();
        Assert.True(Host.RunUntil(() => init.IsFinished, 600));
        Host.World.Quit();

        var names = Directory.EnumerateFiles(dataPath).Select(Path.GetFileName).ToArray();
        // Assert.All passes on an empty list, so this first makes sure the run left at least the
        // game data file.
        Assert.Contains(GameManager.GameDataFile, names);
        // A name that is not reserved could be used by a download, which would then replace the
        // player's saved file.
        Assert.All(names, name => Assert.True(AssetDownloader.IsReservedName(name!), $"{name} is not reserved"));
    }

    public static TheoryData<string, string> UnreadableSavedFiles => new()
    {
        // file, kind: a FIFO would hang a plain read, a folder is no file at all
        { UserDataFile.FileName, "fifo" },
        { UserDataFile.FileName, "folder" },
        { GameManager.GameDataFile, "fifo" },
        { GameManager.GameDataFile, "folder" },
        { DeviceId.FileName, "fifo" },
        { AchievementProgressFiles.PropertiesFileName, "fifo" },
    };

    [Theory]
    [InlineData(UserDataFile.FileName)]
    [InlineData(GameManager.GameDataFile)]
    public void ASavedFileThePlayerMayNotReadIsNeverWrittenOver(string name)
    {
        // permissions do not hold back a test run as root, so the file system's refusal is put in its place
        Directory.CreateDirectory(dataPath);
        // The content below has a field for each of the two files, so one text serves both rows.
        var path = Path.Combine(dataPath, name);
        File.WriteAllText(path, "{\"life\":3,\"numStart\":41}");
        // Only the path under test is refused. Other files go through the normal read, so the rest
        // of the start-up is unaffected.
        var init = Start(readFile: p => p == path ? throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.") : File.ReadAllBytes(p));
        Assert.True(Host.RunUntil(() => init.IsFinished, 600));
        // The grant makes the profile save and Quit makes the game data save, so whichever file
        // the row names, a write is attempted.
        ProfileHelper.Instance.GrantReward(5, 0);
        Host.World.Quit();

        Assert.Equal("{\"life\":3,\"numStart\":41}", File.ReadAllText(path));
        // Exactly one warning, even though the file can come up for saving more than once during
        // the run.
        Assert.Single(log!.MessagesAt(LogLevel.Warning), m => m.Contains(name) && m.Contains("not written over"));
    }

    [Theory]
    [MemberData(nameof(UnreadableSavedFiles))]
    public void ASavedFileThatCannotBeReadIsNeverWrittenOverWithOneWarning(string name, string kind)
    {
        Directory.CreateDirectory(dataPath);
        var path = Path.Combine(dataPath, name);
        // A named pipe or a folder takes the file's place before the start.
        if (kind == "fifo") Zav.Testing.SpecialFiles.Fifo(path);
        else Directory.CreateDirectory(path);

        var init = Start();
        Assert.True(Host.RunUntil(() => init.IsFinished, 600));
        // This call and the ones up to Quit give the profile, the achievement progress and the
        // game data each a reason to be saved.
        ProfileHelper.Instance.GrantReward(5, 0);
        AchievementHelper.Instance.LogAchievement("plays", 1);
        GameManager.Instance.SaveAchievementValue();
        Host.World.Quit();

        // The read still throws, so the pipe or folder is still there. Had a save replaced it with
        // a file, the read would succeed.
        Assert.Throws<Zav.Engine.Storage.NotARegularFileException>(() => Zav.Engine.Storage.SafeFile.ReadAllBytes(path));
        Assert.Single(log!.MessagesAt(LogLevel.Warning), m => m.Contains(name) && m.Contains("not written over"));
        // What cannot be read is left where it is, unlike a corrupt file, which is moved aside
        // under a new name.
        Assert.Empty(Directory.GetFiles(dataPath, name + ".corrupt-*"));
    }

    [Theory]
    [InlineData("ja_JP.UTF-8", "", "Japanese", "Japanese")]          // the system's language when the configuration lists it
    [InlineData("en_US.UTF-8", "Japanese", "Japanese", "Japanese")]   // a stored choice wins over the system's
    [InlineData("de_DE.UTF-8", "", "German", "German")]
    [InlineData("zh_CN.UTF-8", "", "Chinese", "Chinese")]
    [InlineData("vi_VN.UTF-8", "", "English", "")]                    // not listed: English, nothing stored
    [InlineData("C", "", "English", "")]
    [InlineData(null, "", "English", "")]
    public void TheLanguageComesFromTheStoredChoiceOrTheSystem(string? locale, string stored, string language, string storedAfter)
    {
        Directory.CreateDirectory(dataPath);
        // The doubled braces become single ones, so a stored Japanese gives
        // {"cache_language":{"string":"Japanese"}}. Without a stored choice no prefs file is
        // written at all.
        if (stored.Length > 0) File.WriteAllText(Path.Combine(dataPath, "prefs.json"), $"{{\"cache_language\":{{\"string\":\"{stored}\"}}}}");
        var init = Start(locale: locale);
        Assert.True(Host.RunUntil(() => init.IsFinished, 600));
        Assert.Equal(language, Host.World.Localization().Language);
        // A fallback to English must not be stored, or it would count as the player's own choice
        // on later starts.
        Assert.Equal(storedAfter, Host.World.Prefs.GetString("cache_language"));
    }

    /// <summary>
    /// Each row is a resource, its new content and a part of the expected warning. Null content
    /// deletes the file, while an empty text leaves it there with nothing in it.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenResources => new()
    {
        { "version", null, "'version'" }, { "version", "", "'version'" }, { "version", "{not json", "'version'" },
        { "config", null, "'config'" }, { "config", "", "'config'" }, { "config", "[1,2", "'config'" },
        { "store", null, "'store'" }, { "store", "", "'store'" }, { "store", "ID,name\n\"unclosed", "store data" },
        { "achievement", null, "achievement data" }, { "achievementProperties", null, "achievement data" },
        { "Localization", null, "localization" }, { "Localization", "", "localization" },
        { "Game_Data", null, "links file" }, { "Game_Data", "<DATA><LINKS>", "links file" },
        { "Audio/MenuSong", null, "Audio/MenuSong" }, { "Audio/MenuSong", "not a midi file", "MIDI" },
    };

    /// <summary>Every shipped resource of the start-up missing, empty or corrupt: the splash is still left.</summary>
    [Theory]
    [MemberData(nameof(BrokenResources))]
    public void AMissingOrBrokenResourceStillEndsTheStartUp(string name, string? content, string warning)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
        // Only a copy is damaged, since other tests read the shipped folder. It lies beside the
        // data folder, so Dispose does not remove it and the finally block has to.
        var copy = Path.Combine(dataPath + "-res");
        CopyTree(shipped, copy);
        try
        {
            // The name has no extension and may include a folder: "Audio/MenuSong" searches the
            // Audio folder for "MenuSong.*".
            foreach (var file in Directory.GetFiles(Path.GetDirectoryName(Path.Combine(copy, name))!, Path.GetFileName(name) + ".*"))
                if (content is null) File.Delete(file);
                else File.WriteAllText(file, content);
            var init = Start([copy]);
            Assert.True(Host.RunUntil(() => init.IsFinished, 900), $"start-up did not end without '{name}'");
            // The warning may be logged at a higher level too, and letter case is ignored.
            Assert.Contains(log!.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(warning, StringComparison.OrdinalIgnoreCase));
        }
        finally
        {
            try { Directory.Delete(copy, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheGameWaitsForTheSoundInFifthsOfASecond()
    {
        var plugin = new Zav.Kestrune.Tests.music.AudioFakePlugin { SynthLoaded = false };
        var init = Start();
        // Installed after Start because the world does not exist earlier. Start takes only one
        // step, so the wait for the sound has not begun to matter.
        Host.World.InstallAudioPlugin(plugin);
        Host.Step(180); // three seconds
        // Without the wait the splash would have ended after about one and a half seconds, so
        // three seconds are ample to prove it.
        Assert.False(init.IsFinished);
        plugin.SynthLoaded = true;
        // At 60 steps a second a fifth of a second is 12 steps. One more makes sure the next poll
        // falls inside.
        Host.Step(13);
        Assert.True(init.IsFinished);
    }

    private static void CopyTree(string from, string to)
    {
        // The folders are made before the files because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        // Needed for a source without subfolders, where the loop above creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to), true);
    }
}
