/*
 * Tests rewarded videos from the game's side: the ad manager's reward and failure callbacks, the
 * pause while a video is open, and the button that waits for a video. The services config decides
 * whether a video can be had at all, through rewarded.fill. Stepping the fixture lets the ad open,
 * end and answer.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public sealed class RewardedVideoTests
{
    [Fact]
    public void A_shown_video_pays_once_pauses_the_game_while_open_and_resumes_it()
    {
        using var f = new AdsFixture();
        int paid = 0, failed = 0;
        f.Ads.ShowRewardedAd(RewardedVideoPlacement.End_Level_Winnings, () => paid++, () => failed++);
        // Long enough for the video to open but not to end, so the pause can be seen. The next 1.5
        // s carry it past its end.
        f.StepSeconds(0.3f);
        Assert.True(f.Hub.IsPausedBy(PauseReason.Ad));
        Assert.Equal(0f, Time.TimeScale);
        f.StepSeconds(1.5f);
        Assert.Equal((1, 0), (paid, failed));
        Assert.False(f.Hub.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains("Info: SHOW REWARDED VIDEO AD", f.Log);
        Assert.Contains("Info: Rewarded ad rewarded.", f.Log);
        Assert.Contains(f.Host.Services.Log.Recent, l => l.Contains("\"placement\":\"End_Level_Winnings\""));
    }

    [Fact]
    public void No_video_available_fails_at_once()
    {
        using var f = new AdsFixture(c => c.rewarded.fill = false);
        int paid = 0, failed = 0;
        f.Ads.ShowRewardedAd(RewardedVideoPlacement.Shop_Coins, () => paid++, () => failed++);
        // No frame is stepped before this, so the failure callback must run inside ShowRewardedAd
        // itself.
        Assert.Equal((0, 1), (paid, failed));
        Assert.Contains("Info: REWARDED VIDEO AD NOT READY", f.Log);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.5f)]
    public void A_video_button_is_dimmed_and_untouchable_while_no_video_is_available(bool fill, float alpha)
    {
        CanvasGroup group = null!;
        using var f = new AdsFixture(c => c.rewarded.fill = fill, build: _ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var button = new GameObject("Video", canvas.Transform);
            group = button.AddComponent<CanvasGroup>();
            button.AddComponent<RewardedVideoWaiter>().disableWhileWait = group;
        });
        // The component needs some frames to learn whether a video is available and to update the
        // group.
        f.StepSeconds(0.5f);
        Assert.Equal((alpha, fill), (group.alpha, group.interactable));
    }
}
