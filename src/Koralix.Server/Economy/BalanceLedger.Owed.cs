using System.Threading.Channels;
using Dapper;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Economy;

/// <summary>
/// What a writer does for changes its callers are owed (<see cref="IBalanceLedger.Owe"/>): a batch
/// that fails keeps them, and they are tried again in a batch of their own, on the game clock
/// (half a second after the fault, then twice as long each time up to five seconds) and at once
/// after a batch of the same writer commits, until they commit. When the batch that failed had sent its commit and
/// lost the answer, its fate is looked up before anything else of this writer commits: its balances
/// as read and as written tell whether it took place (its rows are looked for where they cannot),
/// so an owed change is never credited twice.
/// </summary>
internal sealed partial class BalanceLedger
{
    private const long FirstRetryMs = 500;
    private const long LastRetryMs = 5_000;

    // Tries of what is still owed when the ledger stops, one right after the other.
    private const int StopTries = 3;

    // Real time between looks at the game clock while something owed waits for its next try.
    private static readonly TimeSpan OwedPoll = TimeSpan.FromMilliseconds(50);

    private long owedChanges;
    private long owedTries;

    /// <summary>Owed changes waiting for the database now, in all writers.</summary>
    public long OwedChanges => Interlocked.Read(ref owedChanges);

    /// <summary>Tries of owed changes that failed again, so far.</summary>
    public long OwedTries => Interlocked.Read(ref owedTries);

    private sealed partial class Writer
    {
        private readonly List<LedgerChange> owed = new();
        private readonly List<LedgerChange> retry = new();
        private UnknownCommit? unknown;
        private long retryDelayMs = FirstRetryMs;
        private long nextRetryMs;

        // Set when owed changes failed again right after a batch of others committed: they wait
        // for their time then, instead of going with every batch.
        private bool owedFailAlone;

        // What this writer has added to the ledger's count of owed changes.
        private long published;

        private bool HasOwed => owed.Count > 0 || unknown is not null;

        /// <summary>
        /// Waits for changes to commit, or, while something is owed, for its next try on the game
        /// clock; false once the ledger stops and its queue is empty.
        /// </summary>
        private bool WaitForWork(ChannelReader<LedgerChange> reader)
        {
            if (!HasOwed)
            {
                return WaitToRead(reader);
            }

            while (!reader.TryPeek(out _) && !RetryDue())
            {
                if (reader.Completion.IsCompleted)
                {
                    return false;
                }

                using var poll = new CancellationTokenSource(OwedPoll);
                try
                {
                    reader.WaitToReadAsync(poll.Token).AsTask().GetAwaiter().GetResult();
                }
                catch (OperationCanceledException)
                {
                    // Time to look at the clock again.
                }
            }

            return true;
        }

        /// <summary>One round of the writer: what a lost answer left open, the new batch, then what is owed; returns how many changes were told.</summary>
        private int Settle(List<LedgerChange> batch, BatchWork work, bool stopping)
        {
            var told = 0;
            if (unknown is not null && (batch.Count > 0 || stopping || RetryDue()) && Resolve(ref told) is { } away)
            {
                // The database cannot say yet: nothing of this writer may commit before that
                // batch is settled, so the new batch fails as it would have, but for what is owed.
                Backoff();
                if (batch.Count > 0)
                {
                    ledger.LogBatchFailed(away, batch.Count);
                    NoteFailed();
                }

                foreach (var change in batch)
                {
                    if (change.IsOwed)
                    {
                        owed.Add(change);
                    }
                    else
                    {
                        Tell(change, default, away);
                        told++;
                    }
                }

                Publish();
                return told;
            }

            var committed = false;
            if (batch.Count > 0)
            {
                told += Commit(batch, work);
                committed = lastCommitted;
            }

            // Owed changes go when their time comes, and at once when a batch of this writer has
            // just committed: the database is back.
            if (unknown is null && owed.Count > 0 && (stopping || RetryDue() || (committed && !owedFailAlone)))
            {
                retry.Clear();
                retry.AddRange(owed);
                owed.Clear();
                told += Commit(retry, work);
                if (HasOwed)
                {
                    owedFailAlone = committed;
                    Backoff();
                    Interlocked.Increment(ref ledger.owedTries);
                }
                else
                {
                    owedFailAlone = false;
                    retryDelayMs = FirstRetryMs;
                    ledger.LogOwedCommitted(retry.Count);
                }
            }

            Publish();
            return told;
        }

