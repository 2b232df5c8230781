/*
 * Checks where grids, tables and centre-on-child wheels put their children. Each test builds a
 * small object tree under the fixture's canvas, starts the layout by calling Reposition, switching
 * it on or stepping frames, and reads local positions back. The wheel tests share AddWheel and
 * send touches through the fixture's Drag, so they cover the scroll view and the centring
 * together. Y grows upward, so rows further down have negative Y.
 */
using System.Numerics;
using Zav.Engine.UI;

namespace Zav.Engine.Tests.UI;

public class LayoutTests : UiFixture
{
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -100f, 100f })]
    [InlineData(3, new[] { -200f, 0f, 200f })]
    public void ACentredGridPutsItsSwitchedOnChildrenAroundItsOrigin(int shown, float[] xs)
    {
        var root = World.CreateGameObject("Buttons", Canvas.Transform);
        // Off before the grid is added, so the layout waits until the cell size, the children and
        // their switches are all set.
        root.SetActive(false);
        var grid = root.AddComponent<GridLayout>();
        grid.CellWidth = 200;
        grid.Centered = true;
        var children = Enumerable.Range(0, 3).Select(i => World.CreateGameObject($"b{i}", root.Transform)).ToArray();
        var hidden = World.CreateGameObject("parked", root.Transform);
        hidden.SetActive(false);
        // It lies between b0 and b1, so it would push later children along if it took a slot: with
        // two shown the grid must give -100 and 100, not -200 and 200.
        hidden.Transform.SetSiblingIndex(1);
        for (var i = shown; i < 3; i++) children[i].SetActive(false);

        root.SetActive(true); // lays out on enable

        Assert.Equal(xs, children.Take(shown).Select(c => c.Transform.LocalPosition.X));
        Assert.Equal(Vector3.Zero, hidden.Transform.LocalPosition);
    }

    [Fact]
    public void SwitchingTheGridOnAgainLinesUpTheChildrenItNowHolds()
    {
        var parking = World.CreateGameObject("Parking", Canvas.Transform);
        var row = World.CreateGameObject("Row", parking.Transform);
        var grid = row.AddComponent<GridLayout>();
        grid.CellWidth = 300;
        grid.Centered = true;
        var yes = World.CreateGameObject("Yes", row.Transform);
        var no = World.CreateGameObject("No", row.Transform);
        Host.Step();
        Assert.False(grid.Enabled); // done until asked again
        Assert.Equal([-150f, 150f], new[] { yes, no }.Select(b => b.Transform.LocalPosition.X));

        no.Transform.SetParent(parking.Transform);
        no.SetActive(false);
        // Switching on lays out at once, with no step in between: Yes, now the row's one child,
        // moves from -150 to 0.
        grid.Enabled = true;
        Assert.Equal(0f, yes.Transform.LocalPosition.X);

        // The grid is still on until the frame has run, so the next step lays out again and takes
        // in a child added after the first pass.
        var later = World.CreateGameObject("Later", row.Transform); // joins in the same frame
        Host.Step();
        Assert.Equal([-150f, 150f], new[] { yes, later }.Select(b => b.Transform.LocalPosition.X));
    }

    [Fact]
    public void AGridWrapsItsLinesAndATableSizesItsCellsByTheirWidgets()
    {
        var gridRoot = World.CreateGameObject("Grid", Canvas.Transform);
        var items = Enumerable.Range(0, 5).Select(i => World.CreateGameObject($"g{i}", gridRoot.Transform)).ToArray();
        var grid = gridRoot.AddComponent<GridLayout>();
        grid.CellWidth = 100;
        grid.CellHeight = 50;
        grid.MaxPerLine = 2;
        grid.Reposition();
        // With two to a line, item 3 is column 1 of row 1, and item 4 starts row 2, which is 2 *
        // 50 down.
        Assert.Equal(new Vector3(100, -50, 0), items[3].Transform.LocalPosition);
        Assert.Equal(new Vector3(0, -100, 0), items[4].Transform.LocalPosition);

        // Lines now run downward, two items to a column. Item 3 keeps its place at column 1, row
        // 1, so it is item 4, now at the head of column 2, that tells the arrangements apart.
        grid.Arrangement = GridArrangement.Vertical;
        grid.Reposition();
        Assert.Equal(new Vector3(100, -50, 0), items[3].Transform.LocalPosition);
        Assert.Equal(new Vector3(200, 0, 0), items[4].Transform.LocalPosition);

        var table = World.CreateGameObject("Table", Canvas.Transform);
        var a = Add<Widget>("a", Vector2.Zero, new Vector2(100, 40), table.Transform);
        var b = Add<Widget>("b", Vector2.Zero, new Vector2(60, 80), table.Transform);
        var c = Add<Widget>("c", Vector2.Zero, new Vector2(50, 50), table.Transform);
        var layout = table.AddComponent<TableLayout>();
        layout.Columns = 2;
        layout.Padding = new Vector2(10, 5);
        // Column 0 is as wide as a (100) and row 0 as tall as b (80). Widgets sit at the top left
        // of their cell and are placed by their centre, so a is at half its own size, b at x 100 +
        // 10 + 30, and c at y -(80 + 5 + 25).
        layout.Reposition();
        Assert.Equal(new Vector3(50, -20, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(140, -40, 0), b.Transform.LocalPosition); // after column 0 (100) and padding
        Assert.Equal(new Vector3(25, -110, 0), c.Transform.LocalPosition); // below row 0 (80) and padding
    }

    [Fact]
    public void CentreOnChildSnapsTheNearestEntryAfterADragAndSaysWhenItArrived()
    {
        var (_, content, centre) = AddWheel();
        var finished = new List<string>();
        centre.Finished += go => finished.Add(go.Name);
        Host.Step();

        centre.CenterOn(content.Transform.GetChild(2));
        Assert.True(Host.RunUntil(() => finished.Count == 1, 120));
        Assert.Equal(-600f, content.Transform.LocalPosition.X, 1);

        // The finger takes the content from -600 to about -740, which is 140 from e2's place but
        // 160 from e3's at -900. The wheel goes back to e2, and Finished is raised again although
        // the entry is the same.
        Drag(new Vector2(540, 960), new Vector2(400, 960), 10); // slowly, 140 to the left
        Host.RunUntil(() => finished.Count == 2, 240);
        Assert.Equal(["e2", "e2"], finished);
        Assert.Equal(-600f, content.Transform.LocalPosition.X, 1);

        // From -600 this reaches about -850, only 50 from e3's place.
        Drag(new Vector2(700, 960), new Vector2(450, 960), 10);
        Host.RunUntil(() => finished.Count == 3, 240);
        Assert.Equal("e3", centre.CenteredObject!.Name);
        Assert.Equal(-900f, content.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void ADragOfACopiedWheelRecentresTheCopyAlone()
    {
        var (view, content, centre) = AddWheel();
        Host.Step();
        view.Transform.LocalPosition += new Vector3(0, 600, 0); // out of the copy's way
        var copy = World.Instantiate(view.GameObject, Canvas.Transform).GetComponent<ScrollView>()!;
        // The copy takes over the original's raised position, so it is put back onto the path of
        // the drag at y 960.
        copy.Transform.LocalPosition = new Vector3(540, 960, 0);
        Host.Step();

        // Reached through the copy's own Content, which has to lead to the copied child and not to
        // the original's.
        var copyCentre = copy.Content!.GameObject.GetComponent<CenterOnChild>()!;

        Drag(new Vector2(700, 960), new Vector2(450, 960), 10);
        Host.RunUntil(() => copyCentre.CenteredObject is not null, 240);

        // A drag of 250 leaves the copy's content near -250, closer to e1's place at -300 than to
        // e0's at 0.
        Assert.Equal("e1", copyCentre.CenteredObject!.Name);
        Assert.Null(centre.CenteredObject);
        Assert.Equal(0f, content.Transform.LocalPosition.X, 1);
    }

    // A horizontal wheel of six entries 300 apart, centring the one nearest the middle.
    private (ScrollView View, GameObject Content, CenterOnChild Centre) AddWheel()
    {
        var view = Add<ScrollView>("Wheel", new Vector2(540, 960), new Vector2(1000, 300));
        view.Horizontal = true;
        var content = World.CreateGameObject("Content", view.Transform);
        view.Content = content.Transform;
        // Entry i is in the middle of the view when the content's X is -300 * i, which is where
        // the positions in the tests come from.
        for (var i = 0; i < 6; i++) Add<Widget>($"e{i}", new Vector2(i * 300, 0), new Vector2(280, 280), content.Transform);
        return (view, content, content.AddComponent<CenterOnChild>());
    }
}
