/*
 * Plays a song in the complete main game, centres the second theme in the theme list and checks
 * that tiles, backgrounds and decoration all change to it.
 */
using Zav.Engine;

namespace Zav.Kestrune.Tests.gameplay.themes;

public sealed class MainGameThemesTests
{
    [Fact]
    public void Centring_a_theme_in_the_main_game_dresses_its_tiles_backgrounds_and_decoration()
    {
        using var w = new MainGameTestWorld();
        w.Open(MainGameTestWorld.Song(w.World, "ode_to_joy"));
        // The extra 0.4 s carries the game past its opening delay, so the theme manager exists and
        // shows its default decoration.
        w.Seconds(SceneManager.MainGameDelay + 0.4);
        var themes = ThemeManager.Instance!;
        Assert.True(themes.notes!.ActiveSelf);

        w.Main!.ShowThemes();
        var cat = w.World.FindObjectsByType<ThemeItemView>().Single(e => e.themeIndex == 1);
        cat.fishEye!.RecenterItemView();
        w.Seconds(2);

        Assert.Same(cat, ThemeItemView.Instance);
        Assert.True(themes.cat!.ActiveSelf);
        Assert.False(themes.notes.ActiveSelf);
        Assert.Equal("Themes/Theme2/Bgs/ingame_bg1", w.Loop.mainBg!.Sprite!.Name);
        Assert.Equal("Themes/Theme2/tile_start", w.Loop.noteStart!.sprite!.Sprite!.Name);
    }
}
