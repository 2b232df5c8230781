using ProjectConstants;
using Zav.Engine.Screens;

namespace Zav.Kestrune;

/// <summary>The game's screen stack: once its own scene has loaded, it opens the splash screen.</summary>
public class KestruneSceneManager : ScreenStack
{
    protected override void OnFirstSceneLoaded()
    {
        base.OnFirstSceneLoaded();
        SceneManager.Instance.OpenScene(Scenes.SplashScreen, null, false);
    }
}
