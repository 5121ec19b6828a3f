using System.Data.Common;

namespace Koralix.Server.Economy;

/// <summary>
/// The ledger's reads and writes of one batch, on the ledger's own connection: the balances read
/// and set and the `transation` rows inserted, each as one statement for the whole batch whose
/// values travel in one parameter per column (a JSON array on SQLite, typed arrays on PostgreSQL).
/// One statement per row cost a statement's overhead per change (on PostgreSQL a round trip each),
/// and one parameter per value costs SQLite a lookup by name per value, each a walk over the
/// statement's list of names: for a few thousand values most of a batch's time went there. The
/// statements are prepared once and kept with the connection, so a batch parses no SQL. The calls
/// block: the ledger's writers run on threads of their own.
/// </summary>
internal abstract class LedgerWrites(DbConnection connection) : IDisposable
{
    public DbConnection Connection { get; } = connection;

    /// <summary>The form for the database behind <paramref name="connection"/>.</summary>
    public static LedgerWrites For(DbConnection connection) => connection is Npgsql.NpgsqlConnection
        ? new PostgresLedgerWrites(connection)
        : new SqliteLedgerWrites(connection);

    /// <summary>
    /// Reads the balances of <paramref name="ids"/> into <paramref name="balances"/>; unknown ids
    /// stay out. Where the database has row locks the rows stay locked until the transaction
    /// ends, taken in ascending id order, so two processes' ledgers that lock overlapping
    /// accounts never wait for each other in a circle.
    /// </summary>
    public abstract void ReadMoney(DbTransaction tx, IReadOnlyCollection<int> ids, Dictionary<int, long> balances);

    /// <summary>Inserts <paramref name="rows"/> in their order, so their ids follow it.</summary>
    public abstract void InsertRows(DbTransaction tx, IReadOnlyList<LedgerRow> rows);

    /// <summary>Sets each account's money; an account appears at most once.</summary>
    public abstract void UpdateMoney(DbTransaction tx, IReadOnlyList<(int Id, long Money)> balances);

    /// <summary>Adds each account's winnings of the batch to its row of <paramref name="week"/> (<see cref="WeekWinnings"/>); an account appears at most once.</summary>
    public abstract void AddWinnings(DbTransaction tx, int week, IReadOnlyList<(int Id, long Won)> wins);

    /// <summary>
    /// True when this form remembers the balances it committed and can write and commit a batch
    /// in one round trip, each balance set only if it still holds the value the batch started
    /// from (<see cref="WriteAndCommit"/>).
    /// </summary>
    public virtual bool HasFastPath => false;

    /// <summary>
    /// Fills <paramref name="balances"/> for <paramref name="ids"/> from the balances remembered,
    /// reading the others without a lock; <see cref="WriteAndCommit"/> then finds out whether any
    /// of them moved meanwhile.
    /// </summary>
    public virtual void ReadKnownMoney(IReadOnlyCollection<int> ids, Dictionary<int, long> balances) => throw new NotSupportedException();

    /// <summary>
    /// In one transaction: inserts <paramref name="rows"/>, sets each balance of
    /// <paramref name="balances"/> from Read to Money only where it is still Read, adds
    /// <paramref name="wins"/> to the week's winnings (as <see cref="AddWinnings"/>), and commits;
    /// when one of them was not, the transaction is aborted instead with an error that
    /// <see cref="Storage.ISqlDialect.IsLockConflict"/> recognises, and nothing is written.
    /// </summary>
    public virtual void WriteAndCommit(IReadOnlyList<LedgerRow> rows, IReadOnlyList<(int Id, long Read, long Money)> balances, int week, IReadOnlyList<(int Id, long Won)> wins) => throw new NotSupportedException();

    /// <summary>After a failed <see cref="WriteAndCommit"/>: ends what is left of its transaction and forgets the balances of <paramref name="ids"/>.</summary>
    public virtual void AbandonFastPath(IEnumerable<int> ids)
    {
    }

    /// <summary>Keeps <paramref name="balances"/>, committed (or read under lock) just now, for the next batches.</summary>
    public virtual void Remember(Dictionary<int, long> balances)
    {
    }

    public void Dispose()
    {
        foreach (var command in Commands())
        {
            command.Dispose();
        }

        DisposeMore();
        Connection.Dispose();
    }

    /// <summary>Disposes what else the form made besides its commands.</summary>
    protected virtual void DisposeMore()
    {
    }

    /// <summary>The commands made so far, for disposal.</summary>
    protected abstract IEnumerable<DbCommand> Commands();

    /// <summary>A command with one parameter per name, prepared on first use by the caller.</summary>
    protected DbCommand Create(DbTransaction tx, string sql, params string[] parameters)
    {
        var command = Connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        foreach (var name in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            command.Parameters.Add(parameter);
        }

        return command;
    }
}

/// <summary>One `transation` row.</summary>
internal readonly record struct LedgerRow(int AccountId, long Amount, long BalanceAfter, string Reason, long TimeMs);
