using Zav.Engine;
using Zav.Engine.Input;

namespace Zav.Kestrune.Desktop;

/// <summary>
/// Logs every finger's start and end and every back key press with its frame ("Touch Began: finger 0,
/// frame 12"), so that a window check can count what reached the game. Survives scene loads.
/// </summary>
public sealed class TouchLog : Component
{
    public static void Install(World world)
    {
        var go = world.CreateGameObject("TouchLog");
        go.AddComponent<TouchLog>();
        world.DontDestroyOnLoad(go);
    }

    protected override void Update()
    {
        var input = World.Input();
        foreach (var t in input.Touches)
            if (t.Phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Canceled)
                Log.Info($"Touch {t.Phase}: finger {t.FingerId}, frame {Time.FrameCount}");
        if (input.BackPressed) Log.Info($"Back key: frame {Time.FrameCount}");
    }
}
