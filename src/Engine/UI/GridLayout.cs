using System.Numerics;

namespace Zav.Engine.UI;

public enum GridArrangement
{
    /// <summary>Fill a row, then go down to the next.</summary>
    Horizontal,
    /// <summary>Fill a column, then go right to the next.</summary>
    Vertical,
}

/// <summary>
/// Places the switched-on children in cells of a fixed size, in sibling order, from the object's origin
/// to the right and downward, <see cref="MaxPerLine"/> per line (0: one line). Centred, the block's
/// middle sits at the origin, so one child alone is in the middle. Lines up as a <see cref="LayoutGroup"/>.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    public float CellWidth { get; set; } = 200f;

    public float CellHeight { get; set; } = 200f;

    public int MaxPerLine { get; set; }

    public GridArrangement Arrangement { get; set; }

    public bool Centered { get; set; }

    public override void Reposition()
    {
        var count = ActiveChildCount();
        if (count == 0) return;
        var children = Transform.Children;
        var perLine = MaxPerLine > 0 ? Math.Min(MaxPerLine, count) : count;
        var lines = (count + perLine - 1) / perLine;
        var (cols, rows) = Arrangement == GridArrangement.Horizontal ? (perLine, lines) : (lines, perLine);
        var offset = Centered ? new Vector2(-(cols - 1) * CellWidth / 2f, (rows - 1) * CellHeight / 2f) : Vector2.Zero;
        var n = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i];
            if (!t.GameObject.ActiveSelf) continue;
            var (col, row) = Arrangement == GridArrangement.Horizontal ? (n % perLine, n / perLine) : (n / perLine, n % perLine);
            t.LocalPosition = new Vector3(offset.X + col * CellWidth, offset.Y - row * CellHeight, t.LocalPosition.Z);
            n++;
        }
    }
}
