/*
 * Checks particle emission, ageing, looks and drawing by stepping a headless host in frames of 0.1
 * s, so expected counts and positions follow from simple sums. Make builds an effect on an object
 * that is switched off, lets the test author its settings, then switches it on, which starts it
 * playing. Tests then step the host and read the live particles, the emitting and playing flags,
 * or the render module's draw list. Long lifetimes of 10 s are used where the particle count has
 * to equal the number emitted so far.
 */
using System.Numerics;
using Beacon.Engine;

namespace Beacon.Engine.Tests.Particles;

public class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.1f });

    public void Dispose() => host.Dispose();

    private static ParticleSystem Make(Action<ParticleSystem> author, bool active = true)
    {
        var obj = new SceneObject("fx");
        // Kept off while the author callback runs, so the effect starts with its finished settings
        // and not with defaults.
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        author(ps);
        obj.SetActive(active);
        return ps;
    }

    [Fact]
    public void A_burst_at_the_start_leaves_from_where_the_object_was_put_and_the_effect_ends_when_its_particles_die()
    {
        var ps = Make(p =>
        {
            p.duration = 1f;
            p.startLifetime = new FloatRange(0.5f);
            p.startSpeed = new FloatRange(0f);
            p.bursts = [new ParticleBurst(0f, 12)];
        });
        // Placed after it was switched on, as a pooled effect is.
        ps.Object.LocalPosition = new Vector3(5, 2, 0);
        Assert.True(ps.IsPlaying);
        host.Step();
        Assert.Equal(12, ps.ParticleCount);
        // The speed is zero, so the particle shows where it was emitted: at the place given after
        // switching on, because the burst leaves during the first step.
        Assert.Equal(new Vector2(5, 2), ps.Particles[0].position);

        host.Step(5); // 0.6 s: every particle is past its lifetime
        Assert.Equal(0, ps.ParticleCount);
        // No particle is left at 0.6 s, but the 1 s cycle is still running, so the effect is
        // emitting all the same.
        Assert.True(ps.IsEmitting);

        // Brings the time to 1.1 s, past the cycle and with no particle alive; playing ends only
        // when both hold.
        host.Step(5);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_rate_emits_that_many_particles_per_second_of_the_cycle_and_no_more_after_it()
    {
        var ps = Make(p =>
        {
            p.duration = 1f;
            p.rateOverTime = 20f;
            p.startLifetime = new FloatRange(10f);
        });
        // 0.5 s at 20 per second gives 10 particles.
        host.Step(5);
        Assert.Equal(10, ps.ParticleCount);
        // The time is now 1.5 s, but emission stopped with the cycle at 1 s, so the total stays at
        // 20.
        host.Step(10);
        Assert.Equal(20, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void Bursts_repeat_each_cycle_only_when_looping(bool looping, int bursts)
    {
        var ps = Make(p =>
        {
            p.duration = 0.5f;
            p.looping = looping;
            // Outlives the 1.4 s run, so no particle dies and the count is the sum of the bursts:
            // 3 × 4 = 12 when looping, 4 when not.
            p.startLifetime = new FloatRange(10f);
            p.bursts = [new ParticleBurst(0.25f, 4)];
        });
        host.Step(14); // 1.4 s: bursts due at 0.25, 0.75 and 1.25
        Assert.Equal(4 * bursts, ps.ParticleCount);
    }

    [Fact]
    public void Particles_stand_still_while_the_clock_is_stopped()
    {
        var ps = Make(p =>
        {
            p.startLifetime = new FloatRange(1f);
            p.startSpeed = new FloatRange(2f);
            // Direction 0 with no spread sends the particle straight along X, which makes its path
            // predictable.
            p.direction = 0f;
            p.spread = 0f;
            p.bursts = [new ParticleBurst(0f, 1)];
        });
        host.Runtime.Clock.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(1, ps.ParticleCount); // emitted, but not a moment older
        Assert.Equal(0f, ps.Particles[0].age);
        Assert.Equal(Vector2.Zero, ps.Particles[0].position);

        host.Runtime.Clock.TimeScale = 1f;
        // 0.2 s at a speed of 2 moves it 0.4; the 30 stopped frames add nothing.
        host.Step(2);
        Assert.Equal(0.4f, ps.Particles[0].position.X, 4);
    }

    [Fact]
    public void Colour_and_size_follow_the_particle_through_its_life_in_world_space()
    {
        var ps = Make(p =>
        {
            p.startLifetime = new FloatRange(1f);
            p.startSpeed = new FloatRange(0f);
            p.startSize = new FloatRange(2f);
            p.startSizeFactor = 1f;
            p.endSizeFactor = 0f;
            p.startColor = new Color(1, 1, 1, 1);
            p.endColor = new Color(0, 0, 0, 0);
            p.bursts = [new ParticleBurst(0f, 1)];
        }, active: false);
        ps.Object.LocalPosition = new Vector3(3, 4, 0);
        ps.Object.SetActive(true);
        host.Step(5);

        var particle = ps.Particles[0];
        // Half of the 1 s life has passed, so both fades are midway: size 2 × 0.5 = 1 and alpha
        // 0.5.
        Assert.Equal(0.5f, particle.age, 4);
        Assert.Equal(1f, particle.size, 4);
        Assert.Equal(0.5f, particle.color.A, 4);

        // Moving the emitter leaves particles already out where they are.
        ps.Object.LocalPosition = new Vector3(-10, 0, 0);
        host.Step();
        Assert.Equal(new Vector2(3, 4), ps.Particles[0].position);
    }

    [Fact]
    public void Switching_the_object_off_clears_it_and_switching_it_on_plays_it_again()
    {
        var ps = Make(p =>
        {
            // The cap is below the burst of 8, so only 5 particles come out.
            p.maxParticles = 5;
            p.startLifetime = new FloatRange(10f);
            p.bursts = [new ParticleBurst(0f, 8)];
        });
        host.Step();
        Assert.Equal(5, ps.ParticleCount);
        ps.Object.SetActive(false);
        // Read without a step in between: switching off clears the particles at once.
        Assert.Equal(0, ps.ParticleCount);
        ps.Object.SetActive(true);
        // The time is back at zero, so the burst set for time 0 falls due again on the next step.
        Assert.Equal(0f, ps.Time);
        host.Step();
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void Each_live_particle_is_drawn_as_one_quad_of_its_size_while_the_object_is_on()
    {
        var ps = Make(p =>
        {
            p.startLifetime = new FloatRange(10f);
            p.startSpeed = new FloatRange(0f);
            p.startSize = new FloatRange(2f);
            p.bursts = [new ParticleBurst(0f, 3)];
        });
        host.Step();
        var draw = host.Runtime.GetModule<RenderWorld>().DrawList;
        draw.Rebuild();
        Assert.Equal(3, draw.Count);
        var quad = draw.Quads[0];
        // The length of the quad's bottom edge is the particle's size.
        Assert.Equal(2f, Vector2.Distance(quad.bottomLeft, quad.bottomRight), 4);

        ps.Object.SetActive(false);
        draw.Rebuild();
        Assert.Equal(0, draw.Count);
    }
}
