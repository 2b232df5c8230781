/*
 * Ties a button to a popup: Awake subscribes to the button on the same object, and popupScene is
 * read at the click.
 */
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>Opens its popup when its button is clicked.</summary>
public class PopupButton : Component
{
    public Scenes popupScene;

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.Clicked += OpenSpecifiedPopup;
    }

    public void OpenSpecifiedPopup() => SceneManager.Instance.OpenPopup(popupScene);
}
