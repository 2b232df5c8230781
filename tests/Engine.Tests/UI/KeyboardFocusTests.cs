/*
 * Drives the interface by keyboard alone and checks which button has the focus, what gets clicked
 * and how scrolling follows. The first class covers focus order, layers, clicking and the keys'
 * other uses on fixed layouts. The second covers lists, where a few row widgets are recycled for
 * many entries, so rows are identified by real index and not by widget. Key presses take two
 * steps, one down and one up, and the focus carries over between presses, so expected results
 * depend on the whole sequence sent so far.
 */
using System.Numerics;
using Zav.Engine.Input;
using Zav.Engine.Rendering;
using Zav.Engine.UI;

namespace Zav.Engine.Tests.UI;

public class KeyboardFocusTests : UiFixture
{
    /// <summary>
    /// A name gets an entry on its first click only, so an empty dictionary means that no counted
    /// button was clicked. Names must differ within a test, or their counts merge.
    /// </summary>
    private readonly Dictionary<string, int> clicks = new();

    private Button AddButton(string name, float x, float y, float w = 200, float h = 100, Transform? parent = null)
    {
        var b = Add<Button>(name, new Vector2(x, y), new Vector2(w, h), parent);
        b.Clicked += () => clicks[name] = clicks.GetValueOrDefault(name) + 1;
        return b;
    }

    /// <summary>
    /// Down and up fall in separate steps, so the key is released again before the next press
    /// begins.
    /// </summary>
    private void Press(Key key)
    {
        Host.Input.KeyDown(key);
        Host.Step();
        Host.Input.KeyUp(key);
        Host.Step();
    }

