using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The ads demonstration scene's glue: a rewarded offer (the common countdown panel, paid once per
/// watched video), an interstitial on request and the no-ads purchase, with what happened shown.
/// </summary>
public sealed class AdsDemo : Component
{
    public RewardedPanel? rewardedPanel;
    public Text? statusText;
    public Text? paidText;
    public Text? adsText;

    private int paid;
    private string shownAds = "";

    protected override void OnBeforeFirstFrame()
    {
        rewardedPanel?.HidePanel();
        ShowPaid();
    }

    protected override void OnFrame()
    {
        var ads = ADManager.AdsEnabled() ? "Ads: <color=#7dff9a>on</color>" : "Ads: <color=#ff8a8a>off (no-ads bought)</color>";
        if (ads == shownAds || adsText == null) return;
        shownAds = ads;
        adsText.text = ads;
    }

    /// <summary>The offer button: the countdown panel, whose get-reward asks for the video.</summary>
    public void OfferReward()
    {
        if (rewardedPanel == null) return;
        rewardedPanel.ShowPanel();
        rewardedPanel.StartCount(WatchVideo, () => Say("Offer declined"));
    }

    public void ShowInterstitial()
    {
        var manager = ADManager.InstanceIfPresent;
        if (manager == null) return;
        Say("Interstitial asked for...");
        manager.ShowInterstitialAd(() => Say("Interstitial over (shown or not: see the log)"));
    }

    private void WatchVideo()
    {
        var manager = ADManager.InstanceIfPresent;
        if (manager == null) return;
        Say("Video asked for...");
        manager.ShowRewardedAd(RewardedVideoPlacement.Shop_Coins, () =>
        {
            paid++;
            ShowPaid();
            Say("<color=#7dff9a>Rewarded: +100 coins</color>");
        }, () => Say("<color=#ff8a8a>No reward (not ready, failed or closed early)</color>"));
    }

    private void Say(string text)
    {
        if (statusText != null) statusText.text = text;
    }

    private void ShowPaid()
    {
        if (paidText != null) paidText.text = "Rewards paid: <b>" + paid + "</b>  (" + paid * 100 + " coins)";
    }
}
