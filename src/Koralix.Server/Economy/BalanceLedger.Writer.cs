using System.Data.Common;
using System.Diagnostics;
using System.Threading.Channels;
using Dapper;

namespace Koralix.Server.Economy;

internal sealed partial class BalanceLedger
{
    /// <summary>
    /// One writer: its queue of changes, the thread that commits them batch by batch on its own
    /// connection, and what it has told, for <see cref="BarrierAsync"/>.
    /// </summary>
    private sealed partial class Writer
    {
        private readonly BalanceLedger ledger;
        private readonly Channel<LedgerChange> queue = Channel.CreateUnbounded<LedgerChange>(new UnboundedChannelOptions { SingleReader = true });
        private readonly Lock startGate = new();
        private readonly List<(long Changes, TaskCompletionSource Done)> barriers = new();
        private long queuedChanges;
        private long toldChanges;
        private long batchStartedAt;

        // The writer's own connection, kept between batches with its prepared statements; dropped
        // after a failed batch (the connection may be what failed) and opened again for the next.
        private LedgerWrites? writes;

        // Set in each try once its commit has gone out: a failure after that may have committed.
        private bool commitSent;

        // Whether the last batch committed.
        private bool lastCommitted;

        public Writer(BalanceLedger ledger)
        {
            this.ledger = ledger;
        }

        public Task? Worker { get; private set; }

        /// <summary>When the batch being committed began (net clock), 0 between batches.</summary>
        public long BatchStartedAt => Interlocked.Read(ref batchStartedAt);

        public long Told
        {
            get
            {
                lock (barriers)
                {
                    return toldChanges;
                }
            }
        }

        public void Start()
        {
            lock (startGate)
            {
                if (Worker is null)
                {
                    // A thread of its own: the writer blocks on the database, never on a thread
                    // pool that the connections and tables keep busy (each of a batch's round
                    // trips waited for a pool thread under load).
                    var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                    Worker = done.Task;
                    new Thread(() => Run(done)) { IsBackground = true, Name = "Ledger writer" }.Start();
                }
            }
        }

        public void Complete() => queue.Writer.TryComplete();

        public void Enqueue(LedgerChange change)
        {
            if (!queue.Writer.TryWrite(change))
            {
                throw new ObjectDisposedException(nameof(BalanceLedger), "The ledger has stopped.");
            }

            Interlocked.Increment(ref queuedChanges);
        }

        public Task BarrierAsync()
        {
            lock (barriers)
            {
                var target = Interlocked.Read(ref queuedChanges);
                if (toldChanges >= target)
                {
                    return Task.CompletedTask;
                }

                var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                barriers.Add((target, done));
                return done.Task;
            }
        }

        private void Run(TaskCompletionSource done)
        {
            try
            {
                Loop();
                done.SetResult();
            }
#pragma warning disable CA1031 // the writer's end is reported to whoever awaits it
            catch (Exception e)
#pragma warning restore CA1031
            {
                done.SetException(e);
            }
        }

        private void Loop()
        {
            var reader = queue.Reader;
            var batch = new List<LedgerChange>(ledger.batchSize);
            var work = new BatchWork(ledger.batchSize);
            while (WaitForWork(reader))
            {
                batch.Clear();
                Drain(reader, batch);
                if (batch.Count > 0 && batch.Count < ledger.batchSize && ledger.window > TimeSpan.Zero)
                {
                    // The commit's fsync dominates; a few milliseconds of waiting lets concurrent
                    // changes share it.
                    Thread.Sleep(ledger.window);
                    Drain(reader, batch);
                }

                Interlocked.Exchange(ref batchStartedAt, Math.Max(1, ledger.netClock.GetTimestamp()));
                try
                {
                    NoteTold(Settle(batch, work, stopping: false));
                }
                finally
                {
                    Interlocked.Exchange(ref batchStartedAt, 0);
                }
            }

            NoteTold(SettleOwedAtStop(work));
            DropConnection();
            NoteTold(0, stopped: true);
        }

        private static bool WaitToRead(ChannelReader<LedgerChange> reader)
        {
            var wait = reader.WaitToReadAsync();
            return wait.IsCompletedSuccessfully ? wait.Result : wait.AsTask().GetAwaiter().GetResult();
        }

