/*
 * Writes a batch of balance changes to PostgreSQL along one of two paths. On the locked path the
 * caller passes one transaction through ReadMoney, which locks the rows, and then InsertRows,
 * UpdateMoney and AddWinnings. On the fast path ReadKnownMoney fills balances from memory or an
 * unlocked read, and WriteAndCommit sends its own BEGIN, writes and COMMIT, comparing old balances
 * instead of holding locks. The remembered balances change only in Remember and AbandonFastPath,
 * so the caller reports each outcome there. Commands are built and prepared on first use, then
 * reused with new values, so an instance serves one call at a time.
 */
using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace Koralix.Server.Economy;

/// <summary>
/// The ledger's statements on PostgreSQL: each takes its batch as typed arrays, one per column,
/// unnested in their order. Balances are read FOR UPDATE in id order: a ledger of another process
/// over the same database then waits for this batch instead of writing over it.
/// </summary>
internal sealed class PostgresLedgerWrites(DbConnection connection) : LedgerWrites(connection)
{
    private const string SelectSql = "SELECT id, money FROM accounts WHERE id = ANY(@ids) ORDER BY id FOR UPDATE";

    /// <summary>
    /// SELECT * matches by position, so the order of the arrays must be that of the column list.
    /// The arrays must also be equally long: unnest pads a shorter one with NULLs.
    /// </summary>
    private const string InsertSql = """
        INSERT INTO transation (account_id, amount, balance_after, reason, time_ms)
        SELECT * FROM unnest(@a, @d, @b, @r, @t)
        """;

    /// <summary>
    /// An id without an account updates nothing and raises no error. If an id came twice, only one
    /// of its values would be applied, and which one is not defined.
    /// </summary>
    private const string UpdateSql = "UPDATE accounts AS a SET money = u.m FROM unnest(@i, @m) AS u(i, m) WHERE a.id = u.i";

    /// <summary>
    /// Adds to an existing row: 500 already won that week and 200 in this batch leave 700.
    /// PostgreSQL refuses to update the same row twice in one such statement, so a repeated account
    /// would fail the batch.
    /// </summary>
    private const string WinSql = """
        INSERT INTO week_wins (week, account_id, won) SELECT @w, u.i, u.v FROM unnest(@wi, @wv) AS u(i, v)
        ON CONFLICT (week, account_id) DO UPDATE SET won = week_wins.won + EXCLUDED.won
        """;

    // Reads without a lock, for the accounts a fast batch does not know yet.
    private const string PeekSql = "SELECT id, money FROM accounts WHERE id = ANY($1)";

    // One statement for a whole batch's writes. Data-modifying WITH parts all run, once each; the
    // last line aborts the transaction (serialization failure) when a balance was not where the
    // batch read it, i.e. another process's ledger changed it since.
    private const string WriteSql = """
        WITH moved AS (
            UPDATE accounts AS a SET money = u.m FROM unnest($1, $2, $3) AS u(i, o, m)
            WHERE a.id = u.i AND a.money = u.o
            RETURNING a.id),
        written AS (
            INSERT INTO transation (account_id, amount, balance_after, reason, time_ms)
            SELECT * FROM unnest($4, $5, $6, $7, $8)
            RETURNING 1),
        won AS (
            INSERT INTO week_wins (week, account_id, won) SELECT $10, u.i, u.v FROM unnest($11, $12) AS u(i, v)
            ON CONFLICT (week, account_id) DO UPDATE SET won = week_wins.won + EXCLUDED.won
            RETURNING 1)
        SELECT CASE WHEN (SELECT count(*) FROM moved) = $9 THEN (SELECT count(*) FROM written) ELSE koralix_balance_moved() END
        """;

    // The balances this writer committed; an account is this writer's alone within the process,
    // so only another process's ledger (or a hand-made change) can have moved one, and the next
    // batch that touches it finds that out. Bounded: it starts over when full.
    private const int KnownLimit = 200_000;

    private readonly Dictionary<int, long> known = new();
    private DbCommand? select;
    private DbCommand? insert;
    private DbCommand? update;
    private DbCommand? win;
    private DbCommand? peek;
    private NpgsqlBatch? write;

    public override bool HasFastPath => true;

