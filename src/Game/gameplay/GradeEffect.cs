using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;

namespace Zav.Kestrune;

/// <summary>
/// One timing grade's effect: a burst of particles and a badge that pops up and fades. Stepped by hand so
/// that showing a grade allocates nothing.
/// </summary>
public sealed class GradeEffect : Component
{
    public const float BadgeSeconds = 0.6f;

    public ParticleEmitter? burst;
    public SpriteRenderer? badge;
    public Vector3 badgeScale = Vector3.One;

    private float age = -1f;

    /// <summary>True from a play until the badge has faded (or the effect was cleared).</summary>
    public bool IsShowing => age >= 0f;

    public void Play()
    {
        if (burst is not null)
        {
            burst.Clear();
            burst.Play();
        }
        age = 0f;
        Apply();
    }

    public void Clear()
    {
        burst?.Clear();
        burst?.Stop();
        age = -1f;
        Apply();
    }

    protected override void Update()
    {
        if (age < 0f) return;
        age += Time.DeltaTime;
        if (age >= BadgeSeconds) age = -1f;
        Apply();
    }

    private void Apply()
    {
        if (badge is null) return;
        if (age < 0f)
        {
            badge.Enabled = false;
            return;
        }
        badge.Enabled = true;
        var t = age / BadgeSeconds;
        // A quick pop to full size, then a fade over the second half.
        var grow = MathF.Min(1f, age / 0.08f);
        badge.Transform.LocalScale = badgeScale * (0.7f + 0.3f * grow);
        badge.Color = badge.Color.WithAlpha(t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f);
    }
}
