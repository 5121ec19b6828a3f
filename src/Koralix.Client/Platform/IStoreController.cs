namespace Koralix.Client.Platform;

/// <summary>The started store: its products and the purchase of one.</summary>
public interface IStoreController
{
    /// <summary>The product of an id, or none when the store does not sell it.</summary>
    StoreProduct? WithID(string productId);

    /// <summary>
    /// Starts a purchase for the game account <paramref name="accountId"/>, which the store names in
    /// the purchase's signed receipt (so no other account can redeem it); the outcome reaches the listener.
    /// </summary>
    void InitiatePurchase(StoreProduct product, int accountId);

    /// <summary>Tells the store a delivered consumable is used up.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}