    public override void ReadMoney(DbTransaction tx, IReadOnlyCollection<int> ids, Dictionary<int, long> balances)
    {
        var command = Ready(ref select, tx, SelectSql, ("@ids", NpgsqlDbType.Integer));
        command.Parameters[0].Value = ids.ToArray();
        // The reader has to be closed before the connection can run its next command; the using
        // does that when the method returns.
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            balances[reader.GetInt32(0)] = reader.GetInt64(1);
        }
    }

    public override void InsertRows(DbTransaction tx, IReadOnlyList<LedgerRow> rows)
    {
        var (accounts, amounts, after, reasons, times) = Columns(rows);

        var command = Ready(
            ref insert,
            tx,
            InsertSql,
            ("@a", NpgsqlDbType.Integer),
            ("@d", NpgsqlDbType.Bigint),
            ("@b", NpgsqlDbType.Bigint),
            ("@r", NpgsqlDbType.Text),
            ("@t", NpgsqlDbType.Bigint));
        // Values are set by index, so these lines must keep the order of the names passed to Ready
        // above.
        command.Parameters[0].Value = accounts;
        command.Parameters[1].Value = amounts;
        command.Parameters[2].Value = after;
        command.Parameters[3].Value = reasons;
        command.Parameters[4].Value = times;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Writes absolute balances, not differences, so it relies on the row locks ReadMoney took
    /// earlier in the same transaction; without them a change made in between would be overwritten.
    /// </summary>
    public override void UpdateMoney(DbTransaction tx, IReadOnlyList<(int Id, long Money)> balances)
    {
        var ids = new int[balances.Count];
        var money = new long[balances.Count];
        for (var i = 0; i < balances.Count; i++)
        {
            (ids[i], money[i]) = balances[i];
        }

        var command = Ready(ref update, tx, UpdateSql, ("@i", NpgsqlDbType.Integer), ("@m", NpgsqlDbType.Bigint));
        command.Parameters[0].Value = ids;
        command.Parameters[1].Value = money;
        command.ExecuteNonQuery();
    }

    public override void AddWinnings(DbTransaction tx, int week, IReadOnlyList<(int Id, long Won)> wins)
    {
        var (ids, won) = Columns(wins);
        // Built here rather than through Ready, which types each parameter as an array: the week
        // is a single integer.
        if (win is null)
        {
            win = Create(tx, WinSql, "@w", "@wi", "@wv");
            ((NpgsqlParameter)win.Parameters[0]).NpgsqlDbType = NpgsqlDbType.Integer;
            ((NpgsqlParameter)win.Parameters[1]).NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Integer;
            ((NpgsqlParameter)win.Parameters[2]).NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Bigint;
            win.Prepare();
        }

        win.Transaction = tx;
        win.Parameters[0].Value = week;
        win.Parameters[1].Value = ids;
        win.Parameters[2].Value = won;
        win.ExecuteNonQuery();
    }

    /// <summary>
    /// With ids 1, 2 and 3 and only 1 remembered, 1 comes from memory and 2 and 3 go into one
    /// query. Balances read here are not remembered yet; that waits for Remember.
    /// </summary>
    public override void ReadKnownMoney(IReadOnlyCollection<int> ids, Dictionary<int, long> balances)
    {
        List<int>? unknown = null;
        foreach (var id in ids)
        {
            if (known.TryGetValue(id, out var money))
            {
                balances[id] = money;
            }
            else
            {
                (unknown ??= new()).Add(id);
            }
        }

        if (unknown is null)
        {
            return;
        }

        if (peek is null)
        {
            peek = Connection.CreateCommand();
            peek.CommandText = PeekSql;
            peek.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Integer });
            peek.Prepare();
        }

        // Runs outside a transaction of the caller's, so it leaves no transaction open when
        // WriteAndCommit sends its BEGIN.
        peek.Transaction = null;
        peek.Parameters[0].Value = unknown.ToArray();
        using var reader = peek.ExecuteReader();
        while (reader.Read())
        {
            balances[reader.GetInt32(0)] = reader.GetInt64(1);
        }
    }

    /// <summary>
    /// If account 7 was read at 100 and is to become 150, its update matches only while the row
    /// still holds 100. Should it hold 90 by then, the statement counts 0 moved rows against 1
    /// expected and raises the error, which undoes the rows and winnings too.
    /// </summary>
    public override void WriteAndCommit(IReadOnlyList<LedgerRow> rows, IReadOnlyList<(int Id, long Read, long Money)> balances, int week, IReadOnlyList<(int Id, long Won)> wins)
    {
        var batch = write ??= PrepareWrite();
        // Index 0 is BEGIN and index 2 is COMMIT; only the middle command has parameters, where
        // p[0] is $1.
        var p = batch.BatchCommands[1].Parameters;
        var ids = new int[balances.Count];
        var read = new long[balances.Count];
        var money = new long[balances.Count];
        for (var i = 0; i < balances.Count; i++)
        {
            (ids[i], read[i], money[i]) = balances[i];
        }

        var (accounts, amounts, after, reasons, times) = Columns(rows);

        p[0].Value = ids;
        p[1].Value = read;
        p[2].Value = money;
        p[3].Value = accounts;
        p[4].Value = amounts;
        p[5].Value = after;
        p[6].Value = reasons;
        p[7].Value = times;
        // The number of updates that must succeed, as a long because count(*) is a bigint. An
        // account that does not exist leaves the count short and aborts the batch as well.
        p[8].Value = (long)balances.Count;
        var (winIds, won) = Columns(wins);
        p[9].Value = week;
        p[10].Value = winIds;
        p[11].Value = won;

        // BEGIN, the writes and COMMIT leave together and come back together: one round trip.
        batch.ExecuteNonQuery();
    }

    /// <summary>
    /// The balances are forgotten before the rollback is sent, so they are gone even if that
    /// command throws, and the next batch reads them afresh.
    /// </summary>
    public override void AbandonFastPath(IEnumerable<int> ids)
    {
        foreach (var id in ids)
        {
            known.Remove(id);
        }

        // The failed statement left its transaction aborted, and the COMMIT behind it was skipped.
        using var rollback = Connection.CreateCommand();
        // Sent as plain SQL because the transaction was opened by a BEGIN in the batch, with no
        // DbTransaction object to roll back. If none is open, PostgreSQL only warns.
        rollback.CommandText = "ROLLBACK";
        rollback.ExecuteNonQuery();
    }

    public override void Remember(Dictionary<int, long> balances)
    {
        // Balances already held are counted again, so this can clear a little early: 199,990 held
        // plus 20 incoming clears even if all 20 are known. Clearing costs only a later read.
        if (known.Count + balances.Count > KnownLimit)
        {
            known.Clear();
        }

        foreach (var (id, money) in balances)
        {
            known[id] = money;
        }
    }

    /// <summary>
    /// OfType drops the nulls of commands that were never needed.
    /// </summary>
    protected override IEnumerable<DbCommand> Commands() => new[] { select, insert, update, win, peek }.OfType<DbCommand>();

    /// <summary>
    /// The batch is not a DbCommand, so Commands cannot return it.
    /// </summary>
    protected override void DisposeMore() => write?.Dispose();

    /// <summary>The rows as one array per column, in their order.</summary>
    private static (int[] Accounts, long[] Amounts, long[] After, string[] Reasons, long[] Times) Columns(IReadOnlyList<LedgerRow> rows)
    {
        // The items follow the order of LedgerRow's positional parameters. Three of them are long
        // arrays, so swapping two would still compile and write wrong columns.
        var columns = (new int[rows.Count], new long[rows.Count], new long[rows.Count], new string[rows.Count], new long[rows.Count]);
        for (var i = 0; i < rows.Count; i++)
        {
            (columns.Item1[i], columns.Item2[i], columns.Item3[i], columns.Item4[i], columns.Item5[i]) = rows[i];
        }

        return columns;
    }

    private static (int[] Ids, long[] Won) Columns(IReadOnlyList<(int Id, long Won)> wins)
    {
        var columns = (new int[wins.Count], new long[wins.Count]);
        for (var i = 0; i < wins.Count; i++)
        {
            (columns.Item1[i], columns.Item2[i]) = wins[i];
        }

        return columns;
    }

    /// <summary>
    /// Parameters are unnamed and bound by position, so the order they are added in must match $1
    /// to $12 in WriteSql and the indexes WriteAndCommit fills.
    /// </summary>
    private NpgsqlBatch PrepareWrite()
    {
        var batch = new NpgsqlBatch((NpgsqlConnection)Connection);
        batch.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN"));
        var writeCommand = new NpgsqlBatchCommand(WriteSql);
        foreach (var type in new[] { NpgsqlDbType.Integer, NpgsqlDbType.Bigint, NpgsqlDbType.Bigint, NpgsqlDbType.Integer, NpgsqlDbType.Bigint, NpgsqlDbType.Bigint, NpgsqlDbType.Text, NpgsqlDbType.Bigint })
        {
            writeCommand.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | type });
        }

        // $9 and $10, the expected count and the week, are single values and so stay out of the
        // array loop.
        writeCommand.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Bigint });
        writeCommand.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Integer });
        writeCommand.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Integer });
        writeCommand.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Bigint });
        batch.BatchCommands.Add(writeCommand);
        batch.BatchCommands.Add(new NpgsqlBatchCommand("COMMIT"));
        batch.Prepare();
        return batch;
    }

    /// <summary>
    /// The SQL and parameter list matter only on the first call for a field; later calls return the
    /// stored command. Types are set before Prepare because no values exist yet to infer them from.
    /// </summary>
    private DbCommand Ready(ref DbCommand? command, DbTransaction tx, string sql, params (string Name, NpgsqlDbType Element)[] parameters)
    {
        if (command is null)
        {
            command = Create(tx, sql, parameters.Select(p => p.Name).ToArray());
            for (var i = 0; i < parameters.Length; i++)
            {
                ((NpgsqlParameter)command.Parameters[i]).NpgsqlDbType = NpgsqlDbType.Array | parameters[i].Element;
            }

            // The plan is kept for the session: a batch parses no SQL.
            command.Prepare();
        }

        // The command outlives the transaction it was created in, so it is attached to the current
        // one on each call.
        command.Transaction = tx;
        return command;
    }
}
