namespace Spellhands.Platform;

/// <summary>The stand-ins' panels in the window, on a canvas kept across scene loads above every other.</summary>
public sealed class ServiceOverlay
{
    private readonly GameHost host;

    internal ServiceOverlay(GameHost host) => this.host = host;

    public bool BannerShown { get; private set; }

    internal void ShowInterstitial(float length, Action onClosed) => onClosed();

    internal void ShowRewarded(float length, Action onRewarded, Action onClosed)
    {
        onRewarded();
        onClosed();
    }

    internal void ShowPurchase(string productId, Action onBuy, Action onCancel) => onBuy();

    internal void SetBanner(bool shown) => BannerShown = shown;
}
