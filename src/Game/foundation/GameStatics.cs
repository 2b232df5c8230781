namespace Zav.Utils;

/// <summary>
/// The game's class-wide registrations (scene singletons, the pool) that belong to one running world.
/// They are forgotten together whenever <see cref="GameRuntime.World"/> changes, so a test fixture never
/// sees another fixture's managers.
/// </summary>
internal static class GameStatics
{
    private static readonly List<Action> resets = new();

    public static void OnReset(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var reset in all) reset();
    }
}
