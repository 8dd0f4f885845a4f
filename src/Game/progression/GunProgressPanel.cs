using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The gun card after a win: the bar toward the next gun and, from UI level 5, a video to speed it up by
/// a level or to take a gun that has just reached the shop. Every outcome of an offer leads on to the
/// next level.
/// </summary>
public sealed class GunProgressPanel : Component
{
    /// <summary>Up to this UI level the card makes no offers and the next button leads on.</summary>
    public const int LastLevelWithoutOffers = 4;
    /// <summary>Up to this UI level a declined offer closes without an interstitial.</summary>
    public const int LastLevelWithoutInterstitial = 3;

    public GameObject? container;
    public RewardedPanel? boostRewardedPanel;
    public RewardedPanel? unlockRewardedPanel;
    public NextGunProgressBar? nextGunProgress;
    public GunType progressedGunType;
    public Action? onPanelHandled;

    private Action? tryBoost, tryUnlock, interAndClose, close, boostReward, unlockReward, updateBar;
    private bool closed;

    protected override void OnCreated()
    {
        tryBoost = TryBoostGunProgress;
        tryUnlock = TryUnlockGun;
        interAndClose = ShowInterAndClose;
        close = Close;
        boostReward = BoostReward;
        unlockReward = UnlockReward;
        if (!GunProgress.IsAllGunsUnlockedToShop())
        {
            nextGunProgress?.Initialize();
            progressedGunType = GunProgress.NextGunToUnlockToShop();
        }
        container?.SetActive(false);
    }

    public void TryShowPanel(Action onPanelHandled)
    {
        this.onPanelHandled = onPanelHandled;
        if (GunProgress.IsAllGunsUnlockedToShop()) onPanelHandled();
        else ShowPanel();
    }

    private void ShowPanel()
    {
        container?.SetActive(true);
        if (nextGunProgress != null) UsefulMethods.Instance?.OneFrameDelay(updateBar ??= nextGunProgress.UpdateProgress);
        if (PlayerProgress.CurrentUILevel() <= LastLevelWithoutOffers) return;
        if (GunProgress.NextGunProgress() != 0) Offer(boostRewardedPanel, tryBoost!);
        else Offer(unlockRewardedPanel, tryUnlock!);
    }

    private void Offer(RewardedPanel? offer, Action onGetReward)
    {
        if (offer == null)
        {
            ShowInterAndClose();
            return;
        }
        offer.ShowPanel();
        offer.StartCount(onGetReward, interAndClose);
    }

    private void TryBoostGunProgress() => VideoAds.ShowRewarded(RewardedVideoPlacement.Element_Progression, boostReward!, close!);

    private void BoostReward()
    {
        boostRewardedPanel?.HidePanel();
        nextGunProgress?.Initialize();
        GunProgress.Require().UpdateNextGunProgress();
        nextGunProgress?.UpdateProgress();
        if (GunProgress.NextGunProgress() != 0) UsefulMethods.Instance?.DelayedCall(2f, close!);
        else Offer(unlockRewardedPanel, tryUnlock!);
    }

    private void TryUnlockGun() => VideoAds.ShowRewarded(RewardedVideoPlacement.Unlock_Element, unlockReward!, close!);

    private void UnlockReward()
    {
        GunProgress.Require().UnlockGunToUse(progressedGunType);
        unlockRewardedPanel?.HidePanel();
        UsefulMethods.Instance?.DelayedCall(2f, close!);
    }

    private void ShowInterAndClose()
    {
        if (PlayerProgress.CurrentUILevel() <= LastLevelWithoutInterstitial) Close();
        else VideoAds.ShowInterstitial(close);
    }

    private void Close()
    {
        if (closed) return;
        closed = true;
        container?.SetActive(false);
        onPanelHandled?.Invoke();
    }
}
