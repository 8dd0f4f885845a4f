namespace Spellhands.Platform;

/// <summary>The in-app purchase service. Exactly one of the two answers comes, on the main thread.</summary>
public interface IPurchaseService
{
    void Purchase(string productId, Action<PurchaseProduct> onComplete, Action<PurchaseProduct?, PurchaseFailureReason> onFailed);
}
