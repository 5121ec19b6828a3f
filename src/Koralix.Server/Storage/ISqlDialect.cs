using System.Data.Common;

namespace Koralix.Server.Storage;

/// <summary>
/// The few places where SQLite and PostgreSQL differ. Every statement of the server is written
/// once, in SQL both understand (ON CONFLICT upserts, RETURNING, LIMIT, lower-case names, flags
/// as 0/1 INTEGER, amounts and times as BIGINT); only what cannot be written once goes through
/// here: the schema's auto-numbered keys, a match against a list of values, the recognition of a
/// unique-key violation, and the lock that keeps servers starting together from migrating at once.
/// </summary>
internal interface ISqlDialect
{
    /// <summary>"sqlite" or "postgresql".</summary>
    string Name { get; }

    /// <summary>The column definition of an auto-numbered 32-bit primary key.</summary>
    string IdentityKey { get; }

    /// <summary>The column definition of an auto-numbered 64-bit primary key.</summary>
    string BigIdentityKey { get; }

    /// <summary>
    /// The condition "<paramref name="column"/> is one of the values of the list parameter
    /// <paramref name="parameter"/>" (for example "@Ids"). Pass the values as an array: Dapper
    /// spreads it into single parameters on SQLite and sends it as one array to PostgreSQL.
    /// </summary>
    string InList(string column, string parameter);

    /// <summary>
    /// A statement that waits until no other connection migrates this database and then holds
    /// that right for its own connection, or null where one process owns the database (SQLite).
    /// </summary>
    string? MigrationLock { get; }

    /// <summary>Gives up what <see cref="MigrationLock"/> took.</summary>
    string? MigrationUnlock { get; }

    /// <summary>
    /// Statements that leave room on the pages of <paramref name="table"/> (filled to
    /// <paramref name="fillPercent"/>) for new versions of rows updated often, or none where the
    /// database updates rows in place anyway (SQLite).
    /// </summary>
    IReadOnlyList<string> RoomForUpdates(string table, int fillPercent);

    /// <summary>
    /// Statements that make the ledger's helpers where its fast path needs them: on PostgreSQL
    /// koralix_balance_moved(), which aborts the transaction with a serialization failure; none on
    /// SQLite.
    /// </summary>
    IReadOnlyList<string> LedgerHelpers { get; }

    /// <summary>Statements that make every update or delete of <paramref name="table"/>'s rows fail: an append-only record.</summary>
    IReadOnlyList<string> AppendOnly(string table);

    /// <summary>
    /// True when several connections commit write transactions at once (row locks); false where one
    /// writer holds the whole database for its transaction (SQLite).
    /// </summary>
    bool ConcurrentWriters { get; }

    /// <summary>
    /// True when <paramref name="error"/> aborted a transaction before its commit because it met
    /// another transaction's locks (a deadlock or a serialization failure): nothing of it was
    /// written, and trying again may succeed.
    /// </summary>
    bool IsLockConflict(DbException error);

    /// <summary>True when <paramref name="error"/> reports a unique or primary-key violation.</summary>
    bool IsUniqueViolation(DbException error);

    /// <summary>
    /// True when <paramref name="error"/> is the database's own answer to a statement or a commit
    /// (the transaction did not commit); false for a lost connection or a time-out, after which a
    /// commit that had gone out may have taken place or not.
    /// </summary>
    bool IsRefusedByDatabase(Exception error);

    /// <summary>
    /// The condition "<paramref name="column"/> matches the LIKE pattern <paramref name="parameter"/>",
    /// letters of either case matching where the database can tell them (SQLite: ASCII letters only),
    /// with "\" escaping "%", "_" and itself in the pattern.
    /// </summary>
    string LikeIgnoringCase(string column, string parameter);

    /// <summary>
    /// What ends a subquery that picks a free row to take (a card of the stock), so that
    /// transactions taking rows at once each get another: " FOR UPDATE SKIP LOCKED" where
    /// transactions run side by side with row locks (under READ COMMITTED a row picked without it
    /// may be taken twice), nothing where one writer holds the whole database (SQLite).
    /// </summary>
    string SkipLocked { get; }
}
