/*
 * Checks table tiers from the player's side: requests go to a test server, and the answers are
 * compared with the server's own room counts. Each test first calls StartTableServerAsync with the
 * starting money it needs, because that balance decides which tiers are open. SitAsync enters a
 * player and seats it, while EnterAsync leaves it unseated so the test can send the list or join
 * request itself. Expected balances include the daily bonus of 1.000 on top of the starting money.
 */
using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Diagnostics;
using Koralix.Server.Rooms;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Tables;

/// <summary>Tables by stake: the tiers' list, sitting at a tier, and what a tier refuses.</summary>
public sealed class TierTests : TableTest
{
    // enough for every built-in tier (the richest asks 200.000)
    private const long Rich = 250_000;

    /// <summary>
    /// The asker only enters and never sits, so the counts come from the two seated players: 1 at
    /// tier 0, 0 at tier 1 and 1 at tier 2.
    /// </summary>
    [Fact]
    public async Task The_list_names_every_tier_lowest_first_with_its_stakes_its_minimum_and_who_sits_there()
    {
        await StartTableServerAsync(o => o.StartingMoney = Rich);
        await SitAsync("dev-list-1");
        await SitAsync("dev-list-2", tier: 2);
        var asker = await EnterAsync("dev-list-asker");

        await asker.SendAsync(SFCommands.GET_LIST_ROOM, new ParamObject());
        var rows = (await asker.NextAsync(SFCommands.GET_LIST_ROOM)).GetParamArray(KeyParam.ARRAY_DATA).ParamObjects.ToList();

        // Stakes follow the gun range, one per level from lowest to highest. Neighbouring tiers
        // overlap: levels 2 to 4 give 50, 100, 200 and levels 3 to 5 give 100, 200, 500. The order
        // of the rows is checked too.
        Assert.Equal(
            [
                (0, "Bàn Đồng", 0, 2, "10,20,50", 0L, 1),
                (1, "Bàn Bạc", 2, 4, "50,100,200", 50_000L, 0),
                (2, "Bàn Vàng", 3, 5, "100,200,500", 200_000L, 1),
            ],
            rows.Select(r => (
                r.GetInt(KeyParam.ROOM_TYPE), r.GetUtfString(TierKeys.NAME_ROOM), r.GetInt(TierKeys.GUN_MIN), r.GetInt(TierKeys.GUN_MAX),
                string.Join(',', r.GetIntArray(TierKeys.STAKES)), r.GetLong(TierKeys.MIN_MONEY), r.GetInt(TierKeys.PLAYER_COUNT))));
    }

