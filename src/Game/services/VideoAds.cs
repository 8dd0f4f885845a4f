using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The screens' one door to the videos: every "for a video" button and every interstitial between
/// screens asks here, so the ad service behind it is named in one place.
/// </summary>
public static class VideoAds
{
    /// <summary>Asks for a rewarded video; exactly one of the two callbacks runs, now or later.</summary>
    public static void ShowRewarded(string placement, Action onRewarded, Action onFailedOrDiscarded)
    {
        Log.Info("REWARDED VIDEO AD NOT READY");
        onFailedOrDiscarded();
    }

    /// <summary>Asks for an interstitial; the callback runs whether or not one is shown.</summary>
    public static void ShowInterstitial(Action? onShowedOrFailed = null) => onShowedOrFailed?.Invoke();

    public static string UpgradePlacementBy(UpgradeType upgradeType) => upgradeType switch
    {
        UpgradeType.DamageMultiplierUpgrade => "Attack_Upgrade",
        UpgradeType.MoneyBonusUpgrade => "Coin_Upgrade",
        UpgradeType.PlayerHealthUpgrade => "Health_Upgrade",
        _ => throw new ArgumentOutOfRangeException(nameof(upgradeType), upgradeType, "Unexpected upgrade type."),
    };
}
