using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering.Animation;
using Zav.Engine.Tween;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// Diamond icons that fly to a point of the screen when a bonus tile is pressed. Icons are reused: at most
/// as many fly at once as there are. One per play scene, registered when it wakes.
/// </summary>
public sealed class DiamondEffectController : Component
{
    public const float FlightSeconds = 0.8f;
    public const string TopClip = "anmTop";

    private static DiamondEffectController? instance;

    static DiamondEffectController() => GameStatics.OnReset(static () => instance = null);

    public static DiamondEffectController? Instance => instance.IsAlive() ? instance : null;

    public Transform[] listDiamondIMG = [];

    /// <summary>Where the icons fly to.</summary>
    public Transform? tagetTranform;

    /// <summary>Played at each start (the counter at the target pops).</summary>
    public AnimationPlayer? anmTop;

    /// <summary>The pop of the counter the icons fly to: up to 1.25 times its size and back in 0.3 s.</summary>
    public static AnimationClip MakeTopClip(Vector3 size) => new AnimationClip(TopClip)
        .AddCurve(new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.12f, 1.25f), new Keyframe(0.3f, 1f)),
            (go, v) => go.Transform.LocalScale = new Vector3(size.X * v, size.Y * v, size.Z));

    protected override void Awake()
    {
        if (!Instance.IsAlive()) instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Starts a flight from an idle icon; the position is not used (icons start where they rest).</summary>
    public void PlayEffect(Vector3 position)
    {
        Transform? icon = null;
        foreach (var t in listDiamondIMG)
            if (t is not null && t.GameObject.IsAlive() && !t.GameObject.ActiveSelf) { icon = t; break; }
        if (icon is null || tagetTranform is null) return;
        icon.GameObject.SetActive(true);
        anmTop?.Play(TopClip);
        var flight = World.Tweens().Sequence(this);
        flight.Append(icon.TweenPosition(tagetTranform.Position, FlightSeconds));
        flight.AppendCallback(() =>
        {
            icon.GameObject.SetActive(false);
            icon.LocalPosition = Vector3.One;
        });
    }
}
