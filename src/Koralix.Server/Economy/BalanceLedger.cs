using System.Threading.Channels;
using Dapper;
using Koralix.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Economy;

/// <summary>
/// Group commit of balance changes. Callers queue changes; one writer task takes what is queued
/// (waiting a short window for more), applies up to a batch's worth in one transaction with one
/// `transation` row each, commits, and only then completes each caller's task with its new
/// balance. One writer means no two transactions ever race for the same balance, and one commit
/// per batch keeps a full fsync (synchronous=FULL) affordable under load.
/// </summary>
internal sealed partial class BalanceLedger : IBalanceLedger, IAsyncDisposable
{
    private const string SelectMoney = "SELECT money FROM accounts WHERE id = @Id";
    private const string UpdateMoney = "UPDATE accounts SET money = @Money WHERE id = @Id";
    private const string InsertTransaction = """
        INSERT INTO transation (account_id, amount, balance_after, reason, time_ms)
        VALUES (@AccountId, @Amount, @BalanceAfter, @Reason, @TimeMs)
        """;

    private readonly Channel<LedgerChange> _queue = Channel.CreateUnbounded<LedgerChange>(new UnboundedChannelOptions { SingleReader = true });
    private readonly IDbConnectionFactory _connections;
    private readonly TimeProvider _clock;
    private readonly int _batchSize;
    private readonly TimeSpan _window;
    private readonly ILogger<BalanceLedger> _logger;
    private readonly Lock _startGate = new();
    private Task? _worker;
    private long _committedBatches;

    public BalanceLedger(IDbConnectionFactory connections, ServerOptions options, ILogger<BalanceLedger> logger)
    {
        ArgumentNullException.ThrowIfNull(options);
        _connections = connections;
        _clock = options.GameClock;
        _batchSize = Math.Max(1, options.LedgerBatchSize);
        _window = options.LedgerBatchWindow < TimeSpan.Zero ? TimeSpan.Zero : options.LedgerBatchWindow;
        _logger = logger;
    }

    /// <summary>Batches committed so far (for tests and health figures).</summary>
    public long CommittedBatches => Interlocked.Read(ref _committedBatches);

    /// <summary>Starts the writer task; changes queued before it wait for it.</summary>
    public void Start()
    {
        lock (_startGate)
        {
            _worker ??= Task.Run(RunAsync);
        }
    }

    public Task<long> ApplyAsync(int accountId, long delta, string reason, bool allowNegative = false)
    {
        ArgumentNullException.ThrowIfNull(reason);
        var change = new LedgerChange(accountId, delta, reason, allowNegative);
        if (!_queue.Writer.TryWrite(change))
        {
            throw new ObjectDisposedException(nameof(BalanceLedger), "The ledger has stopped.");
        }

        return change.Completion.Task;
    }

    /// <summary>Stops taking changes, commits those already queued and ends the writer.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        Start();
        await _worker!.ConfigureAwait(false);
    }

    private async Task RunAsync()
    {
        var reader = _queue.Reader;
        var batch = new List<LedgerChange>(_batchSize);
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            Drain(reader, batch);
            if (batch.Count < _batchSize && _window > TimeSpan.Zero)
            {
                // The commit's fsync dominates; a few milliseconds of waiting lets concurrent
                // changes share it.
                await Task.Delay(_window).ConfigureAwait(false);
                Drain(reader, batch);
            }

            await CommitAsync(batch).ConfigureAwait(false);
        }
    }

    private void Drain(ChannelReader<LedgerChange> reader, List<LedgerChange> batch)
    {
        while (batch.Count < _batchSize && reader.TryRead(out var change))
        {
            batch.Add(change);
        }
    }

    private async Task CommitAsync(List<LedgerChange> batch)
    {
        var outcomes = new Outcome[batch.Count];
        try
        {
            await using var connection = await _connections.OpenAsync().ConfigureAwait(false);
            await using var tx = await connection.BeginTransactionAsync().ConfigureAwait(false);
            var balances = new Dictionary<int, long?>();
            var nowMs = _clock.GetUtcNow().ToUnixTimeMilliseconds();
            for (var i = 0; i < batch.Count; i++)
            {
                var change = batch[i];
                if (!balances.TryGetValue(change.AccountId, out var balance))
                {
                    balance = await connection.QuerySingleOrDefaultAsync<long?>(SelectMoney, new { Id = change.AccountId }, tx).ConfigureAwait(false);
                    balances[change.AccountId] = balance;
                }

                var refusal = Check(change, balance, out var next);
                if (refusal is { } r)
                {
                    outcomes[i] = new Outcome(0, new BalanceRefusedException(change.AccountId, balance ?? 0, change.Delta, r));
                    continue;
                }

                await connection.ExecuteAsync(UpdateMoney, new { Money = next, Id = change.AccountId }, tx).ConfigureAwait(false);
                await connection.ExecuteAsync(InsertTransaction, new
                {
                    change.AccountId,
                    Amount = change.Delta,
                    BalanceAfter = next,
                    change.Reason,
                    TimeMs = nowMs,
                }, tx).ConfigureAwait(false);
                balances[change.AccountId] = next;
                outcomes[i] = new Outcome(next, null);
            }

            await tx.CommitAsync().ConfigureAwait(false);
            Interlocked.Increment(ref _committedBatches);
        }
#pragma warning disable CA1031 // every caller of the failed batch gets the error; the writer goes on
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogBatchFailed(e, batch.Count);
            foreach (var change in batch)
            {
                change.Completion.TrySetException(e);
            }

            return;
        }

        for (var i = 0; i < batch.Count; i++)
        {
            if (outcomes[i].Refusal is { } refused)
            {
                batch[i].Completion.TrySetException(refused);
            }
            else
            {
                batch[i].Completion.TrySetResult(outcomes[i].Balance);
            }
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

    private readonly record struct Outcome(long Balance, BalanceRefusedException? Refusal);
}
