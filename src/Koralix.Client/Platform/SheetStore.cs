using System.Security.Cryptography;
using Koralix.Protocol.Game;

namespace Koralix.Client.Platform;

/// <summary>
/// The desktop's stand-in for the application store: it sells the listed products through a
/// purchase sheet in the game's window and signs each purchase's receipt (<see cref="StoreReceipt"/>:
/// the product, the transaction, the time and the account it was bought for) with the installation's
/// store key, which the embedded game server shares. Purchases the game has not finished with are
/// delivered again when the store starts next.
/// </summary>
public sealed class SheetStore : IStoreService, IStoreController, IStoreExtensions
{
    private readonly SigningKey key;
    private readonly IReadOnlyList<StoreListing> listings;
    private readonly TimeProvider time;
    private readonly Dictionary<string, StoreProduct> products = new(StringComparer.Ordinal);
    private readonly List<StoreProduct> undelivered = new();
    private IStoreListener? listener;
    private StoreSheet? sheet;

    public SheetStore(string secret, IReadOnlyList<StoreListing>? listings = null, TimeProvider? time = null)
    {
        key = new SigningKey(secret);
        this.listings = listings ?? StoreListing.GoldPacks;
        this.time = time ?? TimeProvider.System;
    }

    public string PlatformName => "Desktop";

    public bool CanRestore => false;

    /// <summary>The sheet waiting for the buyer, if any.</summary>
    public StoreSheet? OpenSheet => sheet is { IsOpen: true, GameObject.IsAlive: true } ? sheet : null;

    public void Initialize(IStoreListener listener, IReadOnlyList<string> consumableProductIds)
    {
        this.listener = listener;
        products.Clear();
        // Requested ids without a listing are skipped without a report: asking for two ids of
        // which one is listed still initialises, with one product.
        foreach (var l in listings.Where(l => consumableProductIds.Contains(l.Id, StringComparer.Ordinal)))
        {
            products[l.Id] = new StoreProduct(l.Id, l.Title, l.Price);
        }
        if (products.Count == 0)
        {
            listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }
        // The listener gets its controller before any old purchase reaches ProcessPurchase.
        listener.OnInitialized(this, this);
        // Loops over a copy, because Deliver removes finished purchases from the list.
        foreach (var p in undelivered.ToList())
        {
            Deliver(p);
        }
    }

    public StoreProduct? WithID(string productId) => products.GetValueOrDefault(productId);

    public void InitiatePurchase(StoreProduct product, int accountId)
    {
        if (listener is not { } l)
        {
            return;
        }
        if (OpenSheet != null)
        {
            l.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        sheet = StoreSheet.Open(product, () => Buy(product, accountId), () => l.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled));
    }

    /// <summary>
    /// Matches the transaction, not the product id, so two purchases of the same pack are confirmed
    /// separately.
    /// </summary>
    public void ConfirmPendingPurchase(StoreProduct product) => undelivered.RemoveAll(p => p.TransactionID == product.TransactionID);

    public void RestoreTransactions(Action<bool> completed) => completed(false);

    private void Buy(StoreProduct product, int accountId)
    {
        // 128 random bits in lower-case hex, as a store's transaction ids are unguessable
        var transaction = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var paid = new StoreProduct(product.Id, product.Title, product.Price)
        {
            TransactionID = transaction,
            Receipt = new StoreReceipt(product.Id, transaction, time.GetUtcNow().ToUnixTimeMilliseconds(), accountId).Sign(key),
        };
        undelivered.Add(paid);
        Deliver(paid);
    }

    private void Deliver(StoreProduct paid)
    {
        if (listener?.ProcessPurchase(new PurchaseEventArgs(paid)) == PurchaseProcessingResult.Complete)
        {
            ConfirmPendingPurchase(paid);
        }
    }
}
