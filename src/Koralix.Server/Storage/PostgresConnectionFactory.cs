using System.Data.Common;
using System.Globalization;
using Dapper;
using Npgsql;

namespace Koralix.Server.Storage;

/// <summary>
/// Connections to a PostgreSQL database from a pooled data source. Every session runs with
/// synchronous_commit=on whatever the server's default, so a commit returns only once its WAL
/// is flushed and a balance the server has acknowledged survives a crash of either side. Every
/// connection, pooled or not, carries the <see cref="DatabaseTimeouts"/>: statement and connect
/// time-outs here, TCP keepalives on both ends, and the database's own tcp_user_timeout, so a
/// silent link fails within seconds on this side and the database drops the session (and the
/// advisory locks it holds) within seconds on its side.
/// </summary>
internal sealed class PostgresConnectionFactory : IDbConnectionFactory, IAsyncDisposable
{
    private readonly NpgsqlDataSource dataSource;
    private int disposed;

    public PostgresConnectionFactory(DatabaseAddress address, DatabaseTimeouts? timeouts = null)
    {
        ArgumentNullException.ThrowIfNull(address);
        Address = address;
        Timeouts = timeouts ?? DatabaseTimeouts.Default;
        dataSource = NpgsqlDataSource.Create(ConnectionString(address, Timeouts));
    }

    /// <summary>The time-outs every connection of this factory carries.</summary>
    public DatabaseTimeouts Timeouts { get; }

    /// <summary>The database; its text form masks the password.</summary>
    public DatabaseAddress Address { get; }

    public ISqlDialect Dialect { get; } = new PostgresDialect();

    public string Description => Address.ToString();

    /// <summary>The Npgsql connection string of <paramref name="address"/> (with its password).</summary>
    public static string ConnectionString(DatabaseAddress address, DatabaseTimeouts? timeouts = null)
    {
        ArgumentNullException.ThrowIfNull(address);
        var t = timeouts ?? DatabaseTimeouts.Default;
        var keepAlive = t.KeepAliveSeconds.ToString(CultureInfo.InvariantCulture);
        var interval = t.KeepAliveIntervalSeconds.ToString(CultureInfo.InvariantCulture);
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = address.Host,
            Port = address.Port,
            Username = address.User,
            Database = address.Name,
            ApplicationName = "koralix-server",
            // The database's side of the link: it probes a silent client and drops the session of
            // one whose host is gone (a TCP connection without FIN otherwise lasts about two hours).
            Options = "-c synchronous_commit=on"
                + $" -c tcp_keepalives_idle={keepAlive} -c tcp_keepalives_interval={interval}"
                + $" -c tcp_keepalives_count={DatabaseTimeouts.KeepAliveProbes.ToString(CultureInfo.InvariantCulture)}"
                + $" -c tcp_user_timeout={t.UnacknowledgedMilliseconds.ToString(CultureInfo.InvariantCulture)}",
            Timeout = t.ConnectSeconds,
            CommandTimeout = t.CommandSeconds,
            // A statement that timed out is not waited for again: its connection is given up at once.
            CancellationTimeout = -1,
            TcpKeepAlive = true,
            TcpKeepAliveTime = t.KeepAliveSeconds,
            TcpKeepAliveInterval = t.KeepAliveIntervalSeconds,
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
