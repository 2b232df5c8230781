using System.Numerics;

namespace Zav.Engine.Physics2D;

/// <summary>
/// A box on its object, in the object's local space: <see cref="Size"/> around <see cref="Offset"/>, then
/// placed by the transform (scale, rotation about z, position). It takes part in queries and contacts while
/// switched on. Its layer is its object's layer.
/// </summary>
public sealed class BoxCollider2D : Component
{
    internal long id;
    internal bool registered;

    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    /// <summary>A trigger reports when it starts and stops overlapping other colliders.</summary>
    public bool IsTrigger { get; set; }

    public int Layer
    {
        get => GameObject.Layer;
        set => GameObject.Layer = value;
    }

    /// <summary>The smallest world rectangle holding the box.</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            var box = GetWorldBox();
            return (box.Min, box.Max);
        }
    }

    protected internal override void Awake()
    {
        // A copy made by Instantiate carries the template's fields; it is a collider of its own.
        registered = false;
        id = World.Physics2D().NextId();
    }

    protected internal override void OnEnable() => World.Physics2D().Add(this);

    protected internal override void OnDisable() => World.Physics2D().Remove(this);

    internal WorldBox GetWorldBox()
    {
        var m = Transform.LocalToWorld;
        var h = Size * 0.5f;
        return new WorldBox(
            Vector2.Transform(new Vector2(Offset.X - h.X, Offset.Y - h.Y), m),
            Vector2.Transform(new Vector2(Offset.X + h.X, Offset.Y - h.Y), m),
            Vector2.Transform(new Vector2(Offset.X + h.X, Offset.Y + h.Y), m),
            Vector2.Transform(new Vector2(Offset.X - h.X, Offset.Y + h.Y), m));
    }
}