        private void DropConnection()
        {
            if (writes is { } w)
            {
                writes = null;
                try
                {
                    w.Dispose();
                }
                catch (DbException)
                {
                    // A broken connection may fail to close; it is gone either way.
                }
            }
        }

        private void NoteTold(int changes, bool stopped = false)
        {
            List<TaskCompletionSource>? ready = null;
            lock (barriers)
            {
                toldChanges += changes;
                for (var i = barriers.Count - 1; i >= 0; i--)
                {
                    if (stopped || barriers[i].Changes <= toldChanges)
                    {
                        (ready ??= new()).Add(barriers[i].Done);
                        barriers.RemoveAt(i);
                    }
                }
            }

            ready?.ForEach(done => done.TrySetResult());
        }

        private void Drain(ChannelReader<LedgerChange> reader, List<LedgerChange> batch)
        {
            while (batch.Count < ledger.batchSize && reader.TryRead(out var change))
            {
                batch.Add(change);
            }
        }

        /// <summary>
        /// Commits the batch and tells its changes; returns how many were told. A change the
        /// caller is owed stays untold when the batch fails: it is kept for another try.
        /// </summary>
        private int Commit(List<LedgerChange> batch, BatchWork work)
        {
            var started = Stopwatch.GetTimestamp();
            lastCommitted = false;
            for (var attempt = 1; ; attempt++)
            {
                var fast = false;
                try
                {
                    commitSent = false;
                    // Each try opens what a failure dropped; both forms of a try use this connection.
                    Open();
                    fast = attempt == 1 && writes!.HasFastPath && batch.TrueForAll(static c => c.Claim is null && c.Effects.Count == 0);
                    if (fast)
                    {
                        ApplyFast(batch, work);
                    }
                    else
                    {
                        Apply(batch, work);
                    }

                    break;
                }
                catch (DbException e) when (attempt < ConflictTries && ledger.connections.Dialect.IsLockConflict(e))
                {
                    // Aborted before its commit, so nothing of it was written; the next try reads
                    // again, under lock.
                    if (fast)
                    {
                        Abandon(work.Ids);
                    }
                    else
                    {
                        ledger.LogBatchRetried(e, batch.Count, attempt);
                    }
                }
#pragma warning disable CA1031 // every caller of the failed batch gets the error; the writer goes on
                catch (Exception e)
#pragma warning restore CA1031
                {
                    ledger.LogBatchFailed(e, batch.Count);
                    NoteFailed();
                    // A database that answered the statement or the commit with an error did not
                    // commit; a connection lost after the commit went out leaves it unknown.
                    var unknown = commitSent && !ledger.connections.Dialect.IsRefusedByDatabase(e);
                    DropConnection();
                    var told = 0;
                    for (var i = 0; i < batch.Count; i++)
                    {
                        if (!batch[i].IsOwed)
                        {
                            Tell(batch[i], default, e);
                            told++;
                        }
                    }

                    Keep(batch, work, unknown);
                    return told;
                }
            }

            lastCommitted = true;

            // Numbers are taken once the batch is durable, so a balance read after reading
            // CommittedSequence holds every change numbered up to it.
            var last = Interlocked.Add(ref ledger.sequence, work.Rows.Count);
            var first = last - work.Rows.Count;
            Interlocked.Increment(ref ledger.committedBatches);
            Interlocked.Add(ref ledger.committedChanges, work.Rows.Count);
            RaiseTo(ref ledger.lastCommitAt, ledger.netClock.GetTimestamp());
            ledger.metrics.LedgerCommitted(work.Rows.Count, Stopwatch.GetElapsedTime(started));
            for (var i = 0; i < batch.Count; i++)
            {
                var outcome = work.Outcomes[i];
                Tell(batch[i], outcome with { Sequence = first + outcome.Sequence }, null);
            }

            return batch.Count;
        }

        /// <summary>A batch failed: counted, and its time kept for the health.</summary>
        private void NoteFailed()
        {
            Interlocked.Increment(ref ledger.failedBatches);
            RaiseTo(ref ledger.lastFailureAt, ledger.netClock.GetTimestamp());
        }

