/*
 * Checks bars that show progress as a row of stage points, each point wearing a "next", "current"
 * or "done" sprite. Stage builds the bar and its panel by hand, and the tests drive it through the
 * static delegates of ExampleStageBar, with Send for updates. InitializeProgress must come first,
 * since it creates the points that updates redraw. Looks turns the row into one string, so a test
 * can compare all points at once.
 */
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public sealed class StageBarTests
{
    /// <summary>A stage bar of the demonstration's class over a panel, its points from the shipped template.</summary>
    private static ExampleStageBar Stage(BarFixture f, FillDirection direction = FillDirection.Original)
    {
        var panel = new GameObject("Points", f.Canvas.Transform);
        panel.AddComponent<RectTransform>();
        panel.AddComponent<HorizontalLayoutGroup>();
        var bar = new GameObject("Stage", f.Canvas.Transform).AddComponent<ExampleStageBar>();
        bar.stagePointImagePrefab = f.Host.Content.GetTemplateReference("ui/StagePoint");
        bar.stagePointsParentPanel = panel;
        bar.nextStageSprite = "next";
        bar.currentStageSprite = "current";
        bar.completeStageSprite = "done";
        bar.fillDirection = direction;
        return bar;
    }

    /// <summary>
    /// Lists sprites in stagePoints order, which on a reverted bar is the opposite of the drawing
    /// order.
    /// </summary>
    private static string Looks(ExampleStageBar bar) => string.Join(" ", bar.stagePoints.Select(p => p.sprite));

    /// <summary>
    /// Does nothing if no bar is listening, so a stage bar has to exist first.
    /// </summary>
    private static void Send(float value) => ExampleStageBar.UpdateProgress?.Invoke(new UpdateData<ExampleStageBar>(value));

    [Fact]
    public void Points_are_built_per_stage_and_each_update_redraws_the_three_around_the_value()
    {
        using var f = new BarFixture();
        var bar = Stage(f);
        var finishes = new List<OnFinishProgress<ExampleStageBar>>();
        Action<OnFinishProgress<ExampleStageBar>> record = finishes.Add;
        // Static event: the finally block detaches the handler so that it does not reach later
        // tests.
        ExampleStageBar.OnProgressFinished += record;
        try
        {
            ExampleStageBar.InitializeProgress?.Invoke(new InitialData<ExampleStageBar>(0f, 5f, 0f));
            Assert.Equal("current next next next next", Looks(bar));
            Assert.Equal(5, bar.stagePointsParentPanel!.Transform.ChildCount);
            Assert.True(bar.stagePoints.All(p => p.preserveAspect));

            // A value v marks index v - 1 as done, v as current and v + 1 as next; here those are
            // 0, 1 and 2.
            Send(1f);
            Assert.Equal("done current next next next", Looks(bar));
            // Redraws indexes 3 and 4 only, as 5 does not exist. Index 1 therefore keeps "current"
            // and index 2 keeps "next".
            Send(4f);
            // A jump leaves the points it passed over as they were.
            Assert.Equal("done current next done current", Looks(bar));
            Assert.Empty(finishes);

            // At the maximum only index 4 of the three exists, and it becomes done.
            Send(5f);
            Assert.Equal("done current next done done", Looks(bar));
            // Repeating the maximum must not report a second finish.
            Send(5f);
            Assert.Same(bar.FinishProgress, Assert.Single(finishes));
            Assert.Contains("Info: Finish was triggered in ExampleStageBar with CurrentProgress() >= 1", f.Log);
        }
        finally { ExampleStageBar.OnProgressFinished -= record; }
    }

    [Fact]
    public void Initialising_again_replaces_the_points_and_a_fractional_maximum_rounds_down()
    {
        using var f = new BarFixture();
        var bar = Stage(f);
        ExampleStageBar.InitializeProgress?.Invoke(new InitialData<ExampleStageBar>(0f, 5f, 0f));
        var old = bar.stagePoints[0];
        f.Host.Step();

        // 3.9 gives three points, while the log still reports the maximum as 3.9.
        ExampleStageBar.InitializeProgress?.Invoke(new InitialData<ExampleStageBar>(0f, 3.9f, 0f));
        // Lets the destruction of the five old points complete; until then they could still be
        // counted among the panel's children.
        f.Host.Step();

        Assert.Equal(3, bar.stagePoints.Length);
        Assert.Equal(3, bar.stagePointsParentPanel!.Transform.ChildCount);
        Assert.True(old.IsDestroyed);
        Assert.Contains(f.Log, l => l.StartsWith("Info: Initialized ExampleStageBar with Values (click for full details)\n MinValue = 0, MaxValue = 3.9, CurrentValue = 0."));
    }

    [Fact]
    public void A_reverted_bar_makes_the_point_drawn_last_its_first()
    {
        using var f = new BarFixture();
        var bar = Stage(f, FillDirection.Reverted);

        ExampleStageBar.InitializeProgress?.Invoke(new InitialData<ExampleStageBar>(0f, 3f, 0f));

        var panel = bar.stagePointsParentPanel!.Transform;
        // The panel's last child, index 2 of three, is the bar's point 0.
        Assert.Same(panel.GetChild(2).GameObject, bar.stagePoints[0].GameObject);
        Assert.Equal("current", panel.GetChild(2).GameObject.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void Inverted_stages_count_from_the_other_end()
    {
        using var f = new BarFixture();
        var bar = Stage(f);
        bar.visualBehaviour = VisualBehaviour.InvertedRelativeToActual;
        ExampleStageBar.InitializeProgress?.Invoke(new InitialData<ExampleStageBar>(0f, 5f, 0f));

        Send(4f); // 5 − (4 − 1) = 2

        // The converted value 2 redraws indexes 1 to 3, so index 0 keeps the "current" it got at
        // initialisation.
        Assert.Equal("current done current next next", Looks(bar));
    }

    [Fact]
    public void Stage_bars_have_no_smoothing()
    {
        using var f = new BarFixture();
        IProgressBar bar = Stage(f);

        Assert.Equal("Stage progress bars not implements smoothing.", Assert.Throws<NotImplementedException>(() => bar.SmoothType).Message);
        // This message has two spaces before "smoothing" and the one above has one; both are
        // compared exactly.
        Assert.Equal("Stage progress bars not implements  smoothing.", Assert.Throws<NotImplementedException>(() => bar.SmoothDuration).Message);
    }

    [Fact]
    public void A_completed_point_plays_the_stage_complete_animation_at_once()
    {
        using var f = new BarFixture();
        var bar = Stage(f);
        bar.Animate = true;
        ExampleStageBar.InitializeProgress?.Invoke(new InitialData<ExampleStageBar>(0f, 4f, 0f));
        f.Host.Step();

        Send(1f);
        f.Host.Step();

        // The test never sets the hash, so the bar supplies StageComplete itself.
        Assert.Equal(NameHash.Of("StageComplete"), bar.AnimationHash);
        var animator = bar.stagePoints[0].GetComponent<Animator>()!;
        Assert.Equal(NameHash.Of("StageComplete"), animator.GetCurrentStateInfo(0).shortNameHash);
        // Only the completed point animates; the new current one stays idle.
        Assert.Equal(NameHash.Of("Idle"), bar.stagePoints[1].GetComponent<Animator>()!.GetCurrentStateInfo(0).shortNameHash);
    }

    [Fact]
    public void Animating_without_an_animation_or_an_animator_warns_instead()
    {
        using var f = new BarFixture();
        var bar = Stage(f);
        bar.Animate = true;
        ExampleStageBar.InitializeProgress?.Invoke(new InitialData<ExampleStageBar>(0f, 4f, 0f));
        // Zero counts as no animation, so the warning appears even though points from this
        // template carry an Animator.
        bar.AnimationHash = 0;

        Send(1f);

        Assert.Contains("Warning: If you want to animate stage point set 'AnimationHash' in stage bar script and add an Animator component to stage point prefab with necessary animation.", f.Log);
    }
}
