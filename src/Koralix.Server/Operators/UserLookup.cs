using System.Globalization;
using System.Text;
using Dapper;
using Koralix.Server.Lobby;
using Koralix.Server.Rooms;
using Koralix.Server.Storage;

namespace Koralix.Server.Operators;

/// <summary>
/// The fixed, parameterised reads of the user lookup. The transaction list is what an operator
/// reads: every `transation` row but the tables' per-shot ones, and one row per room visit in
/// their place (written when the visit ends, dated then), newest first, a page at a time.
/// </summary>
internal sealed class UserLookup(IDbConnectionFactory connections)
{
    public const int PageSize = 50;
    public const int MaxMatches = 20;
    public const int MaxQueryLength = 64;

    private const string LedgerRows = $"account_id = @Id AND reason NOT IN ('{Room.ShotReason}', '{Room.CatchReason}', '{Room.BossReason}')";

    public async Task<LookupAccount?> AccountAsync(int accountId)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.QuerySingleOrDefaultAsync<LookupAccount>(
            """
            SELECT id AS Id, display_name AS DisplayName, money AS Money, money_put_card AS MoneyPutCard,
                   money_iap AS MoneyIap, money_get_card AS MoneyGetCard,
                   COALESCE((SELECT SUM(c.coins) FROM card_topups c WHERE c.account_id = accounts.id AND c.status = 1), 0) AS CoinsPutCard,
                   COALESCE((SELECT SUM(r.coins) FROM iap_request r WHERE r.account_id = accounts.id), 0) AS CoinsIap,
                   COALESCE((SELECT SUM(q.price) FROM reward_requests q WHERE q.account_id = accounts.id AND q.status IN (1, 2)), 0) AS CoinsGetCard
            FROM accounts WHERE id = @Id
            """,
            new { Id = accountId });
    }

    /// <summary>One page of the account's transactions and table visits, newest first, and how many there are in all.</summary>
    public async Task<(IReadOnlyList<LookupTransaction> Rows, int Total)> TransactionsAsync(int accountId, ConsolePage page)
    {
        await using var connection = await connections.OpenAsync();
        var total = await connection.ExecuteScalarAsync<long>(
            $"SELECT (SELECT COUNT(*) FROM transation WHERE {LedgerRows}) + (SELECT COUNT(*) FROM room_visits WHERE account_id = @Id)",
            new { Id = accountId });
        // Kind 0: a ledger row; kind 1: a room visit, whose figures are its own columns.
        var rows = await connection.QueryAsync<(int Kind, long Id, long Amount, long BalanceAfter, string Reason, long TimeMs, int RoomId, int Shots, long Spent, int Catches, long Won)>(
            $"""
            SELECT kind, id, amount, balance_after, reason, time_ms, room_id, shots, spent, catches, won FROM (
                SELECT 0 AS kind, id, amount, balance_after, reason, time_ms, 0 AS room_id, 0 AS shots, 0 AS spent, 0 AS catches, 0 AS won
                FROM transation WHERE {LedgerRows}
                UNION ALL
                SELECT 1 AS kind, id, won - spent AS amount, balance_after, '' AS reason, left_ms AS time_ms, room_id, shots, spent, catches, won
                FROM room_visits WHERE account_id = @Id
            ) t
            ORDER BY time_ms DESC, id DESC LIMIT @Limit OFFSET @Offset
            """,
            new { Id = accountId, Limit = page.Size, page.Offset });
        var list = rows.Select(t => t.Kind == 0
                ? new LookupTransaction(ShownId(t.Id), t.Reason, t.TimeMs, t.BalanceAfter - t.Amount, t.BalanceAfter)
                // Visits are told apart from ledger rows by their sign.
                : new LookupTransaction(
                    -ShownId(t.Id),
                    string.Create(CultureInfo.InvariantCulture, $"Chơi phòng {t.RoomId}: {t.Shots} phát bắn, tiêu {Money.Format(t.Spent)} xu, {t.Catches} cá, thắng {Money.Format(t.Won)} xu"),
                    t.TimeMs,
                    t.BalanceAfter - t.Amount,
                    t.BalanceAfter))
            .ToList();
        return (list, Clamp(total));
    }

    /// <summary>One page of the account's store records, newest first, and how many there are in all.</summary>
    public async Task<(IReadOnlyList<LookupPurchase> Rows, int Total)> PurchasesAsync(int accountId, ConsolePage page)
    {
        await using var connection = await connections.OpenAsync();
        var total = await connection.ExecuteScalarAsync<long>(
            """
            SELECT (SELECT COUNT(*) FROM iap_payments WHERE account_id = @Id)
                 + (SELECT COUNT(*) FROM iap_request WHERE account_id = @Id AND payment_id IS NULL)
            """,
            new { Id = accountId });
        var rows = (await connection.QueryAsync<LookupPurchase>(
            """
            SELECT COALESCE(r.product_id, p.product_id) AS ProductId, p.created_ms AS TimeCreate,
                   COALESCE(r.time_ms, p.settled_ms, 0) AS TimeSuccess, p.status AS State,
                   COALESCE(r.transaction_id, '') AS TransactionId, COALESCE(r.coins, 0) AS Coins, COALESCE(r.price, 0) AS Price
            FROM iap_payments p LEFT JOIN iap_request r ON r.payment_id = p.id
            WHERE p.account_id = @Id
            UNION ALL
            SELECT r.product_id AS ProductId, r.time_ms AS TimeCreate, r.time_ms AS TimeSuccess, 1 AS State,
                   r.transaction_id AS TransactionId, r.coins AS Coins, r.price AS Price
            FROM iap_request r WHERE r.account_id = @Id AND r.payment_id IS NULL
            ORDER BY TimeCreate DESC LIMIT @Limit OFFSET @Offset
            """,
            new { Id = accountId, Limit = page.Size, page.Offset })).AsList();
        return (rows, Clamp(total));
    }

    /// <summary>
    /// The accounts the text names: the one with that identity (exactly as stored) or that id,
    /// then those whose display name contains it (letters of either case), lowest id first, at
    /// most <see cref="MaxMatches"/> in all. The text is a value, never part of the statement: the
    /// pattern's own characters are escaped.
    /// </summary>
    public async Task<IReadOnlyList<LookupMatch>> FindAsync(string query)
    {
        ArgumentNullException.ThrowIfNull(query);
        var id = int.TryParse(query, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) ? parsed : -1;
        await using var connection = await connections.OpenAsync();
        var exact = await connection.QueryAsync<LookupMatch>(
            "SELECT id AS Id, display_name AS DisplayName, money AS Money FROM accounts WHERE identity = @Query OR id = @Id ORDER BY id LIMIT @Limit",
            new { Query = query, Id = id, Limit = MaxMatches });
        var named = await connection.QueryAsync<LookupMatch>(
            $"SELECT id AS Id, display_name AS DisplayName, money AS Money FROM accounts WHERE {connections.Dialect.LikeIgnoringCase("display_name", "@Pattern")} ORDER BY id LIMIT @Limit",
            new { Pattern = "%" + EscapeLike(query) + "%", Limit = MaxMatches });
        return exact.Concat(named).DistinctBy(m => m.Id).Take(MaxMatches).ToList();
    }

    internal static string EscapeLike(string text)
    {
        var escaped = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (c is '\\' or '%' or '_')
            {
                escaped.Append('\\');
            }

            escaped.Append(c);
        }

        return escaped.ToString();
    }

    // The list's key is a 32-bit int; ids past it (a very old server's) keep their low bits.
    private static int ShownId(long id) => (int)(id & int.MaxValue);

    private static int Clamp(long count) => (int)Math.Min(count, int.MaxValue);
}
