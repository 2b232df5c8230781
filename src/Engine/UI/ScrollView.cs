using System.Numerics;
using Zav.Engine.Rendering;

namespace Zav.Engine.UI;

/// <summary>
/// A clipped window onto <see cref="Content"/> (a child object moved to scroll) along one axis. A drag
/// moves the content with the finger (half as far past an end), and on release it glides on with its
/// speed, slowing by <see cref="DecelerationRate"/>, and springs back to the ends. The mouse wheel and
/// <see cref="ScrollBy"/> move it at once, held within the ends. Positive amounts scroll toward the end
/// (down a vertical list, right along a horizontal one). Its own time is real time, so a paused game
/// still scrolls.
/// </summary>
public sealed class ScrollView : Widget
{
    private Vector2 velocity;
    private bool dragging;
    private bool draggedThisFrame;
    private Vector2? springTarget;
    private Vector3 lastContentPosition;

    public ScrollView() => RaycastTarget = true;

    public Transform? Content { get; set; }

    public bool Horizontal { get; set; }

    /// <summary>Children are drawn and hit only inside the view.</summary>
    public bool Clip { get; set; } = true;

    /// <summary>The share of speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>How fast the content springs back or to a target (per second).</summary>
    public float SpringStrength { get; set; } = 12f;

    /// <summary>Units one notch of the wheel scrolls.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Keeps the content within its ends; off for lists that centre on an entry.</summary>
    public bool RestrictWithinBounds { get; set; } = true;

    /// <summary>False keeps the content where it is: drags and the wheel do not move it.</summary>
    public bool Draggable { get; set; } = true;

    /// <summary>While the content fits inside the view, drags and the wheel do not move it.</summary>
    public bool DisableDragIfFits { get; set; }

    /// <summary>Whether a drag or the wheel moves the content now.</summary>
    public bool CanMove => Draggable && !(DisableDragIfFits && ContentFits);

    /// <summary>The content is no longer than the view along the scroll axis.</summary>
    public bool ContentFits
    {
        get
        {
            var view = ViewRect;
            var c = ContentRect;
            return Horizontal ? c.Width <= view.Width : c.Height <= view.Height;
        }
    }

    public bool IsDragging => dragging;

    public Vector2 Velocity => velocity;

    /// <summary>Raised whenever the content moved.</summary>
    public event Action? Moved;

    /// <summary>Raised when a finger let go of the content.</summary>
    public event Action? DragFinished;

    /// <summary>Raised when a spring started by <see cref="SpringTo"/> arrived.</summary>
    public event Action? SpringFinished;

    protected internal override RectF? ClipRect => Clip ? WorldRect : null;

    protected internal override DragStart HandlesDrag => Content is null ? DragStart.Never : DragStart.AfterThreshold;

    protected internal override bool HandlesWheel => Content is not null;

    /// <summary>The content's extent in the view's local units, where it is now.</summary>
    public RectF ContentRect
    {
        get
        {
            if (Content is not { } content) return default;
            RectF local;
            if (content.GameObject.GetComponent<IScrollBounds>() is { } provider) local = provider.ContentBounds;
            else local = ChildBounds(content);
            var p = content.LocalPosition;
            var s = content.LocalScale;
            return new RectF(p.X + local.X * s.X, p.Y + local.Y * s.Y, local.Width * s.X, local.Height * s.Y);
        }
    }

    /// <summary>The view's own rectangle in its local units.</summary>
    public RectF ViewRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>Moves the content by an amount toward the end (negative: toward the start), held within the ends.</summary>
    public void ScrollBy(float amount)
    {
        if (Content is null) return;
        springTarget = null;
        velocity = Vector2.Zero;
        MoveContent(Horizontal ? new Vector2(-amount, 0f) : new Vector2(0f, amount));
        if (RestrictWithinBounds) MoveContent(OutOfBounds());
    }

    /// <summary>Stops any motion and puts the start of the content (its top, or its left) at the start of the view.</summary>
    public void ResetToTop()
    {
        if (Content is null) return;
        springTarget = null;
        velocity = Vector2.Zero;
        var view = ViewRect;
        var content = ContentRect;
        MoveContent(Horizontal ? new Vector2(view.X - content.X, 0f) : new Vector2(0f, view.YMax - content.YMax));
    }

