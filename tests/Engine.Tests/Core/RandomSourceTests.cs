/*
 * Checks that random numbers follow from the seed and that named streams are independent. Worlds
 * built with equal seeds are drawn from side by side and must agree, even after another stream has
 * moved on.
 */
using Zav.Engine.Hosting;

namespace Zav.Engine.Tests.Core;

public class RandomSourceTests
{
    /// <summary>
    /// ToArray makes the eight draws happen now, which moves the source forward on each call.
    /// </summary>
    private static int[] Draws(Random r) => Enumerable.Range(0, 8).Select(_ => r.Next(1000)).ToArray();

    [Fact]
    public void ASeededWorldDrawsTheSameNumbersEveryRunAndEachStreamItsOwn()
    {
        using var a = new HeadlessHost(new HeadlessHostOptions { Seed = 42 });
        using var b = new HeadlessHost(new HeadlessHostOptions { Seed = 42 });
        using var other = new HeadlessHost(new HeadlessHostOptions { Seed = 43 });

        Assert.Equal(42, a.World.Random.Seed);
        Assert.Equal(Draws(a.World.Random.Shared), Draws(b.World.Random.Shared));
        // a stream does not move when another source draws first
        b.World.Random.Stream("rewards").Next();
        Assert.Equal(Draws(a.World.Random.Stream("lanes")), Draws(b.World.Random.Stream("lanes")));
        Assert.NotEqual(Draws(a.World.Random.Stream("lanes")), Draws(a.World.Random.Stream("rewards")));
        Assert.NotEqual(Draws(a.World.Random.Stream("lanes")), Draws(other.World.Random.Stream("lanes")));
    }
}
