namespace Koralix.Server.Operators;

/// <summary>The account record of the user lookup: its totals in đồng (as the account keeps them) and in coins (from their rows).</summary>
internal sealed class LookupAccount
{
    public int Id { get; set; }

    public string DisplayName { get; set; } = "";

    public long Money { get; set; }

    public long MoneyPutCard { get; set; }

    public long MoneyIap { get; set; }

    public long MoneyGetCard { get; set; }

    /// <summary>Coins credited for scratch cards.</summary>
    public long CoinsPutCard { get; set; }

    /// <summary>Coins credited for store packs.</summary>
    public long CoinsIap { get; set; }

    /// <summary>Coins paid for reward cards the desk delivered.</summary>
    public long CoinsGetCard { get; set; }
}
