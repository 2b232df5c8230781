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
/// middle sits at the origin, so one child alone is in the middle. Runs when switched on, again after
/// that frame's updates, and on <see cref="Reposition"/>; after that late pass it switches itself off,
/// so switching it on again lines the children up again.
/// </summary>
public sealed class GridLayout : Component, ILateLayout
{
    public float CellWidth { get; set; } = 200f;

    public float CellHeight { get; set; } = 200f;

    public int MaxPerLine { get; set; }

    public GridArrangement Arrangement { get; set; }

    public bool Centered { get; set; }

    protected internal override void OnEnable()
    {
        Reposition();
        UiSystem.Of(World).RequestLateLayout(this);
    }

    void ILateLayout.LateLayout()
    {
        if (!IsActiveAndEnabled) return;
        Reposition();
        Enabled = false;
    }

    public void Reposition()
    {
        var children = Transform.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) count++;
        if (count == 0) return;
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
