/*
 * Feeds seat messages to a running table and checks how a seat moves between present, away and
 * empty. AssertAway covers the first two, where the seat stays visible; emptiness is checked
 * separately through the seat's UI. Away can begin with a PlayerDisconnect or with the IsAway flag
 * in the join data, and it ends with PlayerOnline or PlayerLeaveRoom.
 */
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

/// <summary>A seat the server holds for a player whose connection dropped: dimmed with "Tạm vắng" until the player is back or the seat goes.</summary>
public sealed class AwaySeatTests : TableTest
{
    private static void AssertAway(Player seat, bool away)
    {
        Assert.Equal(away, seat.IsAway);
        Assert.True(seat.UI!.ActiveSelf, "a held seat is not empty");
        Assert.Equal(away, seat.awayMark!.ActiveSelf);
        Assert.Equal("Tạm vắng", seat.awayMark.GetComponent<Engine.UI.Text>()!.Content);
        // Every dimmed graphic must return to white, or a player who is back would still look
        // partly absent.
        Assert.All(seat.awayDimmed, g => Assert.Equal(away ? Player.AwayTint : Color.White, g.StateTint));
    }

    [Fact]
    public void A_seat_goes_away_on_the_disconnect_comes_back_with_its_new_balance_and_gun_and_empties_on_a_leave()
    {
        EnterRoom();
        var seat = Game.players[1];
        AssertAway(seat, false);
        // Remembered before the disconnect, so that a new toast would show up as a changed text.
        var toast = Toast.instance!.txtContent!.Content;

        Server("PlayerDisconnect", new ParamObject().PutInt("OrderUser", 1));
        AssertAway(seat, true);
        Assert.Equal("Bạn", seat.NamePlayer);
        // not a departure: no toast
        Assert.Equal(toast, Toast.instance.txtContent.Content);

        Server("PlayerOnline", PlayerObject(1, 2, "Bạn", money: 8_000, gun: 3));
        AssertAway(seat, false);
        Host.RunSeconds(1);
        Assert.Equal((8_000L, 3), (seat.MoneyPlayer, seat.gunPlayer!.TypeGun));

        // Leaving from the away state is the harder case: the seat must drop the mark as well as
        // hide, or the next player there would inherit it.
        Server("PlayerDisconnect", new ParamObject().PutInt("OrderUser", 1));
        Server("PlayerLeaveRoom", new ParamObject().PutInt("OrderUser", 1));
        Assert.False(seat.UI!.ActiveSelf);
        Assert.False(seat.IsAway);
        Assert.False(seat.awayMark!.ActiveSelf);

        // the next player at that seat is there, not away
        Server("PlayerJoinRoom", PlayerObject(1, 5, "Mới"));
        AssertAway(seat, false);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_held_seat_in_the_join_data_is_shown_away_and_the_others_are_not()
    {
        // Only player 1 carries IsAway. The other two lack the key altogether, and that has to
        // count as present.
        EnterRoom(Join(0, 0, PlayerObject(0, 1, "Tôi"), PlayerObject(1, 2, "Bạn").PutBool("IsAway", true), PlayerObject(2, 3, "Ba")));

        AssertAway(Game.players[1], true);
        AssertAway(Game.players[0], false);
        AssertAway(Game.players[2], false);
    }
}
