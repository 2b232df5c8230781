/*
 * Hooks Navigate to the click of the Button on its own object; Navigate passes navigateTo to
 * SceneManager, and sets GameManager's isSongList first when the target is the song list.
 */
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>Opens its screen when its button is clicked.</summary>
public class SceneNavigationButton : Component
{
    public Scenes navigateTo;

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.Clicked += Navigate;
    }

    public void Navigate()
    {
        if (navigateTo == Scenes.SongList && GameManager.HasInstance) GameManager.Instance.isSongList = true;
        SceneManager.Instance.OpenScene(navigateTo, null, true);
    }
}
