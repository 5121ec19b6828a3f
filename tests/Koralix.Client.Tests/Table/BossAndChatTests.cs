/*
 * Covers two table features driven by server messages: the boss panel and the chat. A boss goes
 * through CreateBoss (countdown, then prize), UpdateBoss (prize counts to a new value), StartBoss
 * (boss and escorts join the fish) and finally EatBoss or swimming away, which both hide the
 * panel. Chat lines arrive as PlayerChatting and go to the message list, to a seat's bubble and to
 * the unread count. Each test enters a room first, since the panel and chat instances are reached
 * through static fields.
 */
using Koralix.Client.Table;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

public sealed class BossAndChatTests : TableTest
{
    private static InForBoss Boss => InForBoss.instance!;

    private static ParamObject Announce(int time, int prize) =>
        new ParamObject().PutUtfString("NameBoss", "Bạch Tuộc").PutInt("Time", time).PutInt("MoneyBoss", prize);

    [Fact]
    public void The_announcement_counts_down_a_second_at_a_time_then_shows_the_prize()
    {
        EnterRoom();
        Server("CreateBoss", Announce(3, 1_000_000));
        var seen = new List<string>();
        // Runs past the three seconds and stores the text only when it changes, so the list shows
        // each countdown value once and in order, however many frames it lasted.
        for (var i = 0; i < 120; i++)
        {
            if (seen.Count == 0 || seen[^1] != Boss.textInforBoss!.Content)
            {
                seen.Add(Boss.textInforBoss!.Content);
            }
            Host.RunFrame();
        }
        Assert.Equal(new[] { "Bạch Tuộc xuất hiện trong 3s", "Bạch Tuộc xuất hiện trong 2s", "Bạch Tuộc xuất hiện trong 1s" }, seen);
        Assert.Equal("Bạch Tuộc\n1.000.000", Boss.textMoneyBoss!.Content);
        Assert.True(Boss.inforBoss!.ActiveSelf && Boss.effectBoss!.ActiveSelf);
    }

    [Fact]
    public void A_zero_countdown_shows_no_number()
    {
        EnterRoom();
        // With zero there is nothing to count, so the prize has to be there straight away and "0s"
        // must not flash up.
        Server("CreateBoss", Announce(0, 5000));
        Assert.DoesNotContain("xuất hiện", Boss.textInforBoss!.Content, StringComparison.Ordinal);
        Assert.Equal("Bạch Tuộc\n5.000", Boss.textMoneyBoss!.Content);
    }

    [Theory]
    [InlineData(1_000_000, 1_500_000)]
    // a step of this one overflows 32-bit arithmetic from the second step on
    [InlineData(0, 2_000_000_000)]
    public void The_prize_counts_to_a_new_value_in_ten_steps_over_a_second(int from, int to)
    {
        EnterRoom();
        Server("CreateBoss", Announce(0, from));
        // Lets anything started by the announcement finish, so that the animation seen below can
        // only come from UpdateBoss.
        Host.RunSeconds(1.2);
        Assert.Null(Boss.corEffectMoney);
        // No frames run with the delivery, because the loop below has to catch the starting value
        // too.
        Server("UpdateBoss", new ParamObject().PutParamObject("Data", new ParamObject().PutInt("MoneyBoss", to)), frames: 0);
        var seen = new List<string>();
        var running = false;
        for (var i = 0; i < 45; i++)
        {
            Host.RunFrame();
            running |= Boss.corEffectMoney is not null;
            // The text is the boss name, a line break and the amount; only the amount is compared.
            var s = Boss.textMoneyBoss!.Content.Split('\n')[1];
            if (seen.Count == 0 || seen[^1] != s)
            {
                seen.Add(s);
            }
        }
        var expected = Enumerable.Range(0, 10).Select(i => Koralix.Client.UI.Utility.ConvertMoneyFormat(from + (i * ((long)to - from) / 10))).Append(Koralix.Client.UI.Utility.ConvertMoneyFormat(to));
        Assert.Equal(expected, seen);
        Assert.True(running, "no prize animation ran");
        Assert.Null(Boss.corEffectMoney);
    }

