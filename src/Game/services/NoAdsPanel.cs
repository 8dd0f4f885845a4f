/*
 * Runs the no-ads offer from its opening button to the store's answer. OnCreated either switches
 * the object off or wires the buttons and the scene's hub; TryBuyRemoveAds then starts a purchase,
 * answered through OnPurchaseComplete or OnPurchaseFailed. A completed purchase and an
 * already-owned refusal both raise the shared event on which the ad manager drops its banner, then
 * end in Finish; other failures leave the window open for another try.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Sells the removal of interstitials and the banner. The purchase is stored the moment the store
/// reports it (or says the player owns it already), so neither a hidden panel nor a kill right after
/// buying can lose it.
/// </summary>
public sealed class NoAdsPanel : Component
{
    public const string AttributionEvent = "af_purchase";

    public Button? noAdsButton;
    public GameObject? container;
    public Button? buyButton;
    public Button? closeButton;
    public GameObject? loadingImage;
    public CanvasGroup? buyButtonGroup;
    public string productId = "spellhands.noads";

    private Observer? hub;
    /// <summary>
    /// Kept in fields so that OnDestroyed removes the same delegates that OnCreated added.
    /// </summary>
    private Action? hide, show;
    /// <summary>
    /// True from the press until the store answers, so a second press starts no second purchase.
    /// </summary>
    private bool buying;

    protected override void OnCreated()
    {
        // Returning before the hub is taken also means a closing shop cannot switch the panel back
        // on.
        if (PlayerProgress.CurrentUILevel() == 1 || Host.Services.Publisher.IsChinaRegionBuild || !ADManager.AdsEnabled())
        {
            GameObject.SetActive(false);
            return;
        }
        hub = Observer.InstanceIfPresent;
        if (hub != null)
        {
            hide ??= () => GameObject.SetActive(false);
            show ??= () => GameObject.SetActive(true);
            hub.OnStartGame += hide;
            hub.OnShopOpened += hide;
            hub.OnShopClosed += show;
        }
        noAdsButton?.onClick.AddListener(() => SetPanelEnabled(true));
        closeButton?.onClick.AddListener(() => SetPanelEnabled(false));
        buyButton?.onClick.AddListener(TryBuyRemoveAds);
        if (buyButton != null) buyButtonGroup = buyButton.GetComponent<CanvasGroup>() ?? buyButton.GameObject.AddComponent<CanvasGroup>();
        container?.SetActive(false);
        loadingImage?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (hub == null || hub.IsDestroyed) return;
        hub.OnStartGame -= hide;
        hub.OnShopOpened -= hide;
        hub.OnShopClosed -= show;
    }

    public void SetPanelEnabled(bool value)
    {
        container?.SetActive(value);
        noAdsButton?.GameObject.SetActive(!value);
        var h = Observer.InstanceIfPresent;
        // Closing the window only asks: KsCrossPromoHolder still checks that ads are on and no
        // level is running.
        if (value) h?.OnNeedDisableCrossPromo?.Invoke();
        else h?.OnNeedEnableCrossPromo?.Invoke();
    }

    public void TryBuyRemoveAds()
    {
        if (buying) return;
        buying = true;
        SetBuyButton(false);
        loadingImage?.SetActive(true);
        Host.Services.Purchases.Purchase(productId, OnPurchaseComplete, OnPurchaseFailed);
    }

    public void OnPurchaseComplete(PurchaseProduct product)
    {
        // Stored before the event is raised, so the flag is set even when no ad manager is
        // listening.
        ADManager.StoreAdsDisabled();
        PurchaseEventHolder.RaiseRemoveAdsBought();
        Host.Services.Attribution.SendEvent(AttributionEvent, new Dictionary<string, string>
        {
            ["af_currency"] = "USD",
            ["af_revenue"] = "2.99",
            ["af_quantity"] = "1",
        });
        Log.Info("Purchase " + product.TransactionId + " COMPLETE.");
        Finish();
    }

    public void OnPurchaseFailed(PurchaseProduct? product, PurchaseFailureReason failureReason)
    {
        buying = false;
        SetBuyButton(true);
        loadingImage?.SetActive(false);
        Log.Info(product != null
            ? "Purchase " + product.TransactionId + " FAIL. " + failureReason + "."
            : "Purchase FAIL. " + failureReason + ".");
        // Already owned counts as a success, so it goes on past the re-enabled button to the
        // restore.
        if (failureReason != PurchaseFailureReason.AlreadyOwned) return;
        // Bought before (another install, or an answer lost to a kill): restore it, without a new revenue event.
        ADManager.StoreAdsDisabled();
        PurchaseEventHolder.RaiseRemoveAdsBought();
        Log.Info("The no-ads purchase is owned already: restored.");
        Finish();
    }

    private void Finish()
    {
        buying = false;
        // The answer may come after the panel's scene is gone; the purchase is stored by then, and
        // just the visuals are skipped.
        if (IsDestroyed) return;
        loadingImage?.SetActive(false);
        container?.SetActive(false);
        // Hidden separately because a later OnShopClosed switches this object on again, and the
        // offer must then stay without its button.
        noAdsButton?.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    private void SetBuyButton(bool on)
    {
        if (buyButtonGroup == null) return;
        buyButtonGroup.alpha = on ? 1f : 0.5f;
        buyButtonGroup.interactable = on;
    }
}
