namespace Spellhands.Game;

/// <summary>The rewarded video behind both bonus offers: the one place they reach the ad manager.</summary>
public static class BonusLevelVideo
{
    /// <summary>No placement is tied to bonus levels; they count as a level's winnings.</summary>
    public const RewardedVideoPlacement Placement = RewardedVideoPlacement.End_Level_Winnings;

    public static bool IsReady() => ADManager.InstanceIfPresent is { } ads && ads.IsRewardedReady();

    /// <summary>Exactly one of the two runs, once; without an ad manager the offer is declined.</summary>
    public static void Show(Action onRewarded, Action? onFailedOrDiscarded)
    {
        var ads = ADManager.InstanceIfPresent;
        if (ads == null)
        {
            onFailedOrDiscarded?.Invoke();
            return;
        }
        ads.ShowRewardedAd(Placement, onRewarded, onFailedOrDiscarded);
    }
}
