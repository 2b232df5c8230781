using System.Numerics;
using Zav.Engine;
using Zav.Engine.Tween;

namespace Zav.Kestrune;

/// <summary>A hint that slides in (<see cref="ShowPump"/>) and out (<see cref="HidePump"/>) between two local positions.</summary>
public sealed class ControllPump : Component
{
    public Vector3 hiddenPosition;
    public Vector3 shownPosition;
    public float duration = 0.35f;

    /// <summary>The slide; played forward to show and backward to hide.</summary>
    public ValueTween<Vector3>? tweenPos;

    /// <summary>Not used.</summary>
    public TweenBase? tweenRotate;

    protected override void Start() => EnsureTween();

    public void ShowPump() => EnsureTween().PlayForward();

    public void HidePump() => EnsureTween().PlayBackward();

    /// <summary>Gives the slide new ends and puts the object at its hidden end at once.</summary>
    public void MoveTo(Vector3 hidden, Vector3 shown)
    {
        tweenPos?.Kill();
        tweenPos = null;
        hiddenPosition = hidden;
        shownPosition = shown;
        Transform.LocalPosition = hidden;
    }

    private ValueTween<Vector3> EnsureTween()
    {
        if (tweenPos is { IsActive: true }) return tweenPos;
        tweenPos = Transform.TweenLocalPosition(shownPosition, duration).From(hiddenPosition).SetEase(Ease.OutCubic).SetAutoKill(false);
        tweenPos.Goto(0);
        return tweenPos;
    }
}
