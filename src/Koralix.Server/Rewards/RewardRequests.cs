using Koralix.Server.Economy;

namespace Koralix.Server.Rewards;

/// <summary>The reward_requests rows the operators' desk settles (status 0 waiting).</summary>
internal static class RewardRequests
{
    public const int Waiting = 0;

    /// <summary>The request row, written in the same transaction as the price's debit.</summary>
    public static LedgerStatement File(int accountId, RewardOffer offer, long timeMs) => new(
        """
        INSERT INTO reward_requests (account_id, offer_id, name_card, carrier, face_value, price, status, time_ms)
        VALUES (@AccountId, @OfferId, @NameCard, @Carrier, @FaceValue, @Price, 0, @TimeMs)
        """,
        new { AccountId = accountId, OfferId = offer.Id, NameCard = offer.Name, Carrier = offer.Carrier, FaceValue = offer.FaceValue, Price = (long)offer.Price, TimeMs = timeMs });
}
