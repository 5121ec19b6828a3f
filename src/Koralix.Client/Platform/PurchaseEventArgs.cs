namespace Koralix.Client.Platform;

/// <summary>A delivered purchase.</summary>
public sealed record PurchaseEventArgs(StoreProduct PurchasedProduct);
