namespace Koralix.Client.Platform;

/// <summary>One product of the store, with the receipt of its last delivery.</summary>
public sealed class StoreProduct
{
    public StoreProduct(string id, string title, string price)
    {
        Id = id;
        StoreSpecificId = id;
        Title = title;
        Price = price;
    }

    /// <summary>The game's product id ("gold_200000").</summary>
    public string Id { get; }

    /// <summary>The id the store itself uses; the same as the game's here.</summary>
    public string StoreSpecificId { get; }

    /// <summary>What the store shows the buyer.</summary>
    public string Title { get; }

    /// <summary>The price as the store shows it.</summary>
    public string Price { get; }

    public bool AvailableToPurchase { get; init; } = true;

    /// <summary>The store's transaction id of the last delivery; empty before one.</summary>
    public string TransactionID { get; set; } = "";

    /// <summary>The store's receipt of the last delivery; empty before one.</summary>
    public string Receipt { get; set; } = "";
}