    [Fact]
    public void The_boss_and_its_four_escorts_come_first_then_the_round_starts()
    {
        EnterRoom();
        Server("CreateBoss", Announce(1, 100));
        var group = new ParamArray();
        for (var i = 0; i < 4; i++)
        {
            group.AddParamObject(FishObject(20 + i, 1 + i));
        }
        Server("StartBoss", new ParamObject().PutParamObject("BossFish", FishObject(10, 102)).PutParamArray("GroupFish", group));
        // The order matters as well as the content: boss 10 stands first, then the escorts in the
        // order of the message.
        Assert.Equal(new[] { 10, 20, 21, 22, 23 }, Game.listFish.Select(f => f.idFish));
        Assert.IsType<FishBoss>(Game.listFish[0]);
        Assert.Equal("fishBoss", Game.listFish[0].GameObject.Tag);
        // Only the announcement line goes when the round starts; the panel stays, as the prize is
        // still to be won.
        Assert.False(Boss.textInforBoss!.GameObject.ActiveSelf);
        Assert.True(Boss.inforBoss!.ActiveSelf);
    }

    /// <summary>
    /// The player at this table has id 1, so winner 1 fires the trigger for an own win and winner 2
    /// the one for somebody else's.
    /// </summary>
    [Theory]
    [InlineData(1, InForBoss.ShowMyEatBoss)]
    [InlineData(2, InForBoss.ShowEatFish)]
    public void The_win_shows_the_winner_the_boss_and_the_amount(int winner, string trigger)
    {
        EnterRoom();
        // Announced with 100 but won with 2.500.000, so the amount shown must come from the win
        // message. The picture likewise follows its TypeBoss, 103.
        Server("CreateBoss", Announce(0, 100));
        Server("EatBoss", new ParamObject()
            .PutParamObject("InfoPlayer", new ParamObject().PutInt("IdUser", winner).PutUtfString("NameUser", "Thắng").PutUtfString("UrlAvatarUser", ""))
            .PutParamObject("BossFish", new ParamObject().PutInt("TypeBoss", 103).PutInt("MoneyBoss", 2_500_000)));
        Assert.Equal(new[] { trigger }, Boss.animator!.Fired);
        Assert.Equal("2.500.000", Boss.textMoneyEat!.Content);
        Assert.Equal("Thắng", Boss.textNameUser!.Content);
        Assert.Equal("Fish/103/0", Boss.imgBoss!.Sprite!.Name);
        Assert.False(Boss.inforBoss!.ActiveSelf);
    }

    [Fact]
    public void A_boss_that_swims_off_hides_the_panel_once_and_shows_no_win()
    {
        EnterRoom();
        Server("CreateBoss", Announce(0, 100));
        // A short path across the table with no escorts, so the boss reaches its end and is
        // removed without having been caught.
        Server("StartBoss", new ParamObject().PutParamObject("BossFish", FishObject(10, 101, (-1, 0), (1, 0))).PutParamArray("GroupFish", new ParamArray()));
        Assert.True(Boss.inforBoss!.ActiveSelf);
        Host.RunUntil(() => Game.GetFish(10) == null, 300);
        Assert.False(Boss.inforBoss.ActiveSelf);
        // The trigger list is what tells this from a win: the panel is hidden in both cases.
        Assert.Empty(Boss.animator!.Fired);
    }

    private static ParamObject Chat(int order, int id, string name, string message, bool emotion = false) => new ParamObject()
        .PutInt("OrderUser", order).PutBool("IsChatEmotion", emotion).PutUtfString("NameUser", name).PutInt("IdUser", id).PutUtfString("Message", message);