        /// <summary>The last tries at a stop; what is still owed then is logged, change by change, and failed.</summary>
        private int SettleOwedAtStop(BatchWork work)
        {
            var told = 0;
            for (var i = 0; i < StopTries && HasOwed; i++)
            {
                told += Settle([], work, stopping: true);
            }

            var stopped = new InvalidOperationException("The ledger stopped before the database took the change.");
            if (unknown is { } open)
            {
                foreach (var (change, _) in open.Owed)
                {
                    ledger.LogOwedUnknownAtStop(change.AccountId, change.Delta, change.Reason);
                    Tell(change, default, stopped);
                    told++;
                }

                unknown = null;
            }

            foreach (var change in owed)
            {
                ledger.LogOwedAtStop(change.AccountId, change.Delta, change.Reason);
                Tell(change, default, stopped);
                told++;
            }

            owed.Clear();
            Publish();
            return told;
        }

        /// <summary>After a failed batch: its owed changes wait for another try, or, when the commit's fate is unknown, for that to be looked up.</summary>
        private void Keep(List<LedgerChange> batch, BatchWork work, bool commitUnknown)
        {
            var waiting = HasOwed;
            List<(LedgerChange Change, Outcome Outcome)>? kept = null;
            for (var i = 0; i < batch.Count; i++)
            {
                if (!batch[i].IsOwed)
                {
                    continue;
                }

                if (commitUnknown && i < work.Outcomes.Count)
                {
                    (kept ??= new()).Add((batch[i], work.Outcomes[i]));
                }
                else
                {
                    owed.Add(batch[i]);
                }
            }

            if (kept is not null)
            {
                var moved = work.Read.Where(r => work.Balances.TryGetValue(r.Key, out var after) && after != r.Value)
                    .Select(r => (r.Key, r.Value, work.Balances[r.Key])).ToList();
                var rows = work.Rows.ToList();
                unknown = new UnknownCommit(moved, rows, kept, batch.Count);
            }

            // The first fault starts the clock; later failed batches do not put the next try off.
            if (!waiting && HasOwed)
            {
                nextRetryMs = NowMs() + retryDelayMs;
            }

            Publish();
        }

        /// <summary>Brings the ledger's count of owed changes up to date with this writer's.</summary>
        private void Publish()
        {
            var now = owed.Count + (unknown?.Owed.Count ?? 0);
            Interlocked.Add(ref ledger.owedChanges, now - published);
            published = now;
        }

        /// <summary>
        /// Looks up whether the batch whose answer was lost committed. Committed: its owed changes
        /// are told, numbered now (nothing of this writer committed since). Not committed: they
        /// wait for their next try. Returns the error when the database cannot be asked yet.
        /// </summary>
        private Exception? Resolve(ref int told)
        {
            var open = unknown!;
            bool committed;
            try
            {
                Open();
                committed = Committed(open);
            }
#pragma warning disable CA1031 // the database is still away: asked again at the next try
            catch (Exception e)
#pragma warning restore CA1031
            {
                DropConnection();
                return e;
            }

            unknown = null;
            if (!committed)
            {
                owed.AddRange(open.Owed.Select(o => o.Change));
                return null;
            }

            var last = Interlocked.Add(ref ledger.sequence, open.Rows.Count);
            var first = last - open.Rows.Count;
            Interlocked.Increment(ref ledger.committedBatches);
            Interlocked.Add(ref ledger.committedChanges, open.Rows.Count);
            RaiseTo(ref ledger.lastCommitAt, ledger.netClock.GetTimestamp());
            ledger.LogFailedBatchCommitted(open.Changes, open.Changes - open.Owed.Count);
            foreach (var (change, outcome) in open.Owed)
            {
                Tell(change, outcome with { Sequence = first + outcome.Sequence }, null);
                told++;
            }

            return null;
        }

