namespace Spellhands.Platform;

/// <summary>Why the store did not complete a purchase.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    /// <summary>The player owns the product already (bought earlier, maybe on another install).</summary>
    AlreadyOwned,
    Unknown,
}