    [Fact]
    public void Chat_sends_the_five_keys_and_quick_phrases_and_emotions_are_built()
    {
        EnterRoom();
        var chat = ChatController.instance!;
        Assert.Equal(7, chat.tfParenSimpleChat!.ChildCount);
        // each phrase button reads its phrase, though the panel was hidden when they were made
        var labels = chat.tfParenSimpleChat.Children.Select(r => r.GameObject.GetComponentInChildren<Koralix.Engine.UI.Text>(includeInactive: true)!.Content);
        Assert.Equal(chat.simpleChats, labels);
        Assert.Equal(12, chat.tfParentEmotionChat!.ChildCount);
        chat._inputField!.Text = "Xin chào";
        chat.SendMessage();
        // The first send empties the input field, so this one has nothing to send. The Single
        // below fails if an empty message goes out.
        chat.SendMessage();
        var (_, p) = Conn.Requests.Single(r => r.Command == "PlayerChatting");
        Assert.Equal((0, false, "Tôi", 1, "Xin chào"), (p.GetInt("OrderUser"), p.GetBool("IsChatEmotion"), p.GetUtfString("NameUser"), p.GetInt("IdUser"), p.GetUtfString("Message")));
        Assert.Equal("", chat._inputField.Text);
        chat.OnClickEmotionChat("7");
        Assert.True(Conn.Requests[^1].Params.GetBool("IsChatEmotion"));
    }

    [Fact]
    public void Own_lines_show_without_a_name_others_with_it_and_bubbles_last_five_seconds()
    {
        EnterRoom();
        var chat = ChatController.instance!;
        Server("PlayerChatting", Chat(0, 1, "Tôi", "của tôi"));
        Server("PlayerChatting", Chat(1, 2, "Bạn <color=red>", "của bạn"));
        Assert.Equal(2, chat._messageItems!.Count);
        Assert.Equal("của tôi", chat._messageItems[0].labelMessage!.Content);
        // The name contains markup. A zero-width space after its "<" keeps the label from reading
        // it as a tag, so it appears as typed and can't recolour the line.
        Assert.StartsWith("<size=30><color=" + ItemChat.NameColor + ">Bạn <\u200Bcolor=red>: </color></size>", chat._messageItems[1].labelMessage!.Content, StringComparison.Ordinal);
        var bubble = chat.playerChats[1];
        Assert.True(bubble.objTextChat!.ActiveSelf);
        Host.RunSeconds(3);
        // Arrives three seconds into the first bubble and must restart its time. At six seconds
        // the bubble is still up, though the first message's five seconds have passed; 2.2 seconds
        // later, 5.2 after this message, it is gone.
        Server("PlayerChatting", Chat(1, 2, "Bạn", "lần hai"));
        // For an emotion the message is the picture's number, here 3. It has its own place in the
        // bubble, so the text "lần hai" stays visible beside it.
        Server("PlayerChatting", Chat(1, 2, "Bạn", "3", emotion: true));
        Host.RunSeconds(3);
        Assert.True(bubble.objTextChat.ActiveSelf);
        Assert.Equal("lần hai", bubble.txtContent!.Content);
        Assert.True(bubble.emotionChat!.GameObject.ActiveSelf);
        Assert.Equal("Chat/EmotionChat/3", bubble.emotionChat.Sprite!.Name);
        Host.RunSeconds(2.2);
        Assert.False(bubble.objTextChat.ActiveSelf);
        Assert.False(bubble.emotionChat.GameObject.ActiveSelf);
        // emotions go to the bubble only
        Assert.Equal(3, chat._messageItems.Count);
    }

    [Fact]
    public void The_unread_count_grows_while_the_panel_is_closed_and_resets_while_open()
    {
        EnterRoom();
        var chat = ChatController.instance!;
        for (var i = 1; i <= 3; i++)
        {
            Server("PlayerChatting", Chat(1, 2, "Bạn", "tin " + i));
            Assert.Equal(i, chat.NumChat);
        }
        Assert.Equal("3", chat.txtNumChat!.Content);
        chat.BtnClickChat();
        // Opening cleared the three unread lines, and a line that arrives while the panel is open
        // must not start the count again.
        Server("PlayerChatting", Chat(1, 2, "Bạn", "tin 4"));
        Assert.Equal(0, chat.NumChat);
        // Order -1 belongs to no seat, so the line must go to the separate playerOrder bubble,
        // with the sender's name in red.
        Server("PlayerChatting", Chat(-1, 0, "Hệ thống", "bảo trì"));
        Assert.Equal("<size=30><color=red>Hệ thống: </color></size>bảo trì", chat.playerOrder!.txtContent!.Content);
    }
}
