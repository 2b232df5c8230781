/*
 * Checks a scroll view over a wrap list, where a pool of 12 button rows stands in for 500 entries.
 * The constructor builds the list, hooks the rows, steps once and goes to the top, so every test
 * starts from entries 0 to -11. Scrolling moves the content up, and rows that leave the view are
 * moved and given a new real index, reported through InitializeItem. Tests compare those reports,
 * the row positions and the content's Y, which is 450 at the top.
 */
using System.Numerics;
using Zav.Engine.UI;

namespace Zav.Engine.Tests.UI;

public class ScrollViewTests : UiFixture
{
    private const int PoolSize = 12;
    private readonly ScrollView view;
    private readonly WrapList list;
    private readonly Dictionary<int, int> shown = new(); // wrap index -> real index told last
    private readonly Button[] rowButtons;
    private int rowClicks;

    public ScrollViewTests()
    {
        (view, list, rowButtons) = AddRowList(PoolSize);
        foreach (var row in rowButtons) row.Clicked += () => rowClicks++;
        // Hooked before the first step, so that the first layout is reported too. The wrap index
        // is the row's place in the pool and stays with it; the real index is the entry it shows
        // now.
        list.InitializeItem = (row, wrap, real) =>
        {
            Assert.Same(list.Rows[wrap].GameObject, row);
            shown[wrap] = real;
        };
        Host.Step();
        // Puts the content at Y 450: half the view (500) less half a row (50), so entry 0 touches
        // the upper edge.
        view.ResetToTop();
    }

    private int[] RealIndices => Enumerable.Range(0, PoolSize).Select(list.RealIndexOf).OrderDescending().ToArray();

    /// <summary>
    /// Counts down from top to bottom, both included: Span(0, -11) has 12 values, the size of the
    /// pool.
    /// </summary>
    private static int[] Span(int top, int bottom) => Enumerable.Range(bottom, top - bottom + 1).Reverse().ToArray();

    /// <summary>
    /// After 1000 the view holds entries -10 to -19, and the two spare rows wait on either side as
    /// -9 and -20. The list is 50000 tall in a view of 1000, so scrolling stops at 49000 however
    /// much is asked for.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, -11)]
    [InlineData(1000f, -9, -20)]
    [InlineData(2550f, -25, -36)]
    [InlineData(100000f, -488, -499)] // held at the end of the list
    public void ScrollingByAnAmountShowsTheRealIndicesOfThatPlace(float amount, int top, int bottom)
    {
        view.ScrollBy(amount);

        Assert.Equal(Span(top, bottom), RealIndices);
        Assert.Equal(PoolSize, list.Transform.ChildCount);
        for (var i = 0; i < PoolSize; i++)
        {
            // A row that was moved without being reported would still have its old index here.
            Assert.Equal(list.RealIndexOf(i), shown[i]);
            Assert.Equal(list.RealIndexOf(i) * 100f, list.Rows[i].LocalPosition.Y);
        }
    }

    [Fact]
    public void EveryRowInTheViewHoldsTheEntryOfItsPlaceAfterScrollingThereAndBack()
    {
        for (var step = 0; step < 30; step++) view.ScrollBy(333f);
        // Goes back the whole 30 * 333 in one jump, many times the 1200 that the pool covers, so
        // rows must land correctly without passing the places in between.
        view.ScrollBy(-9990f);

        Assert.Equal(Span(0, -11), RealIndices);
        var originals = list.Rows.ToHashSet();
        Assert.Equal(originals, list.Transform.Children.ToHashSet()); // the same rows, recycled
    }

    [Fact]
    public void ACopyOfTheListWrapsItsOwnRowsAndLeavesTheTemplateAlone()
    {
        var copyView = World.Instantiate(view.GameObject, Canvas.Transform).GetComponent<ScrollView>()!;
        var copyList = copyView.Content!.GameObject.GetComponent<WrapList>()!;
        var told = new Dictionary<int, int>();
        copyList.InitializeItem = (_, wrap, real) => told[wrap] = real;
        Host.Step();
        copyView.ResetToTop();

        copyView.ScrollBy(1000f);

        // The copy must hold its own children as rows; references to the template's rows would
        // move the wrong list.
        Assert.Equal(copyList.Transform.Children.ToHashSet(), copyList.Rows.ToHashSet());
        Assert.Equal(Span(-9, -20), Enumerable.Range(0, PoolSize).Select(copyList.RealIndexOf).OrderDescending().ToArray());
        for (var i = 0; i < PoolSize; i++) Assert.Equal(copyList.RealIndexOf(i), told[i]);
        Assert.Equal(Span(0, -11), RealIndices);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(4900f, 0.1f)]
    [InlineData(49000f, 1f)]
    public void TheNormalizedPositionRunsFromTheStartToTheEndOfTheList(float scrolled, float expected)
    {
        view.ScrollBy(scrolled);
        Assert.Equal(expected, view.NormalizedPosition, 3);

        // Half of the 49000 that can be scrolled is 24500, on top of the starting 450. That puts
        // entry -245 at the upper edge.
        view.NormalizedPosition = 0.5f;
        Assert.Equal(450f + 24500f, view.Content!.LocalPosition.Y, 1);
        Assert.Contains(-245, RealIndices);
    }

