using Zav.Engine;

namespace Zav.Kestrune;

/// <summary>
/// Dresses a play scene in a theme: a theme manager made before the scene (tiles look it up when they are
/// switched on), then tied to the scene's background holders, screen background and start tile, with the
/// decorations on the background layer above the screen background.
/// </summary>
public static class PlayThemes
{
    /// <summary>The play scene's theme manager, registered, with theme <paramref name="theme"/> as its current one.</summary>
    public static ThemeManager Create(World world, int theme)
    {
        var go = world.CreateGameObject("Themes");
        go.SetActive(false);
        var manager = go.AddComponent<ThemeManager>();
        manager.currentTheme = ThemeResources.LookIndex(theme);
        go.SetActive(true);
        return manager;
    }

    /// <summary>Ties the manager to a built scene and shows its current theme on every tile.</summary>
    public static void Attach(ThemeManager manager, PlayScene scene, int decorationLayer)
    {
        var play = scene.GamePlay;
        (manager.bg1, manager.bg2, manager.bg3, manager.bg4, manager.bg5) = (play.Bg1, play.Bg2, play.Bg3, play.Bg4, play.Bg5);
        manager.bgMain = play.mainBg;
        manager.noteStart = play.noteStart?.sprite;
        AddDecorations(manager, scene, decorationLayer);
        manager.GetResourceTheme(manager.currentTheme);
        manager.ChangeTheme(manager.currentTheme);
    }

    /// <summary>The themes' decorations in the scene, on a layer above the screen background, switched by the manager.</summary>
    public static void AddDecorations(ThemeManager manager, PlayScene scene, int decorationLayer)
    {
        var decorations = scene.Root.World.CreateGameObject("Decorations", scene.Root.Transform);
        ThemeDecorations.Build(decorations.Transform, manager, sortingOrder: 1);
        foreach (var t in decorations.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>(true)) t.GameObject.Layer = decorationLayer;
        decorations.Layer = decorationLayer;
    }
}
