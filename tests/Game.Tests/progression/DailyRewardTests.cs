/*
 * Starts the game on a prepared settings file at a chosen clock time and works the daily chest
 * panel by tapping its buttons. Folder writes the UI level, launch count and last opening date
 * into a new directory; Run opens the game over that directory and waits for the level. A test
 * about what survives a run gives the same directory to two hosts in turn, and disposes the first
 * before it starts the second. The second then knows only what the first had saved.
 */
using System.Globalization;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The daily chest on a shipped level, with the game's clock set: when it is offered, what it pays, and
/// that a restart or a kill at any point loses or doubles nothing.</summary>
public class DailyRewardTests
{
    private const string Card = "DailyReward/Dim/Card";
    /// <summary>
    /// This one button opens the chest and, once the base is paid, also takes the second offer.
    /// </summary>
    private const string Open = Card + "/Offer/Get";
    private const string Decline = Card + "/Offer/NoThanks";
    private static readonly DateTime Evening = new(2026, 3, 10, 20, 0, 0, DateTimeKind.Local);

    private static GameHost Run(string dir, DateTime clock, ServicesConfig? services = null, Action<GameHost>? before = null)
    {
        var host = SpellhandsGame.CreateHost(new GameHostOptions
        {
            DataDirectory = dir, LogToConsole = false, Seed = 7, ClockStart = clock, Services = services,
        });
        // The hook runs between creation and Start, so a log capture set here also catches
        // warnings raised while the game starts.
        before?.Invoke(host);
        host.Start();
        host.StepUntil(() => host.Scenes.ActiveScene.Name == "Meadow", 300, "the level to open");
        host.Step(2);
        return host;
    }

    /// <summary>
    /// The launch count is the one stored before the run, so the default of 1 makes the run the
    /// second launch. Without lastDate the key is left out, which stands for a chest never opened.
    /// </summary>
    private static string Folder(int uiLevel = 3, int launches = 1, string? lastDate = null)
    {
        var dir = GameHosts.NewTempDir();
        var keys = new Dictionary<string, object> { [GameConstants.PrefsCurrentUILevel] = uiLevel, [GameConstants.PrefsAppLaunchesCount] = launches };
        if (lastDate != null) keys[GameConstants.PrefsLastDailyRewardDate] = lastDate;
        File.WriteAllText(Path.Combine(dir, "settings.json"), System.Text.Json.JsonSerializer.Serialize(keys));
        return dir;
    }

    /// <summary>
    /// The round-trip format keeps the full precision and, for a local time, writes its UTC offset
    /// too.
    /// </summary>
    private static string Stamp(DateTime when) => when.ToString("o", CultureInfo.InvariantCulture);

    private static bool Offered() => Screens.Get<DailyRewardPanel>("DailyReward").IsShown;

    [Theory]
    [InlineData(3, 0, -1000, false)] // the first launch of an install
    [InlineData(1, 1, -1000, false)] // UI level 1
    [InlineData(3, 1, -23, false)]   // opened 23 hours ago
    [InlineData(3, 1, -25, true)]    // opened 25 hours ago
    [InlineData(3, 1, 0, false)]     // opened at this very time
    public void The_chest_is_offered_from_the_second_launch_and_level_2_when_a_day_has_passed(int uiLevel, int launchesBefore, int hoursAgo, bool offered)
    {
        // The hours are added to the clock, so -25 means opened at 19:00 the day before and -23 at
        // 21:00 the day before. -1000 is no time at all: it leaves the date out.
        var dir = Folder(uiLevel, launchesBefore, hoursAgo == -1000 ? null : Stamp(Evening.AddHours(hoursAgo)));
        using var host = Run(dir, Evening);
        Assert.Equal(offered, Offered());
    }

    [Fact]
    public void Opened_at_20_00_it_comes_back_after_20_00_the_next_day_not_at_midnight()
    {
        var opened = Stamp(Evening);
        // Half past midnight is already the next calendar day but only four and a half hours after
        // the opening; 20:01 is 24 hours and one minute after it.
        using (var host = Run(Folder(lastDate: opened), new DateTime(2026, 3, 11, 0, 30, 0, DateTimeKind.Local))) Assert.False(Offered());
        using (var host = Run(Folder(lastDate: opened), new DateTime(2026, 3, 11, 20, 1, 0, DateTimeKind.Local))) Assert.True(Offered());
    }

