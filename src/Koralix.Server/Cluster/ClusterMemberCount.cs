using System.Diagnostics.Metrics;
using Dapper;
using Koralix.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Cluster;

/// <summary>
/// How many cluster members are alive: the member locks PostgreSQL holds on this database (see
/// <see cref="ClusterMembership"/>). Counted off the collector's thread, at most once every five
/// seconds; a collection in between reports the last count, and one before the first count none.
/// </summary>
internal sealed partial class ClusterMemberCount(PostgresConnectionFactory connections, ILogger<ClusterMemberCount> logger)
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(5);

    private long count = -1;
    private long countedAt;
    private int counting;

    /// <summary>The last count, and a fresh one started when it is older than the period.</summary>
    public IEnumerable<Measurement<long>> Observe()
    {
        var last = Interlocked.Read(ref count);
        var stale = last < 0 || Environment.TickCount64 - Interlocked.Read(ref countedAt) >= (long)Period.TotalMilliseconds;
        if (stale && Interlocked.CompareExchange(ref counting, 1, 0) == 0)
        {
            _ = Task.Run(CountAsync);
        }

        return last < 0 ? [] : [new Measurement<long>(last)];
    }

    private async Task CountAsync()
    {
        try
        {
            await using var connection = await connections.OpenAsync();
            var live = await connection.ExecuteScalarAsync<long>(
                """
                SELECT COUNT(*) FROM pg_locks
                WHERE locktype = 'advisory' AND granted AND objsubid = 2 AND classid = @Class::oid
                  AND database = (SELECT oid FROM pg_database WHERE datname = current_database())
                """,
                new { Class = ClusterMembership.LockClass });
            Interlocked.Exchange(ref count, live);
        }
#pragma warning disable CA1031 // a figure for a dashboard: the next collection tries again
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogCountFailed(e);
        }
        finally
        {
            Interlocked.Exchange(ref countedAt, Environment.TickCount64);
            Volatile.Write(ref counting, 0);
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not count the live cluster members")]
    private partial void LogCountFailed(Exception error);
}
