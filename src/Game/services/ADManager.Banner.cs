using Spellhands.Platform;

namespace Spellhands.Game;

// The bottom banner: shown when loaded, reloaded with back-off after a failure, never after the no-ads purchase.
public sealed partial class ADManager
{
    private Action? onBannerLoaded;
    private Action<AdError>? onBannerLoadFailed;

    private void SubscribeBanner()
    {
        ads.BannerLoaded += onBannerLoaded ??= BannerLoaded;
        ads.BannerLoadFailed += onBannerLoadFailed ??= BannerLoadFailed;
    }

    private void UnsubscribeBanner()
    {
        ads.BannerLoaded -= onBannerLoaded;
        ads.BannerLoadFailed -= onBannerLoadFailed;
    }

    private void BannerLoaded()
    {
        // A load that was under way when the no-ads purchase came must not bring the banner back.
        if (AdsEnabled()) ads.DisplayBanner();
        else ads.DestroyBanner();
    }

    private void BannerLoadFailed(AdError e)
    {
        LogFailure("Banner LOAD", e);
        ads.HideBanner();
        bannerRetryAttempt++;
        StartRoutine(RetryAfter(RetryDelay(bannerRetryAttempt), retryBanner));
    }

    private static readonly Action<ADManager> retryBanner = static m =>
    {
        if (AdsEnabled()) m.ads.LoadBanner();
    };
}
