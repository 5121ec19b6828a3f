using System.Data;
using System.Data.Common;
using System.Text;

namespace Koralix.Server.Economy;

/// <summary>
/// The ledger's reads and writes of one batch, on the ledger's own connection, in statements that
/// SQLite and PostgreSQL both take: the balances read and set and the `transation` rows inserted a
/// chunk at a time. One statement per row cost a statement's overhead per change (on PostgreSQL a
/// round trip each); one statement for a whole batch binds thousands of named parameters, which
/// SQLite's driver looks up one by one (quadratic in their number: most of a large batch's time
/// went there). Chunks of a few hundred parameters keep both small, and each chunk size's command
/// is prepared once and kept with the connection, so a batch parses no SQL.
/// </summary>
/// <param name="connection">The ledger's own connection.</param>
/// <param name="lockForUpdate">
/// What follows a balance read to lock the rows it reads ("" where the database has no row locks).
/// The reads go in ascending id order, chunk after chunk, so two processes' ledgers that lock
/// overlapping accounts take the locks in one order and never deadlock.
/// </param>
internal sealed class LedgerWrites(DbConnection connection, string lockForUpdate) : IAsyncDisposable
{
    public const int Chunk = 64;

    /// <summary>Rows per insert: five parameters each.</summary>
    public const int RowChunk = 32;

    private readonly DbCommand?[] selects = new DbCommand?[Chunk + 1];
    private readonly DbCommand?[] inserts = new DbCommand?[RowChunk + 1];
    private readonly DbCommand?[] updates = new DbCommand?[Chunk + 1];

    public DbConnection Connection { get; } = connection;

    /// <summary>Reads the balances of <paramref name="ids"/> into <paramref name="balances"/>; unknown ids stay out.</summary>
    public async Task ReadMoneyAsync(DbTransaction tx, IReadOnlyCollection<int> ids, Dictionary<int, long> balances)
    {
        var all = ids.ToArray();
        Array.Sort(all);
        for (var start = 0; start < all.Length; start += Chunk)
        {
            var n = Math.Min(Chunk, all.Length - start);
            var command = selects[n] ??= Prepare(tx, SelectText(n) + lockForUpdate, n, ("@i", DbType.Int32));
            command.Transaction = tx;
            for (var i = 0; i < n; i++)
            {
                command.Parameters[i].Value = all[start + i];
            }

            await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
            while (await reader.ReadAsync().ConfigureAwait(false))
            {
                balances[reader.GetInt32(0)] = reader.GetInt64(1);
            }
        }
    }

    /// <summary>Inserts <paramref name="rows"/> in their order, so their ids follow it.</summary>
    public async Task InsertRowsAsync(DbTransaction tx, IReadOnlyList<(int AccountId, long Amount, long BalanceAfter, string Reason, long TimeMs)> rows)
    {
        for (var start = 0; start < rows.Count; start += RowChunk)
        {
            var n = Math.Min(RowChunk, rows.Count - start);
            var command = inserts[n] ??= Prepare(tx, InsertText(n), n, ("@a", DbType.Int32), ("@d", DbType.Int64), ("@b", DbType.Int64), ("@r", DbType.String), ("@t", DbType.Int64));
            command.Transaction = tx;
            for (var i = 0; i < n; i++)
            {
                var row = rows[start + i];
                var p = i * 5;
                command.Parameters[p].Value = row.AccountId;
                command.Parameters[p + 1].Value = row.Amount;
                command.Parameters[p + 2].Value = row.BalanceAfter;
                command.Parameters[p + 3].Value = row.Reason;
                command.Parameters[p + 4].Value = row.TimeMs;
            }

            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
    }

    /// <summary>Sets each account's money; an account appears at most once.</summary>
    public async Task UpdateMoneyAsync(DbTransaction tx, IReadOnlyList<(int Id, long Money)> balances)
    {
        for (var start = 0; start < balances.Count; start += Chunk)
        {
            var n = Math.Min(Chunk, balances.Count - start);
            var command = updates[n] ??= Prepare(tx, UpdateText(n), n, ("@i", DbType.Int32), ("@m", DbType.Int64));
            command.Transaction = tx;
            for (var i = 0; i < n; i++)
            {
                var (id, money) = balances[start + i];
                command.Parameters[i * 2].Value = id;
                command.Parameters[(i * 2) + 1].Value = money;
            }

            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var command in selects.Concat(inserts).Concat(updates))
        {
            if (command is not null)
            {
                await command.DisposeAsync().ConfigureAwait(false);
            }
        }

        await Connection.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>A command with its parameters in order: for each of <paramref name="n"/> items, one per column.</summary>
    private DbCommand Prepare(DbTransaction tx, string sql, int n, params (string Prefix, DbType Type)[] columns)
    {
        var command = Connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        for (var i = 0; i < n; i++)
        {
            foreach (var (prefix, type) in columns)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = prefix + i;
                parameter.DbType = type;
                command.Parameters.Add(parameter);
            }
        }

        // PostgreSQL keeps the plan for the session; SQLite keeps the compiled statement.
        command.Prepare();
        return command;
    }

    private static string SelectText(int n)
    {
        var sql = new StringBuilder("SELECT id, money FROM accounts WHERE id IN (");
        for (var i = 0; i < n; i++)
        {
            sql.Append(i == 0 ? "" : ", ").Append($"@i{i}");
        }

        return sql.Append(')').ToString();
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