        /// <summary>
        /// One try of a batch without claims or effects where the database allows it: balances
        /// remembered from earlier batches (read without a lock the first time), and the rows,
        /// the balances and the commit in one round trip, each balance set only where it still
        /// holds what the batch started from. Every balance read is checked, also those of
        /// refused changes, so a balance another process changed is never decided on twice.
        /// </summary>
        private void ApplyFast(List<LedgerChange> batch, BatchWork work)
        {
            work.Clear();
            foreach (var change in batch)
            {
                work.Ids.Add(change.AccountId);
            }

            writes!.ReadKnownMoney(work.Ids, work.Balances);
            foreach (var (id, money) in work.Balances)
            {
                work.Read[id] = money;
            }

            Decide(batch, work, null, null);
            foreach (var (id, read) in work.Read)
            {
                work.Checked.Add((id, read, work.Balances[id]));
            }

            WeekWinnings.Sum(work.Rows, work.WinScratch, work.Wins);
            ledger.faults?.BeforeCommit();
            commitSent = true;
            writes.WriteAndCommit(work.Rows, work.Checked, work.Rows.Count > 0 ? WeekWinnings.WeekOf(work.Rows[0].TimeMs) : 0, work.Wins);
            ledger.faults?.AfterCommit();
            writes.Remember(work.Balances);
        }

        /// <summary>
        /// One try of a batch, in one transaction, with balances read under lock where the
        /// database has row locks. Outcomes carry their number within the batch: committed changes
        /// count from 1, a refusal has the number of the last committed change before it.
        /// </summary>
        private void Apply(List<LedgerChange> batch, BatchWork work)
        {
            work.Clear();
            var connection = writes!.Connection;
            using var tx = connection.BeginTransaction();
            foreach (var change in batch)
            {
                work.Ids.Add(change.AccountId);
            }

            writes.ReadMoney(tx, work.Ids, work.Balances);
            foreach (var (id, money) in work.Balances)
            {
                work.Read[id] = money;
            }

            Decide(batch, work, connection, tx);
            if (work.Rows.Count > 0)
            {
                writes.InsertRows(tx, work.Rows);
                foreach (var id in work.Touched)
                {
                    work.Updates.Add((id, work.Balances[id]));
                }

                writes.UpdateMoney(tx, work.Updates);
                WeekWinnings.Sum(work.Rows, work.WinScratch, work.Wins);
                if (work.Wins.Count > 0)
                {
                    writes.AddWinnings(tx, WeekWinnings.WeekOf(work.Rows[0].TimeMs), work.Wins);
                }
            }

            ledger.faults?.BeforeCommit();
            commitSent = true;
            tx.Commit();
            ledger.faults?.AfterCommit();
            writes.Remember(work.Balances);
        }

        /// <summary>Ends a fast try's aborted transaction; a connection that cannot is dropped, and the next try opens another.</summary>
        private void Abandon(IEnumerable<int> ids)
        {
            try
            {
                writes?.AbandonFastPath(ids);
            }
            catch (DbException)
            {
                DropConnection();
            }
        }

        // Opening is rare (the first batch, or the one after a failure) and may wait for the pool.
        private void Open() => writes ??= LedgerWrites.For(ledger.connections.OpenAsync().GetAwaiter().GetResult());

        /// <summary>
        /// Decides each change of the batch against the balances read, in order: its outcome, its
        /// row and the balance it leaves. Claims and effects run on <paramref name="tx"/>.
        /// </summary>
        private void Decide(List<LedgerChange> batch, BatchWork work, DbConnection? connection, DbTransaction? tx)
        {
            var nowMs = ledger.clock.GetUtcNow().ToUnixTimeMilliseconds();
            var numbered = 0L;
            foreach (var change in batch)
            {
                long? balance = work.Balances.TryGetValue(change.AccountId, out var b) ? b : null;
                var refusal = Check(change, balance, out var next);
                if (refusal is null && connection is not null && tx is not null)
                {
                    var (claimed, failure) = Claim(connection, tx, change);
                    if (failure is not null)
                    {
                        work.Outcomes.Add(new Outcome(0, null, numbered, failure));
                        continue;
                    }

                    refusal = claimed ? null : BalanceRefusal.AlreadyClaimed;
                }

                if (refusal is { } r)
                {
                    work.Outcomes.Add(new Outcome(0, new BalanceRefusedException(change.AccountId, balance ?? 0, change.Delta, r), numbered));
                    continue;
                }

                work.Balances[change.AccountId] = next;
                work.Touched.Add(change.AccountId);
                work.Rows.Add(new LedgerRow(change.AccountId, change.Delta, next, change.Reason, nowMs));
                work.Outcomes.Add(new Outcome(next, null, ++numbered));
            }
        }

