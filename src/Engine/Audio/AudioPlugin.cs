using MeltySynth;

namespace Zav.Engine.Audio;

/// <summary>
/// The audio plug-in: a SoundFont synthesizer (8 piano channels and the rest of MIDI's 16) and a pool of
/// recorded notes, mixed into float stereo. The game thread only queues commands and sets flags;
/// <see cref="Render"/>, called by the sound device's callback (or by a test, offline), alone touches the
/// synthesizer and the pool's voices, allocates nothing and never throws.
/// Without an output (no sound device) commands are dropped at once, so nothing piles up.
/// </summary>
public sealed class AudioPlugin : IAudioPlugin
{
    /// <summary>The most frames rendered in one piece; longer requests are rendered in pieces.</summary>
    public const int BlockFrames = 512;

    private readonly AudioCommandQueue queue;
    private readonly float[] left = new float[BlockFrames];
    private readonly float[] right = new float[BlockFrames];
    private readonly SamplePool voices;

    /// <summary>Short one-shot clips (mono, at the output rate), each with one voice of its own.</summary>
    public const int MaxClips = 8;
    private readonly float[]?[] clips = new float[]?[MaxClips];
    private readonly int[] clipPending = new int[MaxClips];
    private readonly int[] clipPlaying = new int[MaxClips];
    private readonly int[] clipPosition = new int[MaxClips];
    private readonly float[] clipVolume = new float[MaxClips];
    private int clipCount;

    private volatile bool synthPaused;
    private volatile bool poolPaused;
    private volatile float gain = 1f;
    private volatile bool held;
    private readonly BackgroundLoad<Synthesizer> synth;
    private readonly BackgroundLoad<PianoKeyPack> pool;

    // Render thread only.
    private bool started;
    private long renderFaults;

    public AudioPlugin(int sampleRate = 48000, bool hasOutput = true, Log? log = null)
        : this(sampleRate, hasOutput, log, null)
    {
    }

    internal AudioPlugin(int sampleRate, bool hasOutput, Log? log, Func<long>? clock)
    {
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        HasOutput = hasOutput;
        queue = new AudioCommandQueue(clock: clock);
        voices = new SamplePool(sampleRate);
        synth = new BackgroundLoad<Synthesizer>("Sound bank not loaded", log);
        pool = new BackgroundLoad<PianoKeyPack>("Sound pool not loaded", log);
    }

    public int SampleRate { get; }

    /// <summary>False where there is no sound device: the output is silence and commands are dropped.</summary>
    public bool HasOutput { get; }

    /// <summary>Render calls that failed and gave silence.</summary>
    public long RenderFaults => Interlocked.Read(ref renderFaults);

    /// <summary>Commands given up because the renderer fell behind: for room, or as too late to play.</summary>
    public long DroppedCommands => queue.Dropped;

    internal int QueuedCommands => queue.Count;

    internal int SynthVoices => synth.Current?.ActiveVoiceCount ?? 0;

    internal int PoolVoices => voices.ActiveVoices;

    /// <summary>
    /// Holds the whole output: silence, with the synthesizer, the pool's voices and the queued commands
    /// left where they are until released (the game's frames are suspended meanwhile).
    /// </summary>
    public bool Held
    {
        get => held;
        set => held = value;
    }

    /// <summary>Waits for the loads started so far (tests and benchmarks; the game polls instead).</summary>
    public void WaitForLoads()
    {
        Task.WaitAll(synth.Last, pool.Last);
    }

    // ---- synthesizer ----

    public void synth_load(byte[]? bank, int length, bool parallel)
    {
        if (bank is null || length <= 0) return;
        if (length > bank.Length) throw new ArgumentOutOfRangeException(nameof(length), "longer than the bank");
        synth.Load(parallel, () => BuildSynthesizer(bank, length));
    }

    public bool synth_isLoaded() => synth.Idle;

    // In the same queue as the notes, so a stop cuts everything asked before it even if a start follows at once.
    public void synth_start() => Enqueue(new AudioCommand(AudioCommandKind.Start, 0, 0, 0));

    public void synth_stop() => Enqueue(new AudioCommand(AudioCommandKind.Stop, 0, 0, 0));

    public void synth_pause() => synthPaused = true;

    public void synth_resume() => synthPaused = false;

