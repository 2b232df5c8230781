namespace Zav.Kestrune;

/// <summary>
/// What the needle touches as the wheel turns, without physics: the needle sits at the wheel's angle
/// (degrees, clockwise on the wheel from segment 0's middle). A move from one angle to another reports every
/// boundary it crosses in the order the needle meets them, however far it goes in one step, so a long frame
/// skips no segment and no dot. Segment i spans [i·a − a/2, i·a + a/2); dot j of a segment sits at −a/2,
/// −a/6 and +a/6 of it and is touched within <see cref="DotHalfWidth"/> degrees.
/// </summary>
public sealed class NeedleContacts
{
    public const float DotHalfWidth = 3f;

    private readonly Edge[] edges;
    private readonly int segments;
    private readonly float segmentAngle;
    private readonly IContactHandler handler;

    public NeedleContacts(int segments, float segmentAngle, IContactHandler handler)
    {
        this.segments = segments;
        this.segmentAngle = segmentAngle;
        this.handler = handler;
        var list = new List<Edge>();
        if (segments > 0 && segmentAngle > 0)
        {
            for (var i = 0; i < segments; i++)
            {
                list.Add(new Edge(Wrap(i * segmentAngle + segmentAngle / 2f), EdgeKind.Boundary, i));
                for (var j = 0; j < Chunk.DotCount; j++)
                {
                    var at = DotAngle(i, j);
                    list.Add(new Edge(Wrap(at - DotHalfWidth), EdgeKind.DotStart, i * Chunk.DotCount + j));
                    list.Add(new Edge(Wrap(at + DotHalfWidth), EdgeKind.DotEnd, i * Chunk.DotCount + j));
                }
            }
        }
        list.Sort(static (x, y) => x.Angle.CompareTo(y.Angle));
        edges = list.ToArray();
    }

    /// <summary>The segment under the needle, -1 for none.</summary>
    public int Segment { get; private set; } = -1;

    /// <summary>The dot the needle touches, -1 for none.</summary>
    public int Dot { get; private set; } = -1;

    public float Angle { get; private set; }

    public float DotAngle(int segment, int dot) => segment * segmentAngle - segmentAngle / 2f + dot * segmentAngle / 3f;

    /// <summary>The segment whose span holds the angle.</summary>
    public int SegmentAt(float angle)
    {
        if (segments == 0 || segmentAngle <= 0) return -1;
        var i = (int)Math.Floor((Wrap(angle) + segmentAngle / 2f) / segmentAngle);
        return i % segments;
    }

    /// <summary>Puts the needle at the angle at once (a reset): leaves what it touched, enters what it touches now.</summary>
    public void Place(float angle)
    {
        Angle = angle;
        var segment = SegmentAt(angle);
        var dot = DotAt(angle);
        if (Dot >= 0 && Dot != dot) handler.DotOff(Dot);
        if (Segment >= 0 && Segment != segment) handler.SegmentExit(Segment);
        if (segment >= 0 && segment != Segment) handler.SegmentEnter(segment);
        if (dot >= 0 && dot != Dot) handler.DotOn(dot);
        Segment = segment;
        Dot = dot;
    }

    /// <summary>Turns the needle to the angle, reporting every crossing on the way in order.</summary>
    public void MoveTo(float angle)
    {
        var from = Angle;
        Angle = angle;
        if (edges.Length == 0 || angle == from) return;
        if (angle > from)
        {
            var first = (int)Math.Floor(from / 360f);
            var last = (int)Math.Floor(angle / 360f);
            for (var k = first; k <= last; k++)
                for (var e = 0; e < edges.Length; e++)
                {
                    var x = edges[e].Angle + 360f * k;
                    if (x > from && x <= angle) Cross(edges[e], true);
                }
        }
        else
        {
            var first = (int)Math.Floor(from / 360f);
            var last = (int)Math.Floor(angle / 360f);
            for (var k = first; k >= last; k--)
                for (var e = edges.Length - 1; e >= 0; e--)
                {
                    var x = edges[e].Angle + 360f * k;
                    if (x > angle && x <= from) Cross(edges[e], false);
                }
        }
    }

    private void Cross(Edge edge, bool forward)
    {
        switch (edge.Kind)
        {
            case EdgeKind.Boundary:
                var next = (edge.Index + 1) % segments;
                var leave = forward ? edge.Index : next;
                var enter = forward ? next : edge.Index;
                handler.SegmentExit(leave);
                handler.SegmentEnter(enter);
                Segment = enter;
                break;
            case EdgeKind.DotStart when forward:
            case EdgeKind.DotEnd when !forward:
                if (Dot >= 0 && Dot != edge.Index) handler.DotOff(Dot);
                handler.DotOn(edge.Index);
                Dot = edge.Index;
                break;
            default:
                if (Dot == edge.Index)
                {
                    handler.DotOff(edge.Index);
                    Dot = -1;
                }
                break;
        }
    }

    private int DotAt(float angle)
    {
        var a = Wrap(angle);
        for (var i = 0; i < segments; i++)
            for (var j = 0; j < Chunk.DotCount; j++)
            {
                var d = Math.Abs(Wrap(a - DotAngle(i, j) + 180f) - 180f);
                if (d < DotHalfWidth) return i * Chunk.DotCount + j;
            }
        return -1;
    }

    private static float Wrap(float angle)
    {
        var a = angle % 360f;
        return a < 0 ? a + 360f : a;
    }

    private enum EdgeKind
    {
        Boundary,
        DotStart,
        DotEnd,
    }

    private readonly record struct Edge(float Angle, EdgeKind Kind, int Index);
}

/// <summary>The needle's contact handlers, called in the order the needle meets them.</summary>
public interface IContactHandler
{
    void SegmentEnter(int segment);

    void SegmentExit(int segment);

    void DotOn(int dot);

    void DotOff(int dot);
}
