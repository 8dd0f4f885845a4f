/*
 * Drives the advert protocol through awkward sequences: overlapping requests, events in the wrong
 * order, services that stay silent and shows that fail. Each test configures the simulated service
 * through AdsFixture, counts success and failure callbacks, and steps time past the expected
 * answer. The common rule is that a request ends in exactly one outcome and that the game is not
 * left paused afterwards.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The ad protocol's faults that are mended: paying twice, lost callbacks, waiting for ever.</summary>
public sealed class AdMendTests
{
    [Fact]
    public void A_second_request_before_the_video_opens_cannot_pay_twice()
    {
        using var f = new AdsFixture();
        int paid = 0, failed = 0;
        // Both requests are made in the same frame, before the 0.1 s answer can open a video. One
        // must pay and the other must end as failed, so neither caller is left waiting.
        f.Ads.ShowRewardedAd(RewardedVideoPlacement.Unlock_Element, () => paid++, () => failed++);
        f.Ads.ShowRewardedAd(RewardedVideoPlacement.Unlock_Element, () => paid++, () => failed++);
        f.StepSeconds(2f);
        Assert.Equal((1, 1), (paid, failed));
    }

    [Fact]
    public void A_closed_that_comes_before_rewarded_still_pays_once()
    {
        using var f = new AdsFixture(c => c.rewarded.closedBeforeRewarded = true);
        int paid = 0, failed = 0;
        f.Ads.ShowRewardedAd(RewardedVideoPlacement.End_Level_Winnings, () => paid++, () => failed++);
        // The reward arrives 0.1 s after the close, so the manager has to hold the outcome open
        // for its grace period instead of reporting failure on the close.
        f.StepSeconds(2.5f);
        Assert.Equal((1, 0), (paid, failed));
        Assert.False(f.Hub.IsPaused);
    }

    [Fact]
    public void An_early_close_without_reward_is_discarded_after_the_grace()
    {
        using var f = new AdsFixture(c => c.rewarded.closedBeforeRewarded = true);
        f.Ads.rewardedGrace = 0.05f; // the stand-in's late "rewarded" comes 0.1 s after the close
        int paid = 0, failed = 0;
        f.Ads.ShowRewardedAd(RewardedVideoPlacement.End_Level_Winnings, () => paid++, () => failed++);
        f.StepSeconds(2.5f);
        // The steps run well past the late reward, so this also shows that a reward arriving after
        // the discard neither pays nor fails the request a second time.
        Assert.Equal((0, 1), (paid, failed));
    }

    [Fact]
    public void An_interstitial_outcome_runs_only_its_own_callbacks()
    {
        using var f = new AdsFixture(c => c.answerDelay = 0.5f);
        int inter = 0, paid = 0, failed = 0;
        f.Ads.ShowInterstitialAd(() => inter++);
        // A rewarded offer appends meanwhile, and asks only after the interstitial.
        f.Ads.onRewardedAdRewarded += () => paid++;
        f.Ads.onRewardedAdFailedOrDiscarded += () => failed++;
        f.StepSeconds(2.5f);
        Assert.Equal((1, 0, 0), (inter, paid, failed));
        f.StepSeconds(1f);
        // No callbacks are passed here, so the payment counted below comes from the handler
        // appended earlier.
        f.Ads.ShowRewardedAd(RewardedVideoPlacement.Shop_Coins);
        f.StepSeconds(3f);
        Assert.Equal((1, 1, 0), (inter, paid, failed));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_service_that_never_answers_times_out_and_the_game_goes_on(bool rewarded)
    {
        using var f = new AdsFixture(c => { c.interstitial.silent = true; c.rewarded.silent = true; });
        // The time-out is cut to 2 s, so the check at 1 s finds the request still pending and the
        // one at 2.5 s finds it ended.
        f.Ads.adAnswerTimeout = 2f;
        int done = 0;
        // A rewarded request reports the time-out through its failure callback, whereas an
        // interstitial has a single callback for whatever happens.
        if (rewarded) f.Ads.ShowRewardedAd(RewardedVideoPlacement.Shop_Element, null, () => done++);
        else f.Ads.ShowInterstitialAd(() => done++);
        f.StepSeconds(1f);
        Assert.Equal(0, done);
        f.StepSeconds(1.5f);
        Assert.Equal(1, done);
        Assert.False(f.Hub.IsPaused);
        // The time scale is checked besides the pause flag, since a game with no pause reason left
        // would still stand still at scale 0.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains(f.Log, l => l.StartsWith("Warning: The ") && l.Contains("counts as failed"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_show_calls_back_and_leaves_the_game_running(bool rewarded)
    {
        // One failure per advert kind is enough, because each case makes a single show request.
        using var f = new AdsFixture(c => { c.interstitial.showFailures = 1; c.rewarded.showFailures = 1; });
        int done = 0;
        if (rewarded) f.Ads.ShowRewardedAd(RewardedVideoPlacement.Shop_Element, null, () => done++);
        else f.Ads.ShowInterstitialAd(() => done++);
        f.StepSeconds(0.5f);
        Assert.Equal(1, done);
        Assert.False(f.Hub.IsPaused);
        Assert.Contains(f.Log, l => l.Contains("SHOW failed. Description = "));
    }

    [Fact]
    public void Failed_rewarded_shows_in_flight_at_once_each_answer_with_their_own_placement()
    {
        // More at once than the stand-in keeps ready, twice over, so a reused answer shows too.
        using var f = new AdsFixture(c => c.rewarded.showFailures = 8);
        var placements = new[] { "one", "two", "three", "four" };
        for (int round = 0; round < 2; round++)
        {
            // The shows go directly to the service, bypassing ShowRewardedAd, so that four can be
            // in flight together. Two rounds of four use up the eight configured failures.
            foreach (var p in placements) f.Host.Services.Ads.ShowRewarded(p);
            f.StepSeconds(0.5f);
        }
        var failed = new List<string>();
        foreach (var line in f.Host.Services.Log.Recent)
            if (line.Contains("\"call\":\"RewardedShowFailed\"")) failed.Add(line);
        Assert.Equal(8, failed.Count);
        for (int i = 0; i < failed.Count; i++)
        {
            // Answers are expected in request order, repeating by round: failed[5] belongs to the
            // second round and must name "two". An answer object overwritten while still in flight
            // would show a wrong placement here.
            Assert.Contains("\"placement\":\"" + placements[i % 4] + "\"", failed[i]);
            Assert.Contains("Show failed (stand-in)", failed[i]);
        }
        Assert.Equal(8, f.Log.FindAll(l => l == "Info: Rewarded video SHOW failed. Description = Show failed (stand-in). ErrorCode = 1002. Code = 1002 ").Count);
    }
}
