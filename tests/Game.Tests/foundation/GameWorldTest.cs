using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Utils;

namespace Zav.Kestrune.Tests.foundation;

/// <summary>
/// A headless world that the game's class-wide accessors act on for one test, with its log captured;
/// disposing it forgets the world and every singleton registered in it.
/// </summary>
public abstract class GameWorldTest : IDisposable
{
    protected GameWorldTest(HeadlessHostOptions? options = null)
    {
        host = new HeadlessHost(options);
        GameRuntime.World = host.World;
        log = host.World.Log.Capture();
    }

    protected HeadlessHost host { get; }

    protected LogCapture log { get; }

    public virtual void Dispose()
    {
        log.Dispose();
        GameRuntime.Reset();
        host.Dispose();
        GC.SuppressFinalize(this);
    }
}
