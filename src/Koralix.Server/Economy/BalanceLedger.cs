using Koralix.Server.Diagnostics;
using Koralix.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Economy;

/// <summary>
/// Group commit of balance changes. Callers queue changes; a writer thread takes what is queued
/// (waiting a short window for more), applies up to a batch's worth in one transaction with one
/// `transation` row each, commits, and only then completes each caller's task (or tells its
/// listener) with its new balance. Each account belongs to one writer (its id modulo the number
/// of writers), so no two transactions of this process ever race for the same balance, and one
/// commit per batch keeps a full fsync (synchronous=FULL) affordable under load. SQLite takes one
/// writer at a time, so it gets one; PostgreSQL commits several transactions at once, so it gets
/// <see cref="ServerOptions.LedgerWriters"/>, each on a connection of its own.
/// A batch reads the balances it needs and writes its rows and each touched balance once, each in
/// one statement prepared once on the writer's own connection (<see cref="LedgerWrites"/>), so its
/// cost grows with the rows, not the statements.
/// Without a wait window, the changes that queue while one batch commits form the next: the
/// batch grows with the load by itself, and a lone change commits at once.
/// </summary>
internal sealed partial class BalanceLedger : IBalanceLedger, IAsyncDisposable
{
    /// <summary>Tries of a batch that the database aborted for a lock conflict (a deadlock with another process's ledger).</summary>
    private const int ConflictTries = 3;

    private readonly IDbConnectionFactory connections;
    private readonly TimeProvider clock;
    private readonly int batchSize;
    private readonly TimeSpan window;
    private readonly ILogger<BalanceLedger> logger;
    private readonly ServerMetrics metrics;
    private readonly Writer[] writers;
    private readonly ILedgerFaults? faults;
    private readonly TimeProvider netClock;
    private long committedBatches;
    private long committedChanges;
    private long failedBatches;
    private long lastCommitAt;
    private long lastFailureAt;

    // Raised by each writer once its batch is committed, by the batch's committed changes, so
    // every committed change has a number of its own and a later change of an account a higher one.
    private long sequence;

