using System.Numerics;
using Zav.Engine.Rendering;

namespace Zav.Engine.UI;

/// <summary>
/// A piece of UI on a scene object under a <see cref="UiCanvas"/>. Its rectangle is <see cref="Size"/>
/// (local units, one unit a canvas pixel under the UI camera) placed so that <see cref="Pivot"/> (0..1
/// from the bottom-left) sits at the object's position, scaled by the transform; rotation is ignored.
/// <see cref="Alpha"/> fades the widget and everything below it. Widgets draw in hierarchy order, parents
/// before children, so later siblings are on top.
/// </summary>
public class Widget : Component, Tween.IColorTarget
{
    private float alpha = 1f;

    public Vector2 Size { get; set; } = new(100f, 100f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Multiplies into the drawing of this widget and of every widget below it.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Catches pointers (so they do not reach what lies under it) when true.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The tint of what the widget draws; its alpha fades this widget only.</summary>
    public virtual Color Color { get; set; } = Color.White;

    // Colour and alpha tweens on a widget drive its tint and its inherited alpha, so fading a panel
    // fades everything on it.
    Color Tween.IColorTarget.Color
    {
        get => Color.WithAlpha(alpha);
        set
        {
            Color = value.WithAlpha(Color.A);
            Alpha = value.A;
        }
    }

    /// <summary>Multiplies into the colour; buttons set it for their pressed and disabled looks.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The rectangle in world units (canvas pixels under the UI camera).</summary>
    public RectF WorldRect
    {
        get
        {
            var t = Transform;
            var p = t.Position;
            var s = t.LossyScale;
            var w = Size.X * MathF.Abs(s.X);
            var h = Size.Y * MathF.Abs(s.Y);
            return new RectF(p.X - Pivot.X * w, p.Y - Pivot.Y * h, w, h);
        }
    }

    /// <summary>The rectangle in the parent's local units (position and local scale applied).</summary>
    public RectF LocalRect
    {
        get
        {
            var p = Transform.LocalPosition;
            var s = Transform.LocalScale;
            var w = Size.X * MathF.Abs(s.X);
            var h = Size.Y * MathF.Abs(s.Y);
            return new RectF(p.X - Pivot.X * w, p.Y - Pivot.Y * h, w, h);
        }
    }

    /// <summary>A world point falls on the widget.</summary>
    public virtual bool HitTest(Vector2 world) => WorldRect.Contains(world);

    /// <summary>Draws the widget; the painter carries the inherited alpha.</summary>
    protected internal virtual void Draw(UiPainter painter) { }

    /// <summary>Children are drawn and hit only inside this world rectangle when set.</summary>
    protected internal virtual RectF? ClipRect => null;

    // Pointer handling; the UI system calls these for the widget under the finger and its ancestors.

    /// <summary>Takes presses and clicks (buttons, toggles, fields).</summary>
    protected internal virtual bool HandlesPress => false;

    /// <summary>Takes drags: at once (sliders) or after the finger moved past the threshold (scroll views).</summary>
    protected internal virtual DragStart HandlesDrag => DragStart.Never;

    /// <summary>Takes the mouse wheel.</summary>
    protected internal virtual bool HandlesWheel => false;

    /// <summary>Whether presses are accepted now (a disabled button still catches the pointer).</summary>
    protected internal virtual bool AcceptsPress => IsActiveAndEnabled;

    protected internal virtual void OnPress(Vector2 world) { }

    /// <summary>The press ended: released (on the widget or not) or taken over by a drag.</summary>
    protected internal virtual void OnRelease(bool cancelled) { }

    protected internal virtual void OnClick() { }

    protected internal virtual void OnBeginDrag(Vector2 world) { }

    protected internal virtual void OnDrag(Vector2 world, Vector2 delta) { }

    protected internal virtual void OnEndDrag(Vector2 world) { }

    protected internal virtual void OnWheel(float notches) { }

    /// <summary>The widget got or lost the keyboard (text fields).</summary>
    protected internal virtual void OnFocusChanged(bool focused) { }

    /// <summary>The UI system of this widget's world.</summary>
    protected UiSystem Ui => UiSystem.Of(World);
}

/// <summary>When a widget takes over a finger as a drag.</summary>
public enum DragStart
{
    Never,
    Immediately,
    AfterThreshold,
}
