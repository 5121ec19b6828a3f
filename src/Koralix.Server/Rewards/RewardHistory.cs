using Dapper;
using Koralix.Server.Storage;

namespace Koralix.Server.Rewards;

/// <summary>
/// A player's own reward requests, newest first: what was asked for, its state, and the card once
/// sent (the one typed for it, or the stock's card it took). The card is the player's: it goes to
/// its owner's answer and nowhere else, never to a log.
/// </summary>
internal sealed class RewardHistory(IDbConnectionFactory connections)
{
    /// <summary>Requests listed at most.</summary>
    public const int Listed = 50;

    public async Task<IReadOnlyList<RewardHistoryRow>> ForAccountAsync(int accountId, int limit = Listed)
    {
        await using var connection = await connections.OpenAsync();
        return (await connection.QueryAsync<RewardHistoryRow>(
            """
            SELECT r.id AS Id, r.name_card AS NameCard, r.face_value AS FaceValue, r.price AS Price, r.status AS Status,
                   r.time_ms AS TimeMs, COALESCE(r.settled_ms, 0) AS SettledMs,
                   COALESCE(r.card_serial, (SELECT s.serial FROM card_stock s WHERE s.request_id = r.id ORDER BY s.id LIMIT 1), '') AS Serial,
                   COALESCE(r.card_number, (SELECT s.number FROM card_stock s WHERE s.request_id = r.id ORDER BY s.id LIMIT 1), '') AS Number
            FROM reward_requests r
            WHERE r.account_id = @AccountId
            ORDER BY r.id DESC LIMIT @Limit
            """,
            new { AccountId = accountId, Limit = limit })).AsList();
    }
}

/// <summary>
/// One request of a player's history. <see cref="Status"/> is as stored: 0 waiting, 1 settled with
/// a typed card, 2 with a card of the stock, −1 refused and refunded.
/// </summary>
internal sealed class RewardHistoryRow
{
    public int Id { get; set; }

    public string NameCard { get; set; } = "";

    public int FaceValue { get; set; }

    public long Price { get; set; }

    public int Status { get; set; }

    public long TimeMs { get; set; }

    public long SettledMs { get; set; }

    public string Serial { get; set; } = "";

    public string Number { get; set; } = "";

    /// <summary>The state a player sees: 0 waiting, 1 sent, −1 refused.</summary>
    public int Shown => Status switch
    {
        0 => 0,
        > 0 => 1,
        _ => -1,
    };
}
