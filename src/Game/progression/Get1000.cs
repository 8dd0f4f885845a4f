/*
 * Wires a shop button to a rewarded video and, when the reward callback runs, credits the wallet
 * and redraws the shop's statuses.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The shop's coins offer: 1000 coins for a video, flying into the balance.</summary>
public sealed class Get1000 : Component
{
    public const int Coins = 1000;

    public Button? button;
    public RectTransform? coinsMoveFrom;
    public RectTransform? coinsMoveTo;
    public Shop? shop;

    private Action? reward;

    protected override void OnCreated()
    {
        shop ??= GetComponentInParent<Shop>();
        button?.onClick.AddListener(TryGet1000ForReward);
    }

    private void TryGet1000ForReward() =>
        VideoAds.ShowRewarded(RewardedVideoPlacement.Shop_Coins, reward ??= Reward, static () => { });

    private void Reward()
    {
        if (coinsMoveFrom != null && coinsMoveTo != null) CoinAnimator.Instance?.SpawnMovingCoins(coinsMoveFrom, coinsMoveTo, 1f);
        PlayerWallet.IncreaseMoney(Coins);
        // The shop can be gone by the time the reward arrives; the coins are credited either way
        // and only the refresh is skipped.
        if (shop != null && !shop.IsDestroyed) shop.UpdateItemsStatuses();
    }
}
