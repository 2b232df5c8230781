using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Rendering;

namespace Zav.Engine.UI;

/// <summary>
/// The root of a UI layer: draws the widgets below it in hierarchy order, with the scroll views' clips,
/// under the world's UI camera, and is one input layer. Layers draw and take pointers by
/// <see cref="Renderer.SortingOrder"/>, the highest first; a <see cref="Modal"/> layer keeps every layer
/// below it from getting pointers. A canvas nested under another draws itself, not as part of its parent.
/// </summary>
public sealed class UiCanvas : Renderer
{
    private readonly UiPainter painter = new();
    private Button? focused;
    internal int sequence;

    /// <summary>Layers below get no pointers while this one is switched on.</summary>
    public bool Modal { get; set; }

    /// <summary>Takes pointers at all; off while a screen animates in or out.</summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>When set, the whole canvas is dimmed with this colour under the layer's widgets.</summary>
    public Color? Backdrop { get; set; }

    /// <summary>The camera the layer is drawn and hit through; the world's UI camera when none is set.</summary>
    public Camera? Camera { get; set; }

    public Camera? ResolvedCamera => Camera.IsAlive() ? Camera : UiSystem.Of(World).Camera;

    /// <summary>A canvas point (pixels, y up) in the layer's world units.</summary>
    public Vector2 ScreenToWorld(Vector2 canvas) => ResolvedCamera is { } cam ? cam.ScreenToWorldPoint(canvas) : canvas;

    // A canvas drawn by a camera of its own keeps the layer its builder gave it, however late it wakes.
    protected internal override void Awake()
    {
        if (!Camera.IsAlive()) GameObject.Layer = UiSystem.UiLayer;
    }

    protected internal override void OnEnable() => UiSystem.Of(World).AddCanvas(this);

    protected internal override void OnDisable() => UiSystem.Of(World).RemoveCanvas(this);

    protected internal override void Render(IRenderer output, Camera camera)
    {
        if (camera != ResolvedCamera) return;
        painter.Begin(output, camera);
        focused = UiSystem.Of(World).Keyboard.Shown;
        DrawTree(GameObject, 1f, true);
    }

    private void DrawTree(GameObject go, float alpha, bool root)
    {
        var components = go.Components;
        if (!root)
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UiCanvas) return;

        for (var i = 0; i < components.Count; i++)
            if (components[i] is Widget { IsActiveAndEnabled: true } w) alpha *= w.Alpha;
        if (alpha <= 0f) return;
        painter.Alpha = alpha;
        if (root && Backdrop is { } dim)
        {
            var c = painter.Fade(dim);
            if (c.A > 0f) painter.Output.FillRect(new RectF(0, 0, CanvasLayout.CanvasWidth, CanvasLayout.CanvasHeight), c);
        }

        RectF? clip = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget { IsActiveAndEnabled: true } w) continue;
            painter.Alpha = alpha;
            try { w.Draw(painter); }
            catch (Exception ex) { World.Log.Exception(ex, $"Drawing '{w.Name}' ({w.GetType().Name}) failed"); }
            clip ??= w.ClipRect;
        }

        var children = go.Transform.Children;
        if (children.Count > 0)
        {
            if (clip is { } rect) painter.PushClip(rect);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i].GameObject;
                if (child.ActiveInHierarchy) DrawTree(child, alpha, false);
            }
            if (clip is not null) painter.PopClip();
        }
        // the keyboard's focus frame goes over the button and what is on it
        if (focused is not null && focused.GameObject == go)
        {
            painter.Alpha = alpha;
            UiSystem.Of(World).Keyboard.DrawFrame(painter, focused);
        }
    }

    /// <summary>The top-most widget that catches pointers at a world point, or none.</summary>
    public Widget? HitTest(Vector2 world) => Hit(GameObject, world, true);

    private static Widget? Hit(GameObject go, Vector2 p, bool root)
    {
        var components = go.Components;
        if (!root)
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UiCanvas) return null;

        RectF? clip = null;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Widget { IsActiveAndEnabled: true } w && w.ClipRect is { } r) { clip = r; break; }

        if (clip is not { } c || c.Contains(p))
        {
            var children = go.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i].GameObject;
                if (!child.ActiveInHierarchy) continue;
                var hit = Hit(child, p, false);
                if (hit is not null) return hit;
            }
        }
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is Widget { IsActiveAndEnabled: true, RaycastTarget: true } w && w.HitTest(p)) return w;
        return null;
    }
}
