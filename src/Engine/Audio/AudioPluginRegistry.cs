namespace Zav.Engine.Audio;

/// <summary>
/// Where a world keeps its audio plug-in. A world without one behaves like a device without the native
/// library: callers that bind to it fail, and their guards turn that into a log line.
/// </summary>
public static class AudioPluginRegistry
{
    public static void InstallAudioPlugin(this World world, IAudioPlugin? plugin) => Slot(world).Plugin = plugin;

    public static IAudioPlugin? GetAudioPlugin(this World world) => Slot(world).Plugin;

    private static PluginSlot Slot(World world) => world.GetService(static _ => new PluginSlot());

    private sealed class PluginSlot
    {
        public IAudioPlugin? Plugin;
    }
}
