using Zav.Engine;

namespace Zav.Utils;

/// <summary>
/// The world that the game's class-wide accessors (scene singletons, the pool, the game log) act on.
/// The program sets it once at start-up; tests set it for each fixture and reset the game's statics.
/// </summary>
public static class GameRuntime
{
    private static World? world;

    public static World World
    {
        get => world ?? throw new InvalidOperationException("GameRuntime.World is not set");
        set
        {
            if (ReferenceEquals(world, value)) return;
            world = value;
            GameStatics.ResetAll();
        }
    }

    public static bool HasWorld => world is not null;

    /// <summary>Forgets the world and every singleton registered in it (tests call it between fixtures).</summary>
    public static void Reset()
    {
        world = null;
        GameStatics.ResetAll();
    }
}
