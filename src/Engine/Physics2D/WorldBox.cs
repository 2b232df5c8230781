/*
 * Answers whether a placed box holds a point or overlaps a rectangle or another box. The
 * constructor keeps the corners and derives the bounding rectangle and a flag for a box lying
 * along the axes. Queries reject by bounding rectangle first, and with the flag set that answer is
 * final. Otherwise a point is projected on the two edges leaving C0, and overlaps look for an edge
 * normal that separates the shapes.
 */
using System.Numerics;

namespace Zav.Engine.Physics2D;

/// <summary>
/// A collider's box in world space: four corners in order around it (a parallelogram once placed by a
/// transform) and its bounding rectangle. Edges and corners count as inside.
/// </summary>
internal readonly struct WorldBox
{
    private const float Epsilon = 1e-5f;

    public readonly Vector2 C0, C1, C2, C3;
    public readonly Vector2 Min, Max;
    private readonly bool axisAligned;

    public WorldBox(Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3)
    {
        C0 = c0;
        C1 = c1;
        C2 = c2;
        C3 = c3;
        Min = Vector2.Min(Vector2.Min(c0, c1), Vector2.Min(c2, c3));
        Max = Vector2.Max(Vector2.Max(c0, c1), Vector2.Max(c2, c3));
        var e = c1 - c0;
        // The tolerance grows with the edge: (100, 0.0005) counts as aligned, because 0.0005 is
        // within 1e-5 * 100 = 0.001.
        axisAligned = MathF.Abs(e.X) <= Epsilon * MathF.Max(1f, MathF.Abs(e.Y))
            || MathF.Abs(e.Y) <= Epsilon * MathF.Max(1f, MathF.Abs(e.X));
    }

    public bool Contains(Vector2 p)
    {
        if (p.X < Min.X || p.X > Max.X || p.Y < Min.Y || p.Y > Max.Y) return false;
        if (axisAligned) return true;
        return WithinAlong(C1 - C0, p) && WithinAlong(C3 - C0, p);
    }

    public bool Overlaps(Vector2 min, Vector2 max)
    {
        // This also settles the rectangle's own two axes, so only the box's two edge normals
        // remain to be tried below.
        if (max.X < Min.X || min.X > Max.X || max.Y < Min.Y || min.Y > Max.Y) return false;
        if (axisAligned) return true;
        ReadOnlySpan<Vector2> rect = [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)];
        return Separates(Normal(C1 - C0), rect) == false && Separates(Normal(C3 - C0), rect) == false;
    }

    public bool Overlaps(in WorldBox other)
    {
        if (other.Max.X < Min.X || other.Min.X > Max.X || other.Max.Y < Min.Y || other.Min.Y > Max.Y) return false;
        if (axisAligned && other.axisAligned) return true;
        ReadOnlySpan<Vector2> theirs = [other.C0, other.C1, other.C2, other.C3];
        // Both boxes' normals are needed: two tilted boxes may be parted only along an axis of one
        // of them.
        if (Separates(Normal(C1 - C0), theirs) || Separates(Normal(C3 - C0), theirs)) return false;
        ReadOnlySpan<Vector2> mine = [C0, C1, C2, C3];
        return !other.Separates(Normal(other.C1 - other.C0), mine) && !other.Separates(Normal(other.C3 - other.C0), mine);
    }

    // The point's projection on an edge direction lies between the projections of the edge's ends.
    private bool WithinAlong(Vector2 edge, Vector2 p)
    {
        // The edge is not normalised, so t runs from 0 to len2, not to 1: for edge (3, 4) the
        // range is 0 to 25.
        var len2 = edge.LengthSquared();
        if (len2 == 0f) return true;
        var t = Vector2.Dot(p - C0, edge);
        var slack = Epsilon * len2;
        return t >= -slack && t <= len2 + slack;
    }

    private bool Separates(Vector2 axis, ReadOnlySpan<Vector2> points)
    {
        // An edge of no length has no normal and can't prove a gap.
        if (axis == Vector2.Zero) return false;
        Project(axis, [C0, C1, C2, C3], out var aMin, out var aMax);
        Project(axis, points, out var bMin, out var bMax);
        var slack = Epsilon * MathF.Max(1f, MathF.Max(MathF.Abs(aMax), MathF.Abs(bMax)));
        return bMax < aMin - slack || bMin > aMax + slack;
    }

    private static void Project(Vector2 axis, ReadOnlySpan<Vector2> points, out float min, out float max)
    {
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        foreach (var p in points)
        {
            var d = Vector2.Dot(axis, p);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    private static Vector2 Normal(Vector2 edge) => new(-edge.Y, edge.X);
}
