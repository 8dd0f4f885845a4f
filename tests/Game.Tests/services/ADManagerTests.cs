/*
 * Exercises ADManager's rules for interstitials, rewarded videos, load retries and the no-ads
 * purchase against simulated services. AdsFixture's constructor starts the host and steps it 0.5
 * s, so with the default configuration the adverts are loaded before a test body begins. Tests
 * then call the manager, advance simulated time with StepSeconds, and judge the result by callback
 * counts, the hub's pause state, the game log and the services log.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public sealed class ADManagerTests
{
    [Theory]
    [InlineData("gate closed", "Info: CAN NOT SHOW INTERSTITIAL AD")]
    [InlineData("level too low", "Info: CAN NOT SHOW INTERSTITIAL AD")]
    [InlineData("no fill", "Info: INTERSTITIAL AD NOT READY")]
    public void An_interstitial_the_policy_refuses_calls_back_at_once_and_shows_nothing(string why, string line)
    {
        // Only one cause of refusal is active per case: level 1 lies below the fixture's minimum
        // of 2, while the other two cases run at level 3 and so pass the level check.
        using var f = new AdsFixture(c =>
        {
            c.interstitialGate = why != "gate closed";
            c.interstitial.fill = why != "no fill";
        }, uiLevel: why == "level too low" ? 1 : 3);
        int calls = 0;
        f.Ads.ShowInterstitialAd(() => calls++);
        // No time is stepped after the request, so the callback must have run inside
        // ShowInterstitialAd itself.
        Assert.Equal(1, calls);
        Assert.Contains(line, f.Log);
        Assert.Equal(0, f.ServiceCalls("ShowInterstitial"));
        Assert.False(f.Hub.IsPaused);
    }

    [Fact]
    public void A_shown_interstitial_pauses_then_freezes_the_next_one()
    {
        using var f = new AdsFixture();
        int first = 0, second = 0;
        f.Ads.ShowInterstitialAd(() => first++);
        // The advert opens after the 0.1 s answer and lasts 1 s, so 0.3 s lands while it is open
        // and the further 1.2 s passes its end.
        f.StepSeconds(0.3f);
        Assert.True(f.Hub.IsPausedBy(PauseReason.Ad));
        Assert.Equal(0, first);
        f.StepSeconds(1.2f);
        Assert.Equal(1, first);
        Assert.False(f.Hub.IsPaused);
        Assert.Contains("Info: Interstitial ad showed.", f.Log);
        f.StepSeconds(0.5f); // loaded again
        f.Ads.ShowInterstitialAd(() => second++);
        Assert.Equal(1, second);
        // The advert is loaded again by now, so the 10 s freeze is what refuses this request, not
        // a missing fill.
        Assert.Contains("Info: INTERSTITIAL AD FREEZED (freeze time == 10)", f.Log);
        Assert.Equal(1, f.ServiceCalls("ShowInterstitial"));
    }

    [Fact]
    public void Remote_values_replace_the_freeze_and_the_minimum_level()
    {
        using var f = new AdsFixture(c => { c.remote["InterstitialsTimer"] = 7; c.remote["InterstitialsLevels"] = 4; });
        Assert.Equal((7f, 4), (f.Ads.interFreezeTime, f.Ads.minLevelToShowInter));
    }

    [Theory]
    [InlineData(-1.0, -3.0)]
    [InlineData(double.NaN, 2.5)]
    [InlineData(double.PositiveInfinity, -1.0)]
    public void Remote_values_out_of_range_keep_the_managers_own_with_a_warning(double timer, double levels)
    {
        // NaN and infinity are tried as well as negatives, because a plain "less than zero" test
        // would let them through.
        using var f = new AdsFixture(c => { c.remote["InterstitialsTimer"] = timer; c.remote["InterstitialsLevels"] = levels; });
        Assert.Equal((10f, 2), (f.Ads.interFreezeTime, f.Ads.minLevelToShowInter));
        Assert.Contains(f.Log, l => l.StartsWith("Warning: The value") && l.Contains("\"InterstitialsTimer\""));
        // 2.5 is no whole number: the service has no such integer and the default stands, without a warning.
        Assert.Equal(levels < 0, f.Log.Any(l => l.StartsWith("Warning: The value") && l.Contains("\"InterstitialsLevels\"")));
    }

    /// <summary>
    /// The delay doubles with each attempt, 2 to the power of the attempt, and stops growing at 64
    /// s: attempt 5 gives 32, attempt 9 gives 64 and not 512.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(9, 64f)]
    public void Load_retries_back_off_to_a_minute(int attempt, float seconds) => Assert.Equal(seconds, ADManager.RetryDelay(attempt));

    [Fact]
    public void Failed_interstitial_loads_are_retried_after_the_back_off()
    {
        using var f = new AdsFixture(c => c.interstitial.loadFailures = 2);
        // The first load has already failed during the fixture's own 0.5 s. The steps below
        // outlast the 2 s and 4 s delays plus the answer time, and the third load succeeds and
        // resets the counter.
        Assert.Equal(1, f.Ads.interRetryAttempt);
        f.StepSeconds(2.2f);
        Assert.Equal(2, f.Ads.interRetryAttempt);
        f.StepSeconds(4.2f);
        Assert.Equal(0, f.Ads.interRetryAttempt);
        Assert.Equal(3, f.ServiceCalls("LoadInterstitial"));
        Assert.Equal(2, f.Log.Count(l => l.StartsWith("Info: Interstitial LOAD failed. Description = ")));
    }

    [Fact]
    public void After_the_no_ads_purchase_interstitials_and_the_banner_are_gone_and_videos_still_pay()
    {
        using var f = new AdsFixture();
        Assert.True(f.Host.Services.LocalAds.BannerShown);
        PurchaseEventHolder.RaiseRemoveAdsBought();
        Assert.False(ADManager.AdsEnabled());
        Assert.False(f.Host.Services.LocalAds.BannerExists);
        int inter = 0, paid = 0;
        f.Ads.ShowInterstitialAd(() => inter++);
        Assert.Equal(1, inter);
        Assert.Contains("Info: INTERSTITIAL AD DISABLED", f.Log);
        // Rewarded videos stay available after the purchase, and a null failure callback is
        // accepted.
        f.Ads.ShowRewardedAd(RewardedVideoPlacement.Health_Upgrade, () => paid++, null);
        f.StepSeconds(1.5f);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void Upgrade_placements_and_an_unknown_upgrade()
    {
        Assert.Equal(RewardedVideoPlacement.Attack_Upgrade, ADManager.UpgradePlacementBy(UpgradeType.DamageMultiplierUpgrade));
        Assert.Equal(RewardedVideoPlacement.Coin_Upgrade, ADManager.UpgradePlacementBy(UpgradeType.MoneyBonusUpgrade));
        Assert.Equal(RewardedVideoPlacement.Health_Upgrade, ADManager.UpgradePlacementBy(UpgradeType.PlayerHealthUpgrade));
        // The cast makes a value outside the three mapped upgrades, which must throw rather than
        // fall back to some placement.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ADManager.UpgradePlacementBy((UpgradeType)9));
        Assert.Equal("upgradeType", e.ParamName);
    }
}
