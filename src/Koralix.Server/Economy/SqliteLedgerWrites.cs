using System.Data.Common;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Koralix.Server.Economy;

/// <summary>
/// The ledger's statements on SQLite: each takes its batch as one JSON text and reads it with
/// json_each, in the array's order. One writer holds the whole database for its transaction, so
/// reads take no locks.
/// </summary>
internal sealed class SqliteLedgerWrites(DbConnection connection) : LedgerWrites(connection)
{
    private const string SelectSql = "SELECT id, money FROM accounts WHERE id IN (SELECT value FROM json_each(@ids))";

    private const string InsertSql = """
        INSERT INTO transation (account_id, amount, balance_after, reason, time_ms)
        SELECT value ->> 0, value ->> 1, value ->> 2, value ->> 3, value ->> 4 FROM json_each(@rows)
        """;

    private const string UpdateSql = "UPDATE accounts SET money = j.value ->> 1 FROM json_each(@balances) AS j WHERE accounts.id = j.value ->> 0";

    // "WHERE true" tells SQLite's parser that ON CONFLICT belongs to the insert, not to a join.
    private const string WinSql = """
        INSERT INTO week_wins (week, account_id, won)
        SELECT @week, value ->> 0, value ->> 1 FROM json_each(@wins) WHERE true
        ON CONFLICT (week, account_id) DO UPDATE SET won = week_wins.won + excluded.won
        """;

    // Reasons are a handful of fixed words and a few with an id in them; their JSON forms are
    // kept so a batch escapes each kind once. Bounded: the cache starts over when it fills.
    private const int ReasonCacheLimit = 1_024;

    private readonly StringBuilder json = new();
    private readonly Dictionary<string, string> reasons = new(StringComparer.Ordinal);
    private DbCommand? select;
    private DbCommand? insert;
    private DbCommand? update;
    private DbCommand? win;

    public override void ReadMoney(DbTransaction tx, IReadOnlyCollection<int> ids, Dictionary<int, long> balances)
    {
        json.Clear().Append('[');
        foreach (var id in ids)
        {
            Number(id).Append(',');
        }

        var command = Ready(ref select, tx, SelectSql, "@ids");
        command.Parameters[0].Value = Close();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            balances[reader.GetInt32(0)] = reader.GetInt64(1);
        }
    }

    public override void InsertRows(DbTransaction tx, IReadOnlyList<LedgerRow> rows)
    {
        json.Clear().Append('[');
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            json.Append('[');
            Number(row.AccountId).Append(',');
            Number(row.Amount).Append(',');
            Number(row.BalanceAfter).Append(',').Append(Reason(row.Reason)).Append(',');
            Number(row.TimeMs).Append("],");
        }

        var command = Ready(ref insert, tx, InsertSql, "@rows");
        command.Parameters[0].Value = Close();
        command.ExecuteNonQuery();
    }

    public override void UpdateMoney(DbTransaction tx, IReadOnlyList<(int Id, long Money)> balances)
    {
        json.Clear().Append('[');
        for (var i = 0; i < balances.Count; i++)
        {
            json.Append('[');
            Number(balances[i].Id).Append(',');
            Number(balances[i].Money).Append("],");
        }

        var command = Ready(ref update, tx, UpdateSql, "@balances");
        command.Parameters[0].Value = Close();
        command.ExecuteNonQuery();
    }

    public override void AddWinnings(DbTransaction tx, int week, IReadOnlyList<(int Id, long Won)> wins)
    {
        json.Clear().Append('[');
        for (var i = 0; i < wins.Count; i++)
        {
            json.Append('[');
            Number(wins[i].Id).Append(',');
            Number(wins[i].Won).Append("],");
        }

        if (win is null)
        {
            win = Create(tx, WinSql, "@week", "@wins");
            win.Prepare();
        }

        win.Transaction = tx;
        win.Parameters[0].Value = week;
        win.Parameters[1].Value = Close();
        win.ExecuteNonQuery();
    }

    protected override IEnumerable<DbCommand> Commands() => new[] { select, insert, update, win }.OfType<DbCommand>();

    private DbCommand Ready(ref DbCommand? command, DbTransaction tx, string sql, string parameter)
    {
        if (command is null)
        {
            command = Create(tx, sql, parameter);
            command.Prepare();
        }

        command.Transaction = tx;
        return command;
    }

    /// <summary>
    /// A number as JSON writes it, whatever the thread's culture: StringBuilder.Append(long) follows
    /// the culture, whose minus sign is U+2212 in some (Swedish, Finnish, Persian, ...), and a stake
    /// written so is not JSON.
    /// </summary>
    private StringBuilder Number(long value) => json.Append(CultureInfo.InvariantCulture, $"{value}");

    /// <summary>Ends the array: the trailing comma of its last item becomes the bracket.</summary>
    private string Close()
    {
        if (json.Length > 1)
        {
            json.Length--;
        }

        return json.Append(']').ToString();
    }

    private string Reason(string reason)
    {
        if (!reasons.TryGetValue(reason, out var quoted))
        {
            if (reasons.Count >= ReasonCacheLimit)
            {
                reasons.Clear();
            }

            quoted = JsonSerializer.Serialize(reason);
            reasons[reason] = quoted;
        }

        return quoted;
    }
}
