/*
 * Checks how players are spread over rooms and seats, what the join data and announcements
 * contain, and what a visit leaves in storage. Tests start a table server with adjusted options,
 * seat players one by one with SitAsync, and read their received messages with NextAsync or
 * QuiesceAsync. Since seats are handed out in order of arrival, the order of the SitAsync calls
 * decides the expected seat numbers. Room counts are read from the server's own Rooms, while
 * visits and money are read back from the stores.
 */
using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Tables;

public sealed class RoomPlacementTests : TableTest
{
    [Fact]
    public async Task The_join_data_seats_the_player_and_the_others_hear_of_the_newcomer()
    {
        await StartTableServerAsync();
        var first = await SitAsync("dev-seat-1", "Người Một");

        var second = await SitAsync("dev-seat-2", "Người Hai");

        Assert.Equal((0, 1), (first.Order, second.Order));
        var players = second.Join!.GetParamArray(KeyParam.PLAYERS).ParamObjects.ToList();
        // Sorted before comparing, so the order of players within the join data is left open.
        Assert.Equal([0, 1], players.Select(p => p.GetInt(KeyParam.ORDER_USER)).Order());
        Assert.InRange(second.Join.GetInt("id_map"), 0, 2);
        // The map may be any of three, but players of one room must be given the same one.
        Assert.Equal(first.Join!.GetInt("id_map"), second.Join.GetInt("id_map"));
        var me = players.Single(p => p.GetInt(KeyParam.ORDER_USER) == 1);
        AssertPlayerObject(me, second.AccountId, "Người Hai", 21_000, 1);
        // The same command serves two purposes: the newcomer's copy carries the full list and
        // MY_ORDER, while the others get a single player object without MY_ORDER.
        var announced = await first.NextAsync(SFCommands.PLAYER_JOIN_ROOM);
        AssertPlayerObject(announced, second.AccountId, "Người Hai", 21_000, 1);
        Assert.False(announced.ContainsKey(KeyParam.MY_ORDER));
    }

    [Fact]
    public async Task Players_go_to_the_fullest_room_with_a_free_seat_and_a_full_room_opens_another()
    {
        await StartTableServerAsync();
        var players = new List<TablePlayer>();
        for (var i = 0; i < 4; i++)
        {
            players.Add(await SitAsync($"dev-fill-{i}"));
        }

        var fifth = await SitAsync("dev-fill-4");

        Assert.Equal([0, 1, 2, 3], players.Select(p => p.Order));
        // Seat 0 again, and alone in the join data: the fifth player opened a second room.
        Assert.Equal(0, fifth.Order);
        Assert.Single(fifth.Join!.GetParamArray(KeyParam.PLAYERS).ParamObjects);
        Assert.Equal(2, Rooms.RoomCount);

        // Seat 1 of the first room is given up: the others there are told, nobody in the second room is.
        await players[1].SendAsync(SFCommands.PLAYER_LEAVE_ROOM, new ParamObject());
        // The lists come back in the order of the arguments, so indexes 0 to 2 are the first room
        // and index 3 is the fifth player in the second.
        var heard = await QuiesceAsync(players[0], players[2], players[3], fifth);
        foreach (var received in heard[..3])
        {
            Assert.Equal(1, received.Single(m => m.Command == SFCommands.PLAYER_LEAVE_ROOM).Params.GetInt(KeyParam.ORDER_USER));
        }

        Assert.DoesNotContain(heard[3], m => m.Command == SFCommands.PLAYER_LEAVE_ROOM);

        // The fullest room with a free seat is the first one (3 of 4), not the second (1 of 4).
        var sixth = await SitAsync("dev-fill-5");
        // The seat given up is reused: seats 0, 2 and 3 are taken, so the sixth player gets 1. The
        // second room would have given seat 1 too, hence the check for four players and for a room
        // count still at 2.
        Assert.Equal(1, sixth.Order);
        Assert.Equal(4, sixth.Join!.GetParamArray(KeyParam.PLAYERS).Count);
        Assert.Equal(2, Rooms.RoomCount);
    }

    [Fact]
    public async Task A_table_of_fewer_seats_than_the_client_draws_fills_those_and_opens_another()
    {
        await StartTableServerAsync(o => o.Table.Seats = 2);

        var orders = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            orders.Add((await SitAsync($"dev-pair-{i}")).Order);
        }

