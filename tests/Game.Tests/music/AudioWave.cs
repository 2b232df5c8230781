using System.Text;

namespace Zav.Kestrune.Tests.music;

/// <summary>Measurements of rendered stereo, and a WAV file of it for a person to listen to.</summary>
internal static class AudioWave
{
    public static double Rms(ReadOnlySpan<float> stereo)
    {
        double sum = 0;
        foreach (var x in stereo) sum += x * x;
        return stereo.Length == 0 ? 0 : Math.Sqrt(sum / stereo.Length);
    }

    /// <summary>Power of one frequency in the left channel (Goertzel), normalised by length.</summary>
    public static double Power(ReadOnlySpan<float> stereo, int rate, double hertz)
    {
        var w = 2 * Math.PI * hertz / rate;
        var c = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        var n = stereo.Length / 2;
        for (var i = 0; i < n; i++)
        {
            // A Hann window keeps a strong neighbour from leaking in.
            var x = stereo[2 * i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
            var s0 = x + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return (s1 * s1 + s2 * s2 - c * s1 * s2) / ((double)n * n);
    }

    public static void WriteWav(string path, ReadOnlySpan<float> stereo, int rate)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        var bytes = stereo.Length * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + bytes);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(rate);
        w.Write(rate * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(bytes);
        foreach (var x in stereo) w.Write((short)Math.Clamp(MathF.Round(x * 32767f), short.MinValue, short.MaxValue));
    }
}
