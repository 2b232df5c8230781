namespace Zav.Engine.Audio;

/// <summary>
/// One loadable thing of the plug-in (the bank, the pack), built on the caller's thread or in parallel.
/// The newest load wins; it counts as loaded whenever no parallel load is in progress, whether the last
/// one succeeded or not, so that pollers never wait for ever.
/// </summary>
internal sealed class BackgroundLoad<T> where T : class
{
    private readonly string failure;
    private readonly Log? log;
    private volatile T? current;
    private int inProgress;
    private int generation;
    private Task last = Task.CompletedTask;

    public BackgroundLoad(string failure, Log? log)
    {
        this.failure = failure;
        this.log = log;
    }

    public T? Current => current;

    public bool Idle => Volatile.Read(ref inProgress) == 0;

    public Task Last => Volatile.Read(ref last);

    /// <summary>Builds at once (a failure reaches the caller) or in parallel (a failure is logged).</summary>
    public void Load(bool parallel, Func<T> build)
    {
        var mine = Interlocked.Increment(ref generation);
        if (!parallel)
        {
            Publish(mine, build());
            return;
        }
        Interlocked.Increment(ref inProgress);
        Volatile.Write(ref last, Task.Run(() =>
        {
            try
            {
                Publish(mine, build());
            }
            catch (Exception ex)
            {
                log?.Warning($"{failure}: {ex.Message}");
            }
            finally
            {
                Interlocked.Decrement(ref inProgress);
            }
        }));
    }

    public void Unload()
    {
        Interlocked.Increment(ref generation);
        current = null;
    }

    private void Publish(int mine, T built)
    {
        if (mine == Volatile.Read(ref generation)) current = built;
    }
}
