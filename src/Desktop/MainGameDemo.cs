using System.Collections;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Tasks;
using Zav.Utils;

namespace Zav.Kestrune.Desktop;

/// <summary>
/// Starts the game as usual, then makes a shipped song the current level and opens the main game scene
/// through the scene manager, as a tap in the song list does. With auto the tiles press themselves (the
/// start tile once it has loaded, and the first tap after a continue); a miss number leaves that tile
/// unpressed once.
/// </summary>
public sealed class MainGameDemo : Component
{
    public string storeID = "";
    public bool auto;

    private GameInitializer? initializer;

    public static void Build(World world, string storeID, bool auto, int missAt)
    {
        var root = FirstScene.Build(world);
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