    [Fact]
    public void An_unreadable_date_counts_as_never_with_a_warning()
    {
        var dir = Folder(lastDate: "10/03/2026 20:00:00 garbage");
        var log = new List<string>();
        // The capture needs a host that has not started yet, so the list is swapped inside the
        // hook and read after the run.
        using var host = Run(dir, Evening, before: h => log = GameHosts.CaptureLog(h));
        Assert.True(Offered());
        Assert.Contains(log, l => l.StartsWith("Warning") && l.Contains("LastDailyRewardDate"));
    }

    [Fact]
    public void Declined_it_is_not_offered_again_in_this_run_but_is_in_the_next()
    {
        var dir = Folder();
        using (var host = Run(dir, Evening))
        {
            Assert.True(Offered());
            Screens.TapWhenShown(host, Decline);
            Assert.False(Offered());
            Assert.Equal(0, PlayerWallet.GetCurrentMoney());
            // Restarts the level within the same run: the scene is new, but the refusal must still
            // hold.
            Observer.Instance!.OnRestartScene?.Invoke();
            host.Scenes.LoadScene("Meadow");
            host.Step(3);
            Assert.False(Offered());
        }
        // The run's mark does not outlive the run, even one ended without a clean quit.
        using var next = Run(dir, Evening.AddMinutes(5));
        // Declining stores no opening date; otherwise five minutes would be far too short for a
        // new offer.
        Assert.True(Offered());
    }

    [Fact]
    public void With_no_video_ready_it_is_not_shown_and_the_runs_check_is_not_used()
    {
        var services = new ServicesConfig();
        services.rewarded.fill = false;
        using var host = Run(Folder(), Evening, services);
        Assert.False(Offered());
        // The mark must stay unset, or a video that arrives later in the run could no longer bring
        // the offer.
        Assert.Equal(0, Settings.GetInt(GameConstants.PrefsDailyRewardIsShowedToday));
    }

    [Fact]
    public void Opening_pays_the_base_at_once_and_a_kill_before_the_second_offer_loses_nothing()
    {
        var dir = Folder();
        using (var host = Run(dir, Evening))
        {
            Screens.Tap(host, Open);
            host.StepUntil(() => PlayerWallet.GetCurrentMoney() == 100, 1200, "the chest to open");
            Assert.True(Screens.Find(Card + "/Opened")!.ActiveSelf);
            Assert.Equal("Get  ", Screens.Get<Text>(Card + "/Offer/Get/Label").text);
            var stored = DailyRewardPanel.StoredLastDate();
            // The stored date follows the game's clock, which was set to 20:00 and has run on only
            // for the seconds of the opening.
            Assert.InRange(stored, Evening, Evening.AddMinutes(1));
            host.Step(1); // the frame's save: what a kill right now would leave
        }
        // Two hours later both the date and the money must come from the saved file: the date
        // holds back a new offer and the 100 is still there.
        using var next = Run(dir, Evening.AddHours(2));
        Assert.False(Offered());
        Assert.Equal(100, PlayerWallet.GetCurrentMoney());
    }

    [Theory]
    [InlineData(true, 300)]   // multiplied at 3: 3 × 100 in all
    [InlineData(false, 100)]  // declined: the base only
    public void The_second_video_multiplies_by_the_number_shown_at_the_press(bool multiply, int total)
    {
        using var host = Run(Folder(), Evening);
        Screens.Tap(host, Open);
        host.StepUntil(() => PlayerWallet.GetCurrentMoney() == 100, 1200, "the chest to open");
        var panel = Screens.Get<RewardedPanel>(Card + "/Offer");
        if (multiply)
        {
            // The number is taken at the press, so the tap waits until a video is ready in the
            // same frame in which the countdown shows 3.
            host.StepUntil(() => ADManager.InstanceIfPresent!.IsRewardedReady() && panel.Timer == 3, 1200, "the countdown to show 3");
            Screens.Tap(host, Open);
            host.StepUntil(() => Screens.Shown(Card + "/Next"), 1200, "the multiplied reward");
            // The label names the whole reward, 3 × 100; as the base is already in the wallet,
            // only 200 more may be added.
            Assert.Equal("300", Screens.Get<Text>(Card + "/Reward").text);
            Screens.Tap(host, Card + "/Next");
        }
        else Screens.TapWhenShown(host, Decline);
        // These frames give a late or repeated payment time to show up in the total.
        host.Step(60);
        Assert.Equal(total, PlayerWallet.GetCurrentMoney());
        Assert.False(Offered());
    }
}
