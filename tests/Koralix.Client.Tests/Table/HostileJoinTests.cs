/*
 * Sends the table scene join data and player objects with values out of range and checks how the
 * client refuses them. BadJoins supplies one broken join per row; the first theory enters the room
 * with it and follows the result from the dropped link through the alert dialog to the Login
 * scene. The second theory starts from a good table and sends a bad player object by server
 * command. Gun and Without spoil an otherwise valid PlayerObject in place and return that same
 * object, so the calls can be nested inside Join.
 */
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

/// <summary>
/// Join data a hostile (or broken) server could send: the room is not built from it at all, the
/// link is given up and the player told as for a lost connection, and OK goes back to the login.
/// A player object of that kind arriving at a table already built is skipped whole.
/// </summary>
public sealed class HostileJoinTests : TableTest
{
    /// <summary>
    /// The text of a row is the failure message of the asserts. The five-player row has to use seat
    /// 3 twice, because the table has seats 0 to 3, so it breaks two rules at once.
    /// </summary>
    public static TheoryData<string, ParamObject> BadJoins => new()
    {
        { "MyOrder outside the seats", Join(9, 0, PlayerObject(0, 1, "Tôi")) },
        { "MyOrder below the first seat", Join(-1, 0, PlayerObject(0, 1, "Tôi")) },
        { "more players than seats", Join(0, 0, PlayerObject(0, 1, "Tôi"), PlayerObject(1, 2, "Hai"), PlayerObject(2, 3, "Ba"), PlayerObject(3, 4, "Bốn"), PlayerObject(3, 5, "Năm")) },
        { "a player's seat outside the seats", Join(0, 0, PlayerObject(0, 1, "Tôi"), PlayerObject(7, 2, "Bạn")) },
        { "two players at one seat", Join(0, 0, PlayerObject(0, 1, "Tôi"), PlayerObject(1, 2, "Hai"), PlayerObject(1, 3, "Ba")) },
        { "one account at two seats", Join(0, 0, PlayerObject(0, 1, "Tôi"), PlayerObject(1, 1, "Tôi nữa")) },
        { "an account id that is none", Join(0, 0, PlayerObject(0, 1, "Tôi"), PlayerObject(1, 0, "Không ai")) },
        { "a gun level with no gun", Join(0, 0, PlayerObject(0, 1, "Tôi"), Gun(PlayerObject(1, 2, "Bạn"), 9)) },
        { "a gun level below the first", Join(0, 0, Gun(PlayerObject(0, 1, "Tôi"), -1)) },
        { "a player without a balance", Join(0, 0, PlayerObject(0, 1, "Tôi"), Without(PlayerObject(1, 2, "Bạn"), "MoneyUser")) },
        { "players that are no list", new ParamObject().PutInt("MyOrder", 0).PutInt("Players", 2).PutInt("id_map", 0) },
    };

    [Theory]
    [MemberData(nameof(BadJoins))]
    public void Join_data_out_of_range_builds_nothing_and_ends_the_link_as_a_lost_connection(string why, ParamObject join)
    {
        EnterRoom(join);

        Assert.All(Game.players, p => Assert.False(p.UI!.ActiveSelf, why));
        Assert.True(Conn.Disconnected, why);
        Assert.False(SmartFoxConnection.IsInitialized);
        // The room must not keep listening on a link it has given up, so its response listener has
        // to be gone too.
        Assert.Equal(0, Conn.ListenerCount("extensionResponse"));
        Assert.Contains(World.Log.Lines, l => l.StartsWith("Connection was lost, Reason: protocol: join data ", StringComparison.Ordinal));
        var dialog = AlertDialog.Instance!;
        Assert.True(dialog.IsOpen);
        Assert.Equal((ConnectionLoss.Title, ConnectionLoss.Text), (dialog.txtTitle!.Content, dialog.txtContent!.Content));
        Assert.Empty(Errors);

        Host.ClickObject(dialog.BtnOK!.GameObject);
        Host.RunFrame();
        Assert.Equal("Login", World.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData("PlayerJoinRoom")]
    [InlineData("PlayerOnline")]
    public void A_player_object_out_of_range_at_a_built_table_is_skipped_whole(string command)
    {
        // The tuple compares by value, so this snapshot can be held against the state after the
        // message.
        EnterRoom();
        var before = (Game.players[1].UI!.ActiveSelf, Game.players[1].NamePlayer, Game.players[1].gunPlayer!.TypeGun);

        // Name and id are new as well as the gun level, so an update that took the name before
        // refusing the level would show up.
        Server(command, Gun(PlayerObject(1, 9, "Kẻ lạ"), 12));

        Assert.Equal(before, (Game.players[1].UI!.ActiveSelf, Game.players[1].NamePlayer, Game.players[1].gunPlayer!.TypeGun));
        // The type is written in full because the helper method Gun hides its short name here.
        Assert.Contains(World.Log.Lines, l => l == $"cmd = {command} refused: gun level 12 outside the {Koralix.Client.Table.Gun.Levels} levels");
        Assert.Empty(Errors);
        Assert.False(Conn.Disconnected);
    }

    private static ParamObject Gun(ParamObject player, int level)
    {
        player.Remove("TypeGun");
        return player.PutInt("TypeGun", level);
    }

    private static ParamObject Without(ParamObject player, string key)
    {
        player.Remove(key);
        return player;
    }
}
