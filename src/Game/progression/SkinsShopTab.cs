/*
 * Sells and equips hand skins, card i standing for HandsSkin value i. A click goes to
 * TryShowBuyOrEquipButton, which previews the skin through the hub and binds the button that fits
 * it; that button leads to BuySkin or EquipHandsSkin, and both end by redrawing the cards with
 * UpdateItemsStatuses. The redraw uses lastClickedHandsSkin to run the last click again, so the
 * action button keeps up with coins and ownership.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The hand skins: a skin that has reached the shop is bought with coins, an owned one is equipped;
/// clicking any card previews it on the hands.</summary>
public sealed class SkinsShopTab : ShopTab
{
    public Button? equipButton;
    public HandsSkin lastClickedHandsSkin = HandsSkin.None;

    private Action<ShopItemButton>? tryShowBuyOrEquipButton;

    /// <summary>Raised after a purchase, with the card bought (the shop's coin burst starts from it).</summary>
    public Action<ShopItemButton>? OnBought;

    protected override void OnCreated()
    {
        // With None, the refresh on first enabling previews nothing and marks no card as looked
        // at.
        lastClickedHandsSkin = HandsSkin.None;
        tryShowBuyOrEquipButton = TryShowBuyOrEquipButton;
        foreach (var item in itemButtons) item.OnClicked += tryShowBuyOrEquipButton;
    }

    public override void UpdateItemsStatuses()
    {
        var worn = HandsHolder.LastSelectedHandsSkin();
        int money = PlayerWallet.GetCurrentMoney();
        for (int i = 0; i < itemButtons.Count; i++)
        {
            var skin = (HandsSkin)i;
            var item = itemButtons[i];
            // Runs before the card's own marks are set, so the new-item test below already finds
            // the flag it stores. TryShowBuyOrEquipButton must not call UpdateItemsStatuses in
            // turn, or the two would call each other without end.
            if (lastClickedHandsSkin != HandsSkin.None && lastClickedHandsSkin == skin) TryShowBuyOrEquipButton(item);
            item.SetItemSprite(HandsSkinProgress.HandsSkinImage(skin));
            item.SetEquiped(skin == worn);
            // Ownership is tested first, so an owned skin shows no price even though it has also
            // reached the shop.
            if (HandsSkinProgress.IsHandsSkinUnlockedToUse(skin))
            {
                item.SetAsNewUncheckedItem(false);
                item.SetItemAvailable();
            }
            else if (HandsSkinProgress.IsHandsSkinUnlockedToShop(skin))
            {
                item.SetAsNewUncheckedItem(!ShopItemFreshnessCheck.IsItemCheckedInShop(skin.ToString()));
                int cost = HandsSkinProgress.HandsSkinCost(skin);
                // A balance equal to the cost is enough: 300 coins buy a skin priced 300.
                item.SetItemAvailableForCoins(cost, money >= cost);
            }
            else
            {
                item.SetAsNewUncheckedItem(false);
                item.SetItemAvailableForLevel(HandsSkinProgress.UnlockLevel(skin));
            }
        }
    }

    private void TryShowBuyOrEquipButton(ShopItemButton item)
    {
        // Both buttons go first, because the worn skin and a locked one match neither case below
        // and must leave no button from the previous card.
        buyButton?.Hide();
        equipButton?.GameObject.SetActive(false);
        int index = IndexOf(item);
        var skin = index < 0 ? HandsSkin.Standard : (HandsSkin)index;
        lastClickedHandsSkin = skin;
        item.SetAsNewUncheckedItem(false);
        ShopItemFreshnessCheck.SetItemCheckedInShop(skin.ToString());
        // Only a preview: the worn skin in the settings is untouched, and OnShopClosed puts it
        // back on the hands.
        Observer.InstanceIfPresent?.OnChangeHandSkin?.Invoke(skin);
        bool owned = HandsSkinProgress.IsHandsSkinUnlockedToUse(skin);
        if (owned && skin != HandsHolder.LastSelectedHandsSkin())
        {
            if (equipButton == null) return;
            equipButton.GameObject.SetActive(true);
            // Each handler holds the skin of its own click. Left in place, clicking card 2 and
            // then card 3 would make one press equip both.
            equipButton.onClick.RemoveAllListeners();
            equipButton.onClick.AddListener(() =>
            {
                equipButton.GameObject.SetActive(false);
                EquipHandsSkin(skin);
            });
        }
        else if (!owned && skin != HandsSkin.Standard && HandsSkinProgress.IsHandsSkinUnlockedToShop(skin))
        {
            int cost = HandsSkinProgress.HandsSkinCost(skin);
            buyButton?.ShowButtonWithCoinsCost(() => BuySkin(skin), cost, PlayerWallet.GetCurrentMoney() >= cost);
        }
    }

    private void EquipHandsSkin(HandsSkin skin)
    {
        // Stored before the events and the redraw, so anything that reads the setting during them
        // finds the new skin.
        Settings.SetInt(GameConstants.PrefsLastSelectedHandSkin, (int)skin);
        var hub = Observer.InstanceIfPresent;
        hub?.OnChangeHandSkin?.Invoke(skin);
        hub?.OnPlayerSelectedHandsSkin?.Invoke(skin);
        UpdateItemsStatuses();
    }

    /// <summary>The coin press. The balance is checked again here: it may have fallen since the button was bound,
    /// and a skin already owned is not sold twice.</summary>
    private void BuySkin(HandsSkin skin)
    {
        int cost = HandsSkinProgress.HandsSkinCost(skin);
        if (HandsSkinProgress.IsHandsSkinUnlockedToUse(skin) || PlayerWallet.GetCurrentMoney() < cost)
        {
            UpdateItemsStatuses();
            return;
        }
        PlayerWallet.DecreaseMoney(cost);
        HandsSkinProgress.Require().UnlockHandsSkinToUse(skin);
        Observer.InstanceIfPresent?.OnChangeHandSkin?.Invoke(skin);
        // The bought skin was the last one clicked, so this redraw replaces its buy button with
        // the equip button; buying alone does not equip it.
        UpdateItemsStatuses();
        int index = (int)skin;
        if (index < itemButtons.Count) OnBought?.Invoke(itemButtons[index]);
    }

    public override void OnShopClosed() => Observer.InstanceIfPresent?.OnChangeHandSkin?.Invoke(HandsHolder.LastSelectedHandsSkin());

    public override bool HasNewUncheckedItem()
    {
        // Card 0 is left out. The answer comes from stored progress and not from the cards' marks,
        // so the shop can ask before this tab has ever been opened.
        for (int i = 1; i < itemButtons.Count; i++)
        {
            var skin = (HandsSkin)i;
            if (HandsSkinProgress.IsHandsSkinUnlockedToShop(skin) && !HandsSkinProgress.IsHandsSkinUnlockedToUse(skin)
                && !ShopItemFreshnessCheck.IsItemCheckedInShop(skin.ToString()))
                return true;
        }
        return false;
    }
}
