namespace Zav.Engine.Input;

public static class WorldInputExtensions
{
    /// <summary>The world's touches and keys of this frame.</summary>
    public static InputSystem Input(this World world) => InputSystem.Of(world);
}
