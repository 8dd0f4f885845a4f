/*
 * Follows hub events out to the services: level reports, design events and the review prompt. The
 * fixture puts AnalyticsEventSender and NativeRateUs on the same object as the hub, and tests
 * raise the hub's events as gameplay would. Results are read from the services log, whose lines
 * hold the call name and its fields as JSON text. Starting the level comes before winning or
 * losing it, and time must be stepped for the delayed answers to arrive.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public sealed class AnalyticsEventSenderTests
{
    private static AdsFixture Fixture(int uiLevel = 3, Action<ServicesConfig>? configure = null) =>
        new(configure, uiLevel: uiLevel, build: core =>
        {
            core.AddComponent<AnalyticsEventSender>();
            core.AddComponent<NativeRateUs>();
        });

    /// <summary>
    /// Both fragments must occur in the same log line, so a matching field in some other call does
    /// not count. The fields text has to follow the order in which the log writes them.
    /// </summary>
    private static bool Logged(AdsFixture f, string call, string fields) =>
        f.Host.Services.Log.Recent.Any(l => l.Contains("\"call\":\"" + call + "\"") && l.Contains(fields));

    [Theory]
    [InlineData(true, "LevelCompleted")]
    [InlineData(false, "LevelFailed")]
    public void A_level_is_reported_started_and_ended_and_the_game_waits_for_the_answer(bool won, string call)
    {
        using var f = Fixture(uiLevel: 7);
        f.Hub.OnStartGame?.Invoke();
        // The reported name joins the UI level and the active scene's name, here 7 and the
        // fixture's "Test" scene.
        Assert.True(Logged(f, "LevelStarted", "\"level\":7,\"name\":\"7_Test\""));
        if (won) f.Hub.CallOnWinLevel(); else f.Hub.CallOnLoseLevel();
        // The pause is checked before any time is stepped, so the hold must begin within the win
        // or lose call itself.
        Assert.True(f.Hub.IsPausedBy(PauseReason.LevelReport));
        Assert.True(Logged(f, call, "\"name\":\"7_Test\""));
        f.StepSeconds(0.6f);
        Assert.True(Logged(f, call + "Handled", "\"level\":7"));
        Assert.False(f.Hub.IsPaused);
    }

    [Fact]
    public void A_silent_publisher_holds_the_game_only_until_the_time_out()
    {
        using var f = Fixture(configure: c => c.levelReportsSilent = true);
        f.Hub.OnStartGame?.Invoke();
        f.Hub.CallOnWinLevel();
        // Stops half a second short of the time-out, then goes half a second beyond it, so the
        // test follows LevelReport.Timeout if that value changes.
        f.StepSeconds(LevelReport.Timeout - 0.5f);
        Assert.True(f.Hub.IsPaused);
        f.StepSeconds(1f);
        Assert.False(f.Hub.IsPaused);
    }

    [Fact]
    public void Unlocks_and_selections_become_design_events_named_after_the_item()
    {
        using var f = Fixture();
        f.Hub.OnPlayerUnlockedGun?.Invoke(GunType.IceGun);
        f.Hub.OnPlayerSelectedGun?.Invoke(GunType.BlackHoleGun);
        f.Hub.OnPlayerUnlockedHandsSkin?.Invoke(HandsSkin.Cyber);
        f.Hub.OnPlayerSelectedHandsSkin?.Invoke(HandsSkin.Knight);
        var names = f.Host.Services.Log.Recent.Where(l => l.Contains("\"call\":\"DesignEvent\"")).ToList();
        // The exact count comes first because the checks below go by position: events must be
        // logged in the order they were raised, with nothing extra between them.
        Assert.Equal(4, names.Count);
        Assert.Contains("\"name\":\"Unlocked_Element_IceGun\"", names[0]);
        Assert.Contains("\"name\":\"Selected_Element_BlackHoleGun\"", names[1]);
        Assert.Contains("\"name\":\"Unlocked_Skin_Cyber\"", names[2]);
        Assert.Contains("\"name\":\"Selected_Skin_Knight\"", names[3]);
    }

    /// <summary>
    /// Levels 3 and 20 prompt, while 4 and 1 show that neither passing level 3 nor winning just any
    /// level is enough.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(20, true)]
    [InlineData(4, false)]
    [InlineData(1, false)]
    public void Winning_level_3_or_20_asks_for_the_review_prompt(int uiLevel, bool asked)
    {
        using var f = Fixture(uiLevel);
        f.Hub.OnStartGame?.Invoke();
        f.Hub.CallOnWinLevel();
        f.StepSeconds(1f);
        Assert.Equal(asked ? 1 : 0, f.ServiceCalls("RequestReviewFlow"));
        Assert.Equal(asked ? 1 : 0, f.ServiceCalls("LaunchReviewFlow"));
    }

    [Fact]
    public void A_failed_review_request_is_logged_and_nothing_is_launched()
    {
        using var f = Fixture(configure: c => c.reviewRequestError = ReviewErrorCode.ErrorRequestingFlow);
        f.Hub.OnStartGame?.Invoke();
        f.Hub.CallOnWinLevel();
        f.StepSeconds(1f);
        // The error code's name is part of the logged text, so renaming the enum member breaks
        // this check.
        Assert.Contains("Error: RequestFlowOperation Exception : ErrorRequestingFlow", f.Log);
        Assert.Equal(0, f.ServiceCalls("LaunchReviewFlow"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_window_the_review_prompt_is_a_panel_whose_answer_ends_the_flow(bool rate)
    {
        // Turning the panels on makes the review wait for a button press, where the other tests
        // get their answer without one.
        using var f = new AdsFixture(uiLevel: 3, panels: true, build: core => core.AddComponent<NativeRateUs>());
        f.Hub.OnStartGame?.Invoke();
        f.Hub.CallOnWinLevel();
        f.StepSeconds(0.5f);
        var overlay = f.Host.Services.Overlay!;
        Assert.Equal(OverlayPanel.Review, overlay.Showing);
        // Closing the panel is the same button as "later", so dismissing the prompt counts as not
        // rated.
        Assert.Same(overlay.ReviewLaterButton, overlay.CloseButton);
        (rate ? overlay.RateButton : overlay.ReviewLaterButton)!.onClick.Invoke();
        f.Host.Step(2);
        Assert.False(overlay.IsOpen);
        // The flow ends normally with either answer; only the "rated" field tells them apart, and
        // declining must not be logged as an error.
        Assert.Contains(f.Host.Services.Log.Recent, l => l.Contains("\"call\":\"ReviewFlowLaunched\"") && l.Contains("\"rated\":" + (rate ? "true" : "false")));
        Assert.DoesNotContain(f.Log, l => l.StartsWith("Error:"));
    }
}
