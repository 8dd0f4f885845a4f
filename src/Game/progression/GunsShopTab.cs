/*
 * Draws one card per gun from the stored flags of GunProgress and turns a click into a preview
 * and, where allowed, a video offer. A click announces the gun through OnChangeGun, the buy button
 * starts the video, and its reward stores ownership and redraws the cards. Closing the shop
 * announces the last selected gun in place of the previewed one.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The powers: a power that has reached the shop is taken for a video; clicking any card previews it.</summary>
public sealed class GunsShopTab : ShopTab
{
    private Action<ShopItemButton>? tryShowBuyButton;

    protected override void OnCreated()
    {
        tryShowBuyButton = TryShowBuyButton;
        foreach (var item in itemButtons) item.OnClicked += tryShowBuyButton;
    }

    public override void UpdateItemsStatuses()
    {
        for (int i = 0; i < itemButtons.Count; i++)
        {
            // A card's position is its GunType value, so itemButtons must keep the enum's order:
            // card 2 stands for (GunType)2.
            var gun = (GunType)i;
            var item = itemButtons[i];
            item.SetItemSprite(GunProgress.GunImage(gun));
            if (GunProgress.IsGunUnlockedToUse(gun)) item.SetItemAvailable();
            else if (GunProgress.IsGunUnlockedToShop(gun)) item.SetItemAvailableForVideo();
            else item.SetItemAvailableForLevel(GunProgress.UnlockLevel(gun));
        }
    }

    private void TryShowBuyButton(ShopItemButton item)
    {
        // Hidden first, so an offer made for the previous card does not stay up for a gun that is
        // owned or not yet in the shop.
        buyButton?.Hide();
        int index = IndexOf(item);
        var gun = index < 0 ? GunType.FireGun : (GunType)index;
        Observer.InstanceIfPresent?.OnChangeGun?.Invoke(gun);
        if (GunProgress.IsGunUnlockedToUse(gun)) return;
        if (GunProgress.IsGunUnlockedToShop(gun)) buyButton?.ShowButtonWithVideoCost(() => TryBuyGun(gun));
    }

    private void TryBuyGun(GunType gun) =>
        VideoAds.ShowRewarded(RewardedVideoPlacement.Shop_Element, () =>
        {
            // A second video for a power already taken gives nothing more.
            if (!GunProgress.IsGunUnlockedToUse(gun)) GunProgress.Require().UnlockGunToUse(gun);
            if (!IsDestroyed) UpdateItemsStatuses();
        }, static () => { });

    public override void OnShopClosed() => Observer.InstanceIfPresent?.OnChangeGun?.Invoke(GunsHolder.LastSelectedGun());
}
