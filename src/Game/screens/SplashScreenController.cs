using System.Numerics;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>
/// The first screen: shown while the start-up runs, then it hands over to the welcome panel on a first run
/// and to the home screen on every later one. While the screen it hands over to is not there yet, it stays
/// and reads "Ready".
/// </summary>
public class SplashScreenController : GameController
{
    public const string WelcomePanelPref = "WelcomePanel";

    public GameObject? loadingContainer;
    public Label? lbStatus;
    private bool ready;

    public void Initialize() => loadingContainer?.SetActive(false);

    public void ShowLoading() => loadingContainer?.SetActive(true);

    public void EnterGame()
    {
        var welcome = World.Prefs.GetInt(WelcomePanelPref, -1);
        var manager = SceneManager.Instance;
        manager.LoadMenu();
        var target = welcome < 0 ? Scenes.WelcomPanel : Scenes.HomeUI;
        if (manager.Stack is { } stack && !stack.IsRegistered(target.GetName()))
        {
            Log.Warning($"Scene '{target.GetName()}' is not there yet; the splash screen stays");
            loadingContainer?.SetActive(false);
            ready = true;
            ShowStatus();
            return;
        }
        manager.OpenScene(target, null, false);
    }

    protected override void OnSwitchOn() => World.Localization().LanguageChanged += OnLanguageChanged;

    protected override void OnSwitchOff() => World.Localization().LanguageChanged -= OnLanguageChanged;

    // The splash is up before the text table is loaded: its line takes its key once the texts are there.
    private void OnLanguageChanged(string _) => ShowStatus();

    private void ShowStatus()
    {
        if (lbStatus is null || World.Localization().KeyCount == 0) return;
        lbStatus.Key = ready ? TextKeys.lbReady : TextKeys.lbLoading;
    }

    /// <summary>Builds the splash screen's widgets under its scene root.</summary>
    public static void Build(GameObject root)
    {
        var splash = root.AddComponent<SplashScreenController>();
        root.World.Rendering().ClearColor = Color.FromRgb(0x101828);
        var title = UiFactory.AddLabel(root.Transform, "Title", new Vector2(540, 1180), new Vector2(1000, 200), 120);
        title.Text = GameInfo.Title;
        title.Wrap = false;
        var status = UiFactory.AddLabel(root.Transform, "Status", new Vector2(540, 640), new Vector2(900, 80), 48);
        status.Color = Color.FromRgb(0x9FB3D9);
        splash.lbStatus = status;
        var mark = UiFactory.Add<UiSprite>(root.Transform, "Loading", new Vector2(540, 800), new Vector2(128, 128));
        mark.Sprite = root.World.Rendering().Sprites.Load("Play/loading");
        splash.loadingContainer = mark.GameObject;
    }
}
