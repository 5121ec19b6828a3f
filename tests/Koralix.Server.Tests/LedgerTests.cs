/*
 * Checks the ledger that changes account balances in batches, against a real database. Most tests
 * create accounts through the helper at the end, send changes through the ledger, await their
 * tasks or listeners, and then read the accounts and transation tables over a separate connection.
 * Two things must agree throughout: the money column of an account and the balance on its newest
 * row. Other tests hold up a writer, switch on an outage or stop the server, to see which changes
 * are committed and what callers are told.
 */
using System.Globalization;
using Dapper;
using Koralix.Server.Economy;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests;

public sealed class LedgerTests : ServerTest
{
    // 600 changes: with a cap of 200 they need at least three batches; with no wait window
    // and the default cap they may all share one. 90 accounts: more than one statement's chunk of
    // rows and of balances.
    [Theory]
    [InlineData(200, 2, 3)]
    [InlineData(4_000, 0, 1)]
    public async Task Concurrent_changes_all_land_in_few_batches_and_rows_agree_with_balances(int batchSize, int windowMs, int fewestBatches)
    {
        await StartServerAsync(o =>
        {
            o.LedgerBatchSize = batchSize;
            o.LedgerBatchWindow = TimeSpan.FromMilliseconds(windowMs);
        });
        var ids = new List<int>();
        for (var i = 0; i < 90; i++)
        {
            ids.Add(await NewAccountAsync($"dev-ledger-{i}", 1_000));
        }

        var ledger = Service<IBalanceLedger>();
        var random = new Random(7);
        // The seed is fixed, so the same changes are made on each run. Amounts go from -50 to 59,
        // and 600 changes over 90 accounts mean that many accounts are changed several times.
        var changes = Enumerable.Range(0, 600).Select(_ => (Id: ids[random.Next(ids.Count)], Delta: (long)random.Next(-50, 60))).ToList();
        // Taken after the accounts are set up, because their opening credits go through the ledger
        // and are committed in batches too.
        var batchesBefore = Service<BalanceLedger>().CommittedBatches;

        var results = await Task.WhenAll(changes.Select(c => ledger.ApplyAsync(c.Id, c.Delta, "test")));

        // At most 60 batches for 600 changes, an average of ten or more in each. The lower bound
        // of 3 is 600 divided by the cap of 200.
        Assert.InRange(Service<BalanceLedger>().CommittedBatches - batchesBefore, fewestBatches, changes.Count / 10);
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        foreach (var id in ids)
        {
            var expected = 1_000 + changes.Where(c => c.Id == id).Sum(c => c.Delta);
            var money = await db.ExecuteScalarAsync<long>("SELECT money FROM accounts WHERE id = @id", new { id });
            var rows = (await db.QueryAsync<(long Amount, long BalanceAfter)>("SELECT amount, balance_after FROM transation WHERE account_id = @id ORDER BY id", new { id })).ToList();
            Assert.Equal(expected, money);
            // The extra row is the opening credit of 1,000.
            Assert.Equal(changes.Count(c => c.Id == id) + 1, rows.Count);
            Assert.Equal(money, rows[^1].BalanceAfter);
            // Holds because the opening money is a row like any other, so the amounts add up from
            // zero.
            Assert.Equal(money, rows.Sum(r => r.Amount));
            // Each row's balance is the previous one plus its amount: no change was lost or doubled.
            for (var r = 1; r < rows.Count; r++)
            {
                Assert.Equal(rows[r - 1].BalanceAfter + rows[r].Amount, rows[r].BalanceAfter);
            }
        }

        // Each caller got the balance right after its own change, and that balance is on record.
        var recorded = (await db.QueryAsync<long>("SELECT balance_after FROM transation WHERE reason = 'test'")).Order().ToList();
        // Both sides are sorted because tasks are listed in the order of the calls, while the rows
        // come back in no stated order. A balance that occurs twice must occur twice on both
        // sides.
        Assert.Equal(recorded, results.Order().ToList());
    }

