/*
 * Checks what happens to a seat when its player's connection drops: it is held for a set time,
 * during which the same account can take it back, and then given up as a normal leave. Tests seat
 * players, drop one with LogoutAsync, and follow the seat through the messages the others hear:
 * PLAYER_DISCONNECT when held, PLAYER_ONLINE when taken back, PLAYER_LEAVE_ROOM when given up.
 * Time moves by AdvanceAsync, usually followed by TickAsync, so a hold of 30 seconds needs no real
 * waiting. Ledger, visit store and HeldCount confirm that stakes, wins and visits survive the
 * drop.
 */
using Koralix.Protocol.Framing;
using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Economy;
using Koralix.Server.Push;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Tables;

/// <summary>A seat kept for a player whose connection dropped, on the stepped game clock.</summary>
public sealed class SeatHoldTests : TableTest
{
    /// <summary>
    /// In milliseconds, as AdvanceAsync takes it; the server option is in seconds, so StartAsync
    /// divides by 1,000 and sets 30.
    /// </summary>
    private const int HoldMs = 30_000;

    /// <summary>
    /// The caller's changes run after the hold time is set, so a test can override it, as the one
    /// for values out of bounds does.
    /// </summary>
    private Task StartAsync(Action<ServerOptions>? configure = null) => StartTableServerAsync(o =>
    {
        o.SeatHoldSeconds = HoldMs / 1000;
        configure?.Invoke(o);
    });

