/*
 * Checks how GuessLimits grants and refuses tries, using a started lobby server's services and
 * database. TakeAsync hands out a ticket that is either allowed or refused with a wait in minutes.
 * The ticket has to be kept until the outcome of the try is known, because ReturnAsync and
 * SucceededAsync take it back to undo the count or clear it.
 */
using Koralix.Server.Lobby;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Lobby;

/// <summary>The refusal counts themselves, as two server processes on one database share them.</summary>
public sealed class GuessLimitTests : LobbyTest
{
    [Fact]
    public async Task Tries_racing_from_two_processes_let_exactly_the_limit_through_and_a_success_clears_the_account()
    {
        await StartLobbyServerAsync(o =>
        {
            o.MaxRefusedCardsPerAccount = 5;
            // With 0 the address sets no limit; otherwise none of the 40 tries, which share one
            // address, could pass.
            o.MaxRefusedCardsPerAddress = 0;
        });
        var here = Service<GuessLimits>();
        // the other process: its own connections to the same database, its own options
        var there = new GuessLimits(Database.Connections(DataFolder), Service<ServerOptions>());

        var tickets = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => (i % 2 == 0 ? here : there).TakeAsync(GuessKind.Cards, 77, "203.0.113.9")));

        Assert.Equal(5, tickets.Count(t => t.Allowed));
        Assert.All(tickets.Where(t => !t.Allowed), t => Assert.Equal(60, t.WaitMinutes));
        await here.SucceededAsync(tickets.First(t => t.Allowed));
        // The account stood at its limit of 5, so this try passes on the other instance because
        // the success cleared the count both share in the database.
        Assert.True((await there.TakeAsync(GuessKind.Cards, 77, "203.0.113.9")).Allowed);
    }

    [Fact]
    public async Task A_try_handed_back_does_not_count_and_counts_are_kept_per_kind_account_and_address()
    {
        await StartLobbyServerAsync(o =>
        {
            o.MaxRefusedCodesPerAccount = 1;
            o.MaxRefusedCodesPerAddress = 2;
        });
        var limits = Service<GuessLimits>();

        var first = await limits.TakeAsync(GuessKind.Codes, 1, "198.51.100.1");
        await limits.ReturnAsync(first);
        var second = await limits.TakeAsync(GuessKind.Codes, 1, "198.51.100.1");
        var overAccount = await limits.TakeAsync(GuessKind.Codes, 1, "198.51.100.1");
        // The refused try before this one left no mark on the address: its count is 1 from second,
        // becomes 2 here, and account 3 then meets the limit of 2.
        var otherAccount = await limits.TakeAsync(GuessKind.Codes, 2, "198.51.100.1");
        var overAddress = await limits.TakeAsync(GuessKind.Codes, 3, "198.51.100.1");
        var otherAddress = await limits.TakeAsync(GuessKind.Codes, 4, "198.51.100.2");
        var otherKind = await limits.TakeAsync(GuessKind.Cards, 1, "198.51.100.1");

        Assert.Equal(
            [true, true, false, true, false, true, true],
            new[] { first, second, overAccount, otherAccount, overAddress, otherAddress, otherKind }.Select(t => t.Allowed));
    }
}
