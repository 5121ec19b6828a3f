using Dapper;
using Koralix.Server.Storage;
using Koralix.Server.Zone;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Koralix.Server.Cluster;

/// <summary>
/// This process's place in the cluster: a cluster_processes row (name, role, start time, ports)
/// and a session advisory lock keyed on the row's id, held on a connection of its own for the
/// life of the process. PostgreSQL drops the lock the moment that connection goes, SIGKILL
/// included, and within seconds of a host's death (the keepalives of <see cref="Storage.DatabaseTimeouts"/>),
/// so any process can tell a dead member from a live one with pg_try_advisory_lock. A free lock
/// is not yet a dead member: a restart of PostgreSQL, or a cut of the lock's connection alone,
/// frees the lock of a member that lives on and takes it back within about a second
/// (<see cref="WatchPeriod"/>), then writes its presence again (<see cref="LockRetaken"/>). So
/// a member counts as gone only once its lock has stayed free through
/// <see cref="ServerOptions.ClusterGraceSeconds"/>, looked at again and again.
/// </summary>
internal sealed partial class ClusterMembership(PostgresConnectionFactory connections, ClusterIdentity identity, GameCalendar clock, ServerOptions options, ILogger<ClusterMembership> logger) : IAsyncDisposable
{
    /// <summary>The first half of every member's lock key (the second is its id), apart from every other advisory lock of the server.</summary>
    public const int LockClass = 0x4B58_0001;

    /// <summary>How often this process looks at its lock's connection, and tries again to take a lost lock.</summary>
    public static readonly TimeSpan WatchPeriod = TimeSpan.FromSeconds(1);

    // How often a free lock of another member is looked at again during the grace.
    private static readonly TimeSpan GraceLook = TimeSpan.FromMilliseconds(250);

    private readonly CancellationTokenSource stop = new();
    private readonly Dictionary<long, Task<bool>> graces = new();
    private NpgsqlConnection? lockConnection;
    private Task? watch;
    private long lockTakes;

    /// <summary>
    /// Raised (on the watch's task) each time this process has taken its lock back after losing it:
    /// the other members may have seen it free meanwhile, so what it holds is written again.
    /// </summary>
    public event Func<Task>? LockRetaken;

    /// <summary>Times this process has taken its lock: 1 after joining, one more after each loss.</summary>
    public long LockTakes => Interlocked.Read(ref lockTakes);

