/*
 * Covers short clips held by the audio plugin and the WAV reader that can supply their samples.
 * The plugin tests add a clip, start it by the index returned, then render blocks by hand;
 * playback advances only with those renders, so the frame at which a clip ends is exact. The WAV
 * test builds a tiny file byte by byte and follows its samples through mixing to mono and
 * resampling.
 */
using System.Buffers.Binary;
using Zav.Engine.Audio;

namespace Zav.Engine.Tests.Audio;

/// <summary>One-shot clips on the output: played once from the start, asked about while sounding, read from WAV.</summary>
public sealed class ClipVoiceTests
{
    private static float[] Block(AudioPlugin plugin, int frames)
    {
        var stereo = new float[frames * 2];
        plugin.Render(stereo);
        return stereo;
    }

    [Fact]
    public void A_clip_sounds_once_and_reports_playing_until_its_end()
    {
        var plugin = new AudioPlugin(48000, true);
        // At a volume of 0.5 the constant 0.25 must come out as 0.125 on both channels, which
        // makes any gap easy to see.
        var clip = plugin.AddClip(Enumerable.Repeat(0.25f, 720).ToArray());
        Assert.False(plugin.IsClipPlaying(clip));
        Assert.True(plugin.PlayClip(clip, 0.5f));
        Assert.True(plugin.IsClipPlaying(clip));

        var first = Block(plugin, 512);
        Assert.All(first, x => Assert.Equal(0.125f, x, 5));
        Assert.True(plugin.IsClipPlaying(clip));
        var second = Block(plugin, 512);
        // The first block used 512 of the 720 frames, so 208 remain: frame 207 is the last with
        // sound and 208 is silent.
        Assert.Equal(0.125f, second[2 * 207], 5);
        Assert.Equal(0f, second[2 * 208]);
        Assert.False(plugin.IsClipPlaying(clip));
        Assert.All(Block(plugin, 512), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Without_a_sound_device_or_a_clip_nothing_plays()
    {
        var silent = new AudioPlugin(48000, false);
        // Without a device the clip can still be added, but playing it is refused.
        var clip = silent.AddClip([1f]);
        Assert.False(silent.PlayClip(clip));
        Assert.False(silent.IsClipPlaying(clip));
        var plugin = new AudioPlugin(48000, true);
        Assert.False(plugin.PlayClip(3));
        Assert.False(plugin.IsClipPlaying(-1));
        // Indexes are handed out from 0 upwards; once the limit is reached, adding returns -1.
        for (var i = 0; i < AudioPlugin.MaxClips; i++) Assert.Equal(i, plugin.AddClip([0f]));
        Assert.Equal(-1, plugin.AddClip([0f]));
    }

    [Fact]
    public void Sixteen_bit_wav_reads_as_mono_and_resamples()
    {
        // two channels, 24 kHz: frames (16384, 0) and (-32768, -32768)
        var wav = new byte[44 + 8];
        "RIFF"u8.CopyTo(wav);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), 36 + 8);
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), 2);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), 24000);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 16);
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), 8);
        // The right sample at offset 46 keeps its zero, so the first frame is (16384, 0).
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(44), 16384);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(48), -32768);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(50), -32768);

        var samples = WavFile.ReadMono(wav, out var rate)!;
        Assert.Equal(24000, rate);
        // Channels are averaged after scaling by 32768: (0.5 + 0) / 2 = 0.25, and two full
        // negatives give -1.
        Assert.Equal([0.25f, -1f], samples);
        // Doubling the rate puts (0.25 - 1) / 2 = -0.375 between the samples, and the last one is
        // held.
        Assert.Equal([0.25f, -0.375f, -1f, -1f], WavFile.Resample(samples, 24000, 48000));
        // Forty bytes end before the data chunk's size field, so there is nothing to read.
        Assert.Null(WavFile.ReadMono(wav.AsSpan(0, 40), out _));
        Assert.Null(WavFile.ReadMono("RIFF....WAVE"u8, out _));
    }
}
