/*
 * Checks emission, lifetime, playback controls, birth shapes and repeatability of particle systems
 * by counting and reading live particles. Make builds a system whose settings are in place before
 * it is first enabled, and tests then step the host at 1/60 s or call Emit directly. Tests that
 * count emitted particles use long lifetimes so that deaths do not blur the number. Tests of a
 * single particle set speed and radius to zero so that it is born exactly at the object.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class ParticleSystemTests
{
    /// <summary>
    /// Configures the system while its object is inactive, because enabling it is what starts a
    /// system that plays on awake. Set up on an active object, it could start with default values.
    /// Passing active as false leaves it off for the caller to enable.
    /// </summary>
    private static ParticleSystem Make(GameHost host, Action<ParticleSystem> setup, bool active = true)
    {
        var go = new GameObject("Fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        if (active) go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Rate_over_time_emits_that_many_per_second_and_particles_die_at_their_lifetime()
    {
        using var host = TestHosts.WithEmptyScene();
        // Particles live 10 s and lifetimes do not vary, so none can die during the first second.
        var ps = Make(host, p => { p.rateOverTime = 30f; p.startLifetime = 10f; p.variation = 0f; });

        host.Step(60); // one second at 1/60
        // 30 a second for one second, give or take one for rounding in the summed step times.
        Assert.InRange(ps.ParticleCount, 29, 31);

        ps.Stop();
        // Eleven seconds outlast the 10 s lifetime of even the last particle emitted before the
        // stop.
        host.Step(60 * 11);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_including_a_burst_at_time_zero_after_each_wrap()
    {
        using var host = TestHosts.WithEmptyScene();
        var ps = Make(host, p =>
        {
            p.rateOverTime = 0f;
            p.duration = 0.5f;
            // Nothing dies during the test, so the live count equals the total emitted.
            p.startLifetime = 100f;
            p.bursts = [new ParticleBurst { time = 0f, count = 5 }, new ParticleBurst { time = 0.25f, count = 2 }];
        });

        // One step is enough for the burst at time zero and too early for the one at 0.25 s.
        host.Step(1);
        Assert.Equal(5, ps.ParticleCount);
        host.Step(54); // to 0.92 s: inside the second cycle, past both its bursts
        // Bursts fall at 0, 0.25, 0.5 and 0.75 s, which is 5 + 2 in each of two cycles, 14 in all.
        Assert.Equal(2 * 7, ps.ParticleCount);
    }

    [Fact]
    public void A_non_looping_system_stops_emitting_after_its_duration_and_stops_playing_when_its_last_particle_dies()
    {
        using var host = TestHosts.WithEmptyScene();
        var ps = Make(host, p => { p.looping = false; p.duration = 0.5f; p.rateOverTime = 20f; p.startLifetime = 1f; p.variation = 0f; });

        // Emission ends at 0.5 s after about 20 * 0.5 = 10 particles. At 1 s the later ones are
        // still alive, so the system counts as playing though it no longer emits.
        host.Step(60);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        int left = ps.ParticleCount;
        Assert.InRange(left, 1, 11);

        // The last particle was born by 0.5 s and dies by 1.5 s, so nothing is left at 2 s.
        host.Step(60);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Play_stop_clear_and_emit_behave_as_the_controls_of_an_effect()
    {
        using var host = TestHosts.WithEmptyScene();
        var ps = Make(host, p => { p.playOnAwake = false; p.rateOverTime = 50f; p.startLifetime = 5f; });
        host.Step(10);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        ps.Emit(7); // emits even while stopped
        Assert.Equal(7, ps.ParticleCount);

        ps.Play();
        host.Step(30);
        Assert.True(ps.IsPlaying);
        int playing = ps.ParticleCount;
        Assert.True(playing > 7);

        ps.Stop(); // stops emitting, particles stay
        host.Step(10);
        // An explicit stop ends playing at once even with particles alive, unlike a system that
        // has run out its duration.
        Assert.False(ps.IsPlaying);
        // Less than a second has passed against a lifetime of 5 s, so an equal count means that
        // nothing was emitted and nothing removed.
        Assert.Equal(playing, ps.ParticleCount);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Emission_past_max_particles_is_dropped_and_a_larger_max_is_taken_at_the_next_play()
    {
        using var host = TestHosts.WithEmptyScene();
        var ps = Make(host, p => { p.maxParticles = 10; p.rateOverTime = 0f; p.playOnAwake = false; p.startLifetime = 100f; });
        // Of the 25 asked for, 10 fit and the rest are dropped without an error.
        ps.Emit(25);
        Assert.Equal(10, ps.ParticleCount);

        ps.maxParticles = 30;
        ps.Play();
        // Ten particles are still alive, so 20 of these 25 fit under the new limit of 30.
        ps.Emit(25);
        Assert.Equal(30, ps.ParticleCount);
        ps.maxParticles = 4;
        ps.Stop();
        ps.Play();
        // A smaller limit is taken up at Play too, and cuts the 30 living particles down to 4.
        Assert.Equal(4, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleShape.Sphere, 0.5f, 0f)]
    [InlineData(ParticleShape.Sphere, 2f, 0f)]
    [InlineData(ParticleShape.Cone, 0.3f, 20f)]
    [InlineData(ParticleShape.Cone, 1.5f, 45f)]
    public void Particles_are_born_within_the_shape_radius_and_a_cone_sprays_within_its_angle(ParticleShape shape, float radius, float angle)
    {
        using var host = TestHosts.WithEmptyScene();
        var ps = Make(host, p =>
        {
            p.shape = shape; p.radius = radius; p.angle = angle; p.playOnAwake = false; p.startSpeed = 1f; p.startLifetime = 100f;
        });
        ps.Emit(300);

        // The Z part of a unit direction is the cosine of its angle from the cone's axis. Half a
        // degree of slack lowers the limit slightly: for 20 degrees it is cos 20.5, about 0.937.
        float cosLimit = MathF.Cos((angle + 0.5f) * MathUtil.Deg2Rad);
        bool anyFar = false;
        foreach (var p in ps.Particles)
        {
            Assert.True(p.Position.Length() <= radius + 1e-4f, $"born at {p.Position}, outside radius {radius}");
            // Guards against particles all born near the centre, which would pass the radius check
            // without using the radius.
            anyFar |= p.Position.Length() > radius * 0.6f;
            if (shape == ParticleShape.Cone)
            {
                // A cone's particles start on a flat disc at z = 0 and spread only through their
                // velocity.
                Assert.Equal(0f, p.Position.Z, 4);
                Assert.True(Vector3.Normalize(p.Velocity).Z >= cosLimit, $"flies {p.Velocity}, wider than {angle}°");
            }
        }
        Assert.True(anyFar, "the radius is not used: every particle is born near the centre");
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_object_moves_and_local_ones_move_with_it()
    {
        using var host = TestHosts.WithEmptyScene();
        // Without speed or radius a particle is born at the object's position and stays there, so
        // the simulation space is the one thing that tells the two systems apart.
        var world = Make(host, p => { p.simulationSpace = SimulationSpace.World; p.playOnAwake = false; p.startSpeed = 0f; p.radius = 0f; p.startLifetime = 100f; });
        var local = Make(host, p => { p.simulationSpace = SimulationSpace.Local; p.playOnAwake = false; p.startSpeed = 0f; p.radius = 0f; p.startLifetime = 100f; });
        world.Transform.Position = new Vector3(5, 0, 0);
        local.Transform.Position = new Vector3(5, 0, 0);
        world.Emit(1);
        local.Emit(1);

        // The objects move after the emission: the world particle must keep x = 5, and the local
        // one its zero offset.
        world.Transform.Position = new Vector3(-5, 0, 0);
        local.Transform.Position = new Vector3(-5, 0, 0);
        host.Step(1);

        Assert.Equal(new Vector3(5, 0, 0), world.Particles[0].Position);
        Assert.Equal(Vector3.Zero, local.Particles[0].Position); // relative to the object, wherever it is
    }

    [Fact]
    public void Gravity_curves_and_gradients_shape_a_particle_over_its_life()
    {
        using var host = TestHosts.WithEmptyScene();
        var ps = Make(host, p =>
        {
            p.playOnAwake = false; p.startSpeed = 0f; p.radius = 0f; p.variation = 0f; p.startLifetime = 1f; p.startSize = 2f;
            p.gravityModifier = 1f;
            p.sizeOverLifetime = new LifetimeCurve { start = 1f, end = 0f };
            p.colorOverLifetime = new LifetimeGradient { start = Color.White, end = new Color(1, 1, 1, 0) };
        });
        ps.Emit(1);
        // Thirty steps are 0.5 s of a 1 s life, so the size is 2 * 0.5 = 1 and the alpha 0.5.
        // Gravity alone gives a speed near -4.9, safely past the -4 limit.
        host.Step(30); // half its life

        var p = ps.Particles[0];
        Assert.True(p.Velocity.Y < -4f, $"falls at {p.Velocity.Y}");
        Assert.Equal(1f, p.Size, 1);
        Assert.Equal(0.5f, p.Color.A, 1);
    }

    [Fact]
    public void Disabling_clears_and_re_enabling_plays_again_when_it_plays_on_awake()
    {
        using var host = TestHosts.WithEmptyScene();
        var ps = Make(host, p => p.rateOverTime = 60f);
        host.Step(30);
        Assert.True(ps.ParticleCount > 0);

        ps.GameObject.SetActive(false);
        // Read without a step, so disabling must clear the particles immediately.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        // Setup left playOnAwake at its default, and that is what restarts the system here without
        // a call to Play.
        ps.GameObject.SetActive(true);
        host.Step(30);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void Two_hosts_with_the_same_seed_make_the_same_particles()
    {
        // Builds and disposes a complete host for each run, so the two share no state. The
        // position is a value taken before the host goes away. Randomness drawn from outside the
        // host's seed would make the runs differ.
        Vector3 Run()
        {
            using var host = TestHosts.WithEmptyScene();
            var ps = Make(host, p => { p.shape = ParticleShape.Sphere; p.rateOverTime = 40f; });
            host.Step(40);
            return ps.Particles[ps.ParticleCount - 1].Position;
        }
        Assert.Equal(Run(), Run());
    }
}