    /// <summary>Writes this process's row and takes its lock; <see cref="ClusterIdentity.ProcessId"/> is set from here on.</summary>
    public async Task JoinAsync(CancellationToken ct)
    {
        await using (var connection = await connections.OpenAsync(ct))
        {
            identity.ProcessId = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
                """
                INSERT INTO cluster_processes (name, role, started_ms, game_port, http_port)
                VALUES (@Name, @Role, @Now, @GamePort, @HttpPort) RETURNING id
                """,
                new { identity.Name, identity.Role, Now = clock.NowMilliseconds, GamePort = 0, HttpPort = 0 },
                cancellationToken: ct));
        }

        lockConnection = await TakeLockAsync(ct);
        Interlocked.Increment(ref lockTakes);
        watch = Task.Run(WatchAsync, CancellationToken.None);
        LogJoined(identity.Name, identity.ProcessId);
    }

    /// <summary>Records the ports once they are bound (an ephemeral port is known only then).</summary>
    public async Task SetPortsAsync(int gamePort, int httpPort, CancellationToken ct)
    {
        await using var connection = await connections.OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE cluster_processes SET game_port = @gamePort, http_port = @httpPort WHERE id = @ProcessId",
            new { gamePort, httpPort, identity.ProcessId },
            cancellationToken: ct));
    }

    /// <summary>
    /// True once process <paramref name="processId"/> has held no lock through the whole grace
    /// (looked at every <see cref="GraceLook"/> on the network clock); false as soon as it is seen
    /// holding it. Callers asking about one process at once share one watch. This process is never gone.
    /// </summary>
    public Task<bool> IsGoneAsync(long processId)
    {
        if (processId == identity.ProcessId)
        {
            return Task.FromResult(false);
        }

        lock (graces)
        {
            if (!graces.TryGetValue(processId, out var verdict))
            {
                graces[processId] = verdict = WatchGraceAsync(processId);
            }

            return verdict;
        }
    }

    /// <summary>Whether process <paramref name="processId"/> holds its lock right now (this process always does).</summary>
    public async Task<bool> HoldsLockAsync(long processId)
    {
        if (processId == identity.ProcessId)
        {
            return true;
        }

        await using var connection = await connections.OpenAsync();
        var args = new { Class = LockClass, Id = checked((int)processId) };
        if (!await connection.ExecuteScalarAsync<bool>("SELECT pg_try_advisory_lock(@Class, @Id)", args))
        {
            return true;
        }

        // Taken only to look: given back on the same session at once.
        await connection.ExecuteAsync("SELECT pg_advisory_unlock(@Class, @Id)", args);
        return false;
    }

    /// <summary>
    /// Forgets what a dead process left behind: its presence rows (its players may log in anywhere)
    /// and its rooms in the directory. The caller has seen its lock free.
    /// </summary>
    public async Task ForgetAsync(long processId)
    {
        await using var connection = await connections.OpenAsync();
        await using var tx = await connection.BeginTransactionAsync();
        var players = await connection.ExecuteAsync("DELETE FROM cluster_presence WHERE process_id = @processId", new { processId }, tx);
        await connection.ExecuteAsync("DELETE FROM cluster_rooms WHERE process_id = @processId", new { processId }, tx);
        await connection.ExecuteAsync("UPDATE cluster_processes SET stopped_ms = @Now WHERE id = @processId AND stopped_ms IS NULL", new { processId, Now = clock.NowMilliseconds }, tx);
        await tx.CommitAsync();
        LogForgot(processId, players);
    }

    /// <summary>Leaves the cluster: this process's rows go, then its lock.</summary>
    public async ValueTask DisposeAsync()
    {
        if (lockConnection is null)
        {
            return;
        }

        await stop.CancelAsync();
        if (watch is not null)
        {
            await watch.ConfigureAwait(false);
        }

        try
        {
            await using (var connection = await connections.OpenAsync())
            {
                await using var tx = await connection.BeginTransactionAsync();
                var processId = identity.ProcessId;
                await connection.ExecuteAsync("DELETE FROM cluster_presence WHERE process_id = @processId", new { processId }, tx);
                await connection.ExecuteAsync("DELETE FROM cluster_rooms WHERE process_id = @processId", new { processId }, tx);
                await connection.ExecuteAsync("UPDATE cluster_processes SET stopped_ms = @Now WHERE id = @processId", new { processId, Now = clock.NowMilliseconds }, tx);
                await tx.CommitAsync();
            }
        }
        catch (NpgsqlException e)
        {
            // The lock still goes with the connection; the rows are cleared by the next login that meets them.
            LogLeaveFailed(e);
        }

        await lockConnection.DisposeAsync();
        lockConnection = null;
        stop.Dispose();
    }

    private async Task<bool> WatchGraceAsync(long processId)
    {
        await Task.Yield();
        try
        {
            var netClock = options.NetClock;
            var grace = TimeSpan.FromSeconds(options.ClusterGraceSeconds);
            var since = netClock.GetTimestamp();
            while (true)
            {
                // The next look is due before this one is made, so a stepped clock moves it once this one is done.
                var next = Task.Delay(GraceLook, netClock);
                if (await HoldsLockAsync(processId))
                {
                    return false;
                }

                if (netClock.GetElapsedTime(since) >= grace)
                {
                    return true;
                }

                await next.ConfigureAwait(false);
            }
        }
        finally
        {
            lock (graces)
            {
                graces.Remove(processId);
            }
        }
    }

    private async Task<NpgsqlConnection> TakeLockAsync(CancellationToken ct)
    {
        var builder = new NpgsqlConnectionStringBuilder(PostgresConnectionFactory.ConnectionString(connections.Address, connections.Timeouts))
        {
            // A pooled connection could outlive a dispose with the lock still on it.
            Pooling = false,
            KeepAlive = connections.Timeouts.KeepAliveSeconds,
            ApplicationName = "koralix-member-" + identity.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        var connection = new NpgsqlConnection(builder.ConnectionString);
        try
        {
            await connection.OpenAsync(ct);
            await connection.ExecuteAsync(new CommandDefinition("SELECT pg_advisory_lock(@Class, @Id)", new { Class = LockClass, Id = checked((int)identity.ProcessId) }, cancellationToken: ct));
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>Looks at the lock's connection now and then; when it is gone, says so and takes the lock again.</summary>
    private async Task WatchAsync()
    {
        using var timer = new PeriodicTimer(WatchPeriod);
        try
        {
            while (await timer.WaitForNextTickAsync(stop.Token))
            {
                try
                {
                    await lockConnection!.ExecuteScalarAsync<int>(new CommandDefinition("SELECT 1", cancellationToken: stop.Token));
                }
                catch (Exception e) when (e is NpgsqlException or InvalidOperationException)
                {
                    LogLockLost(e);
                    await lockConnection!.DisposeAsync();
                    while (true)
                    {
                        try
                        {
                            lockConnection = await TakeLockAsync(stop.Token);
                            break;
                        }
                        catch (Exception again) when (again is not OperationCanceledException)
                        {
                            // The database is still away (or starting up, or our old session still
                            // holds the lock until the database drops it): try again shortly.
                            await Task.Delay(WatchPeriod, stop.Token);
                        }
                    }

                    Interlocked.Increment(ref lockTakes);
                    LogLockTaken();
                    if (LockRetaken is { } retaken)
                    {
                        try
                        {
                            await retaken().ConfigureAwait(false);
                        }
#pragma warning disable CA1031 // the lock is held again; what could not be written is written by the logins that meet it
                        catch (Exception failed)
#pragma warning restore CA1031
                        {
                            LogRetakenFailed(failed);
                        }
                    }
                }
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // Leaving the cluster.
        }
#pragma warning disable CA1031 // the watch gives up; the process serves on and the log says why
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogLockLost(e);
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Joined the cluster as {Name} (process {Id})")]
    private partial void LogJoined(string name, long id);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Cluster process {Id} is gone; its {Players} players are free to log in elsewhere")]
    private partial void LogForgot(long id, int players);

    [LoggerMessage(Level = LogLevel.Error, Message = "This process's cluster lock connection is gone: the other members count it as stopped and its players may log in elsewhere")]
    private partial void LogLockLost(Exception error);

    [LoggerMessage(Level = LogLevel.Information, Message = "This process holds its cluster lock again")]
    private partial void LogLockTaken();

    [LoggerMessage(Level = LogLevel.Error, Message = "This process holds its cluster lock again but could not write its presence again")]
    private partial void LogRetakenFailed(Exception error);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not clear this process's cluster rows at shutdown")]
    private partial void LogLeaveFailed(Exception error);
}
