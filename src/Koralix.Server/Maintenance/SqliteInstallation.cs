using System.Globalization;
using Dapper;
using Koralix.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Koralix.Server.Maintenance;

/// <summary>
/// What the operator commands need to know of a SQLite game database: that it is one (its
/// schema_version and accounts tables), which schema step it is at, and that this server knows
/// that step. Connections here are unpooled, so a file is free to be moved once they close.
/// </summary>
internal static class SqliteInstallation
{
    /// <summary>The newest schema step this server knows.</summary>
    public static int NewestSchemaStep { get; } = Schema.Migrations(new SqliteDialect()).Max(m => m.Version);

    /// <summary>The database file of a data folder.</summary>
    public static string DatabasePath(string dataFolder) => Path.GetFullPath(Path.Combine(dataFolder, SqliteConnectionFactory.FileName));

    /// <summary>An open, unpooled connection to <paramref name="file"/>.</summary>
    public static async Task<SqliteConnection> OpenAsync(string file, SqliteOpenMode mode, CancellationToken ct)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString());
        await connection.OpenAsync(ct);
        return connection;
    }

    /// <summary>
    /// The schema step and the number of accounts of the game database on <paramref name="connection"/>;
    /// with <paramref name="thorough"/> every page is checked too (PRAGMA integrity_check).
    /// </summary>
    /// <exception cref="MaintenanceException">Not a SQLite file, not a game database, damaged, or of a step this server does not know.</exception>
    public static async Task<(int Step, long Accounts)> InspectAsync(SqliteConnection connection, string name, bool thorough, CancellationToken ct)
    {
        try
        {
            var tables = (await connection.QueryAsync<string>(new CommandDefinition(
                "SELECT name FROM sqlite_master WHERE type = 'table'", cancellationToken: ct))).ToHashSet(StringComparer.Ordinal);
            if (!tables.Contains("schema_version") || !tables.Contains("accounts"))
            {
                throw new MaintenanceException($"{name} is a SQLite database but not a Koralix one (it has no schema_version or accounts table).");
            }

            var step = await connection.ExecuteScalarAsync<int?>(new CommandDefinition("SELECT MAX(version) FROM schema_version", cancellationToken: ct)) ?? 0;
            if (step > NewestSchemaStep)
            {
                throw new MaintenanceException(string.Create(CultureInfo.InvariantCulture,
                    $"{name} is at schema step {step}, newer than this server knows (step {NewestSchemaStep}): use the server that wrote it, or a newer one."));
            }

            if (thorough)
            {
                var check = (await connection.QueryAsync<string>(new CommandDefinition("PRAGMA integrity_check", cancellationToken: ct))).ToList();
                if (check is not ["ok"])
                {
                    throw new MaintenanceException($"{name} is damaged: {string.Join("; ", check.Take(5))}");
                }
            }

            var accounts = await connection.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COUNT(*) FROM accounts", cancellationToken: ct));
            return (step, accounts);
        }
        catch (SqliteException e)
        {
            throw new MaintenanceException($"{name} cannot be read as a SQLite database: {e.Message}", e);
        }
    }

    /// <summary>A size in bytes as operators read it: "734 KB", "12.3 MB" (invariant).</summary>
    public static string Size(long bytes) => bytes switch
    {
        < 1024 => string.Create(CultureInfo.InvariantCulture, $"{bytes} B"),
        < 1024 * 1024 => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:0.#} KB"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024):0.#} MB"),
    };
}
