using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Koralix.Server.Storage;

/// <summary>
/// Connections to DataFolder/koralix.db. The journal is WAL (readers do not wait for the ledger's
/// writer) and every connection runs with synchronous=FULL, so a committed balance survives a
/// power cut, not only a crash of the process.
/// </summary>
internal sealed class SqliteConnectionFactory : IDbConnectionFactory
{
    public const string FileName = "koralix.db";

    private readonly string connectionString;

    public SqliteConnectionFactory(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        DatabasePath = Path.GetFullPath(Path.Combine(options.DataFolder, FileName));
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Also how long a statement waits for another writer's lock before it fails.
            DefaultTimeout = options.DatabaseCommandTimeoutSeconds,
        }.ToString();
    }

    public string DatabasePath { get; }

    public ISqlDialect Dialect { get; } = new SqliteDialect();

    public string Description => "sqlite:" + DatabasePath;

    public async Task InitializeAsync(CancellationToken ct)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        await using var connection = await OpenAsync(ct);
        // The journal mode is stored in the file: set once, it holds for every later connection.
        var mode = await connection.ExecuteScalarAsync<string>(new CommandDefinition("PRAGMA journal_mode=WAL", cancellationToken: ct));
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidOperationException($"SQLite refused WAL mode (journal_mode is {mode}).");
        }
    }

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(ct);
            // synchronous and foreign_keys are per connection, so every opening sets them.
            await connection.ExecuteAsync(new CommandDefinition("PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;", cancellationToken: ct));
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>Closes this database's pooled connections so the file can be moved or deleted.</summary>
    public void ReleasePool()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
