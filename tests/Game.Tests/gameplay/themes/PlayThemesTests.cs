/*
 * Checks that a play scene built with a given theme wears it from the start, without the theme
 * list. The manager is created first, then the scene, and Attach joins them before two frames run.
 */
using Zav.Kestrune.Tests.foundation;

namespace Zav.Kestrune.Tests.gameplay.themes;

public sealed class PlayThemesTests : GameWorldTest
{
    [Theory]
    [InlineData(4, "Themes/Theme5", "space")]
    [InlineData(1, "Themes/Theme2", "cat")]
    public void A_play_scene_dressed_in_a_theme_shows_it_on_the_start_tile_backgrounds_and_decoration(int theme, string folder, string decoration)
    {
        var themes = PlayThemes.Create(host.World, theme);
        var scene = PlaySceneBuilder.Build(host.World);
        PlayThemes.Attach(themes, scene, PlaySceneBuilder.BackgroundLayer);
        host.Step(2);

        var play = scene.GamePlay;
        Assert.Same(themes, ThemeManager.Instance);
        Assert.Equal(folder + "/tile_start", play.noteStart!.sprite!.Sprite!.Name);
        Assert.Equal(folder + "/Bgs/ingame_bg1", play.Bg1!.Sprite!.Name);
        Assert.Equal(folder + "/Bgs/ingame_bg1", play.mainBg!.Sprite!.Name);
        Assert.True(themes.OnThemeChangeHandlerCount > 0);
        // Single also fails when no decoration or more than one is on, so exactly one must be
        // showing.
        var shown = new[] { themes.notes, themes.cat, themes.unicorn, themes.space, themes.snow }.Single(d => d!.ActiveSelf);
        Assert.Equal(decoration, shown!.Name);
    }
}
