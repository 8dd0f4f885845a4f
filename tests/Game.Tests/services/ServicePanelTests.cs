/*
 * Tests the panels that the ad and purchase services draw over the game, with real presses at
 * screen points. In ServicePanelTests a full-screen start button lies underneath, so a tap that
 * leaks through launches the game and is noticed. ServicePanelOverLevelTests does the same over a
 * running fight, where a leaked tap would fire a shot. Both step the host between press and
 * release, since input is read frame by frame.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The stand-ins' panels as a person meets them: they cover the game and take every touch.</summary>
public sealed class ServicePanelTests
{
    // A start screen whose button covers the whole screen: any tap that reaches the game starts it.
    private static AdsFixture Level() => new(panels: true, build: core =>
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var start = new GameObject("Start");
        start.Transform.SetParent(canvas.Transform, false);
        start.AddComponent<Image>();
        start.AddComponent<Button>().onClick.AddListener(start.AddComponent<StartButton>().StartGame);
    });

    private static void Tap(AdsFixture f, System.Numerics.Vector2 at)
    {
        f.Host.Script!.Press(at.X, at.Y);
        f.Host.Step(2);
        f.Host.Script!.Release();
        f.Host.Step(2);
    }

    /// <summary>
    /// The advert has no close button until its countdown ends, so the first tap can neither close
    /// it nor reach the game.
    /// </summary>
    [Fact]
    public void A_tap_on_an_advert_neither_starts_the_level_nor_closes_it_before_its_countdown()
    {
        using var f = Level();
        var overlay = f.Host.Services.Overlay!;
        int done = 0;
        f.Ads.ShowInterstitialAd(() => done++);
        f.Host.StepUntil(() => overlay.IsOpen, 60, "the advert");
        Assert.Equal(OverlayPanel.Interstitial, overlay.Showing);
        Assert.Null(overlay.CloseButton);
        Tap(f, new(270, 480));
        Assert.False(f.Hub.IsGameLaunched);
        Assert.True(overlay.IsOpen);
        f.StepSeconds(1.1f);
        // Read again after the wait, because the property was null while the countdown ran.
        var close = overlay.CloseButton!;
        Tap(f, close.ScreenBounds.Center);
        f.StepSeconds(0.3f);
        Assert.False(overlay.IsOpen);
        Assert.Equal(1, done);
        Assert.False(f.Hub.IsGameLaunched);
        Assert.False(f.Hub.IsPaused);
        // The same point as the first tap. That it starts the level now proves the first tap was
        // stopped by the advert and did not simply miss the button.
        Tap(f, new(270, 480));
        Assert.True(f.Hub.IsGameLaunched);
    }

    /// <summary>
    /// Unlike the advert, a video can be closed from the start. What differs is the answer: closed
    /// after its length it pays, closed at once it calls the failure callback.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void A_rewarded_video_pays_when_watched_to_the_end_and_not_when_closed_early(bool watch, int paid, int failed)
    {
        using var f = Level();
        var overlay = f.Host.Services.Overlay!;
        int rewards = 0, discards = 0;
        f.Ads.ShowRewardedAd(RewardedVideoPlacement.End_Level_Winnings, () => rewards++, () => discards++);
        f.Host.StepUntil(() => overlay.IsOpen, 60, "the video");
        if (watch) f.StepSeconds(1.1f);
        Tap(f, overlay.CloseButton!.ScreenBounds.Center);
        // The answer comes some time after the panel closes.
        f.StepSeconds(1f);
        Assert.Equal((paid, failed), (rewards, discards));
        Assert.False(f.Hub.IsGameLaunched);
    }

    /// <summary>
    /// Exactly one of the two callbacks may answer: buying gives a product and no reason, and
    /// cancelling gives the reason UserCancelled and no product.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_store_asks_before_buying(bool buy)
    {
        using var f = Level();
        var overlay = f.Host.Services.Overlay!;
        PurchaseProduct? bought = null;
        PurchaseFailureReason? why = null;
        f.Host.Services.Purchases.Purchase("noads", p => bought = p, (_, r) => why = r);
        f.Host.Step(2);
        Assert.Equal(OverlayPanel.Purchase, overlay.Showing);
        Tap(f, (buy ? overlay.BuyButton! : overlay.CancelButton!).ScreenBounds.Center);
        f.StepSeconds(1.5f);
        Assert.Equal(buy, bought != null);
        Assert.Equal(buy ? null : PurchaseFailureReason.UserCancelled, why);
        Assert.False(f.Hub.IsGameLaunched);
    }
}

/// <summary>A level under an advert: the finger that taps the advert fires nothing.</summary>
public sealed class ServicePanelOverLevelTests
{
    /// <summary>
    /// Counts the shots active in the hierarchy, so a projectile object that is switched off does
    /// not pass for a shot.
    /// </summary>
    private static int FlyingShots()
    {
        int n = 0;
        foreach (var shot in GameObject.FindObjectsOfType<Projectile>()) if (shot.GameObject.ActiveInHierarchy) n++;
        return n;
    }

    private static void Tap(GameHost host)
    {
        host.Script!.Press(270, 600);
        host.Step(2);
        host.Script!.Release();
        // Leaves a third of a second for a gun to fire, so a count of zero afterwards means
        // something.
        host.Step(20);
    }

    [Fact]
    public void A_tap_on_an_advert_over_the_fight_fires_no_gun_and_one_after_it_does()
    {
        var config = new ServicesConfig { answerDelay = 0.05f };
        // Half a second of countdown. The tap below takes 22 frames, about 0.37 s, and so falls
        // inside it.
        config.interstitial.length = 0.5f;
        using var host = SpellhandsGame.CreateHost(new GameHostOptions
        {
            DataDirectory = GameHosts.NewTempDir(), LogToConsole = false, Seed = 2, Services = config, ServicePanels = true,
        });
        host.Start("Meadow");
        host.Step(2);
        // Starts the fight without touching the screen, so no earlier press can be mistaken for
        // the tap under test.
        Observer.Instance!.OnStartGame?.Invoke();
        host.Step(30);
        var ads = host.Services.Ads;
        ads.LoadInterstitial();
        // The service answers after 0.05 s, about three frames, so the advert is loaded by the
        // time it is shown.
        host.Step(10);
        ads.ShowInterstitial();
        host.StepUntil(() => host.Services.Overlay!.IsOpen, 30, "the advert");
        Tap(host);
        Assert.Equal(0, FlyingShots());
        host.Step(40); // the countdown ends: its close button
        var close = host.Services.Overlay!.CloseButton!;
        host.Script!.Press(close.ScreenBounds.Center.X, close.ScreenBounds.Center.Y);
        host.Step(2);
        host.Script!.Release();
        host.Step(20);
        Assert.False(host.Services.Overlay.IsOpen);
        Assert.Equal(0, FlyingShots());
        // The counter-check: the same tap with the advert gone does fire, so the zeros above are
        // due to the panel.
        Tap(host);
        Assert.True(FlyingShots() > 0);
    }
}
