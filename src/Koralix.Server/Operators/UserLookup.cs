/*
 * Answers three questions about one account: its balance and totals, its recent transactions and
 * its purchases. Each method opens its own connection, disposes it on return and shares no state
 * with the others. The account comes from one row and is null for an unknown id, while the lists
 * come back empty. Both lists merge two tables: transactions are joined in memory after two
 * queries, purchases inside one SQL statement.
 */
using System.Globalization;
using Dapper;
using Koralix.Server.Lobby;
using Koralix.Server.Rooms;
using Koralix.Server.Storage;

namespace Koralix.Server.Operators;

/// <summary>
/// The fixed, parameterised reads of the user lookup. The transaction list is what an operator
/// reads: every `transation` row but the tables' per-shot ones, and one row per room visit in
/// their place (written when the visit ends, dated then), newest first.
/// </summary>
internal sealed class UserLookup(IDbConnectionFactory connections)
{
    public const int Listed = 100;

    public async Task<LookupAccount?> AccountAsync(int accountId)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.QuerySingleOrDefaultAsync<LookupAccount>(
            """
            SELECT id AS Id, display_name AS DisplayName, money AS Money, money_put_card AS MoneyPutCard,
                   money_iap AS MoneyIap, money_get_card AS MoneyGetCard
            FROM accounts WHERE id = @Id
            """,
            new { Id = accountId });
    }

    public async Task<IReadOnlyList<LookupTransaction>> TransactionsAsync(int accountId)
    {
        await using var connection = await connections.OpenAsync();
        // Only the three reason names are interpolated into the SQL; the account id and limit go
        // as parameters.
        var ledger = await connection.QueryAsync<(long Id, long Amount, long BalanceAfter, string Reason, long TimeMs)>(
            $"""
            SELECT id, amount, balance_after, reason, time_ms FROM transation
            WHERE account_id = @Id AND reason NOT IN ('{Room.ShotReason}', '{Room.CatchReason}', '{Room.BossReason}')
            ORDER BY id DESC LIMIT @Limit
            """,
            new { Id = accountId, Limit = Listed });
        // Each query takes up to 100 rows because either source alone may fill the final list.
        var visits = await connection.QueryAsync<(long Id, int RoomId, int Shots, long Spent, int Catches, long Won, long BalanceAfter, long LeftMs)>(
            """
            SELECT id, room_id, shots, spent, catches, won, balance_after, left_ms FROM room_visits
            WHERE account_id = @Id ORDER BY id DESC LIMIT @Limit
            """,
            new { Id = accountId, Limit = Listed });

        // The balance before a row is not read but worked back from the balance after it. A visit
        // that spent 500, won 300 and ended at 9,800 shows 10,000 before.
        var rows = ledger.Select(t => new LookupTransaction(
                ShownId(t.Id), t.Reason, t.TimeMs, t.BalanceAfter - t.Amount, t.BalanceAfter))
            .Concat(visits.Select(v => new LookupTransaction(
                // Visits are told apart from ledger rows by their sign.
                -ShownId(v.Id),
                string.Create(CultureInfo.InvariantCulture, $"Chơi phòng {v.RoomId}: {v.Shots} phát bắn, tiêu {Money.Format(v.Spent)} xu, {v.Catches} cá, thắng {Money.Format(v.Won)} xu"),
                v.LeftMs,
                v.BalanceAfter - (v.Won - v.Spent),
                v.BalanceAfter)));
        // Sorts the up to 200 merged rows before cutting to 100. Equal times fall back to the id
        // without its sign, so negated visit ids don't all sink below ledger ids.
        return rows.OrderByDescending(r => r.TimeMs).ThenByDescending(r => Math.Abs((long)r.Id)).Take(Listed).ToList();
    }

    public async Task<IReadOnlyList<LookupPurchase>> PurchasesAsync(int accountId)
    {
        await using var connection = await connections.OpenAsync();
        // The first half gives every payment, with its request's values where one is linked; the
        // second adds only requests without a payment, so UNION ALL repeats none of them. Ordering
        // and limit apply to the combined rows. TimeSuccess is 0 while a payment has neither a
        // request nor a settled time.
        return (await connection.QueryAsync<LookupPurchase>(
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
            ORDER BY TimeCreate DESC LIMIT @Limit
            """,
            new { Id = accountId, Limit = Listed })).AsList();
    }

    // The list's key is a 32-bit int; ids past it (a very old server's) keep their low bits.
    private static int ShownId(long id) => (int)(id & int.MaxValue);
}