    [Fact]
    public void ResetToTopShowsTheFirstEntriesAgain()
    {
        view.ScrollBy(20000f);
        view.ResetToTop();

        Assert.Equal(Span(0, -11), RealIndices);
        Assert.Equal(450f, view.Content!.LocalPosition.Y);
    }

    [Fact]
    public void ADragMovesTheListGlidesOnAndDoesNotClickTheRowItStartedOn()
    {
        Drag(new Vector2(540, 800), new Vector2(540, 1100), 6);
        var afterDrag = view.Content!.LocalPosition.Y;
        Assert.InRange(afterDrag, 450f + 300f, 450f + 360f); // the finger's 300, then the glide's first frame

        Host.Step(30);
        Assert.True(view.Content.LocalPosition.Y > afterDrag + 50f); // momentum
        Assert.Equal(0, rowClicks);

        // Lets the glide die out completely, so that the tap meets a list at rest and counts as a
        // click.
        Host.Step(300);
        Assert.Equal(Vector2.Zero, view.Velocity);
        Tap(new Vector2(540, 960));
        Assert.Equal(1, rowClicks);
    }

    [Fact]
    public void PulledPastTheTopItSpringsBack()
    {
        // Pulls down by 300 while already at the top. At half the finger's travel the content
        // gives way by about 150, so the limit of 100 leaves some room.
        Drag(new Vector2(540, 1200), new Vector2(540, 900), 6);
        Assert.True(view.Content!.LocalPosition.Y < 450f - 100f); // followed half as far past the end

        Host.Step(120);
        Assert.Equal(450f, view.Content.LocalPosition.Y, 1);
    }

    [Fact]
    public void TheWheelScrollsTheListUnderThePointer()
    {
        Host.Input.MouseMove(new Vector2(540, 960));
        Host.Input.Scroll(-2f);
        Host.Step();

        Assert.Equal(450f + 2 * view.WheelStep, view.Content!.LocalPosition.Y, 1);
    }

    [Fact]
    public void ANonDraggableViewIgnoresDragsAndTheWheelButStillClicksItsRows()
    {
        view.Draggable = false;
        var start = view.Content!.LocalPosition.Y;
        Drag(new Vector2(540, 800), new Vector2(540, 1100), 6);
        Host.Input.MouseMove(new Vector2(540, 960));
        Host.Input.Scroll(-2f);
        Host.Step(30);
        Assert.Equal(start, view.Content.LocalPosition.Y, 1);

        // Counted after the drag, so the check holds whether or not the drag itself clicked a row.
        var clicksAfterDrag = rowClicks;
        // Entry 0 has its centre at 960 + 450 = 1410 and is 90 tall, so this point is on it.
        Tap(new Vector2(540, 1405));
        Assert.Equal(clicksAfterDrag + 1, rowClicks);
    }

    [Fact]
    public void RowsOutsideTheListsBoundsAreSwitchedOffAndComeBackWhenItGrows()
    {
        list.MinIndex = -2;
        Assert.Equal(3, rowButtons.Count(b => b.GameObject.ActiveSelf));

        // Cleared so that only rows told again show up: growing the bounds must report the three
        // that come back, not the three that stayed on.
        shown.Clear();
        list.MinIndex = -5;
        Assert.Equal(6, rowButtons.Count(b => b.GameObject.ActiveSelf));
        Assert.Equal([-3, -4, -5], shown.Values.OrderDescending());
    }

    [Fact]
    public void RowsAreClippedToTheView()
    {
        Host.Step();
        var clip = Host.Renderer.Commands.First(c => c.Kind == Zav.Engine.Rendering.DrawKind.PushClip);
        // The view's centre (540, 960) less half its size gives the corner (40, 460).
        Assert.Equal(new Zav.Engine.Rendering.RectF(40, 460, 1000, 1000), clip.Rect);

        Tap(new Vector2(540, 1700)); // a row lies there, outside the view
        Assert.Equal(0, rowClicks);
    }
}
