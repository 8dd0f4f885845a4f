/*
 * Runs the "UiShowcase" scene without a window and drives its stage controller, buttons, bars,
 * toggle and name field by scripted keys and taps. The constructor opens a new host for each test
 * and collects its log, in which the stage test looks for the win and the restart. PressKey and
 * Tap queue input and step enough frames for it to take effect before anything is asserted.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The user-interface showcase scene, headless: its stage controller and its widgets through scripted input.</summary>
public sealed class ShowcaseTests : IDisposable
{
    private readonly GameHost host;
    private readonly List<string> log;

    public ShowcaseTests()
    {
        host = GameHosts.Create(seed: 3);
        // Attached before the scene starts, so lines logged during start-up are caught too.
        log = GameHosts.CaptureLog(host);
        host.Start("UiShowcase");
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private static T Find<T>(string path) where T : Component => GameObject.Find(path)!.GetComponent<T>()!;

    private void PressKey(Key key, int times = 1)
    {
        for (int i = 0; i < times; i++) host.Script!.PressKey(key);
        // The presses are queued first and then played, two frames for each and one to settle: ten
        // presses take 21 frames.
        host.Step(2 * times + 1);
    }

    private void Tap(string path)
    {
        var centre = Find<RectTransform>(path).ScreenBounds.Center;
        host.Script!.Tap(centre.X, centre.Y);
        host.Step(2);
    }

    [Fact]
    public void D_and_A_step_the_stage_within_its_range_but_send_the_value_before_clamping()
    {
        var stages = Find<StageController>("Canvas/Stage");
        var bar = Find<ExampleStageBar>("Canvas/Stage");
        Assert.Equal(10, bar.stagePoints.Length);

        PressKey(Key.A);
        // The controller stays at its lower limit of 0 while the bar is sent the unclamped -1.
        Assert.Equal((0, -1f), (stages.currentStage, bar.CurrentValue));

        PressKey(Key.D, 3);
        // Three steps count from the clamped 0 and not from -1, so both end at 3.
        Assert.Equal((3, 3f), (stages.currentStage, bar.CurrentValue));
        Assert.Equal("star", bar.stagePoints[2].sprite);
    }

    [Fact]
    public void Winning_the_stages_logs_the_win_and_half_a_second_later_starts_a_random_shorter_run()
    {
        var stages = Find<StageController>("Canvas/Stage");
        var bar = Find<ExampleStageBar>("Canvas/Stage");

        PressKey(Key.D, 10);
        Assert.Contains("Info: <color=green> Win! </color>", log);
        // Only 21 frames have passed, less than half a second, so the new run must not have begun
        // yet.
        Assert.DoesNotContain("Info: Random reinitialization stagebar", log);
        Assert.Contains("Stage bar finished", Find<Text>("Canvas/StageFinish").text);

        // Half a second is 30 frames; the limit of 40 leaves a little room.
        host.StepUntil(() => log.Contains("Info: Random reinitialization stagebar"), 40, "the reinitialisation");
        host.Step();
        Assert.InRange(stages.stageToWin, 2, 9);
        Assert.Equal(0, stages.currentStage);
        // The controller's goal, the bar's array and the point objects in the scene must agree, so
        // points left over from the run of ten would fail.
        Assert.Equal(stages.stageToWin, bar.stagePoints.Length);
        Assert.Equal(stages.stageToWin, GameObject.Find("Canvas/Stage/Points")!.Transform.ChildCount);
    }

    [Fact]
    public void The_showcases_authored_listeners_count_clicks_drive_the_bars_and_pause_time()
    {
        Tap("Canvas/Row/Play");
        Tap("Canvas/Row/Play");
        Tap("Canvas/Row/Disabled");
        // Three taps but two clicks: the disabled button must not count.
        Assert.Equal("Clicks: <b>2</b>", Find<Text>("Canvas/Clicks").text);

        Tap("Canvas/More");
        host.Step(60);
        var bars = Find<UiShowcase>("Canvas").bars;
        Assert.All(bars, b => Assert.Equal(25f, b.CurrentValue));
        Assert.Equal(0.25f, Find<Image>("Canvas/Bar0/Fill").fillAmount, 3);

        Tap("Canvas/Row/Toggle");
        Assert.Equal(0f, Time.TimeScale);
        Assert.Contains("Time scale 0", Find<Text>("Canvas/TimeText").text);
        // The key has to work while the time scale is 0, and the toggle must follow although it
        // was not tapped.
        PressKey(Key.T);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Find<Toggle>("Canvas/Row/Toggle").isOn);
    }

    [Fact]
    public void The_name_field_greets_what_is_typed()
    {
        // The tap gives the field the focus, without which the typed characters would have nowhere
        // to go.
        Tap("Canvas/NameField");
        host.Script!.Type("Ada");
        host.Step(2);

        Assert.Equal("Hello, <b>Ada</b>!", Find<Text>("Canvas/Greeting").text);
    }
}