    public void synth_setGain(float gain)
    {
        if (!float.IsFinite(gain) || gain < 0f) throw new ArgumentOutOfRangeException(nameof(gain));
        this.gain = gain;
    }

    public float synth_getGain() => gain;

    public void synth_noteOn(short channel, short note, short velocity) =>
        Enqueue(new AudioCommand(AudioCommandKind.NoteOn, channel, note, Math.Clamp(velocity, (short)0, (short)127)));

    public void synth_noteOff(short channel, short note) => Enqueue(new AudioCommand(AudioCommandKind.NoteOff, channel, note, 0));

    public void synth_programChange(short channel, short program) =>
        Enqueue(new AudioCommand(AudioCommandKind.ProgramChange, channel, program, 0));

    public void synth_controlChange(short channel, short controller, short value) =>
        Enqueue(new AudioCommand(AudioCommandKind.ControlChange, channel, controller, value));

    public void synth_unload() => synth.Unload();

    private Synthesizer BuildSynthesizer(byte[] bank, int length)
    {
        using var stream = new MemoryStream(bank, 0, length, false);
        var soundFont = new SoundFont(stream);
        if (soundFont.Presets.Count == 0) throw new InvalidDataException("the sound bank has no preset");
        var built = new Synthesizer(soundFont, new SynthesizerSettings(SampleRate)
        {
            BlockSize = 64,
            MaximumPolyphony = 64,
            EnableReverbAndChorus = true,
        });
        WarmUp(built);
        return built;
    }

    // A note played and rendered here, before the audio thread can see the synthesizer, compiles the code
    // of sounding a note; otherwise the first note of a run waits for that inside the sound callback.
    private static void WarmUp(Synthesizer synthesizer)
    {
        var l = new float[BlockFrames];
        var r = new float[BlockFrames];
        synthesizer.NoteOn(0, 60, 100);
        for (var i = 0; i < 4; i++) synthesizer.Render(l, r);
        synthesizer.NoteOff(0, 60);
        synthesizer.Render(l, r);
        synthesizer.Reset();
    }

    // ---- sample pool ----

    public void pool_loadMp3s(byte[]? data, int size, bool parallel)
    {
        if (data is null || size <= 0) return;
        if (size > data.Length) throw new ArgumentOutOfRangeException(nameof(size), "longer than the data");
        pool.Load(parallel, () => PianoKeyPack.Read(data.AsSpan(0, size)));
    }

    public bool pool_isLoaded() => pool.Idle;

    public bool pool_play(int id, float volume)
    {
        if (pool.Current?[id] is null) return false;
        var v = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        return Enqueue(new AudioCommand(AudioCommandKind.PoolPlay, 0, (short)id, 0, v));
    }

    public bool pool_pause()
    {
        poolPaused = true;
        return true;
    }

    public bool pool_resume()
    {
        poolPaused = false;
        return true;
    }

    public void pool_unload() => pool.Unload();

    public int android_nativeSampleRate() => SampleRate;

    private bool Enqueue(in AudioCommand command) => HasOutput && queue.TryEnqueue(command);

    /// <summary>Registers a clip (mono samples at <see cref="SampleRate"/>); its id, or -1 when all slots are taken.</summary>
    public int AddClip(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (clipCount >= MaxClips) return -1;
        Volatile.Write(ref clips[clipCount], samples);
        return clipCount++;
    }

    /// <summary>Plays the clip from its start (again from the start when it is sounding); false when nothing will play.</summary>
    public bool PlayClip(int clip, float volume = 1f)
    {
        if ((uint)clip >= (uint)clipCount) return false;
        // marked before queuing, so the render thread's start always clears it
        Volatile.Write(ref clipPending[clip], 1);
        if (Enqueue(new AudioCommand(AudioCommandKind.ClipPlay, 0, (short)clip, 0, volume))) return true;
        Volatile.Write(ref clipPending[clip], 0);
        return false;
    }

    /// <summary>Whether the clip is asked for or still sounding.</summary>
    public bool IsClipPlaying(int clip) =>
        (uint)clip < (uint)clipCount && (Volatile.Read(ref clipPending[clip]) == 1 || Volatile.Read(ref clipPlaying[clip]) == 1);

    // ---- rendering (the audio thread) ----

