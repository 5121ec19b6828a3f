/*
 * Pushes server messages into a running lobby and checks where each one ends up: dialog, toast,
 * ticker, balance or store callback. The constructor enters the lobby, points the top-up link at a
 * counter and runs one more frame, without which the channel would not be listening yet. Tests
 * then send a command through Server and read the result. Notices of other kinds, answers nobody
 * waits for and unreadable pushes must leave no dialog and must not stop the channel.
 */
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Lobby;

public sealed class PushChannelTests : LobbyTest
{
    private int topUps;

    public PushChannelTests()
    {
        EnterLobby();
        // The link is static, so it is set anew for each test and bound to that test's own
        // counter.
        LobbyLinks.OpenTopUp = () => topUps++;
        // the push channel listens from its first frame
        Host.RunFrame();
    }

    private static AlertDialog Dialog => AlertDialog.Instance!;

    private static ParamObject Notice(int type) => new ParamObject()
        .PutUtfString("TitleMessage", "Hết tiền")
        .PutUtfString("Messager", "Bạn không đủ tiền để bắn.")
        .PutInt("TypeNotify", type);

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(1, true)]
    public void A_notice_shows_its_dialog_and_only_the_broke_notice_has_an_ok_that_opens_the_top_up(int type, bool ok)
    {
        // Turned on first so that the effect of the notice can be seen: types 0, 2 and 3 turn it
        // off, type 1 leaves it on.
        LoadingController.Instance!.IsLoading = true;
        Server("SendNotifycation", Notice(type));
        Assert.True(Dialog.IsOpen);
        Assert.Equal(("Hết tiền", "Bạn không đủ tiền để bắn."), (Dialog.txtTitle!.Content, Dialog.txtContent!.Content));
        Assert.Equal(ok, Dialog.BtnOK!.GameObject.ActiveSelf);
        Assert.True(Dialog.BtnCancel!.GameObject.ActiveSelf);
        // the outcome notices end the wait they answer
        Assert.Equal(ok, LoadingController.Instance!.IsLoading);

        Host.ClickObject(Dialog.BtnCancel.GameObject);
        Assert.False(Dialog.IsOpen);
        Assert.Equal(0, topUps);
        if (ok)
        {
            // The cancel above closed the first dialog without opening the top-up, so the notice
            // is sent again to try its OK.
            Server("SendNotifycation", Notice(type));
            Host.ClickObject(Dialog.BtnOK.GameObject);
            Assert.False(Dialog.IsOpen);
            Assert.Equal(1, topUps);
            Assert.Contains("hết tiền", World.Log.Lines);
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void Other_notice_kinds_show_nothing(int type)
    {
        Server("SendNotifycation", Notice(type));
        Assert.False(Dialog.IsOpen);
    }

    [Fact]
    public void The_broke_notice_without_a_top_up_window_closes_and_only_logs()
    {
        // Without a handler the OK must still close the dialog and raise no error.
        LobbyLinks.OpenTopUp = null;
        Server("SendNotifycation", Notice(1));
        Host.ClickObject(Dialog.BtnOK!.GameObject);
        Assert.False(Dialog.IsOpen);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("CharngingCard")]
    [InlineData("UpdateMoney")]
    public void A_new_balance_counts_the_lobby_up_to_it(string command)
    {
        Server(command, new ParamObject().PutLong("money_user", 51_000));
        // The text climbs from the 1.000 that EnterLobby gave, and four seconds are enough for it
        // to arrive at the new balance.
        Host.RunSeconds(4);
        Assert.Equal("51.000", Home.textMoneyUser!.Content);
        Assert.Equal(51_000, Global.userLogin.Money);
    }

    [Fact]
    public void A_friend_request_is_a_toast_with_the_name_escaped_in_yellow()
    {
        Server("AddFriend", new ParamObject().PutUtfString("IdUser", "12").PutUtfString("NameUser", "<color=red>An</color>"));
        var toast = Toast.instance!;
        Assert.True(toast.panelToast!.ActiveSelf);
        Assert.Equal(NotificationManager.FriendRequestText("<color=red>An</color>"), toast.txtContent!.Content);
        // only the yellow of the frame is a tag: the name's own tags are shown as written
        var spans = Koralix.Engine.UI.RichText.Parse(toast.txtContent.Content);
        // The escaped name contains zero-width spaces that keep its tags from being parsed; they
        // are taken out before comparing with the name as sent.
        Assert.Equal("<color=red>An</color>", spans[0].Text.Replace("\u200B", "", StringComparison.Ordinal));
        Assert.Equal("muốn kết bạn! ", spans[1].Text);
    }

    [Fact]
    public void An_invitation_changes_nothing_and_ticker_notices_queue_in_order()
    {
        Server("InviteUserJoinRoom", new ParamObject());
        Assert.False(Dialog.IsOpen);
        Assert.False(Toast.instance!.panelToast!.ActiveSelf);

        Server("SendNotifyTop", TickerTests.Notice("một", 1));
        Server("SendNotifyTop", TickerTests.Notice("hai", 1));
        var ticker = TopNotify.instance!;
        // The notice on show stays in the queue, so both are listed while the text is still the
        // first.
        Assert.Equal(new[] { "một", "hai" }, ticker.listItemNotify.Select(n => n.messager));
        Assert.Equal("một", ticker.textContent!.Content);
    }

    [Fact]
    public void A_store_answer_goes_to_the_store_and_without_one_is_ignored()
    {
        // no store section in this scene: the answer is dropped, the scene goes on
        Server("CreateIAP", new ParamObject().PutLong("IDIAP", 3));
        Assert.Empty(Errors);
        Assert.False(AlertDialog.Instance!.IsOpen);

        var got = new List<ParamObject>();
        // From here on a receiver is set. Only the answer with id 4 reaches it, so the earlier one
        // with id 3 was not kept back for it.
        LobbyLinks.PaymentCreated = got.Add;
        Server("CreateIAP", new ParamObject().PutLong("IDIAP", 4));
        Assert.Equal(4, got.Single().GetLong("IDIAP"));
    }

    [Fact]
    public void A_push_it_cannot_read_is_skipped_and_the_next_one_is_shown()
    {
        // Has a title but neither the message nor the type that Notice puts in.
        Server("SendNotifycation", new ParamObject().PutUtfString("TitleMessage", "x"));
        Server("SendNotifycation", Notice(0));
        Assert.True(Dialog.IsOpen);
        Assert.Empty(Errors);
    }
}
