/*
 * Checks the wheel click's length and shape: at 48000 samples a second, 15 ms is 720 samples, the
 * first 2 ms are 96 and the last millisecond starts at 672.
 */
using Zav.Engine.Audio;
using Zav.Kestrune.Content;

namespace Zav.Kestrune.Tests.content;

public sealed class WheelClickTests
{
    [Fact]
    public void The_click_is_a_fifteen_millisecond_tick_that_dies_away()
    {
        var samples = WavFile.ReadMono(AudioStep.WheelClick(48000), out var rate)!;
        Assert.Equal(48000, rate);
        Assert.Equal(720, samples.Length);
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(samples.Take(96).Max(MathF.Abs) == peak, "the loudest part is in the first 2 ms");
        Assert.True(samples.Skip(672).Max(MathF.Abs) < 0.02f * peak, "the last millisecond is near silence");
    }
}
