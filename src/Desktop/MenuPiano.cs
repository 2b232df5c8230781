using System.Collections;
using Zav.Engine;
using Zav.Engine.Tasks;
using Zav.Utils;

namespace Zav.Kestrune.Desktop;

/// <summary>
/// Starts the sound and the menu piano, so that every button press of a demo screen plays the menu song's
/// next chord, as it does in the game's menus.
/// </summary>
public sealed class MenuPiano : Component
{
    public static void Build(World world)
    {
        GameRuntime.World = world;
        world.CreateGameObject("MenuPiano").AddComponent<MenuPiano>();
    }

    protected override void Start() => StartCoroutine(Load());

    private IEnumerator Load()
    {
        var audio = AudioManager.Instance;
        audio.Initialize();
        yield return new WaitUntil(() => audio.Initialized);
        audio.FinishLoading();
        MidiPlayer.Instance.LoadBgSong();
        Log.Info("Menu piano ready");
    }
}
