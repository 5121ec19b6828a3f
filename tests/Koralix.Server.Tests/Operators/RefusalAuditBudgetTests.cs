/*
 * Spends one hourly budget down through several accounts against a hand-moved clock, so each
 * assertion depends on the takes before it.
 */
using Koralix.Server.Operators;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Operators;

public sealed class RefusalAuditBudgetTests
{
    [Fact]
    public void Each_hour_holds_so_many_rows_an_account_and_so_many_in_all_and_a_clock_that_steps_back_stays_in_its_hour()
    {
        var clock = new TestClock(new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.Zero));
        var budget = new RefusalAuditBudget(perAccount: 2, total: 5, clock);

        // Two for each account until five are taken in all.
        Assert.Equal([true, true, false], Take(budget, 1, 3));
        Assert.Equal([true, true], Take(budget, 2, 2));
        Assert.Equal([true, false], Take(budget, 3, 2));
        Assert.Equal([false], Take(budget, 4, 1));

        // Account 5 has taken nothing, so only a fresh hour opened by the step back could let it
        // through.
        clock.Now -= TimeSpan.FromHours(3);
        Assert.Equal([false], Take(budget, 5, 1));

        // Lands exactly one window after the start, where both limits count from zero again.
        clock.Now += TimeSpan.FromHours(3) + RefusalAuditBudget.Window;
        Assert.Equal([true, true, false], Take(budget, 1, 3));
    }

    private static bool[] Take(RefusalAuditBudget budget, int account, int times) =>
        Enumerable.Range(0, times).Select(_ => budget.TryTake(account)).ToArray();
}
