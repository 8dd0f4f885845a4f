/*
 * Checks the line bars: how a value becomes a fill, when the finish is reported, and how the
 * smoothing modes spread a change over frames. Each test takes a fresh BarFixture, adds a bar,
 * calls Initialize and then sends values through UpdateCurrentProgress; glides advance only when
 * the host steps. Scene bars are driven through static delegates of their class instead, which
 * outlive a host, so handlers added there must be removed again. Several tests also compare exact
 * log lines.
 */
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public sealed class LineBarTests
{
    /// <summary>
    /// The fill is (current - min) / (max - min), or 1 minus that when inverted: 1 of 4 is 0.25,
    /// shown as 0.75. An empty range counts as full once the value reaches it and as empty below
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, VisualBehaviour.SameAsActual, 0.5f)]
    [InlineData(0f, 4f, 1f, VisualBehaviour.InvertedRelativeToActual, 0.75f)]
    [InlineData(0f, 10f, 10f, VisualBehaviour.InvertedRelativeToActual, 0f)]
    [InlineData(0f, 10f, 15f, VisualBehaviour.SameAsActual, 1.5f)] // the image shows it clamped
    [InlineData(5f, 5f, 5f, VisualBehaviour.SameAsActual, 1f)]     // an empty range is no NaN
    [InlineData(5f, 5f, 4f, VisualBehaviour.SameAsActual, 0f)]
    [InlineData(5f, 5f, 5f, VisualBehaviour.InvertedRelativeToActual, 0f)]
    public void The_fill_shows_the_reached_or_the_remaining_part(float min, float max, float current, VisualBehaviour behaviour, float fill)
    {
        using var f = new BarFixture();
        var bar = f.Bar<GOLineProgressBar>();
        bar.visualBehaviour = behaviour;

        bar.Initialize(min, max, current);

        Assert.Equal(fill, bar.progressBarImage!.fillAmount, 4);
        Assert.False(float.IsNaN(bar.CurrentProgress()));
    }

    [Fact]
    public void A_bar_reports_reaching_its_end_once_per_initialisation()
    {
        using var f = new BarFixture();
        var bar = f.Bar<GOLineProgressBar>();
        int finishes = 0;
        bar.OnProgressFinished = () => finishes++;
        bar.Initialize(0f, 10f, 0f);

        bar.UpdateCurrentProgress(5f);
        Assert.Equal((0.5f, 0), (bar.progressBarImage!.fillAmount, finishes));
        bar.UpdateCurrentProgress(10f);
        Assert.Equal((1f, 1), (bar.progressBarImage.fillAmount, finishes));
        // The end value arrives a second time, and Finished keeps it from being reported again.
        bar.UpdateCurrentProgress(10f);
        Assert.Equal(1, finishes);
        Assert.True(bar.Finished);

        // Initialize arms the report again. It starts at 9, not 10, because a bar that starts full
        // would count down.
        bar.Initialize(0f, 10f, 9f);
        bar.UpdateCurrentProgress(10f);
        Assert.Equal(2, finishes);
        // One log line per finish, over both initialisations.
        Assert.Equal(2, f.Count("Info: Finish was triggered on GameObject Bar with CurrentProgress() == 1"));
    }

    [Fact]
    public void A_bar_that_starts_full_counts_down_and_keeps_counting_down()
    {
        using var f = new BarFixture();
        var bar = f.Bar<GOLineProgressBar>();
        int finishes = 0;
        bar.OnProgressFinished = () => finishes++;

        // Starting at the maximum turns the direction round: the end is now 0, so passing 4
        // reports nothing.
        bar.Initialize(0f, 10f, 10f);
        Assert.True(bar.Decrease);
        bar.UpdateCurrentProgress(4f);
        Assert.Equal(0, finishes);
        bar.UpdateCurrentProgress(0f);
        Assert.Equal(1, finishes);
        Assert.Contains("Info: Finish was triggered on GameObject Bar with CurrentProgress() == 0", f.Log);

        // A start at 3 of 10 does not reset the direction; once set, Decrease survives a new
        // Initialize on the same bar.
        bar.Initialize(0f, 10f, 3f);
        Assert.True(bar.Decrease);
    }

    [Fact]
    public void Initialising_logs_the_values_and_prepares_the_image()
    {
        using var f = new BarFixture();
        var bar = f.Bar<GOLineProgressBar>("Gun progress");
        bar.fillDirection = FillDirection.Reverted;
        bar.fillMethod = FillMethod.Radial360;

        bar.Initialize(0f, 4f, 1.5f);

        // The report is a single log entry with line breaks inside, so its wording and number
        // format must match exactly.
        Assert.Contains("Info: Initialized on GameObject Gun progress with Values (click for full details)"
            + "\n MinValue = 0, MaxValue = 4, CurrentValue = 1.5."
            + "\n Is this progress decreasing?=False."
            + "\n Visual behaviour == SameAsActual"
            + "\n Fill direction == Reverted", f.Log);
        var image = bar.progressBarImage!;
        // The last number is the fill origin, 1 for a reverted direction.
        Assert.Equal((ImageType.Filled, FillMethod.Radial360, 1), (image.imageType, image.fillMethod, image.fillOrigin));
    }

    [Fact]
    public void A_minimum_above_the_maximum_is_an_error_at_every_check()
    {
        using var f = new BarFixture();
        var bar = f.Bar<GOLineProgressBar>();
        bar.Initialize(5f, 2f, 3f);

        bar.UpdateCurrentProgress(3f);
        bar.UpdateCurrentProgress(4f);

        // Three calls see the reversed range, Initialize and two updates, but only two errors are
        // expected.
        Assert.Equal(2, f.Count("Error: MinValue needs to be greater than MaxValue"));
    }

    [Fact]
    public void Visually_only_sets_the_value_and_reports_the_finish_at_once_while_the_fill_glides()
    {
        using var f = new BarFixture();
        var bar = f.Bar<GOLineProgressBar>(smooth: SmoothType.VisuallyOnly);
        int finishes = 0;
        bar.OnProgressFinished = () => finishes++;
        bar.Initialize(0f, 10f, 0f);

        bar.UpdateCurrentProgress(10f);
        // No frame has passed yet: value and finish are already there while the fill is still at
        // 0.
        Assert.Equal((10f, 1, 0f), (bar.CurrentValue, finishes, bar.progressBarImage!.fillAmount));

        f.Host.Step(4);
        float midway = bar.progressBarImage.fillAmount;
        Assert.InRange(midway, 0.01f, 0.99f);

        // Waits for exactly 1, so the glide has to land on its target and not merely come close.
        f.Host.StepUntil(() => bar.progressBarImage.fillAmount == 1f, 120, "the fill reaching the value");
        Assert.Equal(1, finishes);
    }

    [Fact]
    public void A_fill_chasing_a_value_beyond_the_range_ends_at_the_bars_end()
    {
        using var f = new BarFixture();
        var bar = f.Bar<GOLineProgressBar>(smooth: SmoothType.VisuallyOnly);
        bar.Initialize(0f, 10f, 0f);
        // The count of running routines before the glide serves as the baseline for the check at
        // the end.
        int idle = f.Host.Routines.ActiveCount;

        // 15 of 10 asks for a fill of 1.5, which the image cannot show. A glide waiting for 1.5
        // would never end, so the routine count must return to its baseline.
        bar.UpdateCurrentProgress(15f);
        f.Host.Step(180);

        Assert.Equal(1f, bar.progressBarImage!.fillAmount);
        Assert.Equal(idle, f.Host.Routines.ActiveCount);
    }

    [Fact]
    public void Actually_and_visually_glides_the_value_faster_and_faster_and_reports_the_finish_on_arrival()
    {
        using var f = new BarFixture();
        var bar = f.Bar<GOLineProgressBar>(smooth: SmoothType.ActuallyAndVisually);
        int finishes = 0;
        bar.OnProgressFinished = () => finishes++;
        bar.Initialize(0f, 10f, 0f);

        bar.UpdateCurrentProgress(10f);
        // Two equal stretches of ten frames, so the distances covered can be compared directly.
        f.Host.Step(10);
        float early = bar.CurrentValue;
        f.Host.Step(10);
        float later = bar.CurrentValue;

        // The step limit grows with the time since the start: the second stretch covers more.
        Assert.InRange(early, 0.01f, 9.99f);
        Assert.True(later - early > early, $"no acceleration: {early} then {later}");
        // The finish belongs to the arrival here, unlike the visual mode, where it comes with the
        // call.
        f.Host.StepUntil(() => bar.CurrentValue == 10f, 300, "the value reaching 10");
        Assert.Equal(1, finishes);
        Assert.Equal(1f, bar.progressBarImage!.fillAmount);
    }

    [Fact]
    public void A_new_value_glide_replaces_the_running_one_so_the_value_settles_on_the_last_target()
    {
        using var f = new BarFixture();
        var bar = f.Bar<GOLineProgressBar>(smooth: SmoothType.ActuallyAndVisually);
        bar.Initialize(0f, 10f, 0f);
        int idle = f.Host.Routines.ActiveCount;

        bar.UpdateCurrentProgress(8f);
        f.Host.Step(20);
        // Sent while the glide to 8 is still running; two live glides would pull the value both
        // ways.
        bar.UpdateCurrentProgress(2f);
        f.Host.Step(300);
        float settled = bar.CurrentValue;
        // Ten more frames after settling would reveal an old glide still moving the value away
        // from 2.
        f.Host.Step(10);

        Assert.Equal(2f, settled);
        Assert.Equal(2f, bar.CurrentValue);
        Assert.Equal(idle, f.Host.Routines.ActiveCount);
    }

    [Fact]
    public void A_smoothing_duration_of_zero_jumps_without_producing_nan()
    {
        using var f = new BarFixture();
        var bar = f.Bar<GOLineProgressBar>(smooth: SmoothType.ActuallyAndVisually);
        // Dividing elapsed time by this duration would give NaN or infinity, so zero has to mean
        // an immediate jump.
        bar.smoothDuration = 0f;
        bar.Initialize(0f, 10f, 0f);

        bar.UpdateCurrentProgress(6f);
        f.Host.Step(3);

        Assert.Equal(6f, bar.CurrentValue);
        Assert.Equal(0.6f, bar.progressBarImage!.fillAmount, 4);
    }

    [Fact]
    public void A_scene_bar_is_fed_through_its_class_events_and_misses_them_while_disabled()
    {
        using var f = new BarFixture();
        var bar = f.Bar<TestLineBar>();
        bar.fillDirection = FillDirection.Reverted;
        var finishes = new List<OnFinishProgress<TestLineBar>>();
        Action<OnFinishProgress<TestLineBar>> record = finishes.Add;
        // The event is static, so without the removal in the finally block this handler would stay
        // attached for later tests.
        TestLineBar.OnProgressFinished += record;
        try
        {
            // 1 of 4 gives 0.25, and the reverted direction gives origin 1.
            TestLineBar.InitializeProgress?.Invoke(new InitialData<TestLineBar>(0f, 4f, 1f));
            Assert.Equal((0.25f, 1), (bar.progressBarImage!.fillAmount, bar.progressBarImage.fillOrigin));
            Assert.Contains(f.Log, l => l.StartsWith("Info: Initialized TestLineBar with Values (click for full details)\n MinValue = 0, MaxValue = 4, CurrentValue = 1."));

            // A disabled bar does not receive the update to 3, and enabling it later does not
            // replay it: the value stays 1 until the next update.
            bar.Enabled = false;
            TestLineBar.UpdateProgress?.Invoke(new UpdateData<TestLineBar>(3f));
            Assert.Equal(1f, bar.CurrentValue);

            bar.Enabled = true;
            TestLineBar.UpdateProgress?.Invoke(new UpdateData<TestLineBar>(4f));
            // Listeners receive the bar's own FinishProgress object, so identity tells them which
            // run ended.
            Assert.Same(bar.FinishProgress, Assert.Single(finishes));
            Assert.Contains("Info: Finish was triggered in TestLineBar with CurrentProgress() == 1", f.Log);

            var first = bar.FinishProgress;
            TestLineBar.InitializeProgress?.Invoke(new InitialData<TestLineBar>(0f, 4f, 0f));
            // Each initialisation creates a new object, keeping a finished run distinct from the
            // next.
            Assert.NotSame(first, bar.FinishProgress);
            Assert.Equal(FillMethod.Horizontal, bar.progressBarImage.fillMethod);
        }
        finally { TestLineBar.OnProgressFinished -= record; }
    }

    [Fact]
    public void A_destroyed_scene_bar_stops_listening()
    {
        using var f = new BarFixture();
        var bar = f.Bar<TestLineBar>();
        GameObject.Destroy(bar.GameObject);
        // Destruction takes effect during a step, so the bar could still be listening without this
        // one.
        f.Host.Step();

        TestLineBar.InitializeProgress?.Invoke(new InitialData<TestLineBar>(0f, 4f, 1f));

        // A null delegate shows that the last subscriber is gone, and MaxValue was never set to 4.
        Assert.Null(TestLineBar.InitializeProgress);
        Assert.Equal(0f, bar.MaxValue);
    }
}
