namespace Zav.Engine;

/// <summary>
/// The one seed every random source of a world starts from, so that a run given a seed draws the same
/// numbers every time. Each purpose (tile lanes, rewards, ...) takes its own <see cref="Stream"/>, so the
/// draws of one never shift those of another.
/// </summary>
public sealed class RandomSource
{
    public RandomSource(int seed)
    {
        Seed = seed;
        Shared = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>A generator for draws that need no stream of their own.</summary>
    public Random Shared { get; }

    /// <summary>A fresh generator for one purpose: the same seed and name always give the same numbers.</summary>
    public Random Stream(string name) => new(Mix(Seed, name));

    /// <summary>A seed from the clock, for runs that were given none.</summary>
    public static int SeedFromClock() => (int)(DateTime.UtcNow.Ticks ^ Environment.TickCount64);

    // FNV-1a over the name, folded with the seed; string hash codes differ between processes
    private static int Mix(int seed, string name)
    {
        var h = 2166136261u ^ (uint)seed;
        foreach (var c in name)
        {
            h ^= c;
            h *= 16777619u;
        }
        h ^= (uint)seed * 0x9E3779B9u;
        return (int)h;
    }
}
