using System.Numerics;

namespace Zav.Engine.Rendering;

/// <summary>
/// Simple particles: sprites that leave the emitter's position with a random speed inside a cone, fall
/// with gravity, live for a while and fade out. <see cref="Play"/> emits <see cref="Burst"/> particles at
/// once, then <see cref="Rate"/> a second, for ever when looping or else for <see cref="Duration"/> seconds;
/// <see cref="Emit"/> adds particles at any time. At most <see cref="MaxParticles"/> live at a time
/// (further ones are not made). Stopping ends emission and lets the live particles finish. Particles move
/// in world space on game time; switching the object off hides them and switching it on again starts anew
/// (playing at once when <see cref="PlayOnEnable"/>).
/// </summary>
public sealed class ParticleEmitter : Renderer, ITextureHolder
{
    public void CollectTextures(ISet<Texture> held)
    {
        if (Sprite is { } s) held.Add(s.Texture);
    }

    private Particle[] particles = new Particle[64]; // not readonly: copies made by Instantiate get their own
    private int alive;
    private int maxParticles = 64;
    private float emitDebt;
    private float playTime;
    private Random random = new(1);
    private int seed = 1;

    public Sprite? Sprite { get; set; }

    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(0, value);
            if (particles.Length < maxParticles) Array.Resize(ref particles, maxParticles);
            if (alive > maxParticles) alive = maxParticles;
        }
    }

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Seconds a particle lives: a random value between the two.</summary>
    public Vector2 Lifetime { get; set; } = new(1f, 1.5f);

    /// <summary>World units per second at birth: a random value between the two.</summary>
    public Vector2 Speed { get; set; } = new(1f, 2f);

    /// <summary>Mean direction of flight, degrees counter-clockwise from the x axis.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full width of the cone of directions, degrees.</summary>
    public float Spread { get; set; } = 60f;

    /// <summary>World units per second squared, added to the velocity each second.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>World size of a particle at birth and at death (it shrinks or grows between).</summary>
    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.2f;

    /// <summary>Alpha falls linearly to zero over a particle's life when set.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Particles emitted at once by each <see cref="Play"/>.</summary>
    public int Burst { get; set; }

    /// <summary>Keeps emitting until stopped; otherwise emission ends <see cref="Duration"/> seconds after Play.</summary>
    public bool Loop { get; set; } = true;

    public float Duration { get; set; } = 1f;

    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying { get; private set; }

    public int ParticleCount => alive;

    /// <summary>Seeds the random numbers, so that tests and screenshots repeat.</summary>
    public void SetSeed(int seed)
    {
        this.seed = seed;
        random = new Random(seed);
    }

    // A copy draws its own numbers from the template's seed instead of sharing the template's generator.
    protected internal override void OnCloned(Component template) => random = new Random(seed);

    /// <summary>Starts (or restarts) emission with a burst.</summary>
    public void Play()
    {
        IsPlaying = true;
        playTime = 0f;
        emitDebt = 0f;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Still emitting or with particles alive.</summary>
    public bool IsAlive => IsPlaying || alive > 0;

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        alive = 0;
        emitDebt = 0f;
    }

    /// <summary>Emits particles at once, up to the maximum.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        for (var i = 0; i < count && alive < maxParticles; i++)
        {
            var angle = (Direction + (Next() - 0.5f) * Spread) * MathF.PI / 180f;
            var speed = Lerp(Speed, Next());
            particles[alive++] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = Lerp(Lifetime, Next()),
                Age = 0f,
            };
        }
    }

    protected internal override void OnEnable()
    {
        Clear();
        IsPlaying = false;
        if (PlayOnEnable) Play();
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        var i = 0;
        while (i < alive)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--alive];
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!IsPlaying) return;
        playTime += dt;
        if (!Loop && playTime >= Duration)
        {
            IsPlaying = false;
            return;
        }
        if (Rate <= 0f) return;
        emitDebt += Rate * dt;
        var n = (int)emitDebt;
        emitDebt -= n;
        if (n > 0) Emit(n);
    }

    protected internal override void Render(IRenderer output, Camera camera)
    {
        var ppu = camera.PixelsPerUnit;
        var z = Transform.Position.Z;
        var baseColor = Color;
        for (var i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            var t = p.Life > 0 ? p.Age / p.Life : 1f;
            var size = (StartSize + (EndSize - StartSize) * t) * ppu;
            var color = FadeOut ? baseColor.WithAlpha(baseColor.A * (1f - t)) : baseColor;
            var c = camera.WorldToScreenPoint(new Vector3(p.Position, z));
            var center = new Vector2(c.X, c.Y);
            if (Sprite is { } s)
            {
                var aspect = s.Region.Height / MathF.Max(1f, s.Region.Width);
                output.DrawSprite(s.Texture, s.Region, center, new Vector2(size, size * aspect), 0f, color);
            }
            else
            {
                output.FillRect(RectF.FromCenter(center, new Vector2(size, size)), color);
            }
        }
    }

    private float Next() => (float)random.NextDouble();

    private static float Lerp(Vector2 range, float t) => range.X + (range.Y - range.X) * t;

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Life;
        public float Age;
    }
}
