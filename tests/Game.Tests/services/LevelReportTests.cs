/*
 * Checks that LevelReport.SendEnd pauses the game, continues it once on an answer or a time-out,
 * and releases it even if the scene is replaced meanwhile.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public sealed class LevelReportTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    public void A_level_report_holds_the_game_until_answered_or_timed_out_and_continues_once(bool silent, int expected)
    {
        // An answer comes at 0.5 s and the time-out at 2 s. At 0.7 s only the answered case has
        // continued; at 2.7 s both have, and the answered one must not continue again when its
        // time-out passes.
        using var f = new AdsFixture(c => { c.levelReportsSilent = silent; c.levelReportDelay = 0.5f; });
        int continued = 0;
        LevelReport.SendEnd(f.Hub, won: !silent, level: 4, levelName: "4_Meadow", () => continued++, timeout: 2f);
        Assert.True(f.Hub.IsPausedBy(PauseReason.LevelReport));
        f.StepSeconds(0.7f);
        Assert.Equal(silent ? 0 : 1, continued);
        f.StepSeconds(2f);
        Assert.Equal(expected, continued);
        Assert.False(f.Hub.IsPaused);
        Assert.Equal(silent, f.Log.Any(l => l.StartsWith("Warning: The level report was not answered")));
        Assert.Equal(1, f.ServiceCalls(silent ? "LevelFailed" : "LevelCompleted"));
    }

    [Fact]
    public void A_scene_replaced_before_the_answer_does_not_leave_the_next_one_frozen()
    {
        using var f = new AdsFixture(c => c.levelReportDelay = 0.5f);
        LevelReport.SendEnd(f.Hub, won: false, level: 4, levelName: "4_Test", null);
        var old = f.Hub;
        f.Host.Scenes.LoadScene("Test");
        f.Host.Step(2);
        Assert.NotSame(old, f.Hub);
        // The new hub is in place but time still stands at 0, because the report sent from the old
        // scene is pending. Its answer must restore the scale although the hub that paused is
        // gone.
        Assert.Equal(0f, Time.TimeScale);
        f.StepSeconds(0.6f);
        Assert.Equal(1, f.ServiceCalls("LevelFailedHandled"));
        Assert.Equal(1f, Time.TimeScale);
    }
}
