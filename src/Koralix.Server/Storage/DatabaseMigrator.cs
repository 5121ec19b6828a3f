using System.Data.Common;
using Dapper;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Storage;

/// <summary>
/// Brings the database up to the newest <see cref="Schema"/> step at start-up. Applied steps are
/// recorded in schema_version, each together with its statements in one transaction, so a step
/// is applied exactly once and a run that stops half-way leaves no half-applied step. Servers that
/// start together on one PostgreSQL database take turns (the dialect's migration lock).
/// </summary>
internal sealed partial class DatabaseMigrator(IDbConnectionFactory connections, ServerOptions options, ILogger<DatabaseMigrator> logger)
{
    private const string CreateVersionTable = """
        CREATE TABLE IF NOT EXISTS schema_version (
            version INTEGER NOT NULL PRIMARY KEY,
            name TEXT NOT NULL,
            applied_ms BIGINT NOT NULL
        )
        """;

    // A step may rewrite a large table, and a server starting beside a migrating one waits for it:
    // the migrations are not held to the time-out of the statements of play.
    private const int StatementTimeoutSeconds = ServerOptions.MaxDatabaseTimeoutSeconds;

    /// <summary>Applies the missing steps and returns the schema version now in force.</summary>
    public async Task<int> MigrateAsync(CancellationToken ct)
    {
        await connections.InitializeAsync(ct);
        await using var connection = await connections.OpenAsync(ct);
        var dialect = connections.Dialect;
        if (dialect.MigrationLock is { } take)
        {
            // Servers starting together on one database: the first migrates, the others wait
            // and then find its steps applied.
            await connection.ExecuteAsync(new CommandDefinition(take, commandTimeout: StatementTimeoutSeconds, cancellationToken: ct));
        }

        try
        {
            return await ApplyAsync(connection, dialect, ct);
        }
        finally
        {
            if (dialect.MigrationUnlock is { } release)
            {
                // The pool keeps the connection open, and with it a session lock.
                await connection.ExecuteAsync(new CommandDefinition(release, cancellationToken: CancellationToken.None));
            }
        }
    }

    private async Task<int> ApplyAsync(DbConnection connection, ISqlDialect dialect, CancellationToken ct)
    {
        await connection.ExecuteAsync(new CommandDefinition(CreateVersionTable, cancellationToken: ct));
        var applied = (await connection.QueryAsync<int>(new CommandDefinition("SELECT version FROM schema_version", cancellationToken: ct))).ToHashSet();
        var current = applied.Count == 0 ? 0 : applied.Max();
        foreach (var step in Schema.Migrations(dialect).OrderBy(m => m.Version))
        {
            if (applied.Contains(step.Version))
            {
                continue;
            }

            await using var tx = await connection.BeginTransactionAsync(ct);
            foreach (var statement in step.Statements)
            {
                await connection.ExecuteAsync(new CommandDefinition(statement, transaction: tx, commandTimeout: StatementTimeoutSeconds, cancellationToken: ct));
            }

            await connection.ExecuteAsync(new CommandDefinition(
                "INSERT INTO schema_version (version, name, applied_ms) VALUES (@Version, @Name, @AppliedMs)",
                new { step.Version, step.Name, AppliedMs = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds() },
                tx,
                cancellationToken: ct));
            await tx.CommitAsync(ct);
            LogApplied(step.Version, step.Name);
            current = Math.Max(current, step.Version);
        }

        return current;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Database schema step {Version} applied: {Name}")]
    private partial void LogApplied(int version, string name);
}
