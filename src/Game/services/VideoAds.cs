using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The screens' one door to the videos: every "for a video" button and every interstitial between
/// screens asks here. A scene started on its own has no ad manager: no video is ready there and an
/// interstitial request answers at once.
/// </summary>
public static class VideoAds
{
    /// <summary>Asks for a rewarded video; exactly one of the two callbacks runs, now or later.</summary>
    public static void ShowRewarded(RewardedVideoPlacement placement, Action onRewarded, Action onFailedOrDiscarded)
    {
        var ads = ADManager.InstanceIfPresent;
        if (ads != null) ads.ShowRewardedAd(placement, onRewarded, onFailedOrDiscarded);
        else onFailedOrDiscarded();
    }

    /// <summary>Asks for an interstitial; the callback runs whether or not one is shown.</summary>
    public static void ShowInterstitial(Action? onShowedOrFailed = null)
    {
        var ads = ADManager.InstanceIfPresent;
        if (ads != null) ads.ShowInterstitialAd(onShowedOrFailed);
        else onShowedOrFailed?.Invoke();
    }
}
