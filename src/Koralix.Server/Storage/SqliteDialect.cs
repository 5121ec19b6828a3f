using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Koralix.Server.Storage;

/// <summary>The SQLite side of <see cref="ISqlDialect"/>.</summary>
internal sealed class SqliteDialect : ISqlDialect
{
    // SQLite's primary-key constraint and unique-index errors carry these extended codes.
    private const int ConstraintPrimaryKey = 1555;
    private const int ConstraintUnique = 2067;

    public string Name => "sqlite";

    // Only "INTEGER PRIMARY KEY" makes the column the rowid alias; SQLite integers are 64-bit anyway.
    public string IdentityKey => "INTEGER PRIMARY KEY AUTOINCREMENT";

    public string BigIdentityKey => "INTEGER PRIMARY KEY AUTOINCREMENT";

    // Dapper rewrites "IN @Ids" into "IN (@Ids1, @Ids2, …)".
    public string InList(string column, string parameter) => $"{column} IN {parameter}";

    public string? MigrationLock => null;

    public string? MigrationUnlock => null;

    public IReadOnlyList<string> RoomForUpdates(string table, int fillPercent) => [];

    public IReadOnlyList<string> LedgerHelpers => [];

    public IReadOnlyList<string> AppendOnly(string table) =>
    [
        $"CREATE TRIGGER IF NOT EXISTS {table}_no_update BEFORE UPDATE ON {table} BEGIN SELECT RAISE(ABORT, '{table} is append-only'); END",
        $"CREATE TRIGGER IF NOT EXISTS {table}_no_delete BEFORE DELETE ON {table} BEGIN SELECT RAISE(ABORT, '{table} is append-only'); END",
    ];

    public bool ConcurrentWriters => false;

    // A busy database is waited for (the connection's time-out), never reported as a conflict.
    public bool IsLockConflict(DbException error) => false;

    public bool IsUniqueViolation(DbException error) =>
        error is SqliteException e && e.SqliteExtendedErrorCode is ConstraintUnique or ConstraintPrimaryKey;

    // SQLite runs in this process: every error it raises is its own answer, and a commit it
    // refuses has not taken place.
    public bool IsRefusedByDatabase(Exception error) => error is SqliteException;

    // LIKE ignores the case of ASCII letters; others must match as typed.
    public string LikeIgnoringCase(string column, string parameter) => $"{column} LIKE {parameter} ESCAPE '\\'";

    public string SkipLocked => "";
}
