namespace Koralix.Server.Storage;

/// <summary>
/// How long the server waits on its database before it calls a statement, a connection or a
/// link dead: so a database that stops answering (a partition, a dead host) ends in errors within
/// seconds, which the ledger and the health check can act on, instead of a silent wait.
/// </summary>
/// <param name="CommandSeconds">A statement without an answer for this long is abandoned.</param>
/// <param name="ConnectSeconds">Opening a connection fails after this long.</param>
/// <param name="KeepAliveSeconds">Silence on a connection before TCP keepalive probes go out, from both ends.</param>
internal sealed record DatabaseTimeouts(int CommandSeconds, int ConnectSeconds, int KeepAliveSeconds)
{
    /// <summary>Keepalive probes sent, after the silence, before a link counts as dead.</summary>
    public const int KeepAliveProbes = 3;

    /// <summary>The server's defaults.</summary>
    public static DatabaseTimeouts Default { get; } = From(new ServerOptions());

    /// <summary>Seconds between two keepalive probes.</summary>
    public int KeepAliveIntervalSeconds => Math.Max(1, KeepAliveSeconds / KeepAliveProbes);

    /// <summary>
    /// How long data the database sent may stay unacknowledged before it drops the connection
    /// (its tcp_user_timeout): the silence and the probes, in milliseconds.
    /// </summary>
    public int UnacknowledgedMilliseconds => checked((KeepAliveSeconds + (KeepAliveProbes * KeepAliveIntervalSeconds)) * 1000);

    public static DatabaseTimeouts From(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new(options.DatabaseCommandTimeoutSeconds, options.DatabaseConnectTimeoutSeconds, options.DatabaseKeepAliveSeconds);
    }
}