    /// <summary>
    /// Where the view stands along the content: 0 at the start, 1 at the end (0 when everything fits).
    /// Setting it moves the content there at once.
    /// </summary>
    public float NormalizedPosition
    {
        get
        {
            if (Content is null) return 0f;
            var (travel, done) = Travel();
            return travel <= 0f ? 0f : Math.Clamp(done / travel, 0f, 1f);
        }
        set
        {
            if (Content is null) return;
            springTarget = null;
            velocity = Vector2.Zero;
            var (travel, done) = Travel();
            var want = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f) * MathF.Max(travel, 0f);
            MoveContent(Horizontal ? new Vector2(done - want, 0f) : new Vector2(0f, want - done));
        }
    }

    // How far the content can travel, and how far it has, toward the end.
    private (float travel, float done) Travel()
    {
        var view = ViewRect;
        var c = ContentRect;
        return Horizontal ? (c.Width - view.Width, view.X - c.X) : (c.Height - view.Height, c.YMax - view.YMax);
    }

    /// <summary>Glides the content to a local position (along the scroll axis), then raises <see cref="SpringFinished"/>.</summary>
    public void SpringTo(Vector2 contentPosition)
    {
        velocity = Vector2.Zero;
        springTarget = contentPosition;
    }

    /// <summary>Moves the content (view-local units) and tells the listeners.</summary>
    public void MoveContent(Vector2 delta)
    {
        if (Content is null || delta == Vector2.Zero) return;
        if (Horizontal) delta.Y = 0f;
        else delta.X = 0f;
        if (delta == Vector2.Zero) return;
        var p = Content.LocalPosition;
        Content.LocalPosition = new Vector3(p.X + delta.X, p.Y + delta.Y, p.Z);
        lastContentPosition = Content.LocalPosition;
        Moved?.Invoke();
    }

    /// <summary>How far the content must move to be within its ends (zero when it is).</summary>
    public Vector2 OutOfBounds()
    {
        if (Content is null) return Vector2.Zero;
        var view = ViewRect;
        var c = ContentRect;
        if (Horizontal)
        {
            if (c.Width <= view.Width) return new Vector2(view.X - c.X, 0f);
            if (c.X > view.X) return new Vector2(view.X - c.X, 0f);
            if (c.XMax < view.XMax) return new Vector2(view.XMax - c.XMax, 0f);
            return Vector2.Zero;
        }
        if (c.Height <= view.Height) return new Vector2(0f, view.YMax - c.YMax);
        if (c.YMax < view.YMax) return new Vector2(0f, view.YMax - c.YMax);
        if (c.Y > view.Y) return new Vector2(0f, view.Y - c.Y);
        return Vector2.Zero;
    }

    protected internal override void OnBeginDrag(Vector2 world)
    {
        if (!CanMove) return;
        dragging = true;
        springTarget = null;
        velocity = Vector2.Zero;
    }

    protected internal override void OnDrag(Vector2 world, Vector2 delta)
    {
        if (!dragging) return;
        var s = Transform.LossyScale;
        var local = new Vector2(delta.X / (s.X == 0 ? 1 : s.X), delta.Y / (s.Y == 0 ? 1 : s.Y));
        if (RestrictWithinBounds)
        {
            // past an end the content follows the finger half as far
            var back = OutOfBounds();
            var over = Horizontal ? back.X : back.Y;
            var along = Horizontal ? local.X : local.Y;
            if (over != 0f && MathF.Sign(over) != MathF.Sign(along)) local *= 0.5f;
        }
        MoveContent(local);
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0f) velocity = Vector2.Lerp(velocity, local / dt, 0.6f);
        draggedThisFrame = true;
    }

    protected internal override void OnEndDrag(Vector2 world)
    {
        dragging = false;
        DragFinished?.Invoke();
    }

    protected internal override void OnWheel(float notches)
    {
        if (CanMove) ScrollBy(-notches * WheelStep);
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void Update()
    {
        if (Content is null) return;
        if (Content.LocalPosition != lastContentPosition)
        {
            lastContentPosition = Content.LocalPosition;
            Moved?.Invoke();
        }
        var dt = MathF.Min(Time.UnscaledDeltaTime, 0.1f);
        if (dt <= 0f) return;
        if (dragging)
        {
            // a finger held still stops the glide it would start
            if (!draggedThisFrame) velocity = Vector2.Lerp(velocity, Vector2.Zero, 0.5f);
            draggedThisFrame = false;
            return;
        }
        var follow = 1f - MathF.Exp(-SpringStrength * dt);
        if (springTarget is { } target)
        {
            var p = Content.LocalPosition;
            var to = new Vector2(target.X - p.X, target.Y - p.Y);
            if (Horizontal) to.Y = 0f;
            else to.X = 0f;
            if (to.Length() < 0.5f)
            {
                MoveContent(to);
                springTarget = null;
                SpringFinished?.Invoke();
                return;
            }
            MoveContent(to * follow);
            return;
        }
        var back = RestrictWithinBounds ? OutOfBounds() : Vector2.Zero;
        if (back != Vector2.Zero)
        {
            velocity = Vector2.Zero;
            MoveContent(back.Length() < 0.5f ? back : back * follow);
            return;
        }
        if (velocity == Vector2.Zero) return;
        MoveContent(velocity * dt);
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (velocity.Length() < 1f) velocity = Vector2.Zero;
    }

    private static RectF ChildBounds(Transform content)
    {
        var children = content.Children;
        var any = false;
        float x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.GetComponent<Widget>() is not { } w) continue;
            var r = w.LocalRect;
            if (!any) { x0 = r.X; y0 = r.Y; x1 = r.XMax; y1 = r.YMax; any = true; continue; }
            x0 = MathF.Min(x0, r.X);
            y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.XMax);
            y1 = MathF.Max(y1, r.YMax);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
