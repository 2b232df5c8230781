/*
 * Covers the glow shown under held long tiles, the song-info tile, the TilesRow and Tile widgets,
 * and the repainting of tiles on a theme change. The glow pool keeps one effect per held tile in
 * effectsByTile and moves it to idleEffects when the tile is let go. Row tests build their widgets
 * by hand with MakeRow, as these are not on the field that Install sets up. Tile.touchHeight is
 * static and shared between tests, so a test that depends on it has to set it or start a tile
 * first.
 */
using System.Numerics;
using Zav.Engine.UI;

namespace Zav.Kestrune.Tests.Gameplay;

/// <summary>The hold glow pool, the song-info tile and the unused row widgets.</summary>
public class TouchEffectAndRowTests : PlayFieldTest
{
    private static TouchRecord At(float x, float y) => new(5) { position = new Vector3(x, y, 0f) };

    [Fact]
    public void Two_held_tiles_show_two_glows_and_both_go_back_to_the_pool()
    {
        Install(Tap(60));
        var pool = tileField.touchEffectPool!;
        var (a, b) = (tileField.PopMulti("multi_a"), tileField.PopMulti("multi_b"));
        pool.ShowForTile(a, At(132f, 480f));
        pool.ShowForTile(b, At(676f, 480f));
        host.Step(2);
        Assert.Equal(2, pool.effectsByTile.Count);
        // The first tile gets the scene's own glow; only when that is taken does the pool make a
        // copy for the second.
        Assert.Same(tileField.touchEffect, pool.effectsByTile[a]);
        var copy = pool.effectsByTile[b];
        Assert.NotSame(tileField.touchEffect, copy);
        Assert.Equal(tileField.touchEffect!.Name, copy.Name);
        Assert.True(copy.spriteRenderer!.Enabled);
        pool.HideForTile(a);
        pool.HideForTile(b);
        // The hidden glow's sprite is not expected to go off at once, so some frames pass before
        // it is checked.
        host.Step(30);
        Assert.Empty(pool.effectsByTile);
        Assert.Equal(2, pool.idleEffects.Count);
        Assert.False(copy.spriteRenderer.Enabled);
    }

    [Fact]
    public void A_second_show_for_a_tile_moves_its_glow_and_a_missing_touch_shows_none()
    {
        Install(Tap(60));
        var pool = tileField.touchEffectPool!;
        var tile = tileField.PopMulti("multi_a");
        pool.ShowForTile(tile, At(132f, 480f));
        pool.ShowForTile(tile, At(948f, 600f));
        // Single also proves that the second call reused the tile's entry and made no further one.
        var effect = Assert.Single(pool.effectsByTile).Value;
        // Touches come in screen pixels and the glow stands in world units, so the expected place
        // goes through the same camera.
        var expected = scene.Camera.ScreenToWorldPoint(new Vector2(948f, 600f));
        Assert.Equal(expected.X, effect.Transform.Position.X, 4);
        Assert.Equal(expected.Y, effect.Transform.Position.Y, 4);
        Assert.Empty(pool.idleEffects);
        pool.HideForTile(tile);
        Assert.Single(pool.idleEffects);

        // Without a touch there is no place to put the glow, so the tile must not be entered at
        // all.
        pool.ShowForTile(tile, null);
        Assert.Empty(pool.effectsByTile);
    }

    [Fact]
    public void Parked_glows_wait_left_of_the_view()
    {
        Install(Tap(60));
        var pool = tileField.touchEffectPool!;
        pool.ParkAll();
        // A parked glow left of the view's edge cannot be seen, even if its sprite were still on.
        Assert.True(tileField.touchEffect!.Transform.Position.X < scene.Camera.WorldBounds.X);
    }

    [Fact]
    public void The_song_info_tile_shows_the_title_and_the_best_score()
    {
        Install(Tap(60));
        var info = play.infoTile!;
        Assert.Equal("Field Song", info.lbSongTitle!.Text);
        Assert.Equal("0", info.lbHighScore!.Text);
        info.SetSongInfo("Other", 1234);
        Assert.Equal("1234", info.lbHighScore.Text);
    }

    /// <summary>
    /// The row stays inactive until its ID and four complete tiles are in place. Activating it and
    /// stepping one frame then lets the start-up code find everything it reads, such as the ID for
    /// numbering and the touch sprite's height.
    /// </summary>
    private TilesRow MakeRow(int id)
    {
        var go = host.World.CreateGameObject("row");
        go.SetActive(false);
        var row = go.AddComponent<TilesRow>();
        row.ID = id;
        for (var i = 0; i < 4; i++)
        {
            var t = host.World.CreateGameObject("tile" + i, go.Transform).AddComponent<Tile>();
            t.sprite = Widget<UiSprite>(t, "body", 480f);
            t.headSprite = Widget<UiSprite>(t, "head", 100f);
            t.touchSprite = Widget<UiSprite>(t, "touch", 100f);
            row.tiles.Add(t);
        }
        go.SetActive(true);
        host.Step();
        return row;
    }

