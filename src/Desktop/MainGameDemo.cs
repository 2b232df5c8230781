using System.Collections;
using System.Globalization;
using System.Numerics;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Screens;
using Zav.Engine.Tasks;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune.Desktop;

/// <summary>
/// Starts the game as usual, then makes a shipped song the current level and opens the main game scene
/// through the scene manager, as a tap in the song list does. With auto the tiles press themselves (the
/// start tile once it has loaded, and the first tap after a continue); a miss number leaves that tile
/// unpressed once. Screens that are not built yet (song list, home, result) get labelled stand-ins that
/// show their name and the play's counters.
/// </summary>
public sealed class MainGameDemo : Component
{
    public static readonly Scenes[] StandIns = [Scenes.SongList, Scenes.HomeUI, Scenes.ResultUI];

    public string storeID = "";
    public bool auto;

    private GameInitializer? initializer;

    public static void Build(World world, string storeID, bool auto, int missAt)
    {
        var root = FirstScene.Build(world);
        if (root.GetComponent<KestruneSceneManager>() is { } stack)
            foreach (var scene in StandIns)
            {
                var name = scene.GetName();
                if (!stack.IsRegistered(name)) stack.Register(name, r => StandInScreen.Build(r, name));
            }
        var demo = root.AddComponent<MainGameDemo>();
        demo.storeID = storeID;
        demo.auto = auto;
        demo.initializer = root.GetComponent<GameInitializer>();
        GlobalGameFlags.autoPlay = auto;
        GlobalGameFlags.autoPlayMissAt = auto ? missAt : 0;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return new WaitUntil(() => initializer is null || initializer.IsFinished);
        var hub = GameManager.Instance;
        var song = hub.StoreData.songs.Find(s => s.storeID == storeID);
        if (song is null)
        {
            // Still opened, so that the scene's answer to a song without tiles can be seen.
            Log.Warning($"Play demo: no song '{storeID}' in the catalogue; songs: {string.Join(", ", hub.StoreData.songs.Select(s => s.storeID))}");
            song = new SongDataModel { storeID = storeID, name = storeID };
        }
        (hub.SessionData ??= new SongLevelsInfo()).currentLevel = new LevelDataModel { songData = song };
        Log.Info($"Play demo: opening the main game with '{song.name}'");
        SceneManager.Instance.OpenScene(Scenes.MainGame);
        if (!auto) yield break;
        while (true)
        {
            yield return new WaitForSeconds(0.25f);
            if (KestruneGamePlay.Instance is not { } play) continue;
            switch (play.CurrentGameStage)
            {
                case GameState.Initialized when play.noteStart is { } start && start.GameObject.ActiveInHierarchy:
                    start.Press(null);
                    break;
                case GameState.Continue:
                    // The first tap after a continue sets the field going again.
                    play.StartGame();
                    break;
            }
        }
    }
}

/// <summary>A labelled screen standing in for one not built yet: its name and the last play's counters.</summary>
public sealed class StandInScreen : GameController
{
    public Label? lbCounters;

    protected override void OnSwitchOn()
    {
        if (lbCounters is null) return;
        var score = PlayStatsCounter.GetStat(PlayStatsCounter.Score).ToString(CultureInfo.InvariantCulture);
        var stars = PlayStatsCounter.GetStat(PlayStatsCounter.Star).ToString(CultureInfo.InvariantCulture);
        lbCounters.Text = $"Score {score}\nStars {stars}";
    }

    public static void Build(GameObject root, string name)
    {
        var screen = root.AddComponent<StandInScreen>();
        var back = UiFactory.Add<UiSprite>(root.Transform, "Background", new Vector2(540, 960), new Vector2(1080, 1920));
        back.Color = Color.FromRgb(0x27344A);
        var title = UiFactory.AddLabel(root.Transform, "Title", new Vector2(540, 1200), new Vector2(1000, 140), 96);
        title.Alignment = Zav.Engine.Text.TextAlignment.Center;
        title.Text = name;
        var note = UiFactory.AddLabel(root.Transform, "Note", new Vector2(540, 1080), new Vector2(1000, 80), 40);
        note.Alignment = Zav.Engine.Text.TextAlignment.Center;
        note.Color = Color.FromRgb(0xA8B3C7);
        note.Text = "(stand-in screen)";
        screen.lbCounters = UiFactory.AddLabel(root.Transform, "Counters", new Vector2(540, 860), new Vector2(1000, 240), 72);
        screen.lbCounters.Alignment = Zav.Engine.Text.TextAlignment.Center;
    }
}
