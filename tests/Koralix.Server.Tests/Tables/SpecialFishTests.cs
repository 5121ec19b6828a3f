/*
 * Checks the catch of bomb, chain and freeze fish from the hit report to the messages on each
 * screen, the stored balance and the ledger. SpecialReadyAsync seats two players and steps game
 * time until both know of a fish with the wanted power. A test then fires a bullet, reports it on
 * that fish and compares what the catcher and the watcher hear. The frame size test needs no
 * server and builds its message directly.
 */
using Koralix.Protocol.Codec;
using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Economy;
using Koralix.Server.Rooms;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Tables;

/// <summary>
/// The special fish at a table: the director sends them, every hit on them catches (a forced
/// chance), and what the catch takes, pays and tells is the table's.
/// </summary>
public sealed class SpecialFishTests : TableTest
{
    /// <summary>
    /// The balance each player starts with. A shot at the lowest gun level costs 10, hence the
    /// repeated Start - 10 below.
    /// </summary>
    private const long Start = 21_000;

    /// <summary>
    /// Handed to the server as its ledger fault source; while Down is true, commits fail. xUnit
    /// creates a new instance of the class for each test case, so an outage can't leak into another
    /// test.
    /// </summary>
    private readonly LedgerOutage outage = new();

    [Theory]
    [InlineData(FishPower.Bomb)]
    [InlineData(FishPower.Chain)]
    public async Task A_catch_of_several_fish_is_paid_in_one_change_and_told_in_one_message_then_fish_by_fish_for_older_clients(FishPower special)
    {
        var (catcher, watcher, target) = await SpecialReadyAsync(special);
        var bullet = (await ShootAndEchoAsync(catcher)).GetInt(KeyParam.ID_BULLET);
        // Copied before the hit, so the kind of each caught fish can still be looked up by id
        // whatever the catch does to the live dictionary.
        var known = new Dictionary<int, ParamObject>(watcher.Fish);

        await ReportAsync(catcher, bullet, target);
        var heard = await QuiesceAsync(catcher, watcher);

        foreach (var seen in heard)
        {
            var lists = seen.Where(m => m.Command == ExtraCommands.PLAYER_EAT_LIST_FISH).ToList();
            var list = Assert.Single(lists).Params;
            var rows = list.GetParamArray(KeyParam.ARRAY_DATA).ParamObjects.ToList();
            Assert.Equal((target, FishPowers.Name(special)), (list.GetInt(KeyParam.ID_FISH), list.GetUtfString(TableKeys.SPECIAL)));
            // The special fish itself always leads the rows, which is why the checks on the fish
            // taken along with it use Skip(1).
            Assert.Equal(target, rows[0].GetInt(KeyParam.ID_FISH));
            // with the widest bomb among thirty fish, and a chain of eight, it takes others with it
            Assert.InRange(rows.Count, 2, FishPowers.MaxCaught);
            // The lookup throws on an unknown id, so this also shows that every row names a fish
            // the watcher had been told of.
            var kinds = rows.Select(r => FishKinds.Get(known[r.GetInt(KeyParam.ID_FISH)].GetInt(KeyParam.TYPE_FISH))).ToList();
            // Bosses and other specials are never swept up, so one special can't set off another.
            Assert.All(kinds.Skip(1), k => Assert.False(k.IsBoss || k.IsSpecial));
            // A chain runs through fish of a single kind, while a bomb may take a mixture.
            if (special == FishPower.Chain)
            {
                Assert.Single(kinds.Skip(1).Distinct());
            }

            // every row pays the stake times its kind's multiplier, and the message their sum
            Assert.Equal(kinds.Select(k => 10 * k.Multiplier), rows.Select(r => r.GetInt(KeyParam.MONEY)));
            var total = rows.Sum(r => r.GetInt(KeyParam.MONEY));
            // If the multipliers were 30, 2 and 2, the rows would pay 300, 20 and 20. The message
            // then carries 340 and a multiplier of 34, the sum of the three.
            Assert.Equal((total, total / 10), (list.GetInt(KeyParam.MONEY), list.GetInt(PaytableKeys.MULTIPLIER)));
            Assert.Equal((catcher.Order, Start - 10 + total), (list.GetParamObject(KeyParam.INFO_PLAYER).GetInt(KeyParam.ORDER_USER), list.GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER)));

            // after it, for a client that reads only the older command, each fish with its win, marked
            var copies = seen.SkipWhile(m => m.Command != ExtraCommands.PLAYER_EAT_LIST_FISH).Skip(1).Where(m => m.Command == SFCommands.PLAYER_EAT_FISH).Select(m => m.Params).ToList();
            Assert.Equal(rows.Select(r => (r.GetInt(KeyParam.ID_FISH), r.GetInt(KeyParam.MONEY))), copies.Select(c => (c.GetInt(KeyParam.ID_FISH), c.GetInt(KeyParam.MONEY))));
            Assert.All(copies, c => Assert.True(c.GetBool(TableKeys.IS_IN_LIST)));
            // Each copy shows the balance after the whole catch, not a running total, so the
            // figure doesn't climb from fish to fish.
            Assert.All(copies, c => Assert.Equal(Start - 10 + total, c.GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER)));
            // No single-fish message may come ahead of the list.
            Assert.DoesNotContain(seen.TakeWhile(m => m.Command != ExtraCommands.PLAYER_EAT_LIST_FISH), m => m.Command == SFCommands.PLAYER_EAT_FISH);
        }

        var paid = heard[0].Single(m => m.Command == ExtraCommands.PLAYER_EAT_LIST_FISH).Params;
        var win = paid.GetInt(KeyParam.MONEY);
        Assert.Equal(Start - 10 + win, await StoredMoneyAsync(catcher.AccountId));
        // The newest ledger row holds the whole sum, so the fish are not booked one by one.
        Assert.Equal((win, Start - 10 + win, "catch"), (await TransactionsAsync(catcher.AccountId))[^1]);

        // the fish it took are out of the water: a hit on one of them catches nothing
        var gone = paid.GetParamArray(KeyParam.ARRAY_DATA).ParamObjects.Last().GetInt(KeyParam.ID_FISH);
        // The last row is never the target, as there are at least two. Every accepted hit catches
        // here, so silence means the fish is gone. A fresh bullet is needed because the first was
        // used up.
        await ReportAsync(catcher, (await ShootAndEchoAsync(catcher)).GetInt(KeyParam.ID_BULLET), gone);
        Assert.DoesNotContain((await QuiesceAsync(catcher))[0], m => m.Command is SFCommands.PLAYER_EAT_FISH or ExtraCommands.PLAYER_EAT_LIST_FISH);
    }

    [Fact]
    public async Task A_catch_of_several_fish_is_owed_through_a_database_fault_and_told_once_when_it_commits()
    {
        var (catcher, watcher, target) = await SpecialReadyAsync(FishPower.Bomb, o => o.LedgerFaults = outage);
        var ledger = Service<BalanceLedger>();
        var bullet = (await ShootAndEchoAsync(catcher)).GetInt(KeyParam.ID_BULLET);
        // The outage starts only after the echo, when the stake is already committed. What fails
        // is therefore the win alone.
        outage.Down = true;

        await ReportAsync(catcher, bullet, target);
        // Waits until the commit has really been tried and failed; checking for silence any
        // earlier would prove nothing.
        await Poll.UntilAsync(() => ledger.OwedChanges == 1, "the catch's commit to fail");
        Assert.DoesNotContain(await catcher.DrainAsync(), m => m.Command is SFCommands.PLAYER_EAT_FISH or ExtraCommands.PLAYER_EAT_LIST_FISH);
        Assert.Equal(Start - 10, await StoredMoneyAsync(catcher.AccountId));

        outage.Down = false;
        // Steps game time far enough for the owed change to be tried again.
        await AdvanceAsync(1_100);
        var list = await catcher.NextAsync(ExtraCommands.PLAYER_EAT_LIST_FISH);

        var win = list.GetInt(KeyParam.MONEY);
        Assert.Equal(Start - 10 + win, list.GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER));
        // Polled because the message can reach the player before the ledger lowers its count.
        await Poll.UntilAsync(() => ledger.OwedChanges == 0, "the ledger to count the catch committed");
        Assert.Equal(Start - 10 + win, await StoredMoneyAsync(catcher.AccountId));
        // The failed attempt and the later one must leave a single catch row, so the win isn't
        // paid twice.
        Assert.Single(await TransactionsAsync(catcher.AccountId), t => t.Reason == "catch");
        Assert.Single((await QuiesceAsync(watcher))[0], m => m.Command == ExtraCommands.PLAYER_EAT_LIST_FISH);
    }

    [Fact]
    public async Task A_freeze_stops_every_fish_on_every_screen_at_once_and_a_newcomer_meanwhile_is_told_what_is_left_of_it()
    {
        var (catcher, watcher, target) = await SpecialReadyAsync(FishPower.Freeze, o => o.Table.FreezeMs = 4_000);
        var bullet = (await ShootAndEchoAsync(catcher)).GetInt(KeyParam.ID_BULLET);

        await ReportAsync(catcher, bullet, target);
        var heard = await QuiesceAsync(catcher, watcher);

        foreach (var seen in heard)
        {
            var freeze = Assert.Single(seen, m => m.Command == ExtraCommands.FREEZE_FISH).Params;
            Assert.Equal((target, 4_000), (freeze.GetInt(KeyParam.ID_FISH), freeze.GetInt(TableKeys.FREEZE_MS)));
            var eaten = Assert.Single(seen, m => m.Command == SFCommands.PLAYER_EAT_FISH).Params;
            Assert.Equal((target, 10 * FishKinds.Get(33).Multiplier), (eaten.GetInt(KeyParam.ID_FISH), eaten.GetInt(KeyParam.MONEY)));
            // A freeze catches only the fish that was hit, so it is told with the single-fish
            // command.
            Assert.DoesNotContain(seen, m => m.Command == ExtraCommands.PLAYER_EAT_LIST_FISH);
        }

        await AdvanceAsync(1_500);
        var newcomer = await SitAsync("dev-special-newcomer");
        await TickAsync();
        var caughtUp = await newcomer.DrainAsync();
        var left = caughtUp.Single(m => m.Command == ExtraCommands.FREEZE_FISH).Params;
        // 4,000 - 1,500 leaves 2,500 ms. The fish id is 0 because this message reports a freeze
        // under way, not a catch.
        Assert.Equal((0, 2_500), (left.GetInt(KeyParam.ID_FISH), left.GetInt(TableKeys.FREEZE_MS)));
        // the fish it is told of come first, so the freeze holds them all
        Assert.True(caughtUp.FindIndex(m => m.Command == SFCommands.CREATE_FISH) < caughtUp.FindIndex(m => m.Command == ExtraCommands.FREEZE_FISH));

        // Brings the total to exactly 4,000 ms, the moment from which a newcomer is told nothing.
        await AdvanceAsync(2_500);
        var later = await SitAsync("dev-special-later");
        await TickAsync();
        Assert.DoesNotContain(await later.DrainAsync(), m => m.Command == ExtraCommands.FREEZE_FISH);
    }

    [Fact]
    public void The_largest_catch_of_several_fits_the_smallest_frame_a_client_accepts()
    {
        // Fills the group to its limit with very large ids and wins of 500 * 100 = 50,000 each, so
        // the encoded size is tested near its worst.
        var group = Enumerable.Range(0, FishPowers.MaxCaught).Select(i => new CaughtFish(int.MaxValue - i, 500 * 100, 100)).ToArray();
        var pending = new PendingCatch(null!, int.MaxValue, 31, int.MaxValue, 500, IsBoss: false, FishPower.Chain, group);
        var seat = new Seat(null!, new SeatAccount(1, "", "", long.MaxValue, false, false), 3, 0);

        var message = TableMessages.CatchList(pending, seat);

        // Adds the wrapper of command name and parameters, which counts towards the limit of 1,024
        // bytes along with the message.
        var body = new ParamObject(2).PutUtfString("c", ExtraCommands.PLAYER_EAT_LIST_FISH).PutParamObject("p", message);
        // a frame is the kind's byte and the body
        Assert.True(ParamCodec.GetEncodedSize(body) + 1 <= 1_024, $"{ParamCodec.GetEncodedSize(body) + 1} bytes");
    }

    /// <summary>Two players at a table with specials and every hit catching; the id of a special of the kind asked for, known to both.</summary>
    private async Task<(TablePlayer Catcher, TablePlayer Watcher, int Target)> SpecialReadyAsync(FishPower special, Action<ServerOptions>? configure = null)
    {
        await StartTableServerAsync(o =>
        {
            // Every accepted hit catches, specials come as often as the settings allow, and thirty
            // fish with the widest bomb give it neighbours to take.
            o.Table.ForcedCatchChance = 1;
            o.Table.SpecialShare = TableSettings.MaxSpecialShare;
            o.Table.BombRadius = TableSettings.MaxBombRadius;
            o.Table.MinFish = 30;
            // the test's round trips come faster than a player's
            o.MaxFramesPerSecond = 0;
            // Runs last, so a test can override any of the values above.
            configure?.Invoke(o);
        });
        var catcher = await SitAndWatchAsync("dev-special-catcher");
        var watcher = await SitAndWatchAsync("dev-special-watcher");
        // At most 600 steps of 500 ms, which is 300 s of game time.
        for (var tick = 0; tick < 600; tick++)
        {
            // the newest of them: it has the most of its path still to swim
            var found = catcher.Fish.Where(f => FishKinds.Get(f.Value.GetInt(KeyParam.TYPE_FISH)).Special == special && watcher.Fish.ContainsKey(f.Key)).Select(f => f.Key).DefaultIfEmpty(0).Max();
            // DefaultIfEmpty(0) makes 0 mean that no such fish is known to both players yet.
            if (found != 0)
            {
                return (catcher, watcher, found);
            }

            await AdvanceAsync(500);
            await TickAsync();
            // Lets both players take in the tick's messages, so that their fish are up to date for
            // the next search.
            await QuiesceAsync(catcher, watcher);
        }

        throw new InvalidOperationException($"no {special} fish came");
    }
}
