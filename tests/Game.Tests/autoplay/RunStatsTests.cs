/*
 * Checks the two measuring tools of an automated run. The histogram is fed plain millisecond
 * values and its percentiles are compared with known ranks. The run statistics wrap real host
 * steps, in which a small component allocates an array of a chosen length, so the bytes per steady
 * frame have an exact expected value.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class RunStatsTests
{
    public static TheoryData<double[], double, double, double, double> Distributions => new()
    {
        // 1 µs to 100 µs: the fine buckets.
        { Enumerable.Range(1, 100).Select(i => i / 1000.0).ToArray(), 0.050, 0.095, 0.099, 0.100 },
        // 1 ms to 100 ms: across the fine and the coarse buckets.
        { Enumerable.Range(1, 100).Select(i => (double)i).ToArray(), 50, 95, 99, 100 },
        // One stall among fast frames moves only the maximum.
        { Enumerable.Repeat(0.2, 199).Append(250.0).ToArray(), 0.2, 0.2, 0.2, 250 },
        // Beyond the last bucket only the maximum is known.
        { new[] { 5000.0 }, 5000, 5000, 5000, 5000 },
        { Array.Empty<double>(), 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Distributions))]
    public void Percentiles_fall_within_a_bucket_of_the_nearest_rank(double[] frames, double p50, double p95, double p99, double max)
    {
        var h = new FrameTimeHistogram();
        foreach (var ms in frames) h.Add(ms);

        // The tolerance follows the case's maximum: below 20 ms it is 0.0011, otherwise 0.11. For
        // 1 to 100 ms a median of 50 may be off by 0.11, while for 1 to 100 µs the median of 0.050
        // must be within 0.0011.
        double bucket = max < 20 ? 0.0011 : 0.11;
        Assert.Equal(p50, h.Percentile(50), bucket);
        Assert.Equal(p95, h.Percentile(95), bucket);
        Assert.Equal(p99, h.Percentile(99), bucket);
        Assert.Equal(max, h.MaxMilliseconds, 1e-9);
        // The tolerance alone would let the 99th percentile come out slightly above the maximum.
        Assert.True(h.Percentile(99) <= h.MaxMilliseconds);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    public void Steady_play_counts_exactly_what_a_frame_allocates_and_stops_when_the_level_ends(int arrayLength)
    {
        // Measured, not computed, because an array takes more than its length: header and
        // alignment come on top of the 1000 bytes. Length 0 allocates no array and expects 0.
        long perFrame = 0;
        if (arrayLength > 0)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            GC.KeepAlive(new byte[arrayLength]);
            perFrame = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        using var host = GameHosts.WithCore(core => core.AddComponent<Allocator>().length = arrayLength);
        var stats = new RunStats();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                stats.BeginFrame();
                host.Step(1);
                stats.EndGameWork(host);
            }
        }
        host.Step(1);
        Observer.Instance!.OnStartGame!.Invoke();
        Frames(RunStats.WarmUpFramesAfterInteractive + 100);
        Assert.NotNull(stats.StartToInteractive);

        Observer.Instance!.CallOnLoseLevel();
        Frames(50);
        stats.Summary();

        // Of the frames played, 100 lie past the warm-up, and up to two at the edges may go
        // uncounted. The 50 after the loss must not be steady, yet they do count in the total:
        // warm-up + 100 + 50.
        Assert.InRange(stats.SteadyFrames, 98, 100);
        Assert.Equal(perFrame, stats.BytesPerSteadyFrame);
        Assert.Equal(RunStats.WarmUpFramesAfterInteractive + 150, stats.Frames);
    }

    public sealed class Allocator : Component
    {
        public int length;
        // Kept, so the array escapes and is really allocated.
        public byte[]? last;

        protected override void OnFrame()
        {
            if (length > 0) last = new byte[length];
        }
    }
}
