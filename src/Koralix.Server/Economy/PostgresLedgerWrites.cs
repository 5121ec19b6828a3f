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

    private const string InsertSql = """
        INSERT INTO transation (account_id, amount, balance_after, reason, time_ms)
        SELECT * FROM unnest(@a, @d, @b, @r, @t)
        """;

    private const string UpdateSql = "UPDATE accounts AS a SET money = u.m FROM unnest(@i, @m) AS u(i, m) WHERE a.id = u.i";

    private DbCommand? select;
    private DbCommand? insert;
    private DbCommand? update;

    public override void ReadMoney(DbTransaction tx, IReadOnlyCollection<int> ids, Dictionary<int, long> balances)
    {
        var command = Ready(ref select, tx, SelectSql, ("@ids", NpgsqlDbType.Integer));
        command.Parameters[0].Value = ids.ToArray();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            balances[reader.GetInt32(0)] = reader.GetInt64(1);
        }
    }

    public override void InsertRows(DbTransaction tx, IReadOnlyList<LedgerRow> rows)
    {
        var accounts = new int[rows.Count];
        var amounts = new long[rows.Count];
        var after = new long[rows.Count];
        var reasons = new string[rows.Count];
        var times = new long[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            (accounts[i], amounts[i], after[i], reasons[i], times[i]) = rows[i];
        }

        var command = Ready(
            ref insert,
            tx,
            InsertSql,
            ("@a", NpgsqlDbType.Integer),
            ("@d", NpgsqlDbType.Bigint),
            ("@b", NpgsqlDbType.Bigint),
            ("@r", NpgsqlDbType.Text),
            ("@t", NpgsqlDbType.Bigint));
        command.Parameters[0].Value = accounts;
        command.Parameters[1].Value = amounts;
        command.Parameters[2].Value = after;
        command.Parameters[3].Value = reasons;
        command.Parameters[4].Value = times;
        command.ExecuteNonQuery();
    }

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

    protected override IEnumerable<DbCommand> Commands() => new[] { select, insert, update }.OfType<DbCommand>();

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

        command.Transaction = tx;
        return command;
    }
}