        // Two players fill seats 0 and 1; the third starts at 0 in a second room.
        Assert.Equal([0, 1, 0], orders);
        Assert.Equal(2, Rooms.RoomCount);
    }

    /// <summary>The client draws <see cref="TableSeats.Count"/> guns: a table of more seats, or none, is refused at start.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(TableSeats.Count + 1)]
    public async Task A_seat_count_the_client_cannot_draw_is_refused_at_start(int seats)
    {
        // The exception must come out of the start itself, before any player can connect.
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => StartTableServerAsync(o => o.Table.Seats = seats));
    }

    [Fact]
    public async Task With_seat_holds_off_a_disconnect_frees_the_seat_at_once_and_an_empty_room_closes()
    {
        // With a hold of 0 seconds a dropped player is announced by PLAYER_LEAVE_ROOM, not by the
        // PLAYER_DISCONNECT of a held seat.
        await StartTableServerAsync(o => o.SeatHoldSeconds = 0);
        var stayer = await SitAsync("dev-stay");
        var goer = await SitAsync("dev-go");
        await stayer.NextAsync(SFCommands.PLAYER_JOIN_ROOM);

        await LogoutAsync(goer.Peer, goer.AccountId);
        var left = await stayer.NextAsync(SFCommands.PLAYER_LEAVE_ROOM);

        Assert.Equal(1, left.GetInt(KeyParam.ORDER_USER));
        Assert.Equal(1, Rooms.RoomCount);
        await LogoutAsync(stayer.Peer, stayer.AccountId);
        // Nobody is left in the room to receive a message about its closing, so the test polls the
        // count.
        await WaitUntilAsync(() => Rooms.RoomCount == 0, "the empty room to close");
    }

    [Fact]
    public async Task A_seated_player_who_asks_again_gets_the_same_seat_again()
    {
        await StartTableServerAsync();
        var other = await SitAsync("dev-other");
        var player = await SitAsync("dev-again");

        // Sent on the existing session, because SitAsync would log in anew.
        await player.SendAsync(SFCommands.AUTO_JOIN_ROOM, new ParamObject().PutInt(KeyParam.ID_USER, player.AccountId));
        var again = await player.NextAsync(SFCommands.PLAYER_JOIN_ROOM);

        Assert.Equal(1, again.GetInt(KeyParam.MY_ORDER));
        Assert.Equal(2, again.GetParamArray(KeyParam.PLAYERS).Count);
        Assert.Equal(1, Rooms.RoomCount);
        var heard = await QuiesceAsync(other);
        // The single join heard is the one from the player's first arrival; asking again must not
        // announce it a second time.
        Assert.Single(heard[0], m => m.Command == SFCommands.PLAYER_JOIN_ROOM);
    }

    [Fact]
    public async Task The_newcomer_gets_the_fish_already_swimming_only_after_its_catch_up_ticks()
    {
        await StartTableServerAsync(o => o.Table.CatchUpTicks = 3);
        var player = await SitAsync("dev-catch-up");

        // Two ticks are one short of the three set above, so no fish may arrive yet; the next tick
        // brings them.
        await TickAsync(2);
        Assert.DoesNotContain((await QuiesceAsync(player))[0], m => m.Command == SFCommands.CREATE_FISH);
        await TickAsync();
        var fish = (await QuiesceAsync(player))[0].Where(m => m.Command == SFCommands.CREATE_FISH).ToList();

        Assert.InRange(fish.Count, 15, 40);
        // As many distinct ids as messages means that no fish was sent twice.
        Assert.Equal(fish.Count, fish.Select(f => f.Params.GetInt(KeyParam.ID_FISH)).Distinct().Count());
    }

    [Fact]
    public async Task Each_visit_leaves_one_summary_row_that_agrees_with_the_ledger()
    {
        // A catch chance of 1 makes the reported hit a certain catch, so the expected sums are
        // fixed.
        await StartTableServerAsync(o => o.Table.ForcedCatchChance = 1);
        var player = await SitAndWatchAsync("dev-visit");
        var fish = player.AnyFish();
        var kind = FishKinds.Get(player.Fish[fish].GetInt(KeyParam.TYPE_FISH));
        var echo = await ShootAndEchoAsync(player);
        await ShootAndEchoAsync(player);
        // Of the two bullets fired just the first is reported as a hit, so the visit must count
        // two shots but one catch.
        await ReportAsync(player, echo.GetInt(KeyParam.ID_BULLET), fish);
        await player.NextAsync(SFCommands.PLAYER_EAT_FISH);

        await player.SendAsync(SFCommands.PLAYER_LEAVE_ROOM, new ParamObject());
        await QuiesceAsync(player);
        // The row may be written after the leave has been handled, so the test waits for it before
        // reading.
        await WaitUntilAsync(() => Service<RoomVisitStore>().Written == 1, "the visit row");

        var visit = Assert.Single(await Service<RoomVisitStore>().ForAccountAsync(player.AccountId));
        // Two shots at 10 make 20 spent. A fish with a multiplier of 5, for example, would give 50
        // won.
        Assert.Equal((2, 20L, 1, 10L * kind.Multiplier), (visit.Shots, visit.Spent, visit.Catches, visit.Won));
        Assert.Equal(await StoredMoneyAsync(player.AccountId), visit.BalanceAfter);
        var rows = await TransactionsAsync(player.AccountId);
        // Stakes are stored as negative amounts, so their sum is the visit's Spent with the sign
        // turned.
        Assert.Equal(-visit.Spent, rows.Where(r => r.Reason == "shot").Sum(r => r.Amount));
        Assert.Equal(visit.Won, rows.Where(r => r.Reason == "catch").Sum(r => r.Amount));
        Assert.Equal(0, visit.Seat);
    }

    /// <summary>
    /// Checks the seven fields of a player who has just sat down: lowest stake, gun 0. The final
    /// count makes the check exact, so a field added to the player object, such as an away mark,
    /// fails here.
    /// </summary>
    private static void AssertPlayerObject(ParamObject p, int id, string name, long money, int order)
    {
        Assert.Equal(id, p.GetInt(KeyParam.ID_USER));
        Assert.Equal(name, p.GetUtfString(KeyParam.NAME_USER));
        Assert.Equal(money, p.GetLong(KeyParam.MONEY_USER));
        Assert.Equal(order, p.GetInt(KeyParam.ORDER_USER));
        Assert.EndsWith($"/avatar/{id}.png", p.GetUtfString(KeyParam.URL_AVATAR_USER), StringComparison.Ordinal);
        Assert.Equal(GunLevels.Stakes[0], p.GetInt(KeyParam.MONEY_BULLET));
        Assert.Equal(0, p.GetInt(KeyParam.TYPE_GUN));
        Assert.Equal(7, p.Count);
    }
}