    /// <summary>
    /// Fills interleaved stereo frames: applies the queued commands, renders the synthesizer and mixes the
    /// pool. Silence while stopped or paused; on any failure the buffer is silence and the fault counted.
    /// </summary>
    public void Render(Span<float> stereo)
    {
        try
        {
            RenderUnchecked(stereo);
        }
        catch
        {
            Interlocked.Increment(ref renderFaults);
            stereo.Clear();
        }
    }

    private void RenderUnchecked(Span<float> stereo)
    {
        if (held)
        {
            stereo.Clear();
            return;
        }
        var s = synth.Current;
        var p = pool.Current;
        var paused = synthPaused;
        var poolRunning = !poolPaused;

        // Only what was queued before this call, so a busy writer cannot hold the callback.
        for (var n = queue.Count; n > 0 && queue.TryDequeue(out var c); n--)
        {
            switch (c.Kind)
            {
                case AudioCommandKind.Start:
                    started = true;
                    break;
                case AudioCommandKind.Stop:
                    if (started) s?.Reset(); // cuts notes and the reverb tail
                    started = false;
                    break;
                case AudioCommandKind.NoteOn when started && !paused && s is not null && ValidChannel(c.Channel) && c.A is >= 0 and < 128:
                    s.NoteOn(c.Channel, c.A, c.B);
                    break;
                case AudioCommandKind.NoteOff when s is not null && ValidChannel(c.Channel) && c.A is >= 0 and < 128:
                    s.NoteOff(c.Channel, c.A);
                    break;
                case AudioCommandKind.ProgramChange when s is not null && ValidChannel(c.Channel):
                    s.ProcessMidiMessage(c.Channel, 0xC0, Math.Clamp((int)c.A, 0, 127), 0);
                    break;
                case AudioCommandKind.ControlChange when s is not null && ValidChannel(c.Channel):
                    s.ProcessMidiMessage(c.Channel, 0xB0, Math.Clamp((int)c.A, 0, 127), Math.Clamp((int)c.B, 0, 127));
                    break;
                case AudioCommandKind.PoolPlay when poolRunning && p is not null:
                    voices.Play(p, c.A, c.Volume);
                    break;
                case AudioCommandKind.ClipPlay when c.A >= 0 && c.A < MaxClips:
                    clipPosition[c.A] = 0;
                    clipVolume[c.A] = c.Volume;
                    Volatile.Write(ref clipPlaying[c.A], 1);
                    Volatile.Write(ref clipPending[c.A], 0);
                    break;
            }
        }

        stereo.Clear();
        if (started && !paused && s is not null)
        {
            var g = gain;
            for (var at = 0; at < stereo.Length / 2; at += BlockFrames)
            {
                var frames = Math.Min(BlockFrames, stereo.Length / 2 - at);
                var l = left.AsSpan(0, frames);
                var r = right.AsSpan(0, frames);
                s.Render(l, r);
                var o = stereo.Slice(2 * at, 2 * frames);
                for (var i = 0; i < frames; i++)
                {
                    o[2 * i] = l[i] * g;
                    o[2 * i + 1] = r[i] * g;
                }
            }
        }
        if (poolRunning) voices.Mix(stereo);
        MixClips(stereo);
        Limit(stereo);
    }

    private void MixClips(Span<float> stereo)
    {
        for (var k = 0; k < MaxClips; k++)
        {
            if (Volatile.Read(ref clipPlaying[k]) == 0 || Volatile.Read(ref clips[k]) is not { } samples) continue;
            var at = clipPosition[k];
            var volume = clipVolume[k];
            var frames = Math.Min(stereo.Length / 2, samples.Length - at);
            for (var i = 0; i < frames; i++)
            {
                var x = samples[at + i] * volume;
                stereo[2 * i] += x;
                stereo[2 * i + 1] += x;
            }
            clipPosition[k] = at + Math.Max(0, frames);
            if (clipPosition[k] >= samples.Length) Volatile.Write(ref clipPlaying[k], 0);
        }
    }

    private static bool ValidChannel(short channel) => channel is >= 0 and < 16;

    // A soft knee above 0.8 instead of hard clipping when many notes pile up.
    private static void Limit(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var a = MathF.Abs(x);
            if (a <= 0.8f) continue;
            samples[i] = MathF.CopySign(0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f), x);
        }
    }
}
