using System.Numerics;
using Zav.Engine.Input;
using Zav.Engine.Rendering;

namespace Zav.Engine.UI;

/// <summary>
/// Moving through the UI by keyboard. The focus goes over the buttons a click could reach (switched-on,
/// interactable, in the layers that take pointers, not covered) in reading order: rows from the top,
/// each from the left. Tab and Shift+Tab step through them and wrap; Left and Right step without
/// wrapping; Up and Down go to the nearest button of the row above or below. A button scrolled out of
/// its scroll view counts as well: focusing it scrolls it into view, so a recycled list can be walked to
/// its end. Enter and Space click the focused button as a click would. Page Up, Page Down, Home and End
/// scroll the focused button's scroll view (or the first one shown) and keep the focus in view. It is
/// all off while a text field has the keyboard; the lane keys are never used here.
/// </summary>
public sealed class KeyboardFocus
{
    private readonly UiSystem ui;
    private readonly List<Button> order = new();
    private readonly List<int> rowOf = new();
    private readonly List<Button> found = new();
    private readonly List<ScrollView> views = new();
    private readonly List<UiCanvas> layers = new();
    private readonly List<Entry> entries = new();

    private static readonly Comparison<Entry> byY = static (a, b) => b.Rect.Center.Y.CompareTo(a.Rect.Center.Y);

    private static readonly Comparison<Entry> byRowThenX = static (a, b) =>
    {
        var d = a.Row.CompareTo(b.Row);
        return d != 0 ? d : a.Rect.Center.X.CompareTo(b.Rect.Center.X);
    };

    private int? focusedEntry;

    internal KeyboardFocus(UiSystem ui) => this.ui = ui;

    private record struct Entry(Button Button, RectF Rect, int Row);

    /// <summary>The button the keyboard is on, or none.</summary>
    public Button? Focused { get; private set; }

    /// <summary>The colour of the focus frame drawn round the focused button.</summary>
    public Color FrameColor { get; set; } = new(1f, 0.8f, 0.15f);

    /// <summary>The focus frame's thickness in canvas pixels.</summary>
    public float FrameWidth { get; set; } = 6f;

    /// <summary>Puts the focus on a button (none: nowhere), scrolling it into view.</summary>
    public void Focus(Button? button)
    {
        if (button is not null) ScrollIntoView(button);
        Focused = button;
        focusedEntry = button is null ? null : ListEntryOf(button);
    }

