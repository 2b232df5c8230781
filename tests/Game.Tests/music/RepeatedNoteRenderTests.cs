using Zav.Engine.Audio;
using Zav.Kestrune.Tests.gameplay;
using Zav.Utils;
using Xunit.Abstractions;

namespace Zav.Kestrune.Tests.music;

/// <summary>
/// An automatic play of a shipped song with a fast repeated figure, its sound rendered with the real plug-in
/// one frame's buffer at a time. Every tile note is then heard on its own: the notes of its synthesizer channel
/// and key, rendered again from the play's own commands, against the same note played alone and released after
/// its 1.5 s.
/// </summary>
public sealed class RepeatedNoteRenderTests(ITestOutputHelper output)
{
    private const string SongID = "rondo_alla_turca";
    private const int Fps = 60;
    private const double PlaySeconds = 14;
    private const int ProbeRate = 24000;
    private const int ProbeBlock = ProbeRate / Fps;

    /// <summary>A synthesizer command of the play, with the frame whose buffer it reached.</summary>
    private readonly record struct Command(int Frame, bool On, short Channel, short Key, short Velocity);

    [Fact]
    public void Every_note_of_a_fast_repeated_figure_sounds_its_full_length_and_a_note_off_ends_only_its_own_note()
    {
        using var play = new PlayTestWorld(frameTime: 1f / Fps);
        // A clock that stands: no command counts as late, however slow the machine running the test.
        var synth = new AudioPlugin(48000, true, null, static () => 0L);
        var tap = new CommandTap(synth);
        play.World.InstallAudioPlugin(tap);
        AudioManager.Instance.Initialize();
        synth.WaitForLoads();
        AudioManager.Instance.FinishLoading();
        var mix = new List<float>();
        var buffer = new float[2 * 48000 / Fps];
        play.Host.Drawn += () =>
        {
            synth.Render(buffer);
            mix.AddRange(buffer);
            tap.Frame++;
        };

        GlobalGameFlags.autoPlay = true;
        play.PlayShipped(SongID);
        play.PressStart();
        var firstFrame = tap.Frame;
        play.Host.Step((int)(PlaySeconds * Fps));
        var lastOnset = tap.Frame;
        play.Host.Step(3 * Fps); // the last notes' release
        Assert.Equal(0, synth.RenderFaults);
        AudioWave.WriteWav(Path.Combine(Path.GetTempPath(), "kestrune-audio", SongID + "-play.wav"), mix.ToArray(), 48000);

        var notes = tap.Commands.Where(c => c.On && c.Frame >= firstFrame && c.Frame < lastOnset).ToList();
        Assert.True(notes.Count > 100, $"{notes.Count} notes in {PlaySeconds} s");
        var probe = new Probe();
        var lengths = notes.Select(n => probe.Length(n, tap.Commands)).ToList();
        var shared = notes.Count(n => SharesItsKey(n, tap.Commands));
        output.WriteLine($"{notes.Count} notes; {shared} sounded while an earlier note of their channel and key was held; " +
            $"shortest {lengths.Min():0.00} s; {lengths.Count(l => l < Probe.Full)} shorter than {Probe.Full:0.00} s");
        var cut = notes.Zip(lengths).Where(p => p.Second < Probe.Full).ToList();
        Assert.True(cut.Count == 0, "notes ended early: " + string.Join(", ", cut.Take(8).Select(p =>
            $"key {p.First.Key} on channel {p.First.Channel} at {(p.First.Frame - firstFrame) / (double)Fps:0.00} s after {p.Second:0.00} s")));
    }

    private static bool SharesItsKey(Command note, List<Command> all) =>
        all.Any(c => c.On && c.Channel == note.Channel && c.Key == note.Key && c.Frame < note.Frame && c.Frame > note.Frame - 1.5 * Fps);

    /// <summary>
    /// Hears one note of the play: renders the commands of its channel and key around it and finds when its level
    /// first falls to half that of the same note alone, which sounds 1.5 s and is then released.
    /// </summary>
    private sealed class Probe
    {
        private const int Window = ProbeRate / 50; // 20 ms of level
        private const double Start = 0.1;          // past the attack

        /// <summary>Where a note that sounds its whole 1.5 s is first heard to fall: past its own release.</summary>
        public const double Full = AudioManager.NoteLength;

        private readonly AudioPlugin synth = new(ProbeRate, true, null, static () => 0L);
        private readonly Dictionary<(short, short), double[]> alone = new();

