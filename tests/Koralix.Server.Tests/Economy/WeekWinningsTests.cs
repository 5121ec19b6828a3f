/*
 * Commits catches, boss prizes and other balance changes through the ledger and checks the sums it
 * keeps in week_wins. Each test starts a server, opens accounts with NewAccountAsync, sends
 * changes through Ledger or BalanceLedger.Owe, and reads one week back with WinsAsync, the week
 * number coming from the test clock. The fault tests set the shared LedgerOutage before owing a
 * win, wait until it is held as owed, then step the clock to bring on the retry and wait for
 * Outcomes to hear of the commit.
 */
using Dapper;
using Koralix.Server.Economy;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;
using Koralix.Server.Zone;

namespace Koralix.Server.Tests.Economy;

/// <summary>
/// The week's winnings the ledger keeps beside its rows: the catches' and boss prizes' amounts,
/// per account and game week, committed with the rows or not at all.
/// </summary>
public sealed class WeekWinningsTests : ServerTest
{
    /// <summary>
    /// Takes effect only in a server that was given it as LedgerFaults at start; a test then
    /// switches it while that server runs.
    /// </summary>
    private readonly LedgerOutage outage = new();

    private IBalanceLedger Ledger => Service<IBalanceLedger>();

    // A statement beside the change makes its batch take the path with claims and effects (on
    // PostgreSQL the other path writes the rows, balances and winnings in one round trip).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Catches_and_boss_prizes_add_up_per_account_and_nothing_else_counts(bool withEffect)
    {
        await StartServerAsync(o => o.LedgerFaults = outage);
        var a = await NewAccountAsync("dev-ww-a");
        var b = await NewAccountAsync("dev-ww-b");

        // For a, 500 + 2,000 + 300 = 2,800 counts; the stake, the daily bonus and the 7,000 do
        // not, nor does the 10,000 each account was set up with.
        foreach (var (id, delta, reason) in new[]
        {
            (a, 500L, "catch"), (a, -50L, "shot"), (a, 2_000L, "boss prize"), (a, 300L, "catch"),
            (a, 5_000L, ZoneLoginService.DailyBonusReason), (a, 7_000L, "Nạp thẻ"),
            (b, 40L, "catch"), (b, -10L, "shot"),
        })
        {
            await CommitAsync(id, delta, reason, withEffect);
        }

        var week = GameCalendar.WeekOf(Clock.Now.ToUnixTimeMilliseconds());
        // The pairs are compared in order, and WinsAsync sorts by account id, so a, created first,
        // is expected first.
        Assert.Equal([(a, 2_800L), (b, 40L)], await WinsAsync(week));
    }

    [Fact]
    public async Task Many_changes_at_once_share_batches_and_the_sum_is_that_of_the_committed_rows()
    {
        // The short window lets changes sent at the same moment gather into one batch.
        await StartServerAsync(o => o.LedgerBatchWindow = TimeSpan.FromMilliseconds(2));
        var ids = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            ids.Add(await NewAccountAsync($"dev-ww-many-{i}"));
        }

        var random = new Random(11);
        // About one change in three is a win of 1 to 499; a Win of 0 marks a shot costing 10.
        // ToList fixes the draws: the list is walked again for the final sum, and a lazy query
        // would draw new numbers there.
        var changes = Enumerable.Range(0, 900).Select(_ => (Id: ids[random.Next(ids.Count)], Win: random.Next(3) == 0 ? random.Next(1, 500) : 0)).ToList();
        // All 900 are started before any is awaited. Even if every one were a shot by the same
        // account, the stakes would come to 9,000, within its 10,000.
        await Task.WhenAll(changes.Select(c => Ledger.ApplyAsync(c.Id, c.Win > 0 ? c.Win : -10, c.Win > 0 ? "catch" : "shot")));