    [Fact]
    public async Task A_dropped_seat_is_away_for_the_others_and_a_login_within_the_hold_takes_it_back_with_its_gun_and_balance()
    {
        await StartAsync();
        var stayer = await SitAsync("dev-hold-stay");
        var goer = await SitAndWatchAsync("dev-hold-go");
        // Gun 2 differs from the gun 0 of a new seat, so finding it after the return proves that
        // the seat's state was kept.
        await goer.SendAsync(SFCommands.PLAYER_CHANGE_GUN, new ParamObject().PutInt(KeyParam.TYPE_GUN, 2));
        await ShootAndEchoAsync(goer, level: 2);
        // Empties the message queues, including the stayer's notice that seat 1 was joined. Left
        // there, it would break the later check that no join at seat 1 is heard.
        await QuiesceAsync(stayer, goer);

        await LogoutAsync(goer.Peer, goer.AccountId);
        var away = await stayer.NextAsync(SFCommands.PLAYER_DISCONNECT);
        Assert.Equal(1, away.GetInt(KeyParam.ORDER_USER));
        Assert.Equal(1, Rooms.HeldCount);

        // a newcomer meanwhile sits at the next seat and sees the held one away
        await AdvanceAsync(HoldMs - 1_000);
        await TickAsync();
        var newcomer = await SitAsync("dev-hold-new");
        Assert.Equal(2, newcomer.Order);
        var seen = newcomer.Join!.GetParamArray(KeyParam.PLAYERS).ParamObjects.Single(p => p.GetInt(KeyParam.ORDER_USER) == 1);
        Assert.True(seen.GetBool(TableKeys.IS_AWAY));
        // For a present player the away mark is left out altogether, not sent as false.
        Assert.False(newcomer.Join.GetParamArray(KeyParam.PLAYERS).ParamObjects.Single(p => p.GetInt(KeyParam.ORDER_USER) == 0).ContainsKey(TableKeys.IS_AWAY));

        // a gift committed meanwhile reaches the held seat as it would a present one
        var gift = await Service<IBalanceLedger>().CommitAsync(new BalanceChange(goer.AccountId, 500, "Quà tặng"));
        // Commit and announcement are separate steps: the first changes the stored balance, the
        // second passes the result on to the account's seat.
        Service<BalancePush>().Announce(goer.AccountId, gift);

        // the same account logs in (not refused as online) and plays: the same seat, gun and balance
        var back = await SitAsync("dev-hold-go");
        var stored = await StoredMoneyAsync(goer.AccountId);
        // The starting 21,000 less one stake of gun 2 plus the gift of 500. The stored sum is then
        // compared with what the join data and the others' messages say.
        Assert.Equal(21_000 - GunLevels.Stakes[2] + 500, stored);
        Assert.Equal(1, back.Order);
        var mine = back.Join!.GetParamArray(KeyParam.PLAYERS).ParamObjects.Single(p => p.GetInt(KeyParam.ORDER_USER) == 1);
        Assert.Equal((2, stored, goer.AccountId), (mine.GetInt(KeyParam.TYPE_GUN), mine.GetLong(KeyParam.MONEY_USER), mine.GetInt(KeyParam.ID_USER)));
        Assert.False(mine.ContainsKey(TableKeys.IS_AWAY));
        Assert.Equal(0, Rooms.HeldCount);
        var heard = await QuiesceAsync(stayer, newcomer);
        // Both onlookers must hear one PLAYER_ONLINE with the current balance and gun, and neither
        // a leave nor a new join at seat 1: to them the player was never gone from the seat.
        foreach (var received in heard)
        {
            var online = Assert.Single(received, m => m.Command == SFCommands.PLAYER_ONLINE).Params;
            Assert.Equal((1, stored, 2), (online.GetInt(KeyParam.ORDER_USER), online.GetLong(KeyParam.MONEY_USER), online.GetInt(KeyParam.TYPE_GUN)));
            Assert.DoesNotContain(received, m => m.Command is SFCommands.PLAYER_LEAVE_ROOM || (m.Command is SFCommands.PLAYER_JOIN_ROOM && m.Params.GetInt(KeyParam.ORDER_USER) == 1));
        }

        // the seat is the returned session's now: it shoots at its gun level, and the hold's time no longer counts
        var echo = await ShootAndEchoAsync(back, level: 2);
        Assert.Equal(stored - GunLevels.Stakes[2], echo.GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER));
        // The clock is now 29 + 30 = 59 seconds past the drop, well beyond the first hold's end,
        // so a deadline still running would free the seat here.
        await AdvanceAsync(HoldMs);
        await TickAsync();
        Assert.DoesNotContain((await QuiesceAsync(stayer))[0], m => m.Command == SFCommands.PLAYER_LEAVE_ROOM);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task After_the_hold_the_seat_goes_as_a_normal_leave_and_another_player_takes_it(bool loggedInMeanwhile)
    {
        await StartAsync();
        var stayer = await SitAsync("dev-late-stay");
        var goer = await SitAsync("dev-late-go");
        await LogoutAsync(goer.Peer, goer.AccountId);
        await stayer.NextAsync(SFCommands.PLAYER_DISCONNECT);
        // logged in again but only to the lobby: the hold still ends at its time
        var (lobby, _) = loggedInMeanwhile ? await LoginAsync("dev-late-go") : default;

        // Pins down the exact moment: at 29,999 ms the seat is still held, and one millisecond
        // later, at 30,000, it is given up.
        await AdvanceAsync(HoldMs - 1);
        await TickAsync();
        Assert.DoesNotContain((await QuiesceAsync(stayer))[0], m => m.Command == SFCommands.PLAYER_LEAVE_ROOM);
        await AdvanceAsync(1);
        await TickAsync();
        var left = await stayer.NextAsync(SFCommands.PLAYER_LEAVE_ROOM);
        Assert.Equal(1, left.GetInt(KeyParam.ORDER_USER));
        Assert.Equal(0, Rooms.HeldCount);
        // A held visit is still open, so its row appears when the hold ends and not at the drop.
        await WaitUntilAsync(() => Service<RoomVisitStore>().Written == 1, "the held seat's visit row");

        var other = await SitAsync("dev-late-other");
        Assert.Equal(1, other.Order);
        // The new player at seat 1 has a visit of their own; the finished one belongs to the
        // account that dropped.
        Assert.Equal(goer.AccountId, Assert.Single(await Service<RoomVisitStore>().ForAccountAsync(goer.AccountId)).AccountId);
        // Null in the case without a second login, where the tuple is default.
        if (lobby is not null)
        {
            // the late player's play is a newcomer's: a seat of its own, announced as a join
            var late = new TablePlayer(lobby, goer.AccountId, goer.Name);
            // The account is already online in the lobby, so the request goes out on that session
            // instead of through SitAsync, which would log in again.
            await late.SendAsync(SFCommands.AUTO_JOIN_ROOM, new ParamObject().PutInt(KeyParam.ID_USER, goer.AccountId));
            late.Join = await late.NextAsync(SFCommands.PLAYER_JOIN_ROOM);
            // Seat 0 has the stayer and seat 1 the other player, so the late one gets 2.
            Assert.Equal(2, late.Order);
            var heard = (await QuiesceAsync(stayer))[0];
            Assert.Contains(heard, m => m.Command == SFCommands.PLAYER_JOIN_ROOM && m.Params.GetInt(KeyParam.ORDER_USER) == 2);
            Assert.DoesNotContain(heard, m => m.Command == SFCommands.PLAYER_ONLINE);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Stakes_and_wins_in_flight_at_the_drop_settle_once_on_the_held_seat(bool returns)
    {
        // A certain catch makes the final balance computable although the answers are never read.
        await StartAsync(o => o.Table.ForcedCatchChance = 1);
        var goer = await SitAndWatchAsync("dev-flight");
        var fish = goer.AnyFish();
        var multiplier = FishKinds.Get(goer.Fish[fish].GetInt(KeyParam.TYPE_FISH)).Multiplier;
        var echo = await ShootAndEchoAsync(goer);
        // a catch and two more stakes sent, and the link dropped without waiting for any answer
        await ReportAsync(goer, echo.GetInt(KeyParam.ID_BULLET), fish);
        await ShootAsync(goer);
        await ShootAsync(goer);
        // Must stand before the logout: the sums below count the catch and all three stakes, so
        // they have to reach the server before the link goes.
        await goer.SyncAsync();
        await LogoutAsync(goer.Peer, goer.AccountId);
        Assert.Equal(1, Rooms.HeldCount);
        // Three stakes of 10 and one win. With a multiplier of 5 this gives 21,000 - 30 + 50 =
        // 21,020.
        var expected = 21_000 - (3 * 10) + (10 * multiplier);

        if (returns)
        {
            var back = await SitAsync("dev-flight");
            await QuiesceAsync(back);
            // the join data's balance, or a later one of a change that was still with the ledger
            Assert.Equal(expected, back.LastMoney);
            // A fourth shot after the return shows that the old visit goes on: it has to be added
            // to the three from before the drop.
            await ShootAndEchoAsync(back);
            expected -= 10;
            // Leaving ends the visit at once; in the other case it ends when the hold runs out.
            await back.SendAsync(SFCommands.PLAYER_LEAVE_ROOM, new ParamObject());
            await QuiesceAsync(back);
        }
        else
        {
            await QuiesceAsync();
            await AdvanceAsync(HoldMs);
            await TickAsync();
        }

        await WaitUntilAsync(() => Service<RoomVisitStore>().Written == 1, "the visit row");
        // Checked against the stored money, the transactions and the visit in turn, so a stake or
        // win settled twice or lost shows up in at least one of them.
        Assert.Equal(expected, await StoredMoneyAsync(goer.AccountId));
        var rows = await TransactionsAsync(goer.AccountId);
        var shots = returns ? 4 : 3;
        Assert.Equal(shots, rows.Count(r => r.Reason == "shot"));
        Assert.Equal(10L * multiplier, rows.Where(r => r.Reason == "catch").Sum(r => r.Amount));
        // one visit, before and after the drop, that agrees with the ledger
        var visit = Assert.Single(await Service<RoomVisitStore>().ForAccountAsync(goer.AccountId));
        // With a return this is 4 shots and 40 spent, without one 3 and 30; the catch counts once
        // either way.
        Assert.Equal((shots, shots * 10L, 1, 10L * multiplier, expected), (visit.Shots, visit.Spent, visit.Catches, visit.Won, visit.BalanceAfter));
    }

    [Fact]
    public async Task A_second_login_of_a_held_account_is_refused_while_the_first_is_online_and_the_first_takes_the_seat_back()
    {
        await StartAsync();
        var stayer = await SitAsync("dev-twice-stay");
        var goer = await SitAsync("dev-twice-go");
        await LogoutAsync(goer.Peer, goer.AccountId);
        await stayer.NextAsync(SFCommands.PLAYER_DISCONNECT);

        // Login alone leaves the player in the lobby with the seat still held, and the account now
        // counts as online.
        var (first, _) = await LoginAsync("dev-twice-go");
        var second = await ConnectAsync();
        // Not awaited yet: the refusal depends on the first session answering a ping, which
        // happens in the next step. Waiting here would keep that answer from being sent.
        var refused = second.LoginErrorAsync("dev-twice-go");
        await first.AnswerPingAsync();
        Assert.Equal(6, await refused);

        // Wraps the session already logged in, so the return is made by the first login and not by
        // another one.
        var back = new TablePlayer(first, goer.AccountId, goer.Name);
        await back.SendAsync(SFCommands.AUTO_JOIN_ROOM, new ParamObject().PutInt(KeyParam.ID_USER, goer.AccountId));
        back.Join = await back.NextAsync(SFCommands.PLAYER_JOIN_ROOM);
        Assert.Equal(1, back.Order);
        Assert.Single((await QuiesceAsync(stayer))[0], m => m.Command == SFCommands.PLAYER_ONLINE);
    }

    [Fact]
    public async Task A_drop_during_the_return_holds_the_seat_again_and_the_next_login_still_finds_it()
    {
        await StartAsync();
        var stayer = await SitAsync("dev-again-stay");
        var goer = await SitAsync("dev-again-go");
        // Clears the goer's original join from the stayer's queue, since the last checks allow no
        // join message at all.
        await QuiesceAsync(stayer);
        await LogoutAsync(goer.Peer, goer.AccountId);
        await stayer.NextAsync(SFCommands.PLAYER_DISCONNECT);

        // the play request goes out and the link drops before its answer
        var (returning, _) = await LoginAsync("dev-again-go");
        // Sends the bare request without reading a reply, so the drop can fall before, during or
        // after the seat's return.
        await returning.SendAsync(Frames.Request(SFCommands.AUTO_JOIN_ROOM, new ParamObject().PutInt(KeyParam.ID_USER, goer.AccountId)));
        await LogoutAsync(returning, goer.AccountId);
        // The count is read after the barrier, so that room work already queued is done. Whichever
        // way the race went, one seat must be held.
        await Rooms.BarrierAsync();
        Assert.Equal(1, Rooms.HeldCount);

        var back = await SitAsync("dev-again-go");
        Assert.Equal(1, back.Order);
        var heard = (await QuiesceAsync(stayer))[0];
        Assert.DoesNotContain(heard, m => m.Command is SFCommands.PLAYER_LEAVE_ROOM or SFCommands.PLAYER_JOIN_ROOM);
        // The interrupted return may or may not have been announced, so the number of messages is
        // left open; what counts is that the last one says online.
        Assert.Equal(SFCommands.PLAYER_ONLINE, heard.Last(m => m.Command is SFCommands.PLAYER_ONLINE or SFCommands.PLAYER_DISCONNECT).Command);
    }

    [Fact]
    public async Task A_held_seat_can_be_released_at_once_as_a_normal_leave()
    {
        await StartAsync();
        var stayer = await SitAsync("dev-release-stay");
        var goer = await SitAsync("dev-release-go");
        await LogoutAsync(goer.Peer, goer.AccountId);
        await stayer.NextAsync(SFCommands.PLAYER_DISCONNECT);

        // The first call releases the seat and returns true; the second finds nothing held for the
        // account and returns false.
        Assert.True(Rooms.ReleaseHeldSeat(goer.AccountId));
        Assert.False(Rooms.ReleaseHeldSeat(goer.AccountId));

        // The clock has not moved, so this leave comes from the release and not from the end of
        // the hold.
        Assert.Equal(1, (await stayer.NextAsync(SFCommands.PLAYER_LEAVE_ROOM)).GetInt(KeyParam.ORDER_USER));
        Assert.Equal(1, (await SitAsync("dev-release-other")).Order);
    }

    [Fact]
    public async Task A_session_the_server_closed_for_a_protocol_break_is_not_held()
    {
        await StartAsync();
        var stayer = await SitAsync("dev-break-stay");
        var breaker = await SitAsync("dev-break-go");

        // an unknown frame kind: Bye "protocol", and the seat goes at once
        await breaker.Peer.SendRawAsync([0, 0, 0, 2, 0x7F, 0]);
        // Waits until the registry no longer finds the account online, so that HeldCount is read
        // after the session has ended.
        await WaitUntilAsync(() => Service<Koralix.Server.Net.SessionRegistry>().FindOnline(breaker.AccountId) is null, "the session to end");

        // The seat is announced as left, without a hold, because here the server ended the session
        // over a broken protocol.
        Assert.Equal(1, (await stayer.NextAsync(SFCommands.PLAYER_LEAVE_ROOM)).GetInt(KeyParam.ORDER_USER));
        Assert.Equal(0, Rooms.HeldCount);
    }

    [Fact]
    public async Task Stopping_the_server_settles_a_held_seat_and_writes_its_visit()
    {
        await StartAsync(o => o.Table.ForcedCatchChance = 1);
        var goer = await SitAndWatchAsync("dev-stop");
        await ShootAsync(goer);
        await ShootAsync(goer);
        await goer.SyncAsync();
        await LogoutAsync(goer.Peer, goer.AccountId);
        Assert.Equal(1, Rooms.HeldCount);
        // Fetched before the stop, because Written is read from this instance after its server has
        // gone.
        var visits = Service<RoomVisitStore>();

        await Server.StopAsync();

        // Read without polling: the held seat's row must be written by the time StopAsync returns.
        Assert.Equal(1, visits.Written);
        // A second start gives access to the stored data, which outlives the first server: two
        // stakes of 10 leave 20,980.
        await StartAsync();
        var visit = Assert.Single(await Service<RoomVisitStore>().ForAccountAsync(goer.AccountId));
        Assert.Equal((2, 20L, 21_000L - 20), (visit.Shots, visit.Spent, visit.BalanceAfter));
        Assert.Equal(21_000 - 20, await StoredMoneyAsync(goer.AccountId));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(ServerOptions.MaxSeatHoldSeconds + 1)]
    public async Task A_hold_time_out_of_bounds_is_refused_at_start(int seconds)
    {
        // The values lie just outside the allowed range at either end; 0 is inside it and turns
        // holding off.
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => StartAsync(o => o.SeatHoldSeconds = seconds));
    }
}
