using System.Collections;
using Zav.Engine;
using Zav.Engine.Tasks;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>
/// Sits on a scrolling screen and feeds the parallax background its list's scroll value: an eased move when
/// the screen opens, then every frame.
/// </summary>
public sealed class ParallaxHelper : Component
{
    public const float FollowStartSeconds = 0.8f;

    public ScrollBar? scrollBarForObject;
    public bool following;

    protected override void OnEnable() => World.Tasks.Start(FollowStartTask(FollowStartSeconds), null);

    protected override void Update()
    {
        if (following) ParallaxBackground.Instance?.MapMovement(Value, false, 0.5f);
    }

    protected override void OnDisable() => following = false;

    private float Value => scrollBarForObject?.Value ?? 0f;

    // Not tied to this component: when the screen closes within the wait, following is still set at its end.
    private IEnumerator FollowStartTask(float seconds)
    {
        ParallaxBackground.Instance?.MapMovement(Value, true, seconds);
        yield return new WaitForSeconds(seconds);
        following = true;
    }
}