    // Nine accounts in a row of ids: on PostgreSQL they spread over every writer.
    [Fact]
    public async Task The_ledger_barrier_returns_once_every_posted_change_of_every_writer_is_committed_and_told()
    {
        await StartServerAsync();
        var ids = new List<int>();
        for (var i = 0; i < 9; i++)
        {
            ids.Add(await NewAccountAsync("dev-barrier-" + i, 0));
        }

        var listener = new Listener();
        var ledger = Service<IBalanceLedger>();
        var writers = Service<BalanceLedger>().Writers;
        // The barrier's result is a running count of changes. Taking it first lets the later
        // checks count just what this test posts.
        var before = await Server.LedgerBarrierAsync();

        // One account's writer (not the first writer) is held up by a lock from outside the server:
        // its row's on PostgreSQL, the whole database's on SQLite (which has that one writer).
        var held = ids.First(id => writers == 1 || id % writers != 0);
        await using var outside = await Database.OpenAsync(DataFolder, writable: true);
        await using var hold = await outside.BeginTransactionAsync();
        // Setting a column to its own value alters nothing but still takes SQLite's write lock. On
        // PostgreSQL, FOR UPDATE locks only the one row, so writers that don't touch it can go on.
        await outside.ExecuteAsync(Database.Address is null ? "UPDATE settings SET value = value" : "SELECT id FROM accounts WHERE id = @id FOR UPDATE", new { id = held }, hold);
        for (var i = 0; i < 50; i++)
        {
            foreach (var id in ids)
            {
                // Posting returns without a task, so outcomes come only through the listener. Each
                // round adds 1 to each account, so an account's balances must be heard as 1, 2, 3
                // and so on up to 50.
                ledger.Post(id, 1, "barrier", listener, i);
            }
        }

        // Asked for after all the posts and before the lock is released, so it has to cover the
        // changes that are still held up.
        var barrier = Server.LedgerBarrierAsync();
        // An account belongs to the writer given by its id modulo the number of writers. With a
        // single writer every remainder is 0, so there are no others and the wait below ends at
        // once.
        var others = ids.Count(id => id % writers != held % writers);
        await Poll.UntilAsync(() => listener.Told >= 50 * others, "the other writers' outcomes");
        // The other writers have told their outcomes by now, so only the held one can be keeping
        // the barrier open.
        Assert.False(barrier.IsCompleted);
        // Releases the lock, after which the held writer can commit and the barrier can complete.
        await hold.RollbackAsync();

        // no waiting on the listener: the barrier alone says all are told
        Assert.Equal(before + (50 * ids.Count), await barrier);
        Assert.Equal(50 * ids.Count, listener.Told);
        // each account's outcomes came in the order its changes were posted
        Assert.All(ids, id => Assert.Equal(Enumerable.Range(1, 50).Select(b => (long)b), listener.Balances(id)));
        // With nothing posted in between, a second barrier gives the same count.
        Assert.Equal(before + (50 * ids.Count), await Server.LedgerBarrierAsync());
    }

