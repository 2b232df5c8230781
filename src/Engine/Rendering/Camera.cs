using System.Numerics;
using Zav.Engine.Hosting;

namespace Zav.Engine.Rendering;

/// <summary>
/// An orthographic view of the world onto the whole canvas, looking down the z axis from its object's
/// position (x, y); rotation is ignored. It shows <see cref="OrthographicSize"/> world units from its
/// centre to the canvas's top edge. Cameras draw in ascending <see cref="Depth"/>, so the play field's
/// camera goes first and the UI's on top. "Screen" points are canvas pixels with y from the bottom.
/// </summary>
public sealed class Camera : Component
{
    private float orthographicSize = 5f;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "must be positive");
    }

    /// <summary>Cameras draw in ascending depth; equal depths in the order they were switched on.</summary>
    public int Depth { get; set; }

    /// <summary>The object layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>When set, the canvas is filled with this colour before the camera draws.</summary>
    public Color? Background { get; set; }

    /// <summary>Canvas pixels per world unit.</summary>
    public float PixelsPerUnit => CanvasLayout.CanvasHeight / 2f / orthographicSize;

    /// <summary>The world rectangle the camera shows.</summary>
    public RectF WorldBounds
    {
        get
        {
            var p = Transform.Position;
            var h = orthographicSize;
            var w = h * CanvasLayout.CanvasWidth / CanvasLayout.CanvasHeight;
            return new RectF(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }

    public bool Draws(GameObject go) => (CullingMask & (1 << (go.Layer & 31))) != 0;

    /// <summary>A world point as a canvas point; z is the point's distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(CanvasLayout.CanvasWidth / 2f + (world.X - p.X) * ppu, CanvasLayout.CanvasHeight / 2f + (world.Y - p.Y) * ppu, world.Z - p.Z);
    }

    /// <summary>A canvas point as a world point; the screen z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(p.X + (screen.X - CanvasLayout.CanvasWidth / 2f) / ppu, p.Y + (screen.Y - CanvasLayout.CanvasHeight / 2f) / ppu, p.Z + screen.Z);
    }

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var s = WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(w.X, w.Y);
    }

    protected internal override void OnEnable() => World.Rendering().AddCamera(this);

    protected internal override void OnDisable() => World.Rendering().RemoveCamera(this);
}
