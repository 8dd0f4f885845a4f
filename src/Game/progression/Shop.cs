using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The shop window of the start screen (from UI level 2): one tab per item family, the live hands preview
/// and the coins offer. The new-item mark on the entry shows while any tab has an item not yet looked at.
/// </summary>
public sealed class Shop : Component
{
    public GameObject? container;
    public Button? close;
    public GameObject? newItemIndicator;
    public List<TabButton> openTabButtons = new();
    public List<ShopTab> tabs = new();
    public GameObject? cameraForShopHands;
    /// <summary>The frame of the window the hands camera draws into.</summary>
    public RectTransform? handsViewport;
    /// <summary>Where a purchase's coins burst from, and where they fly.</summary>
    public RectTransform? coinsBurstTo;

    private Action<ShopTab>? switchTabs;
    private Action<ShopItemButton>? onBought;
    private Action? hideEntries;
    private Observer? subscribedHub;

    public bool IsOpen => container != null && container.ActiveSelf;

    protected override void OnBeforeFirstFrame()
    {
        if (PlayerProgress.CurrentUILevel() == 1)
        {
            GameObject.SetActive(false);
            return;
        }
        var cameras = GameObject.FindObjectsOfType<CameraForShopHands>(includeInactive: true);
        cameraForShopHands = cameras.Length > 0 ? cameras[0].GameObject : null;
        if (cameras.Length > 0 && handsViewport != null) cameras[0].viewport = handsViewport;
        cameraForShopHands?.SetActive(false);

        close?.onClick.AddListener(CloseShop);
        switchTabs = SwitchTabs;
        onBought = BurstCoins;
        foreach (var tab in tabs)
        {
            if (tab.OpenTabButton != null) tab.OpenTabButton.OnClickedOpenTab += switchTabs;
            if (tab is SkinsShopTab skins) skins.OnBought += onBought;
        }
        foreach (var entry in openTabButtons) entry.OnClickedOpenTab += switchTabs;

        var hub = subscribedHub = Observer.InstanceIfPresent;
        if (hub != null) hub.OnStartGame += hideEntries = HideEntries;
        UpdateNewItemsIndication();
    }

    protected override void OnDestroyed()
    {
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub != null && hideEntries != null) hub.OnStartGame -= hideEntries;
    }

    public void SwitchTabs(ShopTab selectedTab)
    {
        OpenShop();
        foreach (var tab in tabs)
        {
            if (tab == selectedTab) tab.SetSelected();
            else tab.SetUnselected();
        }
    }

    public void UpdateItemsStatuses()
    {
        foreach (var tab in tabs)
            if (tab.IsActiveAndEnabled) tab.UpdateItemsStatuses();
    }

    private void OpenShop()
    {
        container?.SetActive(true);
        cameraForShopHands?.SetActive(true);
        HideEntries();
        if (IsOpen && wasOpen) return;
        wasOpen = true;
        var hub = Observer.InstanceIfPresent;
        hub?.OnShopOpened?.Invoke();
        hub?.OnNeedDisableCrossPromo?.Invoke();
    }

    // Switching tabs opens the shop again; the hub hears of it once per opening.
    private bool wasOpen;

    public void CloseShop()
    {
        if (!wasOpen) return;
        wasOpen = false;
        container?.SetActive(false);
        cameraForShopHands?.SetActive(false);
        foreach (var entry in openTabButtons) entry.GameObject.SetActive(true);
        foreach (var tab in tabs) tab.OnShopClosed();
        UpdateNewItemsIndication();
        var hub = Observer.InstanceIfPresent;
        hub?.OnShopClosed?.Invoke();
        hub?.OnNeedEnableCrossPromo?.Invoke();
    }

    private void HideEntries()
    {
        foreach (var entry in openTabButtons) entry.GameObject.SetActive(false);
    }

    private void UpdateNewItemsIndication()
    {
        bool any = false;
        foreach (var tab in tabs)
        {
            if (!tab.HasNewUncheckedItem()) continue;
            any = true;
            break;
        }
        newItemIndicator?.SetActive(any);
    }

    /// <summary>Coins fly from the card bought to the balance.</summary>
    private void BurstCoins(ShopItemButton item)
    {
        var from = item.GetComponent<RectTransform>();
        if (from != null && coinsBurstTo != null) CoinAnimator.Instance?.SpawnMovingCoins(from, coinsBurstTo, 0.8f);
    }
}
