namespace Koralix.Server.Store;

/// <summary>What a verified receipt says: the product, the store's transaction id and the purchase time (unix ms).</summary>
internal readonly record struct StoreReceipt(string ProductId, string TransactionId, long TimeMs);