        /// <summary>Tells one waiter; a listener that throws is logged and does not stop the others.</summary>
        private void Tell(LedgerChange change, Outcome outcome, Exception? failure)
        {
            try
            {
                if ((failure ?? outcome.Failure) is { } failed)
                {
                    change.Fail(failed);
                }
                else if (outcome.Refusal is { } refused)
                {
                    change.Refuse(refused, outcome.Sequence);
                }
                else
                {
                    change.Complete(outcome.Balance, outcome.Sequence);
                }
            }
    #pragma warning disable CA1031 // a listener's fault must not keep outcomes from the rest of the batch
            catch (Exception e)
    #pragma warning restore CA1031
            {
                ledger.LogListenerFailed(e);
            }
        }

        /// <summary>
        /// Runs the change's claim and, when it wrote its row, the change's effects, inside a savepoint:
        /// a claim that finds its row taken, or a statement that fails, undoes only this change's
        /// statements, and the rest of the batch (the tables' shots among them) commits as it would have.
        /// </summary>
        private static (bool Claimed, Exception? Failure) Claim(DbConnection connection, DbTransaction tx, LedgerChange change)
        {
            if (change.Claim is null && change.Effects.Count == 0)
            {
                return (true, null);
            }

            connection.Execute("SAVEPOINT ledger_change", transaction: tx);
            try
            {
                if (change.Claim is { } claim && connection.Execute(claim.Sql, claim.Parameters, tx) == 0)
                {
                    connection.Execute("ROLLBACK TO SAVEPOINT ledger_change", transaction: tx);
                    connection.Execute("RELEASE SAVEPOINT ledger_change", transaction: tx);
                    return (false, null);
                }

                foreach (var effect in change.Effects)
                {
                    if (connection.Execute(effect.Sql, effect.Parameters, tx) == 0 && effect.MustWrite)
                    {
                        connection.Execute("ROLLBACK TO SAVEPOINT ledger_change", transaction: tx);
                        connection.Execute("RELEASE SAVEPOINT ledger_change", transaction: tx);
                        return (false, null);
                    }
                }

                connection.Execute("RELEASE SAVEPOINT ledger_change", transaction: tx);
                return (true, null);
            }
            catch (DbException e)
            {
                connection.Execute("ROLLBACK TO SAVEPOINT ledger_change", transaction: tx);
                connection.Execute("RELEASE SAVEPOINT ledger_change", transaction: tx);
                return (false, e);
            }
        }
    }

    private readonly record struct Outcome(long Balance, BalanceRefusedException? Refusal, long Sequence, Exception? Failure = null);

    /// <summary>The scratch lists of one batch, kept between batches so a batch allocates little.</summary>
    private sealed class BatchWork(int capacity)
    {
        public HashSet<int> Ids { get; } = new(capacity);

        public Dictionary<int, long> Balances { get; } = new(capacity);

        /// <summary>The balances as read, before the batch's changes.</summary>
        public Dictionary<int, long> Read { get; } = new(capacity);

        public HashSet<int> Touched { get; } = new(capacity);

        public List<LedgerRow> Rows { get; } = new(capacity);

        public List<(int Id, long Money)> Updates { get; } = new(capacity);

        public List<(int Id, long Read, long Money)> Checked { get; } = new(capacity);

        public List<Outcome> Outcomes { get; } = new(capacity);

        /// <summary>The batch's winnings per account (<see cref="WeekWinnings"/>) and the sums they are made in.</summary>
        public List<(int Id, long Won)> Wins { get; } = new();

        public Dictionary<int, long> WinScratch { get; } = new();

        public void Clear()
        {
            Ids.Clear();
            Balances.Clear();
            Read.Clear();
            Touched.Clear();
            Rows.Clear();
            Updates.Clear();
            Checked.Clear();
            Outcomes.Clear();
            Wins.Clear();
            WinScratch.Clear();
        }
    }
}
