namespace Koralix.Client.Platform;

/// <summary>A product as a store account lists it: its id, the title and the price the buyer sees.</summary>
public sealed record StoreListing(string Id, string Title, string Price)
{
    /// <summary>The desktop store's account: the game's five coin packs, consumable.</summary>
    public static IReadOnlyList<StoreListing> GoldPacks { get; } =
    [
        new("gold_60000", "60.000 xu", "6.000 đ"),
        new("gold_100000", "100.000 xu", "10.000 đ"),
        new("gold_200000", "210.000 xu", "20.000 đ"),
        new("gold_500000", "550.000 xu", "50.000 đ"),
        new("gold_1000000", "1.100.000 xu", "100.000 đ"),
    ];
}
