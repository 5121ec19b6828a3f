/*
 * Covers the life of a table: seating from the join data, arrivals and departures, the back key,
 * fish lookup, name display and messages the room cannot use. Most tests call EnterRoom, send
 * commands as the server would and then read the seats, toast, chat or recorded requests. The
 * connection keeps its listeners across scenes, so some tests count them to see that the lobby's
 * and the room's do not pile up. Destroyed objects and scene changes are checked after a frame has
 * run.
 */
using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine.Input;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

public sealed class RoomTests : TableTest
{
    [Fact]
    public void Join_data_with_three_players_fills_three_seats_marks_the_local_one_and_announces_only_later_arrivals()
    {
        // The local player sits at seat 2 and seat 1 stays empty, so neither seat 0 nor the list
        // position can pass for the own seat.
        EnterRoom(Join(2, 2, PlayerObject(0, 5, "An"), PlayerObject(2, 1, "Tôi"), PlayerObject(3, 7, "Bình")));
        Assert.Equal(2, Game.MyOrder);
        Assert.Equal(new[] { true, false, true, true }, Game.players.Select(p => p.UI!.ActiveSelf));
        Assert.Equal(new[] { false, false, true, false }, Game.players.Select(p => p.IsMyPlayer));
        Assert.Same(Game.players[2], Game.MyPlayer());
        Assert.False(Toast.instance!.panelToast!.ActiveSelf);
        Assert.Equal("Map/2", Game.imgBackround!.Sprite!.Name);

        Server("PlayerJoinRoom", PlayerObject(1, 9, "Cường"));
        Assert.True(Game.players[1].UI!.ActiveSelf);
        Assert.Equal("Cường vừa vào phòng", Toast.instance.txtContent!.Content);

        // Leaving is told by seat number alone; the name in the toast must be taken from the seat
        // before it is emptied.
        Server("PlayerLeaveRoom", new ParamObject().PutInt("OrderUser", 3));
        Assert.False(Game.players[3].UI!.ActiveSelf);
        Assert.Equal("Bình vừa rời phòng", Toast.instance.txtContent.Content);
    }

    [Fact]
    public void Entering_takes_the_room_without_the_lobby_listeners_and_without_join_data_goes_to_login()
    {
        // Planted as a leftover of the lobby: if entering did not remove it, the next server
        // message would make it throw.
        Conn.AddEventListener("extensionResponse", _ => throw new InvalidOperationException("a lobby listener survived"));
        EnterRoom();
        // the room's own, the chat's and the push channel's
        Assert.Equal(1, Conn.ListenerCount("extensionResponse") - (ChatController.instance != null ? 1 : 0) - (Koralix.Client.Net.NotificationManager.instance != null ? 1 : 0));
        Server("PlayerJoinRoom", PlayerObject(3, 4, "Dũng"));
        Assert.Empty(Errors);

        // The join data reaches the room through this field, so clearing it and loading the scene
        // again is entering without any.
        SmartFoxConnection.PersistentData = null;
        LoadScene(Scenes.SCENCE_GAME_PLAY);
        Host.RunFrames(2);
        Assert.Equal("Login", World.Scenes.ActiveScene);
    }

    [Fact]
    public void The_back_key_leaves_like_the_leave_control()
    {
        EnterRoom();
        World.Input.QueueKey(Key.Back);
        Host.RunFrame();
        Assert.Equal(1, Conn.Sent("PlayerLeaveRoom"));
        // The request carries no parameters, and Single also fails if leaving was sent twice.
        Assert.Equal(0, Conn.Requests.Single(r => r.Command == "PlayerLeaveRoom").Params.Count);
        Assert.Equal("Home", World.Scenes.ActiveScene);
        // only the lobby's own listeners are left: the room's went when it left
        Assert.Equal(1, Conn.ListenerCount("extensionResponse"));
        Assert.Equal(1, Conn.ListenerCount("connectionLost"));
    }

    [Fact]
    public void The_back_key_closes_the_open_chat_first_and_leaves_at_the_next_press()
    {
        EnterRoom();
        var chat = ChatController.instance!;
        chat.BtnClickChat();

        World.Input.QueueKey(Key.Back);
        Host.RunFrame();
        Assert.False(chat.objPanelChat!.ActiveSelf);
        // The press is used up by the chat: nothing may be sent and the scene must stay.
        Assert.Equal(0, Conn.Sent("PlayerLeaveRoom"));
        Assert.Equal("GamePlay", World.Scenes.ActiveScene);

        World.Input.QueueKey(Key.Back);
        Host.RunFrame();
        Assert.Equal(1, Conn.Sent("PlayerLeaveRoom"));
    }

    [Fact]
    public void The_back_key_closes_a_share_sheet_over_the_table_and_stays_at_the_table()
    {
        EnterRoom();
        // The sheet is opened straight over the table, to show that the back key goes to it before
        // the room.
        var sheet = Koralix.Client.Platform.PictureSheet.Open("Chia sẻ ảnh", "", null, () => { });
        World.Input.QueueKey(Key.Back);
        Host.RunFrame();
        Assert.False(sheet.IsOpen);
        Assert.Equal(0, Conn.Sent("PlayerLeaveRoom"));
        Assert.Equal("GamePlay", World.Scenes.ActiveScene);
    }

    [Fact]
    public void Fish_with_the_same_id_are_found_and_removed_oldest_first()
    {
        EnterRoom();
        var first = StillFish(5, 1, new Vector2(-2, 0));
        var second = StillFish(5, 2, new Vector2(2, 0));
        // Both fish have id 5, and lookup and removal must agree on the older one, or a catch
        // could show on one fish and take away the other.
        Assert.Same(first, Game.GetFish(5));
        Game.RemoveFish(5);
        // The removed fish is checked as destroyed once a frame has passed, not straight after the
        // call.
        Host.RunFrame();
        Assert.True(first.GameObject.IsDestroyed);
        Assert.Same(second, Game.GetFish(5));
        // an id no live fish has removes nothing
        Game.RemoveFish(99);
        Host.RunFrame();
        Assert.Equal(new[] { second }, Game.listFish);
        Assert.True(second.GameObject.IsAlive);
    }

