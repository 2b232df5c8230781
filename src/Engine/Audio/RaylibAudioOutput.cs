using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zav.Engine.Audio;

/// <summary>
/// The sound device: opens Raylib's audio device and a float stereo stream whose callback renders the
/// world's <see cref="AudioPlugin"/>. Without a device the plug-in is installed silent. The stream plays
/// from opening to closing; starting, stopping and pausing are the plug-in's flags, so the game thread never
/// calls Raylib for them.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    public const int OutputRate = 48000;

    /// <summary>
    /// The latency asked of the sound server. Left alone it buffers about 25 ms, which a tap's note waits
    /// through. 10 ms gives device periods of 2.5 ms (120 frames), far longer than rendering them takes;
    /// 7 ms took a few milliseconds off a tap's note but ran dry several times a minute on a busy machine.
    /// A PULSE_LATENCY_MSEC already set by the user wins.
    /// </summary>
    public const int ServerLatencyMilliseconds = 10;

    // In its first two seconds or so the device's thread sleeps in the sound server's event loop and a
    // close waits for it to wake; a device open longer closes in 2-3 ms. The program quits without
    // waiting for a sleeping one: the close goes on in the background and the process ends it.
    private const int CloseWaitMilliseconds = 50;

    // A native callback carries no user data; a process has one sound device, so it renders this one.
    private static AudioPlugin? current;

    private readonly AudioStream stream;
    private readonly bool deviceOpen;
    private readonly Log log;
    private bool disposed;

    private RaylibAudioOutput(AudioPlugin plugin, AudioStream stream, bool deviceOpen, Log log)
    {
        Plugin = plugin;
        this.stream = stream;
        this.deviceOpen = deviceOpen;
        this.log = log;
    }

    public AudioPlugin Plugin { get; }

    /// <summary>Opens the device (after the window) and installs the plug-in into the world.</summary>
    public static RaylibAudioOutput Open(World world)
    {
        AskServerLatency();
        Raylib.InitAudioDevice();
        var stream = default(AudioStream);
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.SetAudioStreamBufferSizeDefault(AudioPlugin.BlockFrames);
            stream = Raylib.LoadAudioStream(OutputRate, 32, 2);
        }
        if (!Raylib.IsAudioStreamValid(stream))
        {
            world.Log.Warning("No sound device: the game plays silently");
            var silent = new AudioPlugin(OutputRate, false, world.Log);
            world.InstallAudioPlugin(silent);
            return new RaylibAudioOutput(silent, default, false, world.Log);
        }
        var plugin = new AudioPlugin(OutputRate, true, world.Log);
        Volatile.Write(ref current, plugin);
        Raylib.SetAudioStreamCallback(stream, &Render);
        Raylib.PlayAudioStream(stream);
        world.InstallAudioPlugin(plugin);
        // a suspended world (a full-screen overlay) is silent until it resumes
        world.SuspensionChanged += suspended => plugin.Held = suspended;
        world.Log.Info($"Sound device open: {OutputRate} Hz stereo, sound server latency {Environment.GetEnvironmentVariable(LatencyVariable) ?? ServerLatencyMilliseconds.ToString()} ms");
        return new RaylibAudioOutput(plugin, stream, true, world.Log);
    }

    private const string LatencyVariable = "PULSE_LATENCY_MSEC";

    // The sound server's client library reads the variable from the process's native environment, which
    // .NET's own environment block does not reach.
    private static void AskServerLatency()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(LatencyVariable) is not null) return;
        try { setenv(LatencyVariable, ServerLatencyMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Render(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var plugin = Volatile.Read(ref current);
            if (plugin is null) output.Clear();
            else plugin.Render(output);
        }
        catch
        {
            output.Clear();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!deviceOpen)
        {
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            return;
        }
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Volatile.Write(ref current, null);
        var closing = new Thread(Raylib.CloseAudioDevice) { IsBackground = true, Name = "Sound device close" };
        closing.Start();
        if (!closing.Join(CloseWaitMilliseconds)) log.Info("Sound device still closing; not waiting for it");
        if (Plugin.RenderFaults > 0) log.Warning($"Sound output failed {Plugin.RenderFaults} times and gave silence");
        if (Plugin.DroppedCommands > 0) log.Warning($"Sound output dropped {Plugin.DroppedCommands} commands");
    }
}
