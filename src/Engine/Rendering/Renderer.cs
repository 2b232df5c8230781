using Zav.Engine.Tween;

namespace Zav.Engine.Rendering;

/// <summary>
/// Something a camera draws: sprites, labels, particles. Every camera whose culling mask holds the
/// object's layer draws the switched-on renderers of active objects, in ascending
/// <see cref="SortingOrder"/>; equal orders go in hierarchy order (scenes in load order, then the
/// persistent scene; each tree depth first, parents before children), so later siblings draw on top.
/// Subclasses draw in <see cref="Render"/> through the given renderer.
/// </summary>
public abstract class Renderer : Component, IColorTarget
{
    /// <summary>The tint; its alpha fades the whole renderer.</summary>
    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    /// <summary>Draws this renderer as seen by the camera.</summary>
    protected internal abstract void Render(IRenderer output, Camera camera);
}
