using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using ProjectConstants;
using Zav.Engine.Hosting;
using Zav.Engine.UI;
using Zav.Kestrune;
using Zav.Utils;

namespace Zav.Bench.Screens;

/// <summary>
/// The screens a language change reaches: the menu, home, the song list over 5,000 songs, a result, settings,
/// the achievements list and the language popup, all built and all switched on at once (more than the game
/// ever shows together), so every label and composed text of them takes the change in the same frame.
/// </summary>
internal sealed class LanguageSwitchWorld : IDisposable
{
    private const int Songs = 5000;

    public static readonly string[] ShownTogether =
        [Scenes.HomeUI.GetName(), Scenes.SongList.GetName(), Scenes.ResultUI.GetName(), Scenes.AchievementListUI.GetName()];

    public HeadlessHost Host { get; }
    public ChooseLanguagePopUp Popup { get; }

    public LanguageSwitchWorld(string startLanguage)
    {
        Host = new HeadlessHost();
        var (stack, scenes, hub) = LargeCatalogueGame.Build(Host, Songs, startLanguage);
        var catalogue = hub.StoreData;
        string Csv(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", name + ".csv"));
        AchievementHelper.Instance.InitializeWithCSV(Csv("achievementProperties"), Csv("achievement"));
        Host.Step();

        scenes.LoadMenu();
        Host.Step(30);
        foreach (var scene in new[] { Scenes.HomeUI, Scenes.SongList, Scenes.ResultUI, Scenes.AchievementListUI, Scenes.SettingUI })
        {
            if (scene == Scenes.ResultUI)
            {
                PlayStatsCounter.ResetStats();
                PlayStatsCounter.AddStat(PlayStatsCounter.Score, 480);
                PlayStatsCounter.AddStat(PlayStatsCounter.Star, 2);
                PlayGate.SetCurrentLevel(catalogue.songs[0]);
            }
            scenes.OpenScene(scene, null, false);
            Host.Step(30);
        }
        scenes.OpenPopup(Scenes.ChooseLanguagePopUp);
        Host.Step(60);
        foreach (var name in ShownTogether) stack.Controller(name)!.GameObject.SetActive(true);
        Host.Step(5);
        Popup = (ChooseLanguagePopUp)stack.Controller(Scenes.ChooseLanguagePopUp.GetName())!;
    }

    /// <summary>Throws unless every switched-on keyed label of the seven screens shows its text in the current language.</summary>
    public void CheckEveryScreenSwitched()
    {
        var stack = Host.World.FindFirstObjectByType<KestruneSceneManager>()!;
        var table = Host.World.Localization();
        foreach (var name in ShownTogether.Concat([Scenes.MainMenu.GetName(), Scenes.SettingUI.GetName(), Scenes.ChooseLanguagePopUp.GetName()]))
        {
            var labels = stack.Controller(name)!.GameObject.GetComponentsInChildren<Label>()
                .Where(l => l.Key is not null && l.GameObject.ActiveInHierarchy).ToArray();
            if (labels.Length == 0) throw new InvalidOperationException($"{name} shows no keyed label");
            var stale = labels.FirstOrDefault(l => l.Text != table.Get(l.Key!));
            if (stale is not null) throw new InvalidOperationException($"{name}: '{stale.Text}' is not in {table.Language}");
        }
    }

    /// <summary>What the player's press on a language does, then the frame that shows it.</summary>
    public void Switch(string language)
    {
        Popup.listLanguage.First(i => i.language == language).ChooseLanguageClick();
        Host.Step();
    }

    public void Dispose()
    {
        GameRuntime.Reset();
        Host.Dispose();
    }
}

/// <summary>
/// A language change once the font of every script is loaded: to the language and back, so each operation is
/// one switch, half of them into the language, half out of it to one of another font.
/// </summary>
[MemoryDiagnoser]
public class LanguageSwitchBench
{
    private LanguageSwitchWorld world = null!;
    private bool there;

    [Params("English", "French", "Russian", "Arabic", "Chinese", "Japanese", "Korean")]
    public string Language { get; set; } = "";

    private string Other => Language == "English" ? "Japanese" : "English";

    [GlobalSetup]
    public void Setup()
    {
        world = new LanguageSwitchWorld(Other);
        foreach (var entry in GameManager.Instance.GameConfigs.localizeConfig) world.Switch(entry.Split('#')[0]);
        world.Switch(Language);
        world.CheckEveryScreenSwitched();
        world.Switch(Other);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Switch()
    {
        there = !there;
        world.Switch(there ? Language : Other);
    }
}

/// <summary>
/// The first change into a script in a fresh game: every screen laid out in that script's font for the first
/// time. The font itself was read when the popup was built (each name shows in its own script), and no glyph
/// atlas grows here: the real window adds that. A Latin language starts from Japanese, every other from English.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class LanguageFirstSwitchBench
{
    private LanguageSwitchWorld? world;

    [Params("English", "Arabic", "Chinese", "Japanese", "Korean")]
    public string Language { get; set; } = "";

    [IterationSetup]
    public void Setup()
    {
        world?.Dispose();
        world = new LanguageSwitchWorld(Language == "English" ? "Japanese" : "English");
    }

    [GlobalCleanup]
    public void Cleanup() => world?.Dispose();

    [Benchmark]
    public void FirstSwitch() => world!.Switch(Language);
}