    [Fact]
    public async Task A_player_sits_at_the_tier_it_names_at_its_lowest_level_and_tiers_never_share_a_room()
    {
        await StartTableServerAsync(o => o.StartingMoney = Rich);
        var low = await SitAsync("dev-tier-low");
        var silver = await SitAsync("dev-tier-silver", tier: 1);
        var gold = await SitAsync("dev-tier-gold", tier: 2);
        var silverToo = await SitAsync("dev-tier-silver-2", tier: 1);

        // Four players but three rooms: the second silver player joins the first one's room and
        // gets seat 1, while the others each open a room and get seat 0.
        Assert.Equal(3, Rooms.RoomCount);
        Assert.Equal((0, 0, 0, 1), (low.Order, silver.Order, gold.Order, silverToo.Order));
        Assert.Equal([1, 2, 1], Rooms.PlayersByTier());
        var join = silverToo.Join!;
        Assert.Equal((1, "Bàn Bạc", 2, 4), (join.GetInt(KeyParam.ROOM_TYPE), join.GetUtfString(TierKeys.NAME_ROOM), join.GetInt(TierKeys.GUN_MIN), join.GetInt(TierKeys.GUN_MAX)));
        Assert.Equal([50, 100, 200], join.GetIntArray(TierKeys.STAKES));
        // Seat 1 is the joining player's own row, so this reads the gun it was given on sitting
        // down: level 2, the silver tier's lowest, at 50 a shot.
        var me = join.GetParamArray(KeyParam.PLAYERS).ParamObjects.Single(p => p.GetInt(KeyParam.ORDER_USER) == 1);
        Assert.Equal((2, 50), (me.GetInt(KeyParam.TYPE_GUN), me.GetInt(KeyParam.MONEY_BULLET)));
        Assert.Equal(0, low.Join!.GetInt(KeyParam.ROOM_TYPE));

        // the gold table's first shot costs its lowest stake, 100
        await TickAsync();
        // Level 3 is where the gold tier starts, so no gun change is needed before shooting. The
        // balance goes 250.000 + 1.000 - 100 = 250.900.
        var echo = await ShootAndEchoAsync(gold, level: 3);
        Assert.Equal(Rich + 1_000 - 100, echo.GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER));
    }

    /// <summary>
    /// The balance is what the player holds when it asks, bonus included. 60.000 would pass the
    /// silver minimum, so that row shows the named tier's own minimum is used. The last two rows
    /// are rich enough for any tier, which leaves the tier number as the only ground for refusal.
    /// </summary>
    public static TheoryData<string, long, int?, string> Refusals => new()
    {
        { "a tier above the balance", 21_000, 1, "Bạn cần ít nhất 50.000 xu để vào Bàn Bạc" },
        { "the richest tier", 60_000, 2, "Bạn cần ít nhất 200.000 xu để vào Bàn Vàng" },
        { "a tier there is none of", Rich, 3, AutoJoinRoomHandler.UnknownTierText },
        { "a negative tier", Rich, -1, AutoJoinRoomHandler.UnknownTierText },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_tier_the_player_may_not_sit_at_is_told_in_a_notice_and_seats_nobody(string what, long balance, int? tier, string notice)
    {
        // The first column only labels the case in the test results.
        _ = what;
        // the daily bonus adds its 1.000 to the starting balance
        await StartTableServerAsync(o => o.StartingMoney = balance - 1_000);
        var player = await EnterAsync("dev-refused");

        await player.SendAsync(SFCommands.AUTO_JOIN_ROOM, JoinRequest(player, tier));
        // Everything the player heard is collected, not just the next message, so the absence of a
        // join can be checked as well as the single notice.
        var heard = (await QuiesceAsync(player))[0];

        var told = Assert.Single(heard, m => m.Command == SFCommands.SEND_NOTIFICATION).Params;
        Assert.Equal((notice, 0), (told.GetUtfString(KeyParam.MESSAGER), told.GetInt(KeyParam.TYPE_NOTIFY)));
        Assert.DoesNotContain(heard, m => m.Command == SFCommands.PLAYER_JOIN_ROOM);
        // No room was opened on the way to the refusal.
        Assert.Equal(0, Rooms.RoomCount);
    }

    [Fact]
    public async Task Without_a_tier_the_lowest_the_balance_reaches_and_below_every_minimum_a_notice()
    {
        await StartTableServerAsync(o =>
        {
            o.StartingMoney = 4_000;
            // The tiers are added out of order on purpose for the numbering check: sorted by
            // minimum they are 5.000, 6.000 and 100.000, so the second one added becomes tier 0.
            o.Table.Tiers.Add(new TableTier { Name = "Bàn Cao", MinLevel = 3, MaxLevel = 5, MinMoney = 100_000 });
            o.Table.Tiers.Add(new TableTier { Name = "Bàn Vừa", MinLevel = 1, MaxLevel = 3, MinMoney = 5_000 });
            o.Table.Tiers.Add(new TableTier { Name = "Bàn Nhỏ", MinLevel = 0, MaxLevel = 1, MinMoney = 6_000 });
        });

        // 5.000 coins reach "Bàn Vừa" only: numbered from the lowest minimum, it is tier 0
        var player = await SitAsync("dev-lowest");
        Assert.Equal(("Bàn Vừa", 0, 1), (player.Join!.GetUtfString(TierKeys.NAME_ROOM), player.Join.GetInt(KeyParam.ROOM_TYPE), player.Join.GetInt(TierKeys.GUN_MIN)));

        // Accounts made from here on start with nothing, so the next player has only the bonus of
        // 1.000, below the lowest minimum of 5.000. With no tier named, the notice quotes the tier
        // that is cheapest to enter.
        await SetSettingAsync(Koralix.Server.Storage.SettingNames.StartMoney, "0");
        var poor = await EnterAsync("dev-too-poor");
        await poor.SendAsync(SFCommands.AUTO_JOIN_ROOM, JoinRequest(poor));
        var told = (await poor.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER);
        Assert.Equal("Bạn cần ít nhất 5.000 xu để vào Bàn Vừa", told);
        // The one room is the first player's.
        Assert.Equal(1, Rooms.RoomCount);
    }

    [Fact]
    public async Task A_player_back_within_the_hold_takes_its_seat_at_its_own_tier_whatever_tier_it_names()
    {
        await StartTableServerAsync(o =>
        {
            o.StartingMoney = Rich;
            o.SeatHoldSeconds = 30;
        });
        var goer = await SitAndWatchAsync("dev-hold-gold-go", "Người Về");
        Assert.Equal(0, goer.Join!.GetInt(KeyParam.ROOM_TYPE));
        // Logging out within the hold setting keeps the seat: it moves to the held count instead
        // of being freed.
        await LogoutAsync(goer.Peer, goer.AccountId);
        Assert.Equal(1, Rooms.HeldCount);

        // gone from the lowest tier's table, it asks for the gold one on coming back
        var back = await SitAsync("dev-hold-gold-go", "Người Về", tier: 2);

        // The held seat wins over the tier asked for, although 251.000 coins would have allowed
        // gold. Taking it back brings the held count to 0 and opens no second room.
        Assert.Equal((0, 0, 0), (back.Join!.GetInt(KeyParam.ROOM_TYPE), back.Order, Rooms.HeldCount));
        Assert.Equal(1, Rooms.RoomCount);
        Assert.Equal([1, 0, 0], Rooms.PlayersByTier());
    }

    [Fact]
    public async Task A_gun_change_within_the_tier_is_taken_and_one_outside_it_is_refused()
    {
        await StartTableServerAsync(o => o.StartingMoney = Rich);
        var player = await SitAndWatchAsync("dev-tier-gun");
        // Read before the gun changes, so the later check measures only what they add.
        var bad = Service<ServerCounters>().Get(CounterNames.BadRequests);

        // The lowest tier allows levels 0 to 2, so 2 is its upper edge and 3 the first level
        // outside. Only the first request may be answered; the second must raise the bad request
        // count by one.
        await player.SendAsync(SFCommands.PLAYER_CHANGE_GUN, new ParamObject().PutInt(KeyParam.TYPE_GUN, 2));
        await player.SendAsync(SFCommands.PLAYER_CHANGE_GUN, new ParamObject().PutInt(KeyParam.TYPE_GUN, 3));
        var changes = (await QuiesceAsync(player))[0].Where(m => m.Command == SFCommands.PLAYER_CHANGE_GUN).ToList();

        var taken = Assert.Single(changes).Params.GetParamObject(KeyParam.INFO_PLAYER);
        Assert.Equal((2, GunLevels.Stakes[2]), (taken.GetInt(KeyParam.TYPE_GUN), taken.GetInt(KeyParam.MONEY_BULLET)));
        Assert.Equal(bad + 1, Service<ServerCounters>().Get(CounterNames.BadRequests));
        // the refused level pays no shot: the seat is still at 50
        await ShootAsync(player, level: 3);
        Assert.DoesNotContain((await QuiesceAsync(player))[0], m => m.Command == SFCommands.PLAYER_BULLET);
        // One shot at 50 leaves 250.950, which also proves that the refused shot at level 3 cost
        // nothing.
        Assert.Equal(Rich + 1_000 - 50, (await ShootAndEchoAsync(player, level: 2)).GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER));
    }
}
