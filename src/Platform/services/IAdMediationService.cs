namespace Spellhands.Platform;

/// <summary>The ad-mediation service: interstitials, rewarded videos and the bottom banner. Its events
/// are raised on the main thread.</summary>
public interface IAdMediationService
{
    event Action<bool>? RewardedAvailabilityChanged;
    event Action<AdError>? RewardedShowFailed;
    event Action? RewardedOpened;
    event Action? RewardedClosed;
    /// <summary>The video granted its reward; the argument is the placement it was shown under.</summary>
    event Action<string>? RewardedRewarded;

    event Action? InterstitialReady;
    event Action<AdError>? InterstitialLoadFailed;
    event Action<AdError>? InterstitialShowFailed;
    event Action? InterstitialOpened;
    event Action? InterstitialClosed;

    event Action? BannerLoaded;
    event Action<AdError>? BannerLoadFailed;

    void TrackNetworkState(bool on);
    void SetAdaptersDebug(bool on);
    void ValidateIntegration();

    /// <summary>Loads a standard banner at the bottom of the screen.</summary>
    void LoadBanner();
    void DisplayBanner();
    void HideBanner();
    void DestroyBanner();

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();

    bool IsRewardedAvailable();
    void ShowRewarded(string placement);
}
