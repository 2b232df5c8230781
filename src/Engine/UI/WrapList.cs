using System.Numerics;
using Zav.Engine.Rendering;

namespace Zav.Engine.UI;

/// <summary>
/// A scroll view's content with a fixed pool of rows (its children) that are moved from one end to the
/// other while scrolling, so a long list needs only as many rows as the view shows. Each position has a
/// real index: row positions along the axis are real index × <see cref="ItemSize"/>, so a vertical list
/// counts downward (0 the top row, −1 the next) and a horizontal one to the right; only positions from
/// <see cref="MinIndex"/> to <see cref="MaxIndex"/> are used. Whenever a row takes a position,
/// <see cref="InitializeItem"/> is called with the row, its wrap index (its place in the pool) and the
/// real index. Rows the bounds leave without a position are switched off.
/// </summary>
public sealed class WrapList : Component, IScrollBounds, ILateLayout
{
    private readonly List<Transform> rows = new();
    private int[] realIndex = [];
    private int minIndex;
    private int maxIndex;
    private float itemSize = 100f;
    private ScrollView? scrollView;
    private Action? onMoved;
    private Action<GameObject, int, int>? initializeItem;
    private bool laidOut;

    public float ItemSize
    {
        get => itemSize;
        set => itemSize = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "must be positive");
    }

    public int MinIndex
    {
        get => minIndex;
        set
        {
            if (minIndex == value) return;
            minIndex = value;
            BoundsChanged();
        }
    }

    public int MaxIndex
    {
        get => maxIndex;
        set
        {
            if (maxIndex == value) return;
            maxIndex = value;
            BoundsChanged();
        }
    }

    /// <summary>Called with (row, wrap index, real index) whenever a row takes a position.</summary>
    public Action<GameObject, int, int>? InitializeItem
    {
        get => initializeItem;
        set
        {
            initializeItem = value;
            if (laidOut) Refresh();
        }
    }

    public IReadOnlyList<Transform> Rows => rows;

    /// <summary>The real index a row of the pool stands at now.</summary>
    public int RealIndexOf(int wrapIndex) => realIndex[wrapIndex];

    public bool Horizontal => scrollView?.Horizontal ?? false;

    public RectF ContentBounds
    {
        get
        {
            var half = itemSize / 2f;
            var lo = minIndex * itemSize - half;
            var hi = maxIndex * itemSize + half;
            return Horizontal ? new RectF(lo, 0f, hi - lo, 0f) : new RectF(0f, lo, 0f, hi - lo);
        }
    }

    protected internal override void OnEnable()
    {
        scrollView = Transform.Parent?.GameObject.GetComponent<ScrollView>();
        if (scrollView is null) return;
        onMoved ??= WrapContent;
        scrollView.Moved -= onMoved;
        scrollView.Moved += onMoved;
        if (!laidOut) UiSystem.Of(World).RequestLateLayout(this);
    }

    // The template's handler is bound to the template, and the copied scroll view holds it too: without
    // taking it out, every scroll of the copy would run the template's wrapping as well.
    protected internal override void OnCloned(Component template)
    {
        if (onMoved is not null && Transform.Parent?.GameObject.GetComponent<ScrollView>() is { } view) view.Moved -= onMoved;
        onMoved = null;
    }

    // laid out before the frame that switched it on is drawn
    void ILateLayout.LateLayout()
    {
        if (!laidOut && IsActiveAndEnabled) ResetRows();
    }

    protected internal override void OnDisable()
    {
        if (scrollView is not null && onMoved is not null) scrollView.Moved -= onMoved;
    }

    protected internal override void Start()
    {
        if (!laidOut) ResetRows();
    }

    /// <summary>
    /// Takes the children as the pool and lays them out from the start of the list (the top, or the
    /// left), each told its position.
    /// </summary>
    public void ResetRows()
    {
        rows.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) rows.Add(children[i]);
        if (realIndex.Length != rows.Count) realIndex = new int[rows.Count];
        laidOut = true;
        for (var i = 0; i < rows.Count; i++)
        {
            var r = Horizontal ? minIndex + i : maxIndex - i;
            Place(i, r, true);
        }
        WrapContent();
    }

    /// <summary>Tells every row that has a position its position again.</summary>
    public void Refresh()
    {
        for (var i = 0; i < rows.Count; i++)
            if (InBounds(realIndex[i])) Notify(i);
    }

    /// <summary>Moves the rows that left the view by more than half the pool's extent to the other end.</summary>
    public void WrapContent()
    {
        if (!laidOut || scrollView is null || rows.Count == 0) return;
        var count = rows.Count;
        var extent = itemSize * count;
        var half = extent / 2f;
        var centreWorld = scrollView.WorldRect.Center;
        var centre = Transform.InverseTransformPoint(new Vector3(centreWorld, 0f));
        var c = Horizontal ? centre.X : centre.Y;
        for (var i = 0; i < count; i++)
        {
            var r = realIndex[i];
            var moved = false;
            var d = r * itemSize - c;
            if (d < -half)
            {
                var steps = (int)MathF.Ceiling((-d - half) / extent);
                var target = r + steps * count;
                while (target > maxIndex && steps > 0) { steps--; target -= count; }
                if (steps > 0) { r = target; moved = true; }
            }
            else if (d > half)
            {
                var steps = (int)MathF.Ceiling((d - half) / extent);
                var target = r - steps * count;
                while (target < minIndex && steps > 0) { steps--; target += count; }
                if (steps > 0) { r = target; moved = true; }
            }
            if (moved) Place(i, r, true);
        }
    }

    private void Place(int wrapIndex, int r, bool notify)
    {
        realIndex[wrapIndex] = r;
        var t = rows[wrapIndex];
        var p = t.LocalPosition;
        t.LocalPosition = Horizontal ? new Vector3(r * itemSize, p.Y, p.Z) : new Vector3(p.X, r * itemSize, p.Z);
        if (!InBounds(r))
        {
            if (t.GameObject.ActiveSelf) t.GameObject.SetActive(false);
            return;
        }
        if (!t.GameObject.ActiveSelf) t.GameObject.SetActive(true);
        if (notify) Notify(wrapIndex);
    }

    private void BoundsChanged()
    {
        if (!laidOut) return;
        for (var i = 0; i < rows.Count; i++)
        {
            var go = rows[i].GameObject;
            var inside = InBounds(realIndex[i]);
            if (!inside && go.ActiveSelf) go.SetActive(false);
            else if (inside && !go.ActiveSelf) { go.SetActive(true); Notify(i); }
        }
        WrapContent();
    }

    private bool InBounds(int r) => r >= minIndex && r <= maxIndex;

    private void Notify(int wrapIndex)
    {
        var cb = initializeItem;
        if (cb is null) return;
        try { cb(rows[wrapIndex].GameObject, wrapIndex, realIndex[wrapIndex]); }
        catch (Exception ex) { World.Log.Exception(ex, $"Row set-up of '{Name}' failed"); }
    }
}