    /// <summary>
    /// Takes key names separated by spaces. "S-tab" is handled here, because Shift must be held
    /// round the whole Tab press; other names go through the script key parser, and an unknown one
    /// fails the test with its name as the message.
    /// </summary>
    private void Keys(string keys)
    {
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (k == "S-tab")
            {
                Host.Input.KeyDown(Key.Shift);
                Press(Key.Tab);
                Host.Input.KeyUp(Key.Shift);
                Host.Step();
            }
            else
            {
                Assert.True(Zav.Engine.Automation.ScriptKeys.TryParse(k, out var key), k);
                Press(key);
            }
        }
    }

    private string? FocusedName => Ui.Keyboard.Focused?.GameObject.Name;

    // Made out of reading order on purpose; y grows upward.
    private void Grid()
    {
        // The reading order is TopLeft, TopRight, Middle, BottomLeft, BottomRight. Buttons of one
        // row differ slightly in height (1500 and 1520, 490 and 500), so a plain sort by y would
        // put TopRight before TopLeft.
        AddButton("BottomRight", 780, 500);
        AddButton("Middle", 600, 1000);
        AddButton("TopRight", 780, 1520);
        AddButton("BottomLeft", 300, 490);
        AddButton("TopLeft", 300, 1500);
        Host.Step();
    }

    /// <summary>
    /// With nothing focused, tab, right and down start at the first button, and S-tab, left and up
    /// at the last. For "down down down" the path is TopLeft, Middle, BottomRight: from x 600 the
    /// right button is 180 away and the left one 300.
    /// </summary>
    [Theory]
    [InlineData("tab", "TopLeft")]
    [InlineData("tab tab tab tab tab", "BottomRight")]
    [InlineData("tab tab tab tab tab tab", "TopLeft")] // wraps to the first
    [InlineData("S-tab", "BottomRight")]
    [InlineData("tab S-tab", "BottomRight")] // wraps to the last
    [InlineData("tab tab tab S-tab", "TopRight")]
    [InlineData("right right", "TopRight")]
    [InlineData("left", "BottomRight")]
    [InlineData("right right right right right right right", "BottomRight")] // arrows stop at the end
    [InlineData("down down", "Middle")]
    [InlineData("down down down", "BottomRight")] // the nearest of the row below
    [InlineData("tab tab down", "Middle")]
    [InlineData("up up", "Middle")]
    [InlineData("tab up", "TopLeft")] // nothing above the top row
    public void KeysMoveTheFocusInReadingOrder(string keys, string expected)
    {
        Grid();

        Keys(keys);

        Assert.Equal(expected, FocusedName);
    }

    [Fact]
    public void DisabledCoveredSwitchedOffAndUnreachableButtonsAreSkipped()
    {
        AddButton("First", 540, 1600);
        AddButton("Disabled", 540, 1400).Interactable = false;
        AddButton("Covered", 540, 1200);
        // Added after the button and larger than it, this plain widget hides it from the pointer,
        // and what the pointer can't reach the keys skip.
        Add<Widget>("Cover", new Vector2(540, 1200), new Vector2(400, 200)).RaycastTarget = true;
        AddButton("Off", 540, 1000).GameObject.SetActive(false);
        AddButton("Mark", 540, 800).RaycastTarget = false;
        AddButton("Last", 540, 600);
        // a layer that takes no pointers (a screen animating) is not walked either
        var quiet = World.CreateGameObject("Quiet").AddComponent<UiCanvas>();
        quiet.SortingOrder = 50;
        quiet.InputEnabled = false;
        AddButton("Animating", 540, 400, parent: quiet.Transform);
        Host.Step();

        var seen = new List<string?>();
        // The third press wraps to the start, which shows that no further button follows Last.
        for (var i = 0; i < 3; i++)
        {
            Press(Key.Tab);
            seen.Add(FocusedName);
        }

        Assert.Equal(["First", "Last", "First"], seen);
    }

    [Fact]
    public void OnlyTheTopInputLayerIsWalkedAndAFocusBelowAPopupIsDropped()
    {
        AddButton("Screen", 540, 1600);
        var menu = World.CreateGameObject("Menu").AddComponent<UiCanvas>();
        menu.SortingOrder = 100;
        AddButton("MenuTab", 540, 1800, parent: menu.Transform);
        Host.Step();

        Keys("tab tab");
        Assert.Equal("Screen", FocusedName); // a layer that is not modal leaves the one below in reach

        var popup = World.CreateGameObject("Popup").AddComponent<UiCanvas>();
        popup.SortingOrder = 200;
        popup.Modal = true;
        AddButton("Ok", 540, 900, parent: popup.Transform);
        Host.Step();
        // Opening the modal layer is enough to drop the focus in the next step; no key is needed.
        Assert.Null(Ui.Keyboard.Focused);

        // The popup has one button, so the second tab wraps back to it instead of leaving the
        // popup.
        Keys("tab tab");
        Assert.Equal("Ok", FocusedName);
        Keys("enter");
        Assert.Equal(1, clicks.GetValueOrDefault("Ok"));
        Assert.Equal(0, clicks.GetValueOrDefault("Screen"));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterAndSpaceClickTheFocusedButtonWithTheAfterClickHook(Key key)
    {
        var hooked = new List<string>();
        Ui.AfterClick = w => hooked.Add(w.GameObject.Name);
        Grid();

        Press(key);
        Assert.Empty(clicks); // nothing focused yet

        Keys("tab tab");
        Press(key);

        Assert.Equal(1, clicks["TopRight"]);
        Assert.Equal(["TopRight"], hooked);
        // Clicking by key leaves the focus in place, so the same button can be pressed again.
        Assert.Equal("TopRight", FocusedName);
    }

    [Fact]
    public void AFocusedButtonThatIsDisabledLosesTheFocusAndIsNotClicked()
    {
        Grid();
        Keys("tab");
        var top = Ui.Keyboard.Focused!;

        // No step runs between this and the Enter press, so the stale focus must not lead to a
        // click when the key is handled.
        top.Interactable = false;
        Keys("enter");

        Assert.Null(Ui.Keyboard.Focused);
        Assert.Empty(clicks);
    }

    [Fact]
    public void TheFocusFrameIsDrawnRoundTheFocusedButtonOnly()
    {
        Grid();
        Assert.DoesNotContain(Host.Renderer.Commands, c => c.Kind == DrawKind.Rect && c.Color == Ui.Keyboard.FrameColor);

        Keys("tab");

        // The frame is found by its colour, and its four rectangles are the sides. Their smallest
        // and largest edges give the outer bounds.
        var frame = Host.Renderer.Commands.Where(c => c.Kind == DrawKind.Rect && c.Color == Ui.Keyboard.FrameColor).ToArray();
        Assert.Equal(4, frame.Length);
        var x0 = frame.Min(c => c.Rect.X);
        var x1 = frame.Max(c => c.Rect.XMax);
        var button = Ui.Keyboard.Focused!.WorldRect;
        Assert.InRange(button.X - x0, 0f, 10f);
        Assert.InRange(x1 - button.XMax, 0f, 10f);
        // The frame lies wholly outside the button, so its outer height is the button's plus one
        // frame width above and one below.
        Assert.Equal(button.Height + 2 * Ui.Keyboard.FrameWidth, frame.Max(c => c.Rect.YMax) - frame.Min(c => c.Rect.Y), 0.5f);
    }

    [Fact]
    public void ATextFieldWithTheKeyboardTurnsTheKeysOff()
    {
        Grid();
        var field = Add<TextInput>("Name", new Vector2(540, 200), new Vector2(600, 100));
        Keys("tab");
        // Typing focus and button focus are kept apart: the field gets the keys while TopLeft
        // stays the keyboard's focused button.
        Ui.Focus(field);

        Keys("tab down space enter"); // Enter ends the field, and clicks nothing

        Assert.Equal("TopLeft", FocusedName);
        Assert.Empty(clicks);
        // The Space press arrived as typed text, not as a click, and Tab added no character.
        Assert.Equal(" ", field.Text);

        Ui.Focus(null);
        // The walk resumes from TopLeft, where it stood before the field took over, and not from
        // the start.
        Keys("tab");
        Assert.Equal("TopRight", FocusedName);
    }

    [Fact]
    public void LaneKeysStayLanesWhileAButtonHasTheFocus()
    {
        Grid();
        Keys("tab");
        var began = new List<int>();

        // Each of the four keys must still begin a touch with its own finger id, 1 to 4 in this
        // order. The phase is read in the step right after the key goes down.
        foreach (var key in new[] { Key.D, Key.F, Key.J, Key.K })
        {
            Host.Input.KeyDown(key);
            Host.Step();
            began.AddRange(World.Input().Touches.Where(t => t.Phase == TouchPhase.Began).Select(t => t.FingerId));
            Host.Input.KeyUp(key);
            Host.Step();
        }

        Assert.Equal([1, 2, 3, 4], began);
        Assert.Equal("TopLeft", FocusedName);
        Assert.Empty(clicks);
    }
}

