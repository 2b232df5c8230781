/*
 * Checks how many particles a ParticleEmitter keeps alive and for how long, by stepping a headless
 * host and reading the count or the drawn rectangles. Make builds each world with the same
 * settings: a life of 1 s, at most 10 particles, 60 a second. A step is a sixtieth of a second, so
 * at this rate one particle falls due per frame and a life lasts 60 frames.
 */
using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Rendering;

namespace Zav.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// The caller owns the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost host, ParticleEmitter emitter) Make(bool playOnEnable)
    {
        var host = new HeadlessHost();
        host.World.CreateGameObject("cam").AddComponent<Camera>();
        var go = host.World.CreateGameObject("fx");
        // The object is off while it is set up, so the emitter is enabled with its final settings
        // and PlayOnEnable is already decided.
        go.SetActive(false);
        var e = go.AddComponent<ParticleEmitter>();
        e.PlayOnEnable = playOnEnable;
        e.Lifetime = new Vector2(1f, 1f);
        e.MaxParticles = 10;
        e.Rate = 60f;
        go.SetActive(true);
        return (host, e);
    }

    [Fact]
    public void ABurstIsCappedAtTheMaximumAndFadesOutOverItsLife()
    {
        var (host, e) = Make(playOnEnable: false);
        using var _ = host;
        e.Emit(25);
        Assert.Equal(10, e.ParticleCount);

        host.Step(30); // half of the 1 s life
        var alphas = host.Renderer.Commands.Where(c => c.Kind == DrawKind.Rect).Select(c => c.Color.A).ToArray();
        Assert.Equal(10, alphas.Length);
        // At half its life a particle has about half its opacity; the margin allows for a frame
        // more or less.
        Assert.All(alphas, a => Assert.InRange(a, 0.45f, 0.55f));

        // 61 frames in all, one past the 60 of a full life.
        host.Step(31);
        Assert.Equal(0, e.ParticleCount);
        Assert.DoesNotContain(host.Renderer.Commands, c => c.Kind == DrawKind.Rect);
    }

    [Fact]
    public void PlayingEmitsAtTheRateUpToTheMaximumAndStopLetsParticlesFinish()
    {
        var (host, e) = Make(playOnEnable: true);
        using var _ = host;
        Assert.True(e.IsPlaying);
        host.Step(5);
        Assert.Equal(5, e.ParticleCount); // 60 a second, one a frame
        // 25 particles have fallen due by now, but the cap holds the count at 10.
        host.Step(20);
        Assert.Equal(10, e.ParticleCount);

        e.Stop();
        host.Step(30);
        // Stop ends the emission only, so particles already out live on until their second is
        // over.
        Assert.InRange(e.ParticleCount, 1, 10);
        host.Step(31);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void SwitchingTheObjectOffHidesItAndOnStartsAnew()
    {
        var (host, e) = Make(playOnEnable: true);
        using var _ = host;
        host.Step(5);
        e.GameObject.SetActive(false);
        host.Step();
        Assert.Empty(host.Renderer.Commands);
        e.GameObject.SetActive(true);
        Assert.Equal(0, e.ParticleCount);
        host.Step();
        Assert.Equal(1, e.ParticleCount);
    }

    [Fact]
    public void AOneShotEffectBurstsOnPlayAndEmitsOnlyForItsDuration()
    {
        var (host, e) = Make(playOnEnable: false);
        using var _ = host;
        // With a rate of zero the count right after Play is the burst alone; the rate is raised
        // afterwards.
        e.Rate = 0f;
        e.MaxParticles = 50;
        e.Burst = 4;
        e.Loop = false;
        e.Duration = 0.25f;
        e.Play();
        Assert.Equal(4, e.ParticleCount);
        e.Rate = 60f;
        // Half a second is past the 0.25 s duration but short of the 1 s life, so nothing has died
        // yet: 4 + 15 = 19.
        host.Step(30);
        Assert.False(e.IsPlaying);
        Assert.InRange(e.ParticleCount, 16, 20); // the burst and a quarter second at 60 a second
        host.Step(60);
        Assert.False(e.IsAlive);

        // playing again clears nothing but bursts anew
        e.Play();
        Assert.Equal(4, e.ParticleCount);
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
    }
}
