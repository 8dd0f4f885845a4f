using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>One family of items in the shop: its header, its grid of cards and its action button.</summary>
public class ShopTab : Component
{
    public TabButton? openTabButton;
    public RectTransform? rectTransform;
    public BuyButton? buyButton;
    /// <summary>Card i stands for the enumeration value i.</summary>
    public List<ShopItemButton> itemButtons = new();

    private Action<ShopItemButton>? updateItemsSelection;

    public TabButton? OpenTabButton => openTabButton;

    // The selection follows the tab's own click handler, which was added at creation.
    protected override void OnEnabled()
    {
        updateItemsSelection ??= UpdateItemsSelection;
        foreach (var item in itemButtons) item.OnClicked += updateItemsSelection;
        // Coins, levels and purchases may have changed while the tab was away.
        UpdateItemsStatuses();
    }

    protected override void OnDisabled()
    {
        foreach (var item in itemButtons) item.OnClicked -= updateItemsSelection;
    }

    public virtual void UpdateItemsStatuses() { }

    public virtual void OnShopClosed() { }

    public virtual bool HasNewUncheckedItem() => false;

    public void SetSelected()
    {
        openTabButton?.SetSelected(true);
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    public void SetUnselected()
    {
        openTabButton?.SetSelected(false);
        GameObject.SetActive(false);
    }

    private void UpdateItemsSelection(ShopItemButton clicked)
    {
        foreach (var item in itemButtons) item.SetSelected(item == clicked);
    }

    /// <summary>The enumeration value a card stands for: its place in the grid, or -1.</summary>
    protected int IndexOf(ShopItemButton item) => itemButtons.IndexOf(item);
}
