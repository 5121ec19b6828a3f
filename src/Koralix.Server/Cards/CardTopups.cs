using System.Security.Cryptography;
using System.Text;
using Dapper;
using Koralix.Server.Economy;
using Koralix.Server.Storage;

namespace Koralix.Server.Cards;

/// <summary>
/// The card_topups rows, keyed by a hash of carrier, serial and number, so the database never holds
/// a card in the clear and a card pays once however often it is sent. A card's row is written
/// pending (status 0) before the gateway is asked, so a card the gateway took is never forgotten;
/// the credit turns it credited (status 1) in the ledger's transaction, and a card the gateway
/// refused is let go again.
/// </summary>
internal sealed class CardTopups(IDbConnectionFactory connections)
{
    public const int Pending = 0;
    public const int Credited = 1;

    public static string KeyOf(string carrier, string serial, string number) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(carrier + "\n" + serial + "\n" + number)));

    /// <summary>Writes the card's pending row; false when the card has a row already (credited, or with the gateway).</summary>
    public async Task<bool> HoldAsync(string cardKey, int accountId, string carrier, string requestId, long timeMs)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteAsync(
            """
            INSERT INTO card_topups (card_key, account_id, carrier, face_value, coins, time_ms, status, request_id)
            VALUES (@Key, @AccountId, @Carrier, 0, 0, @TimeMs, 0, @RequestId)
            ON CONFLICT DO NOTHING
            """,
            new { Key = cardKey, AccountId = accountId, Carrier = carrier, TimeMs = timeMs, RequestId = requestId }) > 0;
    }

    /// <summary>
    /// Lets a pending card go (the gateway refused it, or never had it): it may be sent again; with
    /// <paramref name="told"/> (the player's mail) in the same transaction. False when it was not pending.
    /// </summary>
    public async Task<bool> ReleaseAsync(string cardKey, LedgerStatement? told = null)
    {
        await using var connection = await connections.OpenAsync();
        await using var tx = await connection.BeginTransactionAsync();
        if (await connection.ExecuteAsync("DELETE FROM card_topups WHERE card_key = @Key AND status = 0", new { Key = cardKey }, tx) == 0)
        {
            return false;
        }

        if (told is not null)
        {
            await connection.ExecuteAsync(told.Sql, told.Parameters, tx);
        }

        await tx.CommitAsync();
        return true;
    }

    /// <summary>Pending cards sent at or before <paramref name="sentBeforeMs"/>, oldest first, at most <paramref name="limit"/>.</summary>
    public async Task<IReadOnlyList<PendingCard>> PendingAsync(long sentBeforeMs, int limit)
    {
        await using var connection = await connections.OpenAsync();
        return (await connection.QueryAsync<PendingCard>(
            """
            SELECT card_key AS CardKey, account_id AS AccountId, carrier AS Carrier, request_id AS RequestId, time_ms AS TimeMs
            FROM card_topups WHERE status = 0 AND time_ms <= @Before ORDER BY time_ms LIMIT @Limit
            """,
            new { Before = sentBeforeMs, Limit = limit })).AsList();
    }

    /// <summary>The claim of the credit: the card's pending row becomes its credited row, or nothing when it is not pending (credited already).</summary>
    public static LedgerStatement Claim(string cardKey, int accountId, int faceValue, long coins) => new(
        "UPDATE card_topups SET status = 1, face_value = @FaceValue, coins = @Coins WHERE card_key = @Key AND account_id = @AccountId AND status = 0",
        new { Key = cardKey, AccountId = accountId, FaceValue = faceValue, Coins = coins });

    /// <summary>The account's card total (in đồng) and its topped-up mark, with the credit.</summary>
    public static LedgerStatement Count(int accountId, int faceValue) => new(
        "UPDATE accounts SET money_put_card = money_put_card + @FaceValue, topped_up = 1 WHERE id = @Id",
        new { Id = accountId, FaceValue = (long)faceValue });
}