    /// <summary>
    /// Size is set here because the tests calculate with it: 272 is a lane's width, and the heights
    /// of body and touch sprite limit the hold highlight.
    /// </summary>
    private T Widget<T>(Tile tile, string name, float height) where T : Widget, new()
    {
        var w = host.World.CreateGameObject(name, tile.Transform).AddComponent<T>();
        w.Size = new Vector2(272f, height);
        return w;
    }

    /// <summary>
    /// Dual and Big share the plain picture, and only a long tile shows its head.
    /// </summary>
    [Theory]
    [InlineData(TileType.Normal, "tile_black", false)]
    [InlineData(TileType.LongNote, "black", true)]
    [InlineData(TileType.Bonus, "bonus_tile_music", false)]
    [InlineData(TileType.Error, "tile_miss", false)]
    [InlineData(TileType.Dual, "tile_black", false)]
    [InlineData(TileType.Big, "tile_black", false)]
    public void A_tile_widget_paints_its_type(TileType type, string sprite, bool head)
    {
        var row = MakeRow(3);
        row.SetTileData(1, new TileData { type = type });
        var tile = row.GetTileAt(1);
        Assert.Equal(sprite, tile.SpriteName);
        Assert.Equal(head, tile.headSprite!.GameObject.ActiveSelf);
        // Only Normal and LongNote count as main tiles. The other three tiles of the row have been
        // given no data and add nothing.
        Assert.Equal(type is TileType.Normal or TileType.LongNote ? 1 : 0, row.GetMainTiles().Count);
    }

    [Fact]
    public void Rows_number_their_tiles_tap_normal_tiles_and_grow_the_hold_highlight()
    {
        var row = MakeRow(3);
        // A tile's ID is the row's ID times ten plus its position, so row 3 starts at 30.
        Assert.Equal(new[] { 30, 31, 32, 33 }, row.tiles.Select(t => t.ID));
        var tile = row.GetTileAt(0);
        tile.TileData = new TileData { type = TileType.Normal };
        tile.Tap();
        Assert.Equal("finishedTile", tile.SpriteName);

        // The static height was taken from the touch sprite when the tiles started, so it is the
        // 100 set in MakeRow.
        Assert.Equal(100, Tile.touchHeight);
        // The highlight is the held length plus the touch height: 300 + 100 = 400, short of the
        // 480 body. With 380 it reaches 480, the full body, and the call returns false.
        Assert.True(tile.ShowHoldEffect(300, false));
        Assert.Equal(400f, tile.touchSprite!.Size.Y);
        Assert.False(tile.ShowHoldEffect(380, false));

        // Null data is logged and does not throw. The tile then answers as Empty with no notes, so
        // callers need no null check.
        row.SetTileData(2, null);
        Assert.Contains(log.Messages, l => l.Contains("Tile data is null"));
        Assert.Empty(row.GetMainTiles());
        Assert.Equal(TileType.Empty, row.GetTileAt(2).GetBaseType());
        Assert.Empty(row.GetTileAt(2).GetNotesData());
    }

    [Fact]
    public void A_long_tile_painted_before_any_tile_started_leaves_the_highlight_alone()
    {
        // Tiles started in other tests leave a height here, so it is put back to -1 by hand to
        // make the case independent of test order.
        Tile.touchHeight = -1;
        var go = host.World.CreateGameObject("tile");
        var tile = go.AddComponent<Tile>();
        tile.touchSprite = host.World.CreateGameObject("touch", go.Transform).AddComponent<UiSprite>();
        tile.touchSprite.Size = new Vector2(272f, 77f);
        // No frame has been stepped, so the tile has not started and touchHeight is still -1.
        // Painting must not use that value as a size.
        tile.CurrentType = TileType.LongNote;
        Assert.Equal(77f, tile.touchSprite.Size.Y);
    }
}

/// <summary>
/// Checks that tiles already placed follow a theme change while the start tile keeps its own
/// picture.
/// </summary>
public class TileThemeTests : PlayFieldTest
{
    [Fact]
    public void Tiles_on_the_field_repaint_themselves_when_the_theme_changes()
    {
        // Added before Install, so a theme manager exists by the time the tiles are placed and
        // painted.
        var themes = host.World.CreateGameObject("Themes").AddComponent<ThemeManager>();
        Install(Tap(60), Hold(2, 62), Tap(64), Tap(65));
        var simple = tileField.activeTiles.First(t => t is not NoteMulti);
        var multi = (NoteMulti)tileField.activeTiles.First(t => t is NoteMulti);
        Assert.Equal(ThemeResources.SpritePath(0, "tile"), simple.sprite!.Sprite!.Name);

        themes.ChangeTheme(3);
        // No frame passes after ChangeTheme, so the repaint has to happen within the call.
        Assert.Equal(ThemeResources.SpritePath(3, "tile"), simple.sprite.Sprite!.Name);
        Assert.Equal(ThemeResources.SpritePath(3, "longtile_body"), multi.sprite!.Sprite!.Name);
        Assert.Equal(ThemeResources.SpritePath(3, "longtile_click_head_clicked"), multi.spriteHead[1]!.Name);
        // The start tile keeps its own picture; the theme manager paints it.
        Assert.NotEqual(simple.sprite.Sprite, tileField.startObj!.sprite!.Sprite);
    }
}
