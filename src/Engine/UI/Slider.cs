using System.Numerics;

namespace Zav.Engine.UI;

/// <summary>
/// A value 0..1 along the widget's width (or height): shown by a fill sprite's amount and a thumb moved
/// along the track; dragging anywhere on it sets the value when it is interactable.
/// </summary>
public sealed class Slider : Widget
{
    private float value;

    public Slider() => RaycastTarget = true;

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public bool Vertical { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Its fill amount follows the value.</summary>
    public UiSprite? Fill { get; set; }

    /// <summary>Moved along the track to the value.</summary>
    public Transform? Thumb { get; set; }

    public event Action<float>? ValueChanged;

    public void Set(float v, bool notify)
    {
        v = Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f);
        var changed = v != value;
        value = v;
        Apply();
        if (changed && notify) ValueChanged?.Invoke(v);
    }

    protected internal override DragStart HandlesDrag => Interactable ? DragStart.Immediately : DragStart.Never;

    protected internal override void OnBeginDrag(Vector2 world) => SetFromPoint(world);

    protected internal override void OnDrag(Vector2 world, Vector2 delta) => SetFromPoint(world);

    protected internal override void OnEnable() => Apply();

    private void SetFromPoint(Vector2 world)
    {
        var r = WorldRect;
        Set(Vertical ? (world.Y - r.Y) / MathF.Max(r.Height, 1e-3f) : (world.X - r.X) / MathF.Max(r.Width, 1e-3f), true);
    }

    private void Apply()
    {
        if (Fill.IsAlive()) Fill.FillAmount = value;
        if (!Thumb.IsAliveTransform()) return;
        var local = Vertical
            ? new Vector3(Thumb!.LocalPosition.X, (value - Pivot.Y) * Size.Y, Thumb.LocalPosition.Z)
            : new Vector3((value - Pivot.X) * Size.X, Thumb!.LocalPosition.Y, Thumb.LocalPosition.Z);
        Thumb.LocalPosition = local;
    }
}
