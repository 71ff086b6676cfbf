/*
 * Checks ParticleSystem by stepping it by hand with Simulate, so that counts, positions and fades
 * can be worked out exactly. Emitter builds a system with simple settings inside a RenderFixture,
 * and each test then starts it with Play or Emit.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    static ParticleSystem Emitter(RenderFixture f, Action<ParticleSystem>? setup = null)
    {
        var o = new SceneObject("Fire");
        var p = o.AddComponent<ParticleSystem>();
        p.emissionRate = 10f;
        p.startLifetime = 1f;
        p.startSpeed = 2f;
        p.spreadAngle = 0f;
        // Runs last, so a test can override the defaults above.
        setup?.Invoke(p);
        return p;
    }

    [Fact]
    public void Emits_at_its_rate_and_each_particle_lives_its_lifetime()
    {
        using var f = new RenderFixture();
        var p = Emitter(f);
        p.Play();
        // 10 a second for 0.1 s is one particle a step.
        for (var i = 0; i < 5; i++) p.Simulate(0.1f);
        Assert.Equal(5, p.particleCount);
        for (var i = 0; i < 10; i++) p.Simulate(0.1f);
        // In the steady state a second's worth is alive: those emitted in the last lifetime.
        Assert.InRange(p.particleCount, 9, 10);

        // Stop ends emission only. The system counts as playing until its last particle dies,
        // which 1.01 s ensures for a lifetime of 1 s.
        p.Stop();
        Assert.True(p.isPlaying);
        p.Simulate(1.01f);
        Assert.Equal(0, p.particleCount);
        Assert.False(p.isPlaying);
    }

    [Fact]
    public void Particles_fly_along_forward_and_fade_from_start_to_end_size_and_colour()
    {
        using var f = new RenderFixture();
        var p = Emitter(f, p =>
        {
            p.startSize = 0.4f;
            p.endSize = 0f;
            p.startColor = new Color(1, 0, 0, 1);
            p.endColor = new Color(0, 0, 1, 0);
        });
        p.transform.position = new Vector3(1, 2, 3);
        // Turns forward from +z to +x, so speed 2 for 0.5 s moves the particle from x = 1 to 2,
        // halfway through its life.
        p.transform.eulerAngles = new Vector3(0, 90, 0);
        p.Emit(1);
        p.Simulate(0.5f);
        var particle = p.particles[0];
        Assert.Equal(0f, Vector3.Distance(new Vector3(2, 2, 3), particle.position), 3);
        Assert.Equal(0.2f, p.SizeOf(particle), 3);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), p.ColorOf(particle));
    }

    [Fact]
    public void The_buffer_caps_the_live_particles_and_stepping_allocates_nothing()
    {
        using var f = new RenderFixture();
        var p = Emitter(f, p =>
        {
            p.maxParticles = 8;
            p.emissionRate = 100f;
            p.spreadAngle = 30f;
            p.gravity = 9.8f;
        });
        p.Play();
        // 50 particles are due but 8 fit. This step also comes before the measurement, so
        // first-use allocations aren't counted.
        p.Simulate(0.5f);
        Assert.Equal(8, p.particleCount);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // These steps cover 2 s, twice the lifetime, so particles die and are replaced while
        // allocation is measured.
        for (var i = 0; i < 100; i++) p.Simulate(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Only_enabled_emitters_are_in_the_render_world()
    {
        using var f = new RenderFixture();
        var p = Emitter(f);
        Assert.Contains(p, f.World.ParticleSystems);
        p.sceneObject.SetActive(false);
        Assert.DoesNotContain(p, f.World.ParticleSystems);
    }
}
