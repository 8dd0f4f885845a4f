using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The offer to double the level's coins for a video. Either way the coins are paid here, once.</summary>
public sealed class RewardMultiplierPanel : Component
{
    /// <summary>Below this UI level a declined offer is followed by an interstitial.</summary>
    public const int FirstLevelWithoutInterstitial = 5;

    public RewardedPanel? rewardedPanel;
    public Text? additionalRewardText;

    public Action? OnAccepted;
    public Action? OnDiscarded;

    private Action? showAdNTryMultiplyReward, getNormalReward, getMultipliedReward;
    private bool paid;

    public Text? AdditionalRewardText => additionalRewardText;

    public void StartCount(Action onRewardMultiplied, Action onRewardDiscarded)
    {
        OnAccepted = onRewardMultiplied;
        OnDiscarded = onRewardDiscarded;
        if (rewardedPanel == null)
        {
            GetNormalReward();
            return;
        }
        rewardedPanel.ShowPanel();
        rewardedPanel.StartCount(showAdNTryMultiplyReward ??= ShowAdNTryMultiplyReward, getNormalReward ??= GetNormalReward);
    }

    private void ShowAdNTryMultiplyReward() =>
        VideoAds.ShowRewarded(RewardedVideoPlacement.End_Level_Winnings, getMultipliedReward ??= GetMultipliedReward, getNormalReward ??= GetNormalReward);

    private void GetNormalReward()
    {
        if (!TryPay()) return;
        if (PlayerProgress.CurrentUILevel() < FirstLevelWithoutInterstitial || GunProgress.IsAllGunsUnlockedToShop()) VideoAds.ShowInterstitial();
        PlayerWallet.IncreaseMoney(PlayerProgress.RewardForCurrentLevel());
        OnDiscarded?.Invoke();
    }

    private void GetMultipliedReward()
    {
        if (!TryPay()) return;
        // Shown again without listeners: it stays on screen, inert, until the whole panel leaves.
        rewardedPanel?.ShowPanel();
        PlayerWallet.IncreaseMoney(2 * PlayerProgress.RewardForCurrentLevel());
        OnAccepted?.Invoke();
    }

    // A win pays once, whichever outcome of the offer comes first.
    private bool TryPay()
    {
        if (paid) return false;
        paid = true;
        return true;
    }
}
