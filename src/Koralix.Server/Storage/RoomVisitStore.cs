/*
 * Buffers finished visits in an in-memory channel and reads an account's stored rows back. Add
 * starts the writer task on first use and queues the visit; RunAsync turns the queue into batches,
 * each with its own connection and transaction. DisposeAsync completes the channel and awaits that
 * task, so the connection factory must stay usable until it returns.
 */
using System.Threading.Channels;
using Dapper;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Storage;

/// <summary>
/// Writes room_visits rows off the rooms' threads: a room hands its finished visit over and goes
/// on; one writer task inserts what has queued up, several rows per transaction. Stopping drains
/// the queue first.
/// </summary>
internal sealed partial class RoomVisitStore : IAsyncDisposable
{
    private const string Insert = """
        INSERT INTO room_visits (account_id, room_id, seat, joined_ms, left_ms, shots, spent, catches, won, balance_after)
        VALUES (@AccountId, @RoomId, @Seat, @JoinedMs, @LeftMs, @Shots, @Spent, @Catches, @Won, @BalanceAfter)
        """;

    /// <summary>
    /// Being unbounded, the channel refuses a write only once it is completed, which is how Add
    /// detects a stopped store. SingleReader holds because RunAsync alone reads and Start launches
    /// it once.
    /// </summary>
    private readonly Channel<RoomVisit> queue = Channel.CreateUnbounded<RoomVisit>(new UnboundedChannelOptions { SingleReader = true });
    private readonly IDbConnectionFactory connections;
    private readonly ILogger<RoomVisitStore> logger;
    private readonly Lock startGate = new();
    private Task? worker;
    private long written;

    public RoomVisitStore(IDbConnectionFactory connections, ILogger<RoomVisitStore> logger)
    {
        this.connections = connections;
        this.logger = logger;
    }

    /// <summary>Rows written so far.</summary>
    public long Written => Interlocked.Read(ref written);

    /// <summary>Queues a visit; never blocks.</summary>
    public void Add(RoomVisit visit)
    {
        // Must come before the write: a visit that got in ahead of TryComplete then has a worker
        // that DisposeAsync can see and await.
        Start();
        if (!queue.Writer.TryWrite(visit))
        {
            LogDroppedAfterStop(visit.AccountId, visit.RoomId);
        }
    }

    /// <summary>
    /// Returns committed rows in insertion order; a visit still queued or in an open batch is
    /// absent.
    /// </summary>
    public async Task<IReadOnlyList<RoomVisit>> ForAccountAsync(int accountId, CancellationToken ct = default)
    {
        await using var connection = await connections.OpenAsync(ct);
        var rows = await connection.QueryAsync<RoomVisit>(new CommandDefinition(
            """
            SELECT account_id AS AccountId, room_id AS RoomId, seat AS Seat, joined_ms AS JoinedMs, left_ms AS LeftMs,
                   shots AS Shots, spent AS Spent, catches AS Catches, won AS Won, balance_after AS BalanceAfter
            FROM room_visits WHERE account_id = @AccountId ORDER BY id
            """,
            new { AccountId = accountId },
            cancellationToken: ct));
        return rows.ToList();
    }

    public async ValueTask DisposeAsync()
    {
        // Completing first lets the worker's loop end; awaiting it before this would wait forever.
        queue.Writer.TryComplete();
        Task? worker;
        lock (startGate)
        {
            worker = this.worker;
        }

        if (worker is not null)
        {
            await worker.ConfigureAwait(false);
        }
    }

    private void Start()
    {
        lock (startGate)
        {
            worker ??= Task.Run(RunAsync);
        }
    }

    private async Task RunAsync()
    {
        var batch = new List<RoomVisit>();
        // Yields false only when the channel is completed and empty, so a stop still drains it:
        // 450 visits waiting go out as 200, 200 and 50.
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < 200 && queue.Reader.TryRead(out var visit))
            {
                batch.Add(visit);
            }

            try
            {
                await using var connection = await connections.OpenAsync().ConfigureAwait(false);
                await using var tx = await connection.BeginTransactionAsync().ConfigureAwait(false);
                // Dapper runs the insert once per visit in the list; the shared transaction
                // commits them together or not at all.
                await connection.ExecuteAsync(Insert, batch, tx).ConfigureAwait(false);
                await tx.CommitAsync().ConfigureAwait(false);
                Interlocked.Add(ref written, batch.Count);
            }
#pragma warning disable CA1031 // a failed summary is logged; the balances are in the ledger regardless
            catch (Exception e)
#pragma warning restore CA1031
            {
                // The batch is not queued again, but the loop carries on with later visits.
                LogWriteFailed(e, batch.Count);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Could not write {Count} room visit rows (the ledger rows are unaffected)")]
    private partial void LogWriteFailed(Exception error, int count);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room visit of account {AccountId} in room {RoomId} arrived after the store stopped; not written")]
    private partial void LogDroppedAfterStop(int accountId, int roomId);
}
