namespace Zav.Engine.Screens;

/// <summary>
/// The focus changes of every screen stack in a world, for watchers that do not hold a stack (input
/// scripts wait on them). Reach it with <c>ScreenFocusEvents.Of(world)</c>.
/// </summary>
public sealed class ScreenFocusEvents
{
    public static ScreenFocusEvents Of(World world) => world.GetService(static _ => new ScreenFocusEvents());

    /// <summary>Raised with a scene's name each time it gains focus on any stack.</summary>
    public event Action<string>? SceneFocused;

    internal void Raise(string name) => SceneFocused?.Invoke(name);
}
