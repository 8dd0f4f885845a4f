/*
 * Takes the no-ads offer from the button press to the stored result, for a success, an already
 * owned product and a declined payment. WithPanel sets the store's outcome and builds a small
 * panel by hand in the fixture's scene. Tests press its buttons, step past the 0.2 s purchase
 * delay, and check ADManager.AdsEnabled, the panel's state and the logs. Passing the same data
 * directory to a second fixture plays the part of a restart.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public sealed class NoAdsPanelTests
{
    /// <summary>
    /// The panel's fields are filled while the scene is being built, before any test presses a
    /// button. The window's buttons and loading image are children of the container, so they show
    /// and hide with it.
    /// </summary>
    private static AdsFixture WithPanel(string outcome, int uiLevel = 2, string? dataDir = null) =>
        new(c => { c.purchaseOutcome = outcome; c.purchaseDelay = 0.2f; }, uiLevel, dataDir, _ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var go = new GameObject("NoAds", canvas.Transform);
            var panel = go.AddComponent<NoAdsPanel>();
            panel.noAdsButton = new GameObject("Open", go.Transform).AddComponent<Button>();
            panel.container = new GameObject("Window", go.Transform);
            panel.buyButton = new GameObject("Buy", panel.container.Transform).AddComponent<Button>();
            panel.closeButton = new GameObject("Close", panel.container.Transform).AddComponent<Button>();
            panel.loadingImage = new GameObject("Loading", panel.container.Transform);
        });

    /// <summary>
    /// Inactive objects are included because the panel switches itself off when there is nothing to
    /// offer, and tests must still find it to check that.
    /// </summary>
    private static NoAdsPanel Panel() => GameObject.FindObjectsOfType<NoAdsPanel>(includeInactive: true)[0];

    [Fact]
    public void A_purchase_is_stored_the_moment_the_store_reports_it_and_lasts_through_a_restart()
    {
        // Declared outside the using block, so the directory can be reopened once the first host
        // has been disposed.
        string dir;
        using (var f = WithPanel("Success"))
        {
            dir = f.DataDir;
            var panel = Panel();
            panel.noAdsButton!.onClick.Invoke();
            Assert.True(panel.container!.ActiveSelf);
            panel.buyButton!.onClick.Invoke();
            // The buy button dims within the click itself, before the store has answered.
            Assert.Equal(0.5f, panel.buyButtonGroup!.alpha);
            // Stops as soon as the purchase takes effect. A fixed wait would leave time for a
            // later save and hide a late write.
            f.Host.StepUntil(() => !ADManager.AdsEnabled(), 60, "the purchase");
            // Written at the end of the very frame the store answered in: a kill now loses nothing.
            Assert.Contains("IsAdsEnabled", File.ReadAllText(Path.Combine(dir, "settings.json")));
            Assert.False(f.Host.Services.LocalAds.BannerExists);
            Assert.False(panel.GameObject.ActiveSelf);
            Assert.Contains(f.Log, l => l.StartsWith("Info: Purchase STANDIN-") && l.EndsWith(" COMPLETE."));
            Assert.Contains(f.Host.Services.Log.Recent, l => l.Contains("\"name\":\"af_purchase\"")
                && l.Contains("\"af_currency\":\"USD\"") && l.Contains("\"af_revenue\":\"2.99\"") && l.Contains("\"af_quantity\":\"1\""));
        }
        using var again = WithPanel("Success", dataDir: dir);
        Assert.False(ADManager.AdsEnabled());
        Assert.False(Panel().GameObject.ActiveSelf);
        // With the purchase read from disk, the banner is not even requested, rather than being
        // loaded and then hidden.
        Assert.Equal(0, again.ServiceCalls("LoadBanner"));
    }

    [Fact]
    public void Already_owned_restores_the_purchase()
    {
        using var f = WithPanel("AlreadyOwned");
        Panel().buyButton!.onClick.Invoke();
        f.StepSeconds(0.5f);
        Assert.False(ADManager.AdsEnabled());
        Assert.Contains("Info: The no-ads purchase is owned already: restored.", f.Log);
        // A restored purchase brings no new revenue, so no purchase event may be sent for it.
        Assert.DoesNotContain(f.Host.Services.Log.Recent, l => l.Contains("af_purchase"));
    }

    [Fact]
    public void A_failed_purchase_stores_nothing_and_gives_the_buy_button_back()
    {
        using var f = WithPanel("PaymentDeclined");
        var panel = Panel();
        panel.buyButton!.onClick.Invoke();
        f.StepSeconds(0.5f);
        Assert.True(ADManager.AdsEnabled());
        // Opacity, interactability and the loading image must all return to normal, otherwise the
        // player could not try again after a declined payment.
        Assert.Equal(1f, panel.buyButtonGroup!.alpha);
        Assert.True(panel.buyButtonGroup.interactable);
        Assert.False(panel.loadingImage!.ActiveSelf);
        Assert.Contains(f.Log, l => l.StartsWith("Info: Purchase STANDIN-") && l.EndsWith(" FAIL. PaymentDeclined."));
    }

    [Fact]
    public void On_the_first_level_there_is_no_offer()
    {
        using var f = WithPanel("Success", uiLevel: 1);
        // The whole panel object is off at level 1, so its opening button is hidden as well.
        Assert.False(Panel().GameObject.ActiveSelf);
    }
}
