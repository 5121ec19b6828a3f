namespace Koralix.Server.Cards;

/// <summary>
/// Redeems scratch cards. The server asks it only about cards it has not credited yet, and credits
/// a card once whatever the gateway says about it later. Implementations must not log the serial
/// or the number.
/// </summary>
public interface ICardGateway
{
    /// <param name="carrier">"viettel", "mobifone" or "vinaphone".</param>
    Task<CardVerdict> RedeemAsync(string carrier, string serial, string number, CancellationToken ct = default);
}
