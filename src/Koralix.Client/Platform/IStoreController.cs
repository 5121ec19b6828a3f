namespace Koralix.Client.Platform;

/// <summary>The started store: its products and the purchase of one.</summary>
public interface IStoreController
{
    /// <summary>The product of an id, or none when the store does not sell it.</summary>
    StoreProduct? WithID(string productId);

    /// <summary>Starts a purchase; the outcome reaches the listener.</summary>
    void InitiatePurchase(StoreProduct product);

    /// <summary>Tells the store a delivered consumable is used up.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}