        /// <summary>Whether the batch took place: a balance it moved is where it left it, or where it found it; else its rows are looked for.</summary>
        private bool Committed(UnknownCommit open)
        {
            var connection = writes!.Connection;
            var balances = new Dictionary<int, long>();
            if (open.Moved.Count > 0)
            {
                using var tx = connection.BeginTransaction();
                writes.ReadMoney(tx, open.Moved.Select(m => m.Id).ToList(), balances);
                tx.Commit();
            }

            foreach (var (id, read, written) in open.Moved)
            {
                if (balances.TryGetValue(id, out var now) && now == written)
                {
                    return true;
                }

                if (balances.TryGetValue(id, out now) && now == read)
                {
                    return false;
                }
            }

            // Moved meanwhile by another process's ledger (or by nothing the batch changed): its
            // own rows say. Rare, so a scan of the rows is affordable here.
            if (!open.Rows.Any(r => open.Owed.Any(o => o.Change.AccountId == r.AccountId && o.Change.Delta == r.Amount)))
            {
                return false;
            }

            var row = open.Rows.First(r => open.Owed.Any(o => o.Change.AccountId == r.AccountId && o.Change.Delta == r.Amount));
            return connection.ExecuteScalar<long>(
                "SELECT COUNT(*) FROM transation WHERE account_id = @AccountId AND amount = @Amount AND balance_after = @BalanceAfter AND reason = @Reason AND time_ms = @TimeMs",
                new { row.AccountId, row.Amount, row.BalanceAfter, row.Reason, row.TimeMs }) > 0;
        }

        private bool RetryDue() => HasOwed && NowMs() >= nextRetryMs;

        private void Backoff()
        {
            retryDelayMs = Math.Min(LastRetryMs, retryDelayMs * 2);
            nextRetryMs = NowMs() + retryDelayMs;
        }

        private long NowMs() => ledger.clock.GetUtcNow().ToUnixTimeMilliseconds();
    }

    /// <summary>
    /// A failed batch with owed changes whose commit had gone out: the balances it moved (as read,
    /// as it would have left them), its rows, its owed changes with the outcomes it gave them, and
    /// how many changes it had in all.
    /// </summary>
    private sealed record UnknownCommit(
        IReadOnlyList<(int Id, long Read, long Written)> Moved,
        IReadOnlyList<LedgerRow> Rows,
        IReadOnlyList<(LedgerChange Change, Outcome Outcome)> Owed,
        int Changes);

    [LoggerMessage(Level = LogLevel.Information, Message = "{Count} owed ledger changes committed after a database fault")]
    private partial void LogOwedCommitted(int count);

    [LoggerMessage(Level = LogLevel.Error, Message = "A ledger batch of {Count} changes whose commit seemed to fail had committed; {Told} of its changes were told they failed")]
    private partial void LogFailedBatchCommitted(int count, int told);

    [LoggerMessage(Level = LogLevel.Error, Message = "Owed to account {AccountId}: {Delta} coins ({Reason}), not committed before the ledger stopped; credit it by hand")]
    private partial void LogOwedAtStop(int accountId, long delta, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "Owed to account {AccountId}: {Delta} coins ({Reason}), in a batch whose commit went out and whose answer was lost before the ledger stopped; credit it by hand only if its transation row is missing")]
    private partial void LogOwedUnknownAtStop(int accountId, long delta, string reason);
}
