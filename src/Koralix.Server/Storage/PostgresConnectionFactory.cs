using System.Data.Common;
using Dapper;
using Npgsql;

namespace Koralix.Server.Storage;

/// <summary>
/// Connections to a PostgreSQL database from a pooled data source. Every session runs with
/// synchronous_commit=on whatever the server's default, so a commit returns only once its WAL
/// is flushed and a balance the server has acknowledged survives a crash of either side.
/// </summary>
internal sealed class PostgresConnectionFactory : IDbConnectionFactory, IAsyncDisposable
{
    private readonly NpgsqlDataSource dataSource;
    private int disposed;

    public PostgresConnectionFactory(DatabaseAddress address)
    {
        ArgumentNullException.ThrowIfNull(address);
        Address = address;
        dataSource = NpgsqlDataSource.Create(ConnectionString(address));
    }

    /// <summary>The database; its text form masks the password.</summary>
    public DatabaseAddress Address { get; }

    public ISqlDialect Dialect { get; } = new PostgresDialect();

    public string Description => Address.ToString();

    /// <summary>The Npgsql connection string of <paramref name="address"/> (with its password).</summary>
    public static string ConnectionString(DatabaseAddress address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = address.Host,
            Port = address.Port,
            Username = address.User,
            Database = address.Name,
            ApplicationName = "koralix-server",
            Options = "-c synchronous_commit=on",
            Timeout = 15,
            CommandTimeout = 30,
        };
        if (address.Password is not null)
        {
            builder.Password = address.Password;
        }

        if (address.SslMode is { } sslMode)
        {
            builder.SslMode = Enum.Parse<SslMode>(sslMode.Replace("-", "", StringComparison.Ordinal), ignoreCase: true);
        }

        return builder.ConnectionString;
    }

    public async Task InitializeAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // A pooler in between may drop start-up options; refuse to run on a database that
        // would acknowledge commits it has not flushed.
        var mode = await connection.ExecuteScalarAsync<string>(new CommandDefinition("SHOW synchronous_commit", cancellationToken: ct));
        if (!string.Equals(mode, "on", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidOperationException($"PostgreSQL runs with synchronous_commit={mode}; the server needs it on.");
        }
    }

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default) =>
        await dataSource.OpenConnectionAsync(ct);

    public async ValueTask DisposeAsync()
    {
        // Reached twice: once as itself and once as the IDbConnectionFactory that forwards to it.
        if (Interlocked.Exchange(ref disposed, 1) == 0)
        {
            await dataSource.DisposeAsync();
        }
    }
}
