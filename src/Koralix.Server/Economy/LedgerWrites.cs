using System.Data;
using System.Data.Common;
using System.Text;

namespace Koralix.Server.Economy;

/// <summary>
/// The ledger's writes of one batch as few statements as SQLite and PostgreSQL both take: the
/// `transation` rows as multi-row inserts and the touched balances as one CASE update per chunk,
/// each chunk of at most <see cref="Chunk"/> rows. One statement per row cost a statement's
/// overhead per change (and on PostgreSQL a round trip each); a chunk shares it among 64.
/// </summary>
internal static class LedgerWrites
{
    public const int Chunk = 64;

    private static readonly string?[] Inserts = new string?[Chunk + 1];
    private static readonly string?[] Updates = new string?[Chunk + 1];

    /// <summary>Inserts <paramref name="rows"/> in their order, so their ids follow it.</summary>
    public static async Task InsertRowsAsync(DbConnection connection, DbTransaction tx, IReadOnlyList<(int AccountId, long Amount, long BalanceAfter, string Reason, long TimeMs)> rows)
    {
        for (var start = 0; start < rows.Count; start += Chunk)
        {
            var n = Math.Min(Chunk, rows.Count - start);
            await using var command = connection.CreateCommand();
            command.Transaction = tx;
            command.CommandText = Inserts[n] ??= InsertText(n);
            for (var i = 0; i < n; i++)
            {
                var row = rows[start + i];
                Add(command, "@a" + i, DbType.Int32, row.AccountId);
                Add(command, "@d" + i, DbType.Int64, row.Amount);
                Add(command, "@b" + i, DbType.Int64, row.BalanceAfter);
                Add(command, "@r" + i, DbType.String, row.Reason);
                Add(command, "@t" + i, DbType.Int64, row.TimeMs);
            }

            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
    }

    /// <summary>Sets each account's money; an account appears at most once.</summary>
    public static async Task UpdateMoneyAsync(DbConnection connection, DbTransaction tx, IReadOnlyList<(int Id, long Money)> balances)
    {
        for (var start = 0; start < balances.Count; start += Chunk)
        {
            var n = Math.Min(Chunk, balances.Count - start);
            await using var command = connection.CreateCommand();
            command.Transaction = tx;
            command.CommandText = Updates[n] ??= UpdateText(n);
            for (var i = 0; i < n; i++)
            {
                var (id, money) = balances[start + i];
                Add(command, "@i" + i, DbType.Int32, id);
                Add(command, "@m" + i, DbType.Int64, money);
            }

            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
    }

    private static void Add(DbCommand command, string name, DbType type, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.DbType = type;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    private static string InsertText(int n)
    {
        var sql = new StringBuilder("INSERT INTO transation (account_id, amount, balance_after, reason, time_ms) VALUES ");
        for (var i = 0; i < n; i++)
        {
            sql.Append(i == 0 ? "" : ", ").Append($"(@a{i}, @d{i}, @b{i}, @r{i}, @t{i})");
        }

        return sql.ToString();
    }

    private static string UpdateText(int n)
    {
        var sql = new StringBuilder("UPDATE accounts SET money = CASE id");
        for (var i = 0; i < n; i++)
        {
            sql.Append($" WHEN @i{i} THEN @m{i}");
        }

        sql.Append(" END WHERE id IN (");
        for (var i = 0; i < n; i++)
        {
            sql.Append(i == 0 ? "" : ", ").Append($"@i{i}");
        }

        return sql.Append(')').ToString();
    }
}