    /// <summary>
    /// One name closes its tag and the other leaves it open, which could otherwise restyle the rest
    /// of the toast.
    /// </summary>
    [Theory]
    [InlineData("<color=red>Đỏ</color>")]
    [InlineData("<size=90>To")]
    public void Names_in_the_arrival_and_departure_toasts_open_no_tags(string name)
    {
        EnterRoom();
        var toast = Toast.instance!.txtContent!;
        Server("PlayerJoinRoom", PlayerObject(3, 9, name));
        AssertPlain(toast.Content, name + " vừa vào phòng");
        Server("PlayerLeaveRoom", new ParamObject().PutInt("OrderUser", 3));
        AssertPlain(toast.Content, name + " vừa rời phòng");

        // Parses the toast as rich text: no piece may have a colour or size, and the pieces
        // together must read as the raw name. Zero-width spaces are dropped first, as they are
        // invisible and would spoil the comparison.
        static void AssertPlain(string content, string shown)
        {
            var spans = RichText.Parse(content);
            Assert.All(spans, s => Assert.True(s.Color == null && s.Size == null));
            Assert.Equal(shown, string.Concat(spans.Select(s => s.Text)).Replace("\u200B", "", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Two_players_of_one_name_are_told_apart_by_their_ids_while_both_sit()
    {
        EnterRoom(Join(0, 0, PlayerObject(0, 1, "Minh"), PlayerObject(2, 8, "Lan")));
        var toast = Toast.instance!.txtContent!;
        var chat = ChatController.instance!;
        Assert.Equal("Minh", Game.players[0].textNameUser!.Content);

        // letter case and spaces around the name aside, it is the same name
        Server("PlayerJoinRoom", PlayerObject(1, 42, " minh"));
        // Both bearers of the name get their id, including the one already seated, while Lan stays
        // as she is. The name is shown as sent, with its leading space; just the comparison
        // ignores it.
        Assert.Equal(new[] { "Minh #1", " minh #42", "Lan" }, new[] { 0, 1, 2 }.Select(o => Game.players[o].textNameUser!.Content));
        Assert.Equal(" minh #42 vừa vào phòng", toast.Content);
        Server("PlayerChatting", new ParamObject().PutInt("OrderUser", 1).PutBool("IsChatEmotion", false)
            .PutUtfString("NameUser", " minh").PutInt("IdUser", 42).PutUtfString("Message", "chào"));
        // Chat has to use the same label as the seat, although the message carries the bare name.
        Assert.StartsWith("<size=30><color=" + ItemChat.NameColor + "> minh #42: ", chat._messageItems![^1].labelMessage!.Content, StringComparison.Ordinal);

        Server("PlayerLeaveRoom", new ParamObject().PutInt("OrderUser", 1));
        // The toast still has the id, so its text must be made while both count as seated; after
        // that the one who stays goes back to the plain name.
        Assert.Equal(" minh #42 vừa rời phòng", toast.Content);
        Assert.Equal("Minh", Game.players[0].textNameUser!.Content);
        Server("PlayerJoinRoom", PlayerObject(3, 50, "Khoa"));
        Assert.Equal("Khoa vừa vào phòng", toast.Content);
    }

    /// <summary>
    /// Each row is unusable in its own way: an unknown fish type, a type sent as text, seats 7 and
    /// 9 that do not exist, a shot with little more than an x, and boss messages with nothing in
    /// them.
    /// </summary>
    public static TheoryData<string, ParamObject> BadMessages => new()
    {
        { "CreateFish", new ParamObject().PutInt("TypeFish", 999) },
        { "CreateFish", new ParamObject().PutUtfString("TypeFish", "1") },
        { "PlayerJoinRoom", PlayerObject(7, 3, "Ngoài") },
        { "PlayerBuller", new ParamObject().PutFloat("x", 1) },
        { "PlayerEatFish", new ParamObject().PutInt("IdFish", 1).PutInt("Money", 5).PutParamObject("InfoPlayer", new ParamObject().PutInt("OrderUser", 9).PutLong("MoneyUser", 1)) },
        { "StartBoss", new ParamObject() },
        { "GroupFishBoss", new ParamObject() },
    };

    [Theory]
    [MemberData(nameof(BadMessages))]
    public void A_message_the_room_cannot_use_is_logged_and_skipped_and_the_room_goes_on(string command, ParamObject p)
    {
        EnterRoom();
        Server(command, p);
        // A good message straight after the bad one shows that the room still handles what comes
        // next.
        Server("CreateFish", FishObject(1, 1, (0, 0)));
        Assert.NotNull(Game.GetFish(1));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_catch_of_a_fish_that_is_gone_still_updates_the_balance_and_plays_the_sound()
    {
        EnterRoom();
        // No fish 42 was ever created here, so the balance must be set without relying on the fish
        // being found.
        Server("PlayerEatFish", new ParamObject().PutInt("IdFish", 42).PutInt("Money", 300)
            .PutParamObject("InfoPlayer", new ParamObject().PutInt("OrderUser", 1).PutLong("MoneyUser", 12_345)));
        Assert.Equal(12_345, Game.players[1].MoneyPlayer);
        Assert.Contains(((Koralix.Engine.Platform.HeadlessAudioDevice)World.Services.Audio).Played, p => p.Clip == "Room/EatFish");
    }
}