    /// <summary>The switched-on layers that take pointers now, the top one first.</summary>
    private List<UiCanvas> Layers()
    {
        layers.Clear();
        var all = ui.Canvases;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c.InputEnabled) layers.Add(c);
            if (c.Modal) break;
        }
        return layers;
    }

    internal void Process(InputSystem input)
    {
        if (Focused is { } f && !StillFocusable(f)) Focus(null);
        var back = input.IsKeyDown(Key.Shift);
        if (input.WasKeyPressed(Key.Tab)) Step(back ? -1 : 1, true);
        if (input.WasKeyPressed(Key.Right)) Step(1, false);
        if (input.WasKeyPressed(Key.Left)) Step(-1, false);
        if (input.WasKeyPressed(Key.Down)) StepRow(1);
        if (input.WasKeyPressed(Key.Up)) StepRow(-1);
        if (input.WasKeyPressed(Key.PageDown)) Page(Scroll.PageDown);
        if (input.WasKeyPressed(Key.PageUp)) Page(Scroll.PageUp);
        if (input.WasKeyPressed(Key.Home)) Page(Scroll.Home);
        if (input.WasKeyPressed(Key.End)) Page(Scroll.End);
        if ((input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space)) && Focused is { } b && Eligible(b))
        {
            ScrollIntoView(b);
            b.Click();
        }
    }

    /// <summary>The focused button as drawn this frame, or none when it has gone out of reach.</summary>
    internal Button? Shown => Focused is { } f && StillFocusable(f) ? f : null;

    // Kept from frame to frame while the button stays switched on and clickable in a layer that takes
    // pointers, not scrolled wholly out of its view, and on the same entry of a recycled list (a row
    // recycled by a drag or the wheel shows another entry).
    private bool StillFocusable(Button b)
    {
        if (!b.IsAlive() || !b.IsActiveAndEnabled || !b.Interactable) return false;
        var canvas = b.GameObject.GetComponentInParent<UiCanvas>();
        if (canvas is null || !Layers().Contains(canvas)) return false;
        if (ListEntryOf(b) != focusedEntry) return false;
        var view = ScrollViewOf(b);
        return view is null || Overlaps(view.WorldRect, b.WorldRect);
    }

    /// <summary>The real index of the recycled-list row holding the button, or none.</summary>
    private static int? ListEntryOf(Button b)
    {
        for (var t = b.Transform; t.Parent is { } parent; t = parent)
        {
            if (parent.GameObject.GetComponent<WrapList>() is not { } list) continue;
            var rows = list.Rows;
            for (var i = 0; i < rows.Count; i++)
                if (rows[i] == t) return list.RealIndexOf(i);
            return null;
        }
        return null;
    }

    private void Step(int direction, bool wrap)
    {
        var list = ReadingOrder();
        if (list.Count == 0) return;
        var at = Focused is null ? -1 : list.IndexOf(Focused);
        int next;
        if (at < 0) next = direction > 0 ? 0 : list.Count - 1;
        else if (wrap) next = (at + direction + list.Count) % list.Count;
        else next = Math.Clamp(at + direction, 0, list.Count - 1);
        Focus(list[next]);
    }

    private void StepRow(int direction)
    {
        var list = ReadingOrder();
        if (list.Count == 0) return;
        var at = Focused is null ? -1 : list.IndexOf(Focused);
        if (at < 0)
        {
            Focus(list[direction > 0 ? 0 : list.Count - 1]);
            return;
        }
        var row = rowOf[at] + direction;
        var x = CanvasRect(list[at]).Center.X;
        Button? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < list.Count; i++)
        {
            if (rowOf[i] != row) continue;
            var d = MathF.Abs(CanvasRect(list[i]).Center.X - x);
            if (d < bestDistance) { best = list[i]; bestDistance = d; }
        }
        if (best is not null) Focus(best);
    }

    private enum Scroll { PageUp, PageDown, Home, End }

    private void Page(Scroll how)
    {
        var view = Focused is { } f ? ScrollViewOf(f) : null;
        view ??= FirstScrollView();
        if (view is null) return;
        var length = view.Horizontal ? view.Size.X : view.Size.Y;
        switch (how)
        {
            case Scroll.PageDown: view.ScrollBy(length); break;
            case Scroll.PageUp: view.ScrollBy(-length); break;
            case Scroll.Home: view.NormalizedPosition = 0f; break;
            case Scroll.End: view.NormalizedPosition = 1f; break;
        }
        // a focus inside the list stays in sight: on the first row shown going up, the last going down
        if (Focused is not { } focused || ScrollViewOf(focused) != view) return;
        if (Inside(view.WorldRect, focused.WorldRect) && ListEntryOf(focused) == focusedEntry) return;
        var list = ReadingOrder();
        Button? pick = null;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (ScrollViewOf(b) != view || !Inside(view.WorldRect, b.WorldRect)) continue;
            pick = b;
            if (how is Scroll.PageUp or Scroll.Home) break;
        }
        Focus(pick);
    }

    private ScrollView? FirstScrollView()
    {
        var ls = Layers();
        for (var i = 0; i < ls.Count; i++)
        {
            views.Clear();
            Collect(ls[i].GameObject, true, null, views);
            foreach (var v in views)
                if (v.Content is not null && Reaches(v, v)) return v;
        }
        return null;
    }

    /// <summary>The buttons the keyboard can reach, in reading order; <see cref="rowOf"/> gives each one's row.</summary>
    private List<Button> ReadingOrder()
    {
        entries.Clear();
        var ls = Layers();
        for (var i = 0; i < ls.Count; i++)
        {
            found.Clear();
            Collect(ls[i].GameObject, true, found, null);
            foreach (var b in found)
                if (Eligible(b)) entries.Add(new Entry(b, CanvasRect(b), 0));
        }
        entries.Sort(byY);

        // a row: buttons whose centres each lie within the height of the row's first one
        var row = 0;
        var lead = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var a = entries[lead].Rect;
            var r = entries[i].Rect;
            var same = r.Center.Y >= a.Y && r.Center.Y <= a.YMax && a.Center.Y >= r.Y && a.Center.Y <= r.YMax;
            if (!same)
            {
                row++;
                lead = i;
            }
            entries[i] = entries[i] with { Row = row };
        }
        entries.Sort(byRowThenX);
        order.Clear();
        rowOf.Clear();
        foreach (var e in entries)
        {
            order.Add(e.Button);
            rowOf.Add(e.Row);
        }
        return order;
    }

    private static void Collect(GameObject go, bool root, List<Button>? buttons, List<ScrollView>? scrollViews)
    {
        var components = go.Components;
        if (!root)
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UiCanvas) return; // a nested layer is a layer of its own
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button { IsActiveAndEnabled: true } b) buttons?.Add(b);
            else if (components[i] is ScrollView { IsActiveAndEnabled: true } v) scrollViews?.Add(v);
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveInHierarchy) Collect(child, false, buttons, scrollViews);
        }
    }

    // A click at its centre would reach it. One scrolled out of its view counts while the focus is in
    // that view, so the focus walks on through the list but comes into a list at a row shown.
    private bool Eligible(Button b)
    {
        if (!b.IsAlive() || !b.IsActiveAndEnabled || !b.Interactable || !b.RaycastTarget) return false;
        var centre = b.WorldRect.Center;
        var view = ScrollViewOf(b);
        if (view is not null && !view.WorldRect.Contains(centre))
            return Focused == b || (Focused is { } f && ScrollViewOf(f) == view && Reaches(view, view));
        return ui.PressTargetAt(ToCanvas(b, centre)) == b;
    }

    /// <summary>A click at the centre of a widget lands on it or on something inside <paramref name="within"/>.</summary>
    private bool Reaches(Widget w, Widget within)
    {
        var hit = ui.HitTest(ToCanvas(w, w.WorldRect.Center), out _);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t == within.Transform) return true;
        return false;
    }

    private static ScrollView? ScrollViewOf(Widget w)
    {
        for (var t = w.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollView>() is { IsActiveAndEnabled: true, Content: not null } v) return v;
            if (t.GameObject.GetComponent<UiCanvas>() is not null) break;
        }
        return null;
    }

    /// <summary>Scrolls every scroll view holding the button, the innermost first, just far enough to show it whole.</summary>
    private static void ScrollIntoView(Button b)
    {
        for (var view = ScrollViewOf(b); view is not null; view = ScrollViewOf(view))
        {
            var r = b.WorldRect;
            var v = view.WorldRect;
            var s = view.Transform.LossyScale;
            float amount;
            if (view.Horizontal)
            {
                amount = r.XMax > v.XMax ? MathF.Min(r.XMax - v.XMax, r.X - v.X) : r.X < v.X ? r.X - v.X : 0f;
                amount /= s.X == 0 ? 1f : MathF.Abs(s.X);
            }
            else
            {
                amount = r.Y < v.Y ? MathF.Min(v.Y - r.Y, v.YMax - r.YMax) : r.YMax > v.YMax ? v.YMax - r.YMax : 0f;
                amount /= s.Y == 0 ? 1f : MathF.Abs(s.Y);
            }
            if (amount != 0f) view.ScrollBy(amount);
        }
    }

    private static bool Inside(RectF outer, RectF inner)
        => inner.X >= outer.X - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.Y >= outer.Y - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static Vector2 ToCanvas(Widget w, Vector2 world)
    {
        var canvas = w.GameObject.GetComponentInParent<UiCanvas>();
        return canvas?.ResolvedCamera is { } camera ? camera.WorldToScreenPoint(world) : world;
    }

    private static RectF CanvasRect(Widget w)
    {
        var r = w.WorldRect;
        var canvas = w.GameObject.GetComponentInParent<UiCanvas>();
        if (canvas?.ResolvedCamera is not { } camera) return r;
        var a = camera.WorldToScreenPoint(new Vector2(r.X, r.Y));
        var ppu = camera.PixelsPerUnit;
        return new RectF(a.X, a.Y, r.Width * ppu, r.Height * ppu);
    }

    /// <summary>Draws the focus frame round a widget, in its layer.</summary>
    internal void DrawFrame(UiPainter painter, Widget w)
    {
        var r = w.WorldRect;
        var t = FrameWidth / MathF.Max(painter.Scale, 0.001f);
        painter.FillRect(new RectF(r.X - t, r.YMax, r.Width + 2 * t, t), FrameColor);
        painter.FillRect(new RectF(r.X - t, r.Y - t, r.Width + 2 * t, t), FrameColor);
        painter.FillRect(new RectF(r.X - t, r.Y, t, r.Height), FrameColor);
        painter.FillRect(new RectF(r.XMax, r.Y, t, r.Height), FrameColor);
    }
}
