using System.Numerics;

namespace Zav.Engine.UI;

/// <summary>
/// Places the switched-on children in a table of <see cref="Columns"/> columns (0: one row), in sibling
/// order, from the object's origin to the right and downward. Each column is as wide as its widest child
/// and each row as high as its highest (a child's size is its first widget's), with
/// <see cref="Padding"/> between cells; a child's rectangle starts at its cell's top-left corner.
/// Lines up as a <see cref="LayoutGroup"/>.
/// </summary>
public sealed class TableLayout : LayoutGroup
{
    private float[] widths = [];
    private float[] heights = [];

    public int Columns { get; set; }

    public Vector2 Padding { get; set; }

    public override void Reposition()
    {
        var count = ActiveChildCount();
        if (count == 0) return;
        var children = Transform.Children;
        var cols = Columns > 0 ? Math.Min(Columns, count) : count;
        var rows = (count + cols - 1) / cols;
        if (widths.Length < cols) widths = new float[cols];
        if (heights.Length < rows) heights = new float[rows];
        Array.Clear(widths);
        Array.Clear(heights);

        var n = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf) continue;
            var size = SizeOf(go);
            widths[n % cols] = MathF.Max(widths[n % cols], size.X);
            heights[n / cols] = MathF.Max(heights[n / cols], size.Y);
            n++;
        }

        n = 0;
        var y = 0f;
        var x = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i];
            var go = t.GameObject;
            if (!go.ActiveSelf) continue;
            var col = n % cols;
            var row = n / cols;
            if (col == 0)
            {
                x = 0f;
                if (row > 0) y -= heights[row - 1] + Padding.Y;
            }
            var w = go.GetComponent<Widget>();
            var size = SizeOf(go);
            var pivot = w?.Pivot ?? new Vector2(0.5f, 0.5f);
            t.LocalPosition = new Vector3(x + pivot.X * size.X, y - (1f - pivot.Y) * size.Y, t.LocalPosition.Z);
            x += widths[col] + Padding.X;
            n++;
        }
    }

    private static Vector2 SizeOf(GameObject go)
    {
        var w = go.GetComponent<Widget>();
        if (w is null) return Vector2.Zero;
        var s = go.Transform.LocalScale;
        return new Vector2(w.Size.X * MathF.Abs(s.X), w.Size.Y * MathF.Abs(s.Y));
    }
}
