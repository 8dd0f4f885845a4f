/*
 * Feeds a host chosen frame times and checks how its clock turns them into physics steps and frame
 * calls. Frame time is capped, then scaled, and used up in fixed steps of 0.02 s, with the
 * remainder carried into later frames. The Sampler component, put into an empty scene by NewHost,
 * counts both kinds of call and records the delta seen in each.
 */
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class GameClockTests
{
    private sealed class Sampler : Component
    {
        public int steps, frames;
        public readonly List<float> frameDeltas = new();
        public readonly List<float> stepDeltas = new();
        protected internal override void OnPhysicsStep()
        {
            steps++;
            // The same property gives the fixed step here and the scaled frame time in OnFrame, so
            // the two are recorded in separate lists.
            stepDeltas.Add(Time.DeltaTime);
        }
        protected internal override void OnFrame()
        {
            frames++;
            frameDeltas.Add(Time.DeltaTime);
        }
    }

    /// <summary>
    /// The caller owns the host and must dispose it, which the tests do with a using declaration on
    /// the returned value.
    /// </summary>
    private static (GameHost, Sampler) NewHost()
    {
        var host = TestHosts.WithEmptyScene();
        var sampler = new GameObject("S").AddComponent<Sampler>();
        return (host, sampler);
    }

    /// <summary>
    /// A time above 0.333 s is cut to 0.333, and 0.333 / 0.02 = 16.65 gives 16 whole steps.
    /// Negative and NaN times count as zero, yet the frame itself still runs once.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0.02f, 0.02f, 1)]
    [InlineData(0.1f, 0.1f, 5)]
    [InlineData(0.333f, 0.333f, 16)]
    [InlineData(5f, 0.333f, 16)]
    [InlineData(3600f, 0.333f, 16)]
    [InlineData(float.PositiveInfinity, 0.333f, 16)]
    [InlineData(-1f, 0f, 0)]
    [InlineData(float.NaN, 0f, 0)]
    public void A_frame_time_is_capped_and_so_bounds_the_physics_steps(float realDelta, float expectedDelta, int expectedSteps)
    {
        var (host, sampler) = NewHost();
        using var _ = host;

        host.Frame(realDelta);

        Assert.Equal(expectedDelta, host.Clock.UnscaledDeltaTime, 6);
        Assert.Equal(expectedDelta, host.Clock.DeltaTime, 6);
        Assert.Equal(expectedSteps, sampler.steps);
        Assert.Equal(expectedSteps, host.Clock.PhysicsStepCount);
        Assert.Equal(1, sampler.frames);
        Assert.Equal(1, host.Clock.FrameCount);
    }

    [Fact]
    public void Stall_after_stall_never_runs_more_steps_in_a_frame_than_the_cap_allows()
    {
        var (host, sampler) = NewHost();
        using var _ = host;
        int most = 0;
        for (int i = 0; i < 20; i++)
        {
            int before = sampler.steps;
            host.Frame(2f);
            most = Math.Max(most, sampler.steps - before);
        }

        // The leftover of one capped frame may add a single step to the next.
        Assert.InRange(most, 16, 17);
        // The capped time adds up to 20 * 0.333 = 6.66 s, about 333 steps. Dropping each frame's
        // remainder would give only 20 * 16 = 320.
        Assert.Equal((int)(20 * 0.333f / 0.02f), sampler.steps);
        Assert.All(sampler.stepDeltas, d => Assert.Equal(0.02f, d));
    }

    [Fact]
    public void At_time_scale_zero_no_physics_step_runs_but_frames_run_with_a_zero_delta()
    {
        var (host, sampler) = NewHost();
        using var _ = host;
        host.Clock.TimeScale = 0f;
        double gameTime = host.Clock.ScaledTimeExact, realTime = host.Clock.RealTimeExact;

        for (int i = 0; i < 30; i++) host.Frame(0.05f);

        Assert.Equal(0, sampler.steps);
        Assert.Equal(30, sampler.frames);
        Assert.All(sampler.frameDeltas, d => Assert.Equal(0f, d));
        Assert.Equal(0.05f, host.Clock.UnscaledDeltaTime);
        Assert.Equal(gameTime, host.Clock.ScaledTimeExact);
        // Real time ignores the scale and moves on by 30 * 0.05 = 1.5 s while game time stands
        // still.
        Assert.Equal(realTime + 30 * 0.05f, host.Clock.RealTimeExact, 4);

        // The pause leaves no backlog of steps behind.
        host.Clock.TimeScale = 1f;
        host.Frame(0.02f);
        Assert.Equal(1, sampler.steps);
    }

    [Fact]
    public void A_slower_time_scale_spreads_the_physics_steps_over_more_frames()
    {
        var (host, sampler) = NewHost();
        using var _ = host;
        host.Clock.TimeScale = 0.25f;

        // Each frame adds 0.02 * 0.25 = 0.005 s of game time, so four frames fill one step and 40
        // frames give 10.
        for (int i = 0; i < 40; i++) host.Frame(0.02f);

        Assert.Equal(10, sampler.steps);
        Assert.All(sampler.frameDeltas, d => Assert.Equal(0.005f, d, 6));
        Assert.All(sampler.stepDeltas, d => Assert.Equal(0.02f, d));
        Assert.Equal(0.2, host.Clock.ScaledTimeExact, 4);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_negative_time_scale_is_refused(float scale)
    {
        var (host, _) = NewHost();
        using var __ = host;
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Clock.TimeScale = scale);
        // The setter throws before changing anything, so the earlier scale stays in force.
        Assert.Equal(1f, host.Clock.TimeScale);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_physics_step_that_is_not_a_positive_time_is_refused(float step)
    {
        var (host, sampler) = NewHost();
        using var _ = host;

        Assert.Throws<ArgumentOutOfRangeException>(() => host.Clock.FixedDeltaTime = step);
        host.Frame(0.1f); // would never end with a zero step
        Assert.Equal(0.02f, host.Clock.FixedDeltaTime);
        // 0.1 / 0.02 = 5, so the step length from before the refused assignment is still the one
        // in use.
        Assert.Equal(5, sampler.steps);
    }

    [Fact]
    public void Frame_count_and_game_time_advance_with_each_frame()
    {
        var (host, _) = NewHost();
        using var __ = host;
        int start = host.Clock.FrameCount;

        host.Step(60);

        Assert.Equal(start + 60, host.Clock.FrameCount);
        // Sixty steps make one second of game time, so Step without a frame time advances 1/60 s
        // per frame.
        Assert.Equal(1.0, host.Clock.ScaledTimeExact, 4);
        Assert.Equal(1.0f, Time.GameTime, 4);
        Assert.Equal(host.Clock.FrameCount, Time.FrameCount);
    }
}
