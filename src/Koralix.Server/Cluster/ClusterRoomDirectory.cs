/*
 * Keeps this process's rows in cluster_rooms up to date and lists the rooms of the whole cluster.
 * Changed only queues a room's tier and player count; the task started in the constructor takes
 * the queue one entry at a time and turns each into an upsert or a delete. ListAsync bypasses that
 * queue and reads the table directly, so a change still queued here does not show in it until
 * written. FlushAsync waits for the queue to reach a marker, and DisposeAsync closes the queue and
 * lets the task finish what is left.
 */
using System.Threading.Channels;
using Dapper;
using Koralix.Server.Storage;
using Koralix.Server.Zone;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Cluster;

/// <summary>
/// The cluster_rooms table. Changes are written by one task in the order they happened, off the
/// registry's lock; rows of a process that stops or dies are cleared with its presence.
/// </summary>
internal sealed partial class ClusterRoomDirectory : IRoomDirectory, IAsyncDisposable
{
    private readonly PostgresConnectionFactory connections;
    private readonly ClusterIdentity identity;
    private readonly ClusterMembership membership;
    private readonly GameCalendar clock;
    private readonly ILogger<ClusterRoomDirectory> logger;
    /// <summary>
    /// Done is null for a room change and set for a flush marker, whose other values are ignored.
    /// Being unbounded, the queue takes an entry without waiting; WriteAsync is its one reader, as
    /// SingleReader demands.
    /// </summary>
    private readonly Channel<(int RoomId, int Tier, int Players, TaskCompletionSource? Done)> changes = Channel.CreateUnbounded<(int, int, int, TaskCompletionSource?)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;

    public ClusterRoomDirectory(PostgresConnectionFactory connections, ClusterIdentity identity, ClusterMembership membership, GameCalendar clock, ILogger<ClusterRoomDirectory> logger)
    {
        this.connections = connections;
        this.identity = identity;
        this.membership = membership;
        this.clock = clock;
        this.logger = logger;
        // Started last, since the task reads the fields assigned above.
        writer = Task.Run(WriteAsync);
    }

    /// <summary>
    /// Once disposal has completed the queue, TryWrite returns false and the change is dropped
    /// without an error.
    /// </summary>
    public void Changed(int roomId, int tier, int players) => changes.Writer.TryWrite((roomId, tier, players, null));

    /// <summary>
    /// Every room of every live process, by process and room. The rooms of a process found gone
    /// (its lock free through the grace: killed, say) are left out and forgotten, with its players' presence.
    /// </summary>
    public async Task<IReadOnlyList<RoomEntry>> ListAsync()
    {
        List<RoomEntry> rows;
        await using (var connection = await connections.OpenAsync())
        {
            rows = (await connection.QueryAsync<RoomEntry>(
            """
            SELECT r.process_id AS ProcessId, p.name AS ProcessName, r.room_id AS RoomId, r.name AS Name, r.tier AS Tier, r.players AS Players
            FROM cluster_rooms r JOIN cluster_processes p ON p.id = r.process_id
            WHERE p.stopped_ms IS NULL
            ORDER BY r.process_id, r.room_id
            """)).ToList();
        }

        // The ids are copied into a list first because RemoveAll below changes rows, which would
        // break a query still being enumerated over it.
        foreach (var process in rows.Select(r => r.ProcessId).Distinct().ToList())
        {
            if (await membership.IsGoneAsync(process))
            {
                await membership.ForgetAsync(process);
                rows.RemoveAll(r => r.ProcessId == process);
            }
        }

        return rows;
    }

    /// <summary>Returns once every change made before the call is written (tests).</summary>
    public Task FlushAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The queue is first in, first out, so the marker is reached only after earlier changes
        // have been handled. With the queue already closed, the returned task is complete at once.
        return changes.Writer.TryWrite((0, 0, 0, done)) ? done.Task : Task.CompletedTask;
    }

    public async ValueTask DisposeAsync()
    {
        changes.Writer.TryComplete();
        await writer.ConfigureAwait(false);
    }

    private async Task WriteAsync()
    {
        await foreach (var (roomId, tier, players, done) in changes.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            if (done is not null)
            {
                done.TrySetResult();
                continue;
            }

            // Caught per entry, so a failed write costs that change only and the loop goes on to
            // the next.
            try
            {
                await using var connection = await connections.OpenAsync().ConfigureAwait(false);
                var args = new { identity.ProcessId, RoomId = roomId, Tier = tier, Players = players, Name = $"{identity.Name} #{roomId}", Now = clock.NowMilliseconds };
                // Counts of 1, 3, 0 insert the row, update its players to 3, then delete it. The
                // update leaves name, tier and opened_ms as first inserted.
                await connection.ExecuteAsync(players > 0
                    ? """
                      INSERT INTO cluster_rooms (process_id, room_id, name, tier, players, opened_ms) VALUES (@ProcessId, @RoomId, @Name, @Tier, @Players, @Now)
                      ON CONFLICT (process_id, room_id) DO UPDATE SET players = excluded.players
                      """
                    : "DELETE FROM cluster_rooms WHERE process_id = @ProcessId AND room_id = @RoomId", args).ConfigureAwait(false);
            }
#pragma warning disable CA1031 // the directory is a listing; the room itself goes on
            catch (Exception e)
#pragma warning restore CA1031
            {
                LogWriteFailed(e, roomId);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not update room {RoomId} in the cluster's room directory")]
    private partial void LogWriteFailed(Exception error, int roomId);
}