        public Probe()
        {
            var bank = GameRuntime.World.Resources.LoadBytes("Audio/" + AudioManager.SoundBankName)!;
            synth.synth_load(bank, bank.Length, false);
            synth.synth_setGain(AudioManager.SynthGain);
        }

        /// <summary>Seconds from the note's start until it is heard to fall; <see cref="Full"/> and more when it sounded whole.</summary>
        public double Length(Command note, List<Command> all)
        {
            var from = note.Frame - 2 * Fps; // anything older on its key was released before the note began
            var heard = Render(all.Where(c => c.Channel == note.Channel && c.Key == note.Key && c.Frame >= from && c.Frame <= note.Frame + 2 * Fps),
                from, note.Frame + 2 * Fps);
            var reference = Alone(note.Key, note.Velocity);
            var offset = (note.Frame - from) * ProbeBlock;
            for (var at = (int)(Start * ProbeRate); at + Window <= reference.Length && offset + at + Window <= heard.Length; at += Window / 2)
            {
                var t = (double)at / ProbeRate;
                if (t > Full + 0.2) break;
                if (Level(heard, offset + at) < 0.5 * Level(reference, at)) return t;
            }
            return Full + 0.2;
        }

        private double[] Alone(short key, short velocity)
        {
            if (!alone.TryGetValue((key, velocity), out var level))
            {
                var release = (int)Math.Round(Full * Fps);
                level = Render([new Command(0, true, 0, key, velocity), new Command(release, false, 0, key, 0)], 0, release + Fps);
                alone[(key, velocity)] = level;
            }
            return level;
        }

        /// <summary>The left channel from frame <paramref name="from"/> to <paramref name="to"/>, each command at its frame.</summary>
        private double[] Render(IEnumerable<Command> commands, int from, int to)
        {
            synth.synth_stop(); // silence and a fresh synthesizer
            synth.synth_start();
            var queue = new Queue<Command>(commands.OrderBy(c => c.Frame));
            var left = new double[(to - from) * ProbeBlock];
            var block = new float[2 * ProbeBlock];
            for (var frame = from; frame < to; frame++)
            {
                while (queue.Count > 0 && queue.Peek().Frame <= frame)
                {
                    var c = queue.Dequeue();
                    if (c.On) synth.synth_noteOn(c.Channel, c.Key, c.Velocity);
                    else synth.synth_noteOff(c.Channel, c.Key);
                }
                synth.Render(block);
                for (var i = 0; i < ProbeBlock; i++) left[(frame - from) * ProbeBlock + i] = block[2 * i];
            }
            return left;
        }

        private static double Level(double[] samples, int at)
        {
            double sum = 0;
            for (var i = at; i < at + Window; i++) sum += samples[i] * samples[i];
            return Math.Sqrt(sum / Window);
        }
    }

    /// <summary>The real plug-in, with every note command kept with the frame whose buffer it reaches.</summary>
    private sealed class CommandTap(AudioPlugin inner) : IAudioPlugin
    {
        public readonly List<Command> Commands = new();
        public int Frame;

        public void synth_noteOn(short channel, short note, short velocity)
        {
            Commands.Add(new Command(Frame, true, channel, note, velocity));
            inner.synth_noteOn(channel, note, velocity);
        }

        public void synth_noteOff(short channel, short note)
        {
            Commands.Add(new Command(Frame, false, channel, note, 0));
            inner.synth_noteOff(channel, note);
        }

        public void synth_load(byte[]? bank, int length, bool parallel) => inner.synth_load(bank, length, parallel);
        public bool synth_isLoaded() => inner.synth_isLoaded();
        public void synth_start() => inner.synth_start();
        public void synth_stop() => inner.synth_stop();
        public void synth_pause() => inner.synth_pause();
        public void synth_resume() => inner.synth_resume();
        public void synth_setGain(float gain) => inner.synth_setGain(gain);
        public float synth_getGain() => inner.synth_getGain();
        public void synth_programChange(short channel, short program) => inner.synth_programChange(channel, program);
        public void synth_controlChange(short channel, short controller, short value) => inner.synth_controlChange(channel, controller, value);
        public void synth_unload() => inner.synth_unload();
        public void pool_loadMp3s(byte[]? data, int size, bool parallel) => inner.pool_loadMp3s(data, size, parallel);
        public bool pool_isLoaded() => inner.pool_isLoaded();
        public bool pool_play(int id, float volume) => inner.pool_play(id, volume);
        public bool pool_pause() => inner.pool_pause();
        public bool pool_resume() => inner.pool_resume();
        public void pool_unload() => inner.pool_unload();
        public int android_nativeSampleRate() => inner.android_nativeSampleRate();
    }
}
