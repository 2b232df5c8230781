using System.Collections;
using Zav.Engine;
using Zav.Engine.Tasks;
using Zav.Utils;

namespace Zav.Kestrune.Desktop;

/// <summary>
/// Plays a C major scale and then a chord through the audio manager, logging when each sounds, so that a
/// recording of the output can be checked against the log, and quits once the chord has rung.
/// </summary>
public sealed class AudioDemo : Component
{
    public static readonly int[] Scale = [60, 62, 64, 65, 67, 69, 71, 72];
    public static readonly int[] Chord = [60, 64, 67, 72];

    /// <summary>Seconds between the scale's notes; the chord follows the last note after the same gap.</summary>
    public const float Step = 0.4f;

    public static void Build(World world)
    {
        GameRuntime.World = world;
        world.CreateGameObject("AudioDemo").AddComponent<AudioDemo>();
    }

    protected override void Start() => StartCoroutine(Play());

    private IEnumerator Play()
    {
        var audio = AudioManager.Instance;
        audio.Initialize();
        yield return new WaitUntil(() => audio.Initialized);
        audio.FinishLoading();
        yield return new WaitForSecondsRealtime(0.5f);
        var start = Time.RealTimeSinceStart;
        Log.Info("Audio demo: scale starts");
        foreach (var note in Scale)
        {
            Log.Info($"Audio demo: note {note} at {Time.RealTimeSinceStart - start:0.000} s");
            audio.PlaySound(note, 0.8f);
            yield return new WaitForSecondsRealtime(Step);
        }
        Log.Info($"Audio demo: chord at {Time.RealTimeSinceStart - start:0.000} s");
        foreach (var note in Chord) audio.PlaySound(note, 0.8f);
        yield return new WaitForSecondsRealtime(2f);
        Log.Info("Audio demo: done");
        World.Quit();
    }
}
