namespace Koralix.Server.Store;

/// <summary>
/// One pack of the store: its product id ("gold_" + the number in it), the coins it credits (the
/// "coins shown" of the pack, which for the larger packs is more than the number in its id) and
/// its price in đồng.
/// </summary>
internal sealed record CoinPack(string ProductId, long Coins, long Price)
{
    public static readonly IReadOnlyList<CoinPack> All =
    [
        new("gold_60000", 60_000, 6_000),
        new("gold_100000", 100_000, 10_000),
        new("gold_200000", 210_000, 20_000),
        new("gold_500000", 550_000, 50_000),
        new("gold_1000000", 1_100_000, 100_000),
    ];

    public static CoinPack? Find(string productId) => All.FirstOrDefault(p => string.Equals(p.ProductId, productId, StringComparison.Ordinal));
}
