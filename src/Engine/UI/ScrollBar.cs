using System.Numerics;

namespace Zav.Engine.UI;

/// <summary>
/// The position of a scroll view as a value 0..1 (start to end), with an optional thumb moved along the
/// bar's length (top to bottom for a vertical view, left to right for a horizontal one). Setting the
/// value scrolls the view there.
/// </summary>
public sealed class ScrollBar : Widget
{
    public ScrollView? View { get; set; }

    /// <summary>A child moved along the bar to show the value.</summary>
    public Transform? Thumb { get; set; }

    public float Value
    {
        get => View.IsAlive() ? View.NormalizedPosition : 0f;
        set
        {
            if (View.IsAlive()) View.NormalizedPosition = value;
        }
    }

    protected internal override void LateUpdate()
    {
        if (!Thumb.IsAliveTransform() || !View.IsAlive()) return;
        var v = View.NormalizedPosition;
        var p = Thumb!.LocalPosition;
        Thumb.LocalPosition = View.Horizontal
            ? new Vector3((v - Pivot.X) * Size.X, p.Y, p.Z)
            : new Vector3(p.X, (1f - v - Pivot.Y) * Size.Y, p.Z);
    }
}
