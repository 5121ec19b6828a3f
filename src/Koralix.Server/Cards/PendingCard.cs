namespace Koralix.Server.Cards;

/// <summary>A card_topups row still pending: the card was handed to the gateway under <see cref="RequestId"/> and is not credited yet.</summary>
internal sealed class PendingCard
{
    public string CardKey { get; set; } = "";

    public int AccountId { get; set; }

    public string Carrier { get; set; } = "";

    /// <summary>The gateway's request id; empty for a row that has none.</summary>
    public string? RequestId { get; set; }

    public long TimeMs { get; set; }
}
