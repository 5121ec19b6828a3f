namespace Koralix.Server.Operators;

/// <summary>One store record of the user lookup: a pack opened, and what it credited once paid.</summary>
internal sealed class LookupPurchase
{
    public string ProductId { get; set; } = "";

    public long TimeCreate { get; set; }

    public long TimeSuccess { get; set; }

    public int State { get; set; }

    public string TransactionId { get; set; } = "";

    public long Coins { get; set; }

    public long Price { get; set; }
}