    public BalanceLedger(IDbConnectionFactory connections, ServerOptions options, ServerMetrics metrics, ILogger<BalanceLedger> logger)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.connections = connections;
        clock = options.GameClock;
        faults = options.LedgerFaults;
        netClock = options.NetClock;
        batchSize = Math.Max(1, options.LedgerBatchSize);
        window = options.LedgerBatchWindow < TimeSpan.Zero ? TimeSpan.Zero : options.LedgerBatchWindow;
        this.logger = logger;
        this.metrics = metrics;
        var count = connections.Dialect.ConcurrentWriters ? Math.Clamp(options.LedgerWriters, 1, ServerOptions.MaxLedgerWriters) : 1;
        writers = new Writer[count];
        for (var i = 0; i < count; i++)
        {
            writers[i] = new Writer(this);
        }
    }

    /// <summary>How many writers commit at once.</summary>
    public int Writers => writers.Length;

    /// <summary>Batches committed so far (for tests and health figures).</summary>
    public long CommittedBatches => Interlocked.Read(ref committedBatches);

    public long CommittedSequence => Interlocked.Read(ref sequence);

    /// <summary>Changes committed so far.</summary>
    public long CommittedChanges => Interlocked.Read(ref committedChanges);

    /// <summary>
    /// Batches that failed so far: none of their changes was committed, every caller was told so,
    /// but for the owed changes among them, which are kept for another try.
    /// </summary>
    public long FailedBatches => Interlocked.Read(ref failedBatches);

    /// <summary>The <see cref="ServerOptions.NetClock"/> timestamp of the last commit, 0 before the first.</summary>
    public long LastCommitAt => Interlocked.Read(ref lastCommitAt);

    /// <summary>The <see cref="ServerOptions.NetClock"/> timestamp of the last failed batch, 0 while none has failed.</summary>
    public long LastFailureAt => Interlocked.Read(ref lastFailureAt);

    /// <summary>
    /// The <see cref="ServerOptions.NetClock"/> timestamp at which the oldest batch still being
    /// committed began, or null while no writer is in a batch: a batch that takes seconds is one
    /// the database does not answer.
    /// </summary>
    public long? OldestBatchStartedAt
    {
        get
        {
            long? oldest = null;
            foreach (var writer in writers)
            {
                if (writer.BatchStartedAt is > 0 and var started && (oldest is null || started < oldest))
                {
                    oldest = started;
                }
            }

            return oldest;
        }
    }

    /// <summary>Starts the writer threads; changes queued before them wait for them.</summary>
    public void Start()
    {
        foreach (var writer in writers)
        {
            writer.Start();
        }
    }

    public async Task<long> ApplyAsync(int accountId, long delta, string reason, bool allowNegative = false)
    {
        ArgumentNullException.ThrowIfNull(reason);
        var change = LedgerChange.Awaited(accountId, delta, reason, allowNegative);
        Enqueue(change);
        return (await change.Task!.ConfigureAwait(false)).Balance;
    }

    public Task<LedgerReceipt> CommitAsync(BalanceChange change)
    {
        ArgumentNullException.ThrowIfNull(change);
        ArgumentNullException.ThrowIfNull(change.Reason);
        var queued = LedgerChange.Awaited(change);
        Enqueue(queued);
        return queued.Task!;
    }

    public void Post(int accountId, long delta, string reason, ILedgerListener listener, long token, bool allowNegative = false)
    {
        ArgumentNullException.ThrowIfNull(reason);
        ArgumentNullException.ThrowIfNull(listener);
        Enqueue(LedgerChange.Posted(accountId, delta, reason, allowNegative, listener, token));
    }

    public void Owe(int accountId, long delta, string reason, ILedgerListener listener, long token)
    {
        ArgumentNullException.ThrowIfNull(reason);
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(delta);
        Enqueue(LedgerChange.Owed(accountId, delta, reason, listener, token));
    }

    /// <summary>
    /// Completes once every change queued before the call has been committed (or refused, or has
    /// failed) and its caller told; the result is how many changes have been told in all.
    /// </summary>
    public async Task<long> BarrierAsync()
    {
        var waits = new Task[writers.Length];
        for (var i = 0; i < writers.Length; i++)
        {
            waits[i] = writers[i].BarrierAsync();
        }

        await Task.WhenAll(waits).ConfigureAwait(false);
        return writers.Sum(w => w.Told);
    }

    /// <summary>Stops taking changes, commits those already queued and ends the writers.</summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var writer in writers)
        {
            writer.Complete();
        }

        Start();
        await Task.WhenAll(writers.Select(w => w.Worker!)).ConfigureAwait(false);
    }

    private void Enqueue(LedgerChange change) => writers[(int)((uint)change.AccountId % (uint)writers.Length)].Enqueue(change);

    /// <summary>Sets <paramref name="field"/> to <paramref name="timestamp"/> unless it holds a later one (writers finish in any order).</summary>
    private static void RaiseTo(ref long field, long timestamp)
    {
        var value = Math.Max(1, timestamp);
        var seen = Interlocked.Read(ref field);
        while (seen < value)
        {
            var was = Interlocked.CompareExchange(ref field, value, seen);
            if (was == seen)
            {
                return;
            }

            seen = was;
        }
    }

    private static BalanceRefusal? Check(LedgerChange change, long? balance, out long next)
    {
        next = 0;
        if (balance is not { } current)
        {
            return BalanceRefusal.UnknownAccount;
        }

        try
        {
            next = checked(current + change.Delta);
        }
        catch (OverflowException)
        {
            return BalanceRefusal.Overflow;
        }

        // A credit is never refused, even onto a balance that an allowed debit left negative.
        return next < 0 && change.Delta < 0 && !change.AllowNegative ? BalanceRefusal.InsufficientFunds : null;
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Ledger batch of {Count} changes failed; none was committed")]
    private partial void LogBatchFailed(Exception error, int count);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Ledger batch of {Count} changes met another writer's locks (try {Attempt}); trying again")]
    private partial void LogBatchRetried(Exception error, int count, int attempt);

    [LoggerMessage(Level = LogLevel.Error, Message = "A ledger listener failed while taking its outcome")]
    private partial void LogListenerFailed(Exception error);
}
