namespace Spellhands.Platform;

/// <summary>A product as the store reports it after a purchase.</summary>
public sealed record PurchaseProduct(string Id, string TransactionId);
