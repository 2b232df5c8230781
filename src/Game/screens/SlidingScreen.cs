/*
 * Moves a screen's content along X with a short tween. SetTrigger stops any running slide, jumps
 * to the start position and tweens to the end, so "showtoleft" starts at 160 and moves to 0.
 * OnSwitchOff stops the slide and returns X to 0, undoing the offset a hide leaves.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Tween;

namespace Zav.Kestrune;

/// <summary>A screen whose show and hide triggers are short sideways slides of its whole content.</summary>
public class SlidingScreen : GameController
{
    public const float SlideDistance = 160f;
    public const float SlideSeconds = 0.12f;

    /// <summary>"showtoright", "showtoleft", "hidetoleft" or "hidetoright".</summary>
    public void SetTrigger(string trigger)
    {
        var (from, to) = trigger switch
        {
            "showtoright" => (-SlideDistance, 0f),
            "showtoleft" => (SlideDistance, 0f),
            "hidetoleft" => (0f, -SlideDistance),
            "hidetoright" => (0f, SlideDistance),
            _ => (0f, 0f),
        };
        var t = Transform;
        World.Tweens().Kill(t);
        var y = t.LocalPosition.Y;
        t.LocalPosition = new Vector3(from, y, 0);
        // An unknown trigger gives 0 and 0, so the content just snaps to X 0.
        if (from == to) return;
        t.TweenLocalPosition(new Vector3(to, y, 0), SlideSeconds).SetEase(Ease.OutQuad).SetRealTime();
    }

    protected override void OnSwitchOff()
    {
        World.Tweens().Kill(Transform);
        Transform.LocalPosition = new Vector3(0, Transform.LocalPosition.Y, 0);
    }
}
