namespace Koralix.Server.Cards;

/// <summary>
/// Redeems scratch cards. The server asks it only about cards it holds no row for, each under a
/// request id of its own, and credits a card once whatever the gateway says about it later.
/// Implementations must not log the serial or the number.
/// </summary>
public interface ICardGateway
{
    /// <summary>Redeems a card (consumes it when valid) under <paramref name="requestId"/>.</summary>
    /// <param name="requestId">The server's id of this try: what <see cref="QueryAsync"/> asks about later.</param>
    /// <param name="carrier">"viettel", "mobifone" or "vinaphone".</param>
    Task<CardVerdict> RedeemAsync(string requestId, string carrier, string serial, string number, CancellationToken ct = default);

    /// <summary>
    /// What became of the redemption of <paramref name="requestId"/>, for a try whose answer never
    /// arrived or was never credited: accepted with its face value, refused (also when the gateway
    /// never received it: the card was not consumed), or null when the gateway cannot say now.
    /// </summary>
    Task<CardVerdict?> QueryAsync(string requestId, CancellationToken ct = default);
}
