/*
 * Builds the play scene under a parent that is either on or still off, wakes it, and checks that
 * the background and song title reach the renderer on their layers.
 */
using Zav.Engine;
using Zav.Kestrune.Tests.foundation;

namespace Zav.Kestrune.Tests.Gameplay;

public sealed class PlaySceneBuilderTests : GameWorldTest
{
    // The main game builds the play under its scene root while that is still switched off.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_background_and_the_song_info_are_drawn_whether_the_scene_wakes_at_once_or_later(bool parentOn)
    {
        var parent = host.World.CreateGameObject("SceneRoot");
        parent.SetActive(parentOn);
        var scene = PlaySceneBuilder.Build(host.World, parent.Transform);
        // The title is set before the parent is switched on, so in the second case it must survive
        // until the scene wakes.
        scene.GamePlay.infoTile!.SetSongInfo("Woken Song", 7);
        parent.SetActive(true);
        host.Step(2);

        Assert.Equal(PlaySceneBuilder.BackgroundLayer, scene.GamePlay.mainBg!.Transform.Parent!.GameObject.Layer);
        Assert.Equal(PlaySceneBuilder.FieldUiLayer, scene.GamePlay.infoTile.GameObject.Layer);
        Assert.Contains(host.Renderer.Commands, c => c.Texture?.Name == ThemeResources.BackgroundPath(0, 0));
        Assert.Single(host.Renderer.Texts, t => t.Text == "Woken Song");
    }
}