        var week = GameCalendar.WeekOf(Clock.Now.ToUnixTimeMilliseconds());
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        // No week filter is needed: the accounts are new and the test leaves the clock alone, so
        // the rows belong to one week. The order matches that of WinsAsync.
        var fromRows = (await db.QueryAsync<(int Id, long Won)>("SELECT account_id, SUM(amount) FROM transation WHERE reason = 'catch' GROUP BY account_id ORDER BY account_id")).ToList();
        Assert.Equal(fromRows, await WinsAsync(week));
        // Rows and winnings could agree while both lacked the same win, so the rows are also held
        // to what was sent.
        Assert.Equal(changes.Where(c => c.Win > 0).Sum(c => (long)c.Win), fromRows.Sum(r => r.Won));
    }

    [Fact]
    public async Task A_week_runs_from_Monday_to_Sunday_on_the_game_clock()
    {
        await StartServerAsync();
        var id = await NewAccountAsync("dev-ww-week");
        Clock.SetGameTime(new DateOnly(2026, 3, 15), 23, 59); // a Sunday
        await Ledger.ApplyAsync(id, 100, "catch");
        var sunday = GameCalendar.WeekOf(Clock.Now.ToUnixTimeMilliseconds());
        // One minute after the first catch, yet across the week's edge, so the two catches must
        // land in different weeks.
        Clock.SetGameTime(new DateOnly(2026, 3, 16), 0); // the Monday after
        await Ledger.ApplyAsync(id, 30, "catch");
        var monday = GameCalendar.WeekOf(Clock.Now.ToUnixTimeMilliseconds());

        Assert.Equal(sunday + 1, monday);
        Assert.Equal([(id, 100L)], await WinsAsync(sunday));
        Assert.Equal([(id, 30L)], await WinsAsync(monday));
        // The game clock runs at UTC+7: Monday 16 March 00:00 there is Sunday 17:00 UTC. A week
        // cut at UTC midnight would fail here.
        Assert.Equal(new DateTimeOffset(2026, 3, 16, 0, 0, 0, TimeSpan.FromHours(7)).ToUnixTimeMilliseconds(), GameCalendar.WeekStartMs(monday));
        Assert.Equal(new DateTimeOffset(2026, 3, 9, 0, 0, 0, TimeSpan.FromHours(7)).ToUnixTimeMilliseconds(), GameCalendar.WeekStartMs(sunday));
    }

    [Fact]
    public async Task A_win_owed_through_a_database_fault_counts_once_when_it_commits()
    {
        await StartServerAsync(o => o.LedgerFaults = outage);
        var id = await NewAccountAsync("dev-ww-owed");
        var listener = new Outcomes();
        var week = GameCalendar.WeekOf(Clock.Now.ToUnixTimeMilliseconds());
        // Set before the win is owed, so that its first commit is sure to meet the fault.
        outage.Down = true;

        Service<BalanceLedger>().Owe(id, 700, "catch", listener, 1);
        // Kept as owed once the failed batch is settled, with its next try already timed, so the
        // step of the clock below is sure to reach that try.
        await Poll.UntilAsync(() => Service<BalanceLedger>().OwedChanges == 1, "the owed win's commit to fail");
        // The failed commit must leave no winnings behind, or the retry would add the 700 a second
        // time.
        Assert.Empty(await WinsAsync(week));

        // Lifted before the clock moves; otherwise the retry would run into the same fault.
        outage.Down = false;
        Clock.Now += TimeSpan.FromSeconds(2);
        await Poll.UntilAsync(() => listener.Committed, "the owed win to commit");
        Assert.Equal([(id, 700L)], await WinsAsync(week));
    }

    [Fact]
    public async Task A_commit_whose_answer_was_lost_counts_its_winnings_once()
    {
        await StartServerAsync(o => o.LedgerFaults = outage);
        var id = await NewAccountAsync("dev-ww-lost");
        var listener = new Outcomes();
        var week = GameCalendar.WeekOf(Clock.Now.ToUnixTimeMilliseconds());
        outage.LoseAnswers(1);

        Service<BalanceLedger>().Owe(id, 450, "catch", listener, 1);
        // The change is in the database by now, but the ledger has not heard so and still holds it
        // as owed.
        await Poll.UntilAsync(() => Service<BalanceLedger>().OwedChanges == 1, "the commit's answer to be lost");
        Clock.Now += TimeSpan.FromSeconds(2);
        await Poll.UntilAsync(() => listener.Committed, "the owed win to be found committed");

        // The retry has to recognise the earlier commit; applying the change again would give 900.
        Assert.Equal([(id, 450L)], await WinsAsync(week));
    }

    private async Task CommitAsync(int id, long delta, string reason, bool withEffect)
    {
        if (!withEffect)
        {
            await Ledger.ApplyAsync(id, delta, reason);
            return;
        }

        // The effect sets vip to its own value: it alters nothing, but the change now carries a
        // statement and so takes the other path.
        await Ledger.CommitAsync(new BalanceChange(id, delta, reason)
        {
            Effects = [new LedgerStatement("UPDATE accounts SET vip = vip WHERE id = @Id", new { Id = id })],
        });
    }

    /// <summary>
    /// An account without winnings that week has no entry here, rather than one of 0, which is why
    /// tests can assert an empty list.
    /// </summary>
    private async Task<List<(int Id, long Won)>> WinsAsync(int week)
    {
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        return (await db.QueryAsync<(int, long)>("SELECT account_id, won FROM week_wins WHERE week = @Week ORDER BY account_id", new { Week = week })).ToList();
    }

    private async Task<int> NewAccountAsync(string identity)
    {
        var (account, _) = await Service<AccountStore>().CreateAsync(AccountKind.Device, identity, "Tuần", AccountRoles.Player, 0);
        await Ledger.ApplyAsync(account.Id, 10_000, "setup");
        return account.Id;
    }

    private sealed class Outcomes : ILedgerListener
    {
        /// <summary>
        /// Volatile because the ledger reports from its own thread while the test polls.
        /// </summary>
        private volatile bool committed;

        public bool Committed => committed;

        public void OnLedgerOutcome(in LedgerOutcome outcome)
        {
            // Outcomes that did not commit are passed over, so the flag stays false through failed
            // tries and, once set, stays set.
            if (outcome.Committed)
            {
                committed = true;
            }
        }
    }
}
