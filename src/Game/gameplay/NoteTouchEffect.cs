using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Rendering.Animation;

namespace Zav.Kestrune;

/// <summary>
/// The glow under a finger that holds a long tile. Its animator's "show" bool drives a show and a hide
/// clip; the clips' events switch the renderer on at the start of showing and off at the end of hiding.
/// </summary>
public sealed class NoteTouchEffect : Component
{
    public const string ShowParameter = "show";

    public AnimationPlayer? animator;
    public SpriteRenderer? spriteRenderer;

    protected override void Start() => TakeParts();

    private void TakeParts()
    {
        animator ??= GetComponent<AnimationPlayer>();
        spriteRenderer ??= GetComponent<SpriteRenderer>();
    }

    public void OnTouchDown(float x, float y)
    {
        Transform.Position = new Vector3(x, y, 0f);
        animator?.SetBool(ShowParameter, true);
    }

    public void OnTouchUp() => animator?.SetBool(ShowParameter, false);

    public void OnAnimationShowStart()
    {
        if (spriteRenderer is not null) spriteRenderer.Enabled = true;
    }

    public void OnAnimationHideComplete()
    {
        if (spriteRenderer is not null) spriteRenderer.Enabled = false;
    }

    /// <summary>A copy of this effect under the same parent, with its parts taken at once.</summary>
    public NoteTouchEffect Instantiate()
    {
        var copy = World.Instantiate(GameObject, Transform.Parent);
        copy.Name = GameObject.Name;
        var effect = copy.GetComponent<NoteTouchEffect>()!;
        effect.animator = copy.GetComponent<AnimationPlayer>();
        effect.spriteRenderer = copy.GetComponent<SpriteRenderer>();
        return effect;
    }

    /// <summary>The clips and transitions the effect's animator needs: idle, show (a pop in) and hide (a fade).</summary>
    public static void AddClips(AnimationPlayer player)
    {
        player.AddClip(new AnimationClip("idle", loop: true));
        player.AddClip(new AnimationClip("show")
            .AddEvent(0f, static go => go.GetComponent<NoteTouchEffect>()?.OnAnimationShowStart())
            .AddCurve(AnimationCurve.EaseInOut(0f, 0.6f, 0.12f, 1f), static (go, v) => SetScale(go, v))
            .AddCurve(AnimationCurve.Linear(0f, 0f, 0.12f, 1f), static (go, v) => SetAlpha(go, v)));
        player.AddClip(new AnimationClip("hide")
            .AddCurve(AnimationCurve.Linear(0f, 1f, 0.15f, 0f), static (go, v) => SetAlpha(go, v))
            .AddEvent(0.15f, static go => go.GetComponent<NoteTouchEffect>()?.OnAnimationHideComplete()));
        player.DefaultClip = "idle";
        player.AddTransition("idle", "show", ShowParameter, true);
        player.AddTransition("hide", "show", ShowParameter, true);
        player.AddTransition("show", "hide", ShowParameter, false);
    }

    private static void SetAlpha(GameObject go, float a)
    {
        if (go.GetComponent<SpriteRenderer>() is { } r) r.Color = r.Color.WithAlpha(a);
    }

    private static void SetScale(GameObject go, float s)
    {
        var effect = go.GetComponent<NoteTouchEffect>();
        go.Transform.LocalScale = (effect?.baseScale ?? Vector3.One) * s;
    }

    /// <summary>The scale the show clip pops up to.</summary>
    public Vector3 baseScale = Vector3.One;
}