/// <summary>The keyboard over a long recycled list and a short plain one.</summary>
public class KeyboardScrollTests : UiFixture
{
    /// <summary>
    /// The list has 500 entries, with real indices running from 0 at the top down to -499, and
    /// these twelve widgets take turns showing them.
    /// </summary>
    private const int PoolSize = 12;
    private readonly ScrollView view;
    private readonly WrapList list;
    private readonly Button[] rows;
    private readonly Dictionary<int, int> rowClicks = new(); // real index -> clicks

    public KeyboardScrollTests()
    {
        Add<Button>("Menu", new Vector2(540, 1700), new Vector2(300, 100));
        (view, list, rows) = AddRowList(PoolSize);
        for (var i = 0; i < PoolSize; i++)
        {
            // A copy per pass: the handlers would otherwise share the loop variable and see its
            // final value.
            var wrap = i;
            rows[i].Clicked += () =>
            {
                // Looked up at click time, because the entry a widget shows changes as the list
                // scrolls.
                var real = list.RealIndexOf(wrap);
                rowClicks[real] = rowClicks.GetValueOrDefault(real) + 1;
            };
        }
        Host.Step();
        view.ResetToTop();
    }

    private void Press(Key key, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Host.Input.KeyDown(key);
            Host.Step();
            Host.Input.KeyUp(key);
            Host.Step();
        }
    }

    /// <summary>
    /// For tests that expect a focus. Those that expect none read Ui.Keyboard.Focused directly, as
    /// it may be null.
    /// </summary>
    private Button Focused => Ui.Keyboard.Focused!;

    /// <summary>
    /// Valid only while a row has the focus; for the menu button IndexOf gives -1, which is no row.
    /// </summary>
    private int FocusedRealIndex => list.RealIndexOf(Array.IndexOf(rows, Focused));

    /// <summary>
    /// Compares the vertical extent only, with half a unit of slack for rounding.
    /// </summary>
    private bool InView(Widget w)
    {
        var v = view.WorldRect;
        var r = w.WorldRect;
        return r.Y >= v.Y - 0.5f && r.YMax <= v.YMax + 0.5f;
    }

    /// <summary>
    /// The first press lands on Menu and the second on row 0, so press n reaches row -(n - 2): 31
    /// gives -29 and 40 gives -38. Both lie beyond the pool, so rows must have been recycled on the
    /// way.
    /// </summary>
    [Theory]
    [InlineData(Key.Tab, 31, -29)]
    [InlineData(Key.Down, 40, -38)]
    public void TheFocusWalksTheWholeListScrollingEachRowIntoView(Key key, int presses, int expectedRow)
    {
        Press(key, presses);

        Assert.Equal(expectedRow, FocusedRealIndex);
        Assert.True(InView(Focused));
    }

    [Fact]
    public void PastTheLastRowTabWrapsToTheMenuThenToTheRowsShown()
    {
        Press(Key.Tab, 501);
        Assert.Equal(-499, FocusedRealIndex);

        Press(Key.Tab);
        Assert.Equal("Menu", Focused.GameObject.Name);

        Press(Key.Tab);
        // The list is still scrolled to its end and shows -490 to -499, so the walk enters at the
        // first row in sight and does not jump back to row 0.
        Assert.Equal(-490, FocusedRealIndex);
        Assert.True(InView(Focused));
    }

    [Fact]
    public void EnterClicksTheRowTheFocusIsOnAfterRecycling()
    {
        Press(Key.Tab, 26);

        Press(Key.Enter);

        // Press 26 is on row -24. Comparing the whole dictionary also rules out a click credited
        // to another entry that used the same widget.
        Assert.Equal(new Dictionary<int, int> { [-24] = 1 }, rowClicks);
    }

    [Fact]
    public void PageKeysScrollTheListAndKeepTheFocusInSight()
    {
        Press(Key.PageDown); // nothing focused: the list shown scrolls
        // The distance from the content's top to the view's top is how far the list has scrolled.
        // A page is 1000 units, or ten rows.
        Assert.Equal(1000f, view.ContentRect.YMax - view.ViewRect.YMax, 0.5f);
        Assert.Null(Ui.Keyboard.Focused);

        Press(Key.Tab, 2);
        Assert.Equal(-10, FocusedRealIndex);

        Press(Key.PageDown);
        Assert.Equal(2000f, view.ContentRect.YMax - view.ViewRect.YMax, 0.5f);
        // The view now shows -20 to -29, so row -10 is out of sight and the focus moves on to the
        // far end of the page. Paging up mirrors this and takes the first row shown.
        Assert.Equal(-29, FocusedRealIndex); // the last row shown
        Assert.True(InView(Focused));

        Press(Key.End);
        Assert.Equal(1f, view.NormalizedPosition, 3);
        Assert.Equal(-499, FocusedRealIndex);

        Press(Key.PageUp);
        Assert.Equal(-480, FocusedRealIndex); // the first row shown
        Assert.True(InView(Focused));

        Press(Key.Home);
        Assert.Equal(0f, view.NormalizedPosition, 3);
        Assert.Equal(0, FocusedRealIndex);

        Press(Key.Home); // already there: the focus stays where it is
        Assert.Equal(0, FocusedRealIndex);
    }

    [Fact]
    public void AFocusScrolledAwayByTheMouseIsDropped()
    {
        Press(Key.Tab, 2);
        Assert.Equal(0, FocusedRealIndex);

        // The pointer is put over the list first, so that the wheel turns there.
        Host.Input.MouseMoveOnCanvas(new Vector2(540, 960));
        Host.Input.Scroll(-30); // thirty notches down the list
        Host.Step(2);

        // Unlike the page keys, the wheel does not take the focus along, so Enter has nothing to
        // click afterwards.
        Assert.Null(Ui.Keyboard.Focused);
        Press(Key.Enter);
        Assert.Empty(rowClicks);
    }

    [Fact]
    public void APlainScrollViewScrollsToTheFocusedEntryToo()
    {
        var plain = Add<ScrollView>("Plain", new Vector2(540, 200), new Vector2(1000, 300));
        var content = World.CreateGameObject("PlainContent", plain.Transform);
        plain.Content = content.Transform;
        // Takes the recycled rows out of the walk; otherwise they would be candidates for the
        // focus as well.
        view.GameObject.SetActive(false);
        for (var i = 0; i < 10; i++) Add<Button>($"Entry{i}", new Vector2(0, 100 - 100 * i), new Vector2(900, 90), content.Transform);
        Host.Step();

        // The view spans y 50 to 350 and the entries sit at 300, 200, 100 and so on, so Entry0 to
        // Entry2 are the ones in sight.
        Press(Key.Up); // from nothing: the last entry shown
        Assert.Equal("Entry2", Focused.GameObject.Name);

        Press(Key.Down, 7); // on to the last, scrolled up into view

        Assert.Equal("Entry9", Focused.GameObject.Name);
        var r = Focused.WorldRect;
        // Entry9 ends up flush with the view's lower edge, so the list scrolled just far enough to
        // show it.
        Assert.Equal(plain.WorldRect.Y, r.Y, 0.5f);
        Assert.Equal(1f, plain.NormalizedPosition, 3);
    }
}
