/*
 * Takes a purchase from the request to one of its two callbacks. With an overlay the person's
 * choice starts the timer, and without one the timer starts at once. A bought product goes through
 * Answer, which reads the configured outcome only when the delay has passed; a cancel goes
 * straight to Fail.
 */
namespace Spellhands.Platform;

/// <summary>Local stand-in of the in-app purchase service: a confirm panel in the window (buy, cancel),
/// then the outcome the services file names; headless the outcome comes after a delay.</summary>
public sealed class LocalPurchaseService : IPurchaseService
{
    private const string Name = "purchase";
    private readonly StandInContext context;
    private int transactions;

    internal LocalPurchaseService(StandInContext context) => this.context = context;

    public void Purchase(string productId, Action<PurchaseProduct> onComplete, Action<PurchaseProduct?, PurchaseFailureReason> onFailed)
    {
        context.Log.Write(Name, "Purchase", ("product", productId));
        var overlay = context.Overlay;
        if (overlay == null)
        {
            context.Timers.After(context.Config.purchaseDelay, () => Answer(productId, onComplete, onFailed));
            return;
        }
        // A cancel passes a null product and uses up no transaction number, since none was made.
        overlay.ShowPurchase(productId,
            onBuy: () => context.Timers.After(context.Config.purchaseDelay, () => Answer(productId, onComplete, onFailed)),
            onCancel: () => context.Timers.After(context.Config.answerDelay, () => Fail(productId, null, PurchaseFailureReason.UserCancelled, onFailed)));
    }

    private void Answer(string productId, Action<PurchaseProduct> onComplete, Action<PurchaseProduct?, PurchaseFailureReason> onFailed)
    {
        // The product is made before the outcome is known, so a configured failure also carries
        // one and counts: the first answer is STANDIN-0001, the next STANDIN-0002.
        var product = new PurchaseProduct(productId, "STANDIN-" + (++transactions).ToString("D4"));
        var outcome = context.Config.purchaseOutcome;
        if (outcome == "Success")
        {
            context.Log.Write(Name, "PurchaseComplete", ("product", productId), ("transaction", product.TransactionId));
            onComplete(product);
            return;
        }
        // An outcome other than Success must be readable as a PurchaseFailureReason, with matching
        // case; otherwise Enum.Parse throws and neither callback runs.
        Fail(productId, product, Enum.Parse<PurchaseFailureReason>(outcome), onFailed);
    }

    private void Fail(string productId, PurchaseProduct? product, PurchaseFailureReason reason, Action<PurchaseProduct?, PurchaseFailureReason> onFailed)
    {
        context.Log.Write(Name, "PurchaseFailed", ("product", productId), ("reason", reason.ToString()));
        onFailed(product, reason);
    }
}
