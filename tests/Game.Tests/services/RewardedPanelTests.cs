/*
 * Tests the panel that offers a reward against a countdown, with a button to take it and an
 * optional one to decline. PanelFixture builds the panel and counts rewards and discards. Start
 * shows the panel and then starts the count with both callbacks, and the tests step the host and
 * click buttons. Sixty steps make one second.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public sealed class RewardedPanelTests
{
    private sealed class PanelFixture : IDisposable
    {
        public readonly AdsFixture Ads;
        /// <summary>
        /// Filled by the build callback, which runs inside the AdsFixture constructor, so the
        /// fields are set by the time PanelFixture is ready.
        /// </summary>
        public RewardedPanel Panel = null!;
        public Text Label = null!;
        public Button Get = null!, NoThanks = null!;
        public int Rewards, Discards;

        public PanelFixture(bool noThanks, bool hideOnEnd, float showDelay = 2f)
        {
            Ads = new AdsFixture(build: _ =>
            {
                var canvas = new GameObject("Canvas").AddComponent<Canvas>();
                var go = new GameObject("Panel", canvas.Transform);
                Label = new GameObject("Timer", go.Transform).AddComponent<Text>();
                Get = new GameObject("Get", go.Transform).AddComponent<Button>();
                NoThanks = new GameObject("NoThanks", go.Transform).AddComponent<Button>();
                Panel = go.AddComponent<RewardedPanel>();
                Panel.maxTime = 5;
                Panel.minTime = 0;
                Panel.timerText = Label;
                Panel.getRewardButton = Get;
                Panel.noThanksButton = NoThanks;
                Panel.showNoThanksButton = noThanks;
                Panel.hideOnTimerEnds = hideOnEnd;
                Panel.showDelay = showDelay;
            });
        }

        public void Start()
        {
            Panel.ShowPanel();
            Panel.StartCount(() => Rewards++, () => Discards++);
        }

        public void Dispose() => Ads.Dispose();
    }

    [Fact]
    public void The_countdown_reads_each_second_in_real_time_and_discards_one_second_after_zero()
    {
        using var f = new PanelFixture(noThanks: false, hideOnEnd: true);
        f.Ads.Hub.PauseGame(PauseReason.PauseMenu); // real time: it runs while paused
        f.Start();
        var seen = new List<string>();
        // Read in the middle of each second.
        f.Ads.Host.Step(30);
        for (int i = 0; i < 6; i++)
        {
            seen.Add(f.Label.text);
            // No step after the sixth read, so the next assert still sees the panel at 5.5 s.
            if (i < 5) f.Ads.Host.Step(60);
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, seen);
        Assert.Equal(0, f.Discards); // 5.5 s after the start
        Assert.True(f.Panel.GameObject.ActiveSelf);
        // 40 more frames reach about 6.2 s. Zero came at 5 s, so the discard due at 6 s has now
        // happened.
        f.Ads.Host.Step(40);
        Assert.Equal(1, f.Discards);
        Assert.False(f.Panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void No_thanks_shows_after_its_delay_and_the_countdown_end_then_does_not_discard()
    {
        using var f = new PanelFixture(noThanks: true, hideOnEnd: true);
        f.Start();
        Assert.False(f.NoThanks.GameObject.ActiveSelf);
        f.Ads.StepSeconds(2.1f);
        Assert.True(f.NoThanks.GameObject.ActiveSelf);
        // 7.1 s in all, past the 6 s at which a panel without the decline button would discard by
        // itself. With the button showing, the panel waits for an answer, even though
        // hideOnTimerEnds is set.
        f.Ads.StepSeconds(5f);
        Assert.Equal(0, f.Discards);
        Assert.Equal("0", f.Label.text);
        f.NoThanks.onClick.Invoke();
        Assert.Equal((0, 1), (f.Rewards, f.Discards));
    }

    [Fact]
    public void Get_reward_stops_the_count_and_answers_once()
    {
        using var f = new PanelFixture(noThanks: true, hideOnEnd: false);
        f.Start();
        // Just past 2 s, so the decline button is out too and the timer has gone from 5 to 3. The
        // first click settles the offer; the second click and the decline then change nothing.
        f.Ads.StepSeconds(2.05f);
        f.Get.onClick.Invoke();
        f.Get.onClick.Invoke();
        f.NoThanks.onClick.Invoke();
        Assert.Equal((1, 0), (f.Rewards, f.Discards));
        Assert.Equal(3, f.Panel.Timer);
        Assert.False(f.Panel.AlreadyShowed());
        Assert.False(f.Panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_no_thanks_delay_left_from_an_earlier_showing_answers_nothing()
    {
        using var f = new PanelFixture(noThanks: true, hideOnEnd: false, showDelay: 2f);
        f.Start();
        f.Ads.StepSeconds(1f);
        // Shown again before the first delay ran out: its delay belongs to the old offer.
        f.Panel.ShowPanel();
        // Adding 10 instead of 1 tells the second offer's callbacks from the first's.
        f.Panel.StartCount(() => f.Rewards += 10, () => f.Discards += 10);
        // 2.2 s after the first showing but 1.2 s after the second. The old delay would have ended
        // at 2 s, so a button visible now would come from it. The new delay ends at 3 s.
        f.Ads.StepSeconds(1.2f);
        Assert.False(f.NoThanks.GameObject.ActiveSelf);
        f.Ads.StepSeconds(1f);
        Assert.True(f.NoThanks.GameObject.ActiveSelf);
        f.NoThanks.onClick.Invoke();
        Assert.Equal((0, 10), (f.Rewards, f.Discards));
    }
}
