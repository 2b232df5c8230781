using Zav.Engine.Screens;

namespace Zav.Kestrune;

/// <summary>
/// Base of the game's scene controllers. The back key follows the game's rule unless a scene answers it
/// itself: a popup closes itself, a screen asks whether to quit.
/// </summary>
public class GameController : ScreenController
{
    protected override void OnBackKey()
    {
        if (IsPopup) Close();
        else SceneManager.Instance.OpenExitConfirmation();
    }
}