    /// <summary>
    /// One below the least number allowed and one above the greatest.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(ServerOptions.MaxLedgerWriters + 1)]
    public async Task A_number_of_ledger_writers_out_of_bounds_is_refused_at_start(int writers)
    {
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => StartServerAsync(o => o.LedgerWriters = writers));
    }

    /// <summary>
    /// Keeps the balances heard for each account in the order they arrive, along with a total that
    /// can be polled without taking the lock.
    /// </summary>
    private sealed class Listener : ILedgerListener
    {
        private readonly Dictionary<int, List<long>> balances = new();
        private int told;

        public int Told => Volatile.Read(ref told);

        /// <summary>
        /// Returns a copy made under the lock, so the caller can go through it while writers add
        /// more. An account that has heard nothing yet throws, since it has no list.
        /// </summary>
        public IReadOnlyList<long> Balances(int accountId)
        {
            lock (balances)
            {
                return balances[accountId].ToList();
            }
        }

        // Writers tell their outcomes each on their own thread, so two may call at once.
        public void OnLedgerOutcome(in LedgerOutcome outcome)
        {
            lock (balances)
            {
                if (!balances.TryGetValue(outcome.AccountId, out var seen))
                {
                    balances[outcome.AccountId] = seen = new List<long>();
                }

                seen.Add(outcome.Balance);
            }

            // Raised only after the balance is stored, so whoever sees the total reach a number
            // can also find that many balances.
            Interlocked.Increment(ref told);
        }
    }

    [Fact]
    public async Task A_change_is_committed_and_visible_to_other_connections_when_its_task_completes()
    {
        await StartServerAsync();
        var id = await NewAccountAsync("dev-commit", 0);
        var ledger = Service<IBalanceLedger>();

        for (var i = 1; i <= 20; i++)
        {
            var balance = await ledger.ApplyAsync(id, 10, "visible " + i);

            // A fresh connection sees only what is committed, so finding the row here shows that
            // the commit came before the task completed.
            await using var other = await Service<IDbConnectionFactory>().OpenAsync();
            // Read as a nullable so that a missing row gives null and fails the comparison below,
            // while two rows with the same reason would throw.
            var row = await other.QuerySingleOrDefaultAsync<long?>(
                "SELECT balance_after FROM transation WHERE account_id = @id AND reason = @reason", new { id, reason = "visible " + i });
            Assert.Equal(i * 10L, balance);
            Assert.Equal(balance, row);
        }
    }

    // A balance changed outside this process's ledger (another process's ledger, or by hand) after
    // the ledger last wrote it: the next change is decided on the balance as it now is, both ways.
    [Theory]
    [InlineData(100, 1_000, -500, null, 500)]
    [InlineData(1_000, 100, -500, BalanceRefusal.InsufficientFunds, 100)]
    [InlineData(1_000, 100, 50, null, 150)]
    public async Task A_balance_changed_behind_the_ledger_is_read_again_before_a_change_is_decided(long start, long outside, long delta, BalanceRefusal? refusal, long after)
    {
        await StartServerAsync();
        var id = await NewAccountAsync("dev-moved", start);
        var ledger = Service<IBalanceLedger>();
        // Makes the ledger write this account once more, so the balance it last wrote is start + 1
        // when the outside update comes.
        Assert.Equal(start + 1, await ledger.ApplyAsync(id, 1, "seen"));
        await using (var other = await Database.OpenAsync(DataFolder, writable: true))
        {
            await other.ExecuteAsync("UPDATE accounts SET money = @outside WHERE id = @id", new { outside, id });
        }

        // In the first case the ledger last wrote 101, which could not cover 500, but the account
        // now has 1,000 and ends at 500. In the second it last wrote 1,001, which could, but only
        // 100 is left, so the change is refused.
        var outcome = await Record.ExceptionAsync(() => ledger.ApplyAsync(id, delta, "after"));

        Assert.Equal(refusal, (outcome as BalanceRefusedException)?.Refusal);
        Assert.Equal(after, (await Service<AccountStore>().FindByIdAsync(id))!.Money);
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        var last = await db.QuerySingleAsync<(long Amount, long BalanceAfter, string Reason)>(
            "SELECT amount, balance_after, reason FROM transation WHERE account_id = @id ORDER BY id DESC LIMIT 1", new { id });
        // A refused change adds no row, so the newest is still the earlier credit with its balance
        // of start + 1, even though the account itself was changed since.
        Assert.Equal(refusal is null ? (delta, after, "after") : (1L, start + 1, "seen"), last);
    }

    [Fact]
    public async Task A_refused_change_writes_nothing_and_does_not_disturb_its_batch()
    {
        await StartServerAsync();
        var id = await NewAccountAsync("dev-refuse", 100);
        var ledger = Service<IBalanceLedger>();

        // Queued together, so they share a batch and apply in queue order.
        var first = ledger.ApplyAsync(id, 10, "a");
        var refused = ledger.ApplyAsync(id, -1_000, "b");
        var third = ledger.ApplyAsync(id, 5, "c");

        Assert.Equal(110, await first);
        var error = await Assert.ThrowsAsync<BalanceRefusedException>(() => refused);
        // The balance reported is 110 and not 100: the refusal is decided after the first change
        // of the batch has been applied.
        Assert.Equal((BalanceRefusal.InsufficientFunds, 110L, -1_000L), (error.Refusal, error.Balance, error.Delta));
        Assert.Equal(115, await third);
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        Assert.Equal(0, await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM transation WHERE reason = 'b'"));
    }

    /// <summary>
    /// Columns are the reason, the opening balance, the change, whether it may go below zero, the
    /// refusal expected (null for none) and the balance afterwards. A refused change leaves the
    /// balance as it was, and the last case would pass long.MaxValue by one.
    /// </summary>
    public static TheoryData<string, long, long, bool, BalanceRefusal?, long> Limits => new()
    {
        { "debit to exactly zero", 100, -100, false, null, 0 },
        { "debit below zero", 100, -101, false, BalanceRefusal.InsufficientFunds, 100 },
        { "debit below zero when allowed", 100, -101, true, null, -1 },
        { "credit past the 64-bit range", long.MaxValue - 1, 2, false, BalanceRefusal.Overflow, long.MaxValue - 1 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public async Task Limits_of_a_balance(string what, long start, long delta, bool allowNegative, BalanceRefusal? refusal, long after)
    {
        await StartServerAsync();
        var id = await NewAccountAsync("dev-limits", start);
        var ledger = Service<IBalanceLedger>();

        var outcome = await Record.ExceptionAsync(() => ledger.ApplyAsync(id, delta, what, allowNegative));

        Assert.Equal(refusal, (outcome as BalanceRefusedException)?.Refusal);
        Assert.Equal(after, (await Service<AccountStore>().FindByIdAsync(id))!.Money);
    }

    [Fact]
    public async Task An_unknown_account_is_refused()
    {
        await StartServerAsync();
        var error = await Assert.ThrowsAsync<BalanceRefusedException>(() => Service<IBalanceLedger>().ApplyAsync(987_654, 10, "nobody"));
        Assert.Equal(BalanceRefusal.UnknownAccount, error.Refusal);
    }

    // Cultures whose minus sign is not the hyphen (U+2212, or a direction mark before it): every
    // stake is negative.
    [Theory]
    [InlineData("sv-SE")]
    [InlineData("nb-NO")]
    [InlineData("fa-IR")]
    public async Task The_ledger_writes_and_reads_negative_amounts_whatever_the_culture_of_its_thread(string culture)
    {
        await StartServerAsync();
        var id = await NewAccountAsync("dev-culture", 1_000);
        await using var connection = await Service<IDbConnectionFactory>().OpenAsync();
        var saved = CultureInfo.CurrentCulture;
        // There is no await until the culture is put back, so all the writes below run on this
        // thread under the chosen culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            // The runtime's culture data is there (not the invariant mode), so the case is real.
            Assert.NotEqual("-1", (-1L).ToString(CultureInfo.CurrentCulture));
            using var writes = LedgerWrites.For(connection);
            using var tx = connection.BeginTransaction();
            var balances = new Dictionary<int, long>();
            // Read before the update in the same transaction, so it gives the opening 1,000 that
            // is checked after the commit.
            writes.ReadMoney(tx, [id], balances);
            // These calls go below the ledger and its refusals, so a balance under zero can be
            // written: 1,000 - 1,250 = -250. Both numbers are negative, which tests the sign in
            // each column.
            writes.InsertRows(tx, [new LedgerRow(id, -1_250, -250, "shot", 1_700_000_000_000)]);
            writes.UpdateMoney(tx, [(id, -250)]);
            tx.Commit();
            Assert.Equal(1_000, balances[id]);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }

        Assert.Equal(-250, (await Service<AccountStore>().FindByIdAsync(id))!.Money);
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        Assert.Equal((-1_250L, -250L), await db.QuerySingleAsync<(long, long)>("SELECT amount, balance_after FROM transation WHERE account_id = @id AND reason = 'shot'", new { id }));
    }

    // What an owed change does not survive: a stop while the database is away. It is named in
    // the log for an operator to credit by hand, and its listener hears that it failed.
    [Fact]
    public async Task An_owed_change_the_database_never_takes_is_logged_as_owed_when_the_server_stops()
    {
        var outage = new LedgerOutage();
        await StartServerAsync(o => o.LedgerFaults = outage);
        var id = await NewAccountAsync("dev-owed-stop", 100);
        var listener = new Outcomes();
        // Switched on only after the account is set up, because its opening credit has to be
        // committed.
        outage.Down = true;

        Service<IBalanceLedger>().Owe(id, 700, "catch", listener, -1);
        // Stopping before the first failed commit would test the ordinary drain of the queue and
        // not a change that is already owed.
        await Poll.UntilAsync(() => Service<BalanceLedger>().OwedChanges == 1, "the owed change's commit to fail");
        await Server.StopAsync();

        // Exactly one outcome is heard, and it carries the failure.
        Assert.NotNull(Assert.Single(listener.Heard).Failure);
        Assert.Single(Logs.Containing($"Owed to account {id}: 700 coins (catch)"));
        // Opened through the test's database helper, as the server and its services have been
        // stopped.
        await using var db = await Database.OpenAsync(DataFolder);
        Assert.Equal(100, await db.ExecuteScalarAsync<long>("SELECT money FROM accounts WHERE id = @id", new { id }));
    }

    [Fact]
    public async Task Stopping_the_server_commits_the_changes_still_queued()
    {
        await StartServerAsync();
        var id = await NewAccountAsync("dev-drain", 0);
        var pending = Enumerable.Range(0, 50).Select(_ => Service<IBalanceLedger>().ApplyAsync(id, 1, "drain")).ToList();

        await Server.StopAsync();

        // Awaiting all the tasks also shows that none failed. They return the balances 1 to 50, so
        // the highest is the final one.
        Assert.Equal(50L, (await Task.WhenAll(pending)).Max());
        // A new start on the same data shows that the changes were stored and not just reported.
        await StartServerAsync();
        Assert.Equal(50L, (await Service<AccountStore>().FindByIdAsync(id))!.Money);
    }

    [Fact]
    public async Task A_claimed_change_pays_once_and_its_effects_commit_only_with_it()
    {
        await StartServerAsync();
        var id = await NewAccountAsync("dev-claim", 100);
        var ledger = Service<IBalanceLedger>();
        // Each call builds the same claim. Its insert writes a row the first time and none the
        // second, and a claim that writes nothing refuses its change. The effect is a further
        // statement that must take hold only if the change is paid.
        BalanceChange Paid(long delta) => new(id, delta, "claimed")
        {
            Claim = new LedgerStatement("INSERT INTO settings (name, value) VALUES ('claim-key', 'x') ON CONFLICT DO NOTHING", null),
            Effects = [new LedgerStatement("UPDATE accounts SET money_iap = money_iap + 7 WHERE id = @id", new { id })],
        };

        // Queued together: one batch holds both, and only the first claim writes its row.
        var first = ledger.CommitAsync(Paid(50));
        var second = ledger.CommitAsync(Paid(50));
        var poor = ledger.CommitAsync(new BalanceChange(id, -1_000, "too much")
        {
            Effects = [new LedgerStatement("UPDATE accounts SET money_iap = money_iap + 1000 WHERE id = @id", new { id })],
        });

        var receipt = await first;
        Assert.Equal(BalanceRefusal.AlreadyClaimed, (await Assert.ThrowsAsync<BalanceRefusedException>(() => second)).Refusal);
        Assert.Equal(BalanceRefusal.InsufficientFunds, (await Assert.ThrowsAsync<BalanceRefusedException>(() => poor)).Refusal);
        Assert.Equal(150, receipt.Balance);
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        // Just 7: one paid effect, not 14 from both claims, and nothing of the 1,000 from the
        // change that lacked funds.
        Assert.Equal(7L, await db.ExecuteScalarAsync<long>("SELECT money_iap FROM accounts WHERE id = @id", new { id }));
        // The opening credit and the one paid claim.
        Assert.Equal(2L, await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM transation WHERE account_id = @id", new { id }));
    }

    [Fact]
    public async Task A_change_whose_effect_fails_fails_alone_and_the_rest_of_its_batch_commits()
    {
        await StartServerAsync();
        var id = await NewAccountAsync("dev-effect-fails", 100);
        var ledger = Service<IBalanceLedger>();

        var before = ledger.ApplyAsync(id, 1, "before");
        // The claim succeeds and the effect then fails on a missing table, so there is already a
        // written row to undo when the change fails.
        var broken = ledger.CommitAsync(new BalanceChange(id, 50, "broken")
        {
            Claim = new LedgerStatement("INSERT INTO settings (name, value) VALUES ('broken-claim', 'x') ON CONFLICT DO NOTHING", null),
            Effects = [new LedgerStatement("INSERT INTO no_such_table (x) VALUES (1)", null)],
        });
        var after = ledger.ApplyAsync(id, 2, "after");

        Assert.Equal(101, await before);
        // DbException is the base class shared by both database drivers, so the check holds on
        // either.
        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => broken);
        // 100 + 1 + 2: the 50 of the failed change is not in it.
        Assert.Equal(103, await after);
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        Assert.Equal(0L, await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM settings WHERE name = 'broken-claim'"));
        // The filter leaves out only the opening credit of 100. A row left by the failed change,
        // with its amount of 50, would pass it and show up here.
        Assert.Equal(["before", "after"], await db.QueryAsync<string>("SELECT reason FROM transation WHERE account_id = @id AND amount < 100 ORDER BY id", new { id }));
    }

    [Fact]
    public async Task Commit_sequences_grow_with_every_committed_change()
    {
        await StartServerAsync();
        var id = await NewAccountAsync("dev-sequence", 0);
        var ledger = Service<IBalanceLedger>();

        var receipts = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => ledger.CommitAsync(new BalanceChange(id, 1, "count"))));
        var later = await ledger.CommitAsync(new BalanceChange(id, 1, "count"));

        Assert.Equal(20, receipts.Select(r => r.Sequence).Distinct().Count());
        // Sorted by sequence, the balances must read 1 to 20, so the sequence follows the order in
        // which the changes were applied and not the order in which the tasks completed.
        Assert.True(receipts.OrderBy(r => r.Sequence).Select(r => r.Balance).SequenceEqual(Enumerable.Range(1, 20).Select(b => (long)b)));
        Assert.True(later.Sequence > receipts.Max(r => r.Sequence));
    }

    /// <summary>
    /// Keeps whole outcomes, failures included, where the other listener keeps only balances. It
    /// locks because the ledger calls it from a thread of its own.
    /// </summary>
    private sealed class Outcomes : ILedgerListener
    {
        public List<LedgerOutcome> Heard { get; } = new();

        public void OnLedgerOutcome(in LedgerOutcome outcome)
        {
            lock (Heard)
            {
                Heard.Add(outcome);
            }
        }
    }

    /// <summary>
    /// Creates the account with nothing and credits the opening money through the ledger, so that
    /// it has a row with the reason "setup" and amounts add up to the balance. With zero money no
    /// change is made and the account starts without any row, which the tests that count rows or
    /// batches must allow for.
    /// </summary>
    private async Task<int> NewAccountAsync(string identity, long money)
    {
        var (account, _) = await Service<AccountStore>().CreateAsync(AccountKind.Device, identity, "Sổ cái", AccountRoles.Player, 0);
        if (money != 0)
        {
            await Service<IBalanceLedger>().ApplyAsync(account.Id, money, "setup");
        }

        return account.Id;
    }
}
