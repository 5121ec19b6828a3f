/*
 * Drives the admin console's reward-request tool through a simulated server and clicks, then
 * checks what appears on screen and which commands go out. A test normally hands the console a
 * request list with List, presses buttons found by name under a row or the settle form, and reads
 * the result from the console, the dialog or the recorded connection. Sent gives the parameters of
 * a sent command, while Conn.Sent counts how often a command went out, so the two answer different
 * questions. Rows exist only after a list has been delivered, so List comes before any click on a
 * row.
 */
using Koralix.Client.Admin;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Admin;

public sealed class RewardDeskTests : ConsoleTest
{
    /// <summary>
    /// Builds one request row as the server sends it. The player's id is 40 + id, so request 3
    /// belongs to user 43, which lets a test tell a request id from a user id when both are on
    /// screen.
    /// </summary>
    public static ParamObject Request(int id, string player = "Lan", string card = "Viettel 100K", int cost = 200000) => new ParamObject()
        .PutInt("id_request_reward", id)
        .PutUtfString("name_card", card)
        .PutLong("time_reward", 1_800_000_000_000)
        .PutUtfString("name_user", player)
        .PutLong("money_user", 1_234_567)
        .PutInt("id_user", 40 + id)
        .PutUtfString("url_avatar", "")
        .PutInt("money_change", cost);

    /// <summary>
    /// Plays the server's answer to the list request. With no rows it still sends an empty Data
    /// array, so the mode flag arrives even when there is nothing to settle.
    /// </summary>
    private void List(bool auto, params ParamObject[] rows) =>
        Server("GetListRequestReward", new ParamObject().PutParamArray("Data", Array(rows)).PutBool("isAutoReward", auto));

    private ItemReward Row(int i) => Console.tfParentReward!.Rows[i].GetComponent<ItemReward>()!;

    [Fact]
    public void Opening_the_console_asks_for_the_requests_the_events_and_the_settings()
    {
        // Count here is the number of parameters on the sent command, so zero means the request
        // went out bare, not that it was never sent.
        Assert.Equal(0, Sent("GetListRequestReward").Count);
        Assert.Equal(0, Sent("CmdLoadDataConfig").Count);
        // once by the lobby's own panel and the console's event tool at the start, once more on opening
        Assert.True(Conn.Sent("GetAllEvent") >= 2);
        // No answer has been delivered yet, so the loading cover must still be up.
        Assert.True(Loading);
    }

    [Fact]
    public void The_request_list_shows_every_row_and_the_servers_mode_without_sending_it_back()
    {
        // Two rows with different players and cards, so a column filled from the wrong row or in
        // the wrong order would show.
        List(true, Request(1), Request(2, "Minh", "Mobifone 50K"));
        Assert.Equal(new[] { "1", "2" }, Column(Console.tfParentReward!, "TextIdReward"));
        Assert.Equal(new[] { "Viettel 100K", "Mobifone 50K" }, Column(Console.tfParentReward!, "TextNameCard"));
        Assert.Equal(new[] { "41", "42" }, Column(Console.tfParentReward!, "TextIdUser"));
        Assert.Equal("1.234.567", Row(0).textMoneyUser!.Content);
        Assert.Equal(Koralix.Client.UI.Utility.ConvertStringTimeJavaToCShare(1_800_000_000_000), Row(0).textDateRequest!.Content);
        // The switch follows isAutoReward. Setting it from code could raise the same change event
        // as a click, which is why the count of AutoReward is checked next.
        Assert.True(Console.toggleAutoReward!.IsOn);
        // the mode was shown, not set: nothing went back to the server
        Assert.Equal(0, Conn.Sent("AutoReward"));
        Assert.False(Loading);

        // an empty list still shows the mode
        List(false);
        Assert.Empty(Console.tfParentReward!.Rows);
        Assert.False(Console.toggleAutoReward!.IsOn);
        Assert.Equal(0, Conn.Sent("AutoReward"));
    }

    [Fact]
    public void The_operator_changing_the_switch_sends_its_new_state()
    {
        // Starts from a known off state, so the single click must turn the switch on and send
        // true.
        List(false);
        Host.ClickObject(Console.toggleAutoReward!.GameObject);
        Assert.True(Sent("AutoReward").GetBool("isAutoReward"));
    }

    /// <summary>
    /// The rows pin the order of the checks: with everything empty the card number is reported
    /// first, and with only the number filled the serial is reported before the text. Automatic
    /// settling needs no field, and refusing needs only the reason, whether or not card fields are
    /// filled.
    /// </summary>
    public static TheoryData<string, string, string, string, string?> Settles => new()
    {
        // button, number, serial, content, the dialog that stops it (none: it asks to confirm)
        { "base", "", "", "", "Mã thẻ chưa có" },
        { "base", "", "S1", "nội dung", "Mã thẻ chưa có" },
        { "base", "123", "", "", "Số seri chưa có" },
        { "base", "123", "S1", "", "Nhập nội dung trao thưởng" },
        { "base", "123", "S1", "nội dung", null },
        { "auto", "", "", "", null },
        { "refuse", "123", "S1", "", "Nhập lý do không gởi mã thẻ" },
        { "refuse", "", "", "lý do", null },
    };

    [Theory]
    [MemberData(nameof(Settles))]
    public void Each_settle_button_checks_its_fields_in_order_then_asks_to_confirm(string button, string number, string serial, string content, string? stop)
    {
        // The request id 5 is what must come back as IdReward once the settlement is confirmed.
        List(false, Request(5));
        Host.ClickObject(Console.tfParentReward!.Rows[0].Transform.Find("BtnSendCard")!.GameObject);
        Assert.True(Console.panelAcceptReward!.ActiveSelf);
        // The fields are set after the form opens because opening it writes a greeting and empties
        // the card fields, which would overwrite values typed earlier.
        Console.inputNumberCardReward!.Text = number;
        Console.inputSeriReward!.Text = serial;
        Console.inputContentReward!.Text = content;
        // Maps each short button name to its object in the form, the question it asks and the
        // TypeAccept it sends: 0 by hand, 1 automatic, -1 refused.
        var (name, confirm, type) = button switch
        {
            "base" => ("BtnBaseAccept", "Gởi thưởng bằng phương pháp thủ công", 0),
            "auto" => ("BtnAutoAccept", "Gởi thưởng bằng phương pháp tự động", 1),
            _ => ("BtnNotAccept", "Bạn không đồng ý gởi thẻ cho lời yêu cầu này", -1),
        };
        Host.ClickObject(Console.panelAcceptReward.Transform.Find("Form")!.Find(name)!.GameObject);
        Assert.True(Dialog.IsOpen);
        if (stop != null)
        {
            Assert.Equal(stop, Dialog.txtContent!.Content);
            // The dialog that reports a missing field hides its OK button, so the settlement
            // cannot be confirmed from it.
            Assert.False(Dialog.BtnOK!.GameObject.ActiveSelf);
            Assert.Equal(0, Conn.Sent("AdminAcceptReward"));
            return;
        }
        Assert.Equal(("Thông báo", confirm), (Dialog.txtTitle!.Content, Dialog.txtContent!.Content));
        // Cancelling comes first to prove that asking alone sends nothing; the form and its typed
        // values stay, so the same button can be pressed again for the confirmed run.
        Cancel();
        Assert.Equal(0, Conn.Sent("AdminAcceptReward"));

        Host.ClickObject(Console.panelAcceptReward.Transform.Find("Form")!.Find(name)!.GameObject);
        Ok();
        var p = Sent("AdminAcceptReward");
        // Compares all five values at once, so a serial sent as a number or a wrong type for the
        // button fails here.
        Assert.Equal((5, type, content, serial, number),
            (p.GetInt("IdReward"), p.GetInt("TypeAccept"), p.GetUtfString("ContentAccept"), p.GetUtfString("SeriCard"), p.GetUtfString("NumberCard")));
        Assert.True(Loading);
        // the form stays open, and the next answer of any kind takes the cover away
        Assert.True(Console.panelAcceptReward.ActiveSelf);
        Server("SomethingElse", new ParamObject());
        Assert.False(Loading);
    }

    [Fact]
    public void The_quick_texts_greet_the_player_and_the_cancel_one_names_the_refund()
    {
        // Name, card and cost are spelled out because the expected texts are built from them; the
        // cost 200000 must appear as 200.000.
        List(false, Request(5, "Lan", "Viettel 100K", 200000));
        Console.OpenPanelSendReward(Row(0));
        Assert.Equal("Chào bạn Lan.\nHệ thống trao thưởng cho bạn thẻ cào Viettel 100K cho bạn", Console.inputContentReward!.Text);
        // Filled in so that the cancel text has something to clear.
        Console.inputSeriReward!.Text = "S1";
        Console.inputNumberCardReward!.Text = "N1";
        Console.AutoQuickTextCanelCard();
        Assert.Equal("Chào bạn Lan.\nHệ thống hủy thưởng vì số tiền hiện tại của bạn dưới 200k coin. Hệ thống hoàn trả lại bạn gói Viettel 100K = 200.000"
            + " coin cho bạn. Bạn có thể thực hiện lại giao dịch.\nXin Cảm ơn bạn! ", Console.inputContentReward.Text);
        // Choosing the cancel text also empties both card fields, so S1 and N1 are not left behind
        // to be sent with a refusal.
        Assert.Equal(("", ""), (Console.inputSeriReward.Text, Console.inputNumberCardReward.Text));
    }

    [Fact]
    public void The_form_opens_empty_of_any_card_for_every_request()
    {
        // Two requests are listed, and a card is typed for the first, to see whether it leaks into
        // the form of the second.
        List(false, Request(5, "Lan"), Request(6, "Minh"));
        Host.ClickObject(Console.tfParentReward!.Rows[0].Transform.Find("BtnSendCard")!.GameObject);
        Console.inputNumberCardReward!.Text = "N-FOR-5";
        Console.inputSeriReward!.Text = "S-FOR-5";
        Host.ClickObject(Console.panelAcceptReward!.Transform.Find("Form")!.Find("BtnBaseAccept")!.GameObject);
        Ok();
        Assert.Equal(5, Sent("AdminAcceptReward").GetInt("IdReward"));
        // the server's answer: the list without the settled request
        List(false, Request(6, "Minh"));
        Host.ClickObject(Console.panelAcceptReward.Transform.Find("Form")!.Find("BtnClose")!.GameObject);

        // The new list replaced the old rows, so Rows[0] is now Minh's request 6.
        Host.ClickObject(Console.tfParentReward.Rows[0].Transform.Find("BtnSendCard")!.GameObject);

        Assert.Equal(("", ""), (Console.inputNumberCardReward.Text, Console.inputSeriReward.Text));
        Assert.Equal("Chào bạn Minh.\nHệ thống trao thưởng cho bạn thẻ cào Viettel 100K cho bạn", Console.inputContentReward!.Text);
        // a settlement by hand for it stops at the missing card, and nothing goes
        Host.ClickObject(Console.panelAcceptReward.Transform.Find("Form")!.Find("BtnBaseAccept")!.GameObject);
        Assert.Equal("Mã thẻ chưa có", Dialog.txtContent!.Content);
        // The count is still the one settlement of request 5.
        Assert.Equal(1, Conn.Sent("AdminAcceptReward"));
    }

    /// <summary>
    /// The row's button switches to the lookup tool, fills in the player's id and searches at once,
    /// without a further press.
    /// </summary>
    [Fact]
    public void A_rows_player_button_opens_the_lookup_on_that_player()
    {
        List(false, Request(3));
        Host.ClickObject(Console.tfParentReward!.Rows[0].Transform.Find("BtnInforUser")!.GameObject);
        var watch = WatchInfoUser.instance!;
        // Request 3 carries user 40 + 3 = 43, so showing 3 would mean the request id was used.
        Assert.Equal("43", watch.inputIDUser!.Text);
        Assert.True(watch.panelWatchInforUser!.ActiveSelf);
        Assert.Equal(2, Console.dropboxSellectAdmin!.Value);
        Assert.Equal(43, Sent("RequestDB").GetInt("IdUser"));
    }

    [Fact]
    public void The_drop_down_shows_one_tool_at_a_time()
    {
        // The drop-down value is the index of the panel to show: 3 activates the fourth of five
        // and turns the others off.
        Console.dropboxSellectAdmin!.Value = 3;
        Assert.Equal(new[] { false, false, false, true, false }, Console.panelToolAdmin.Select(p => p.ActiveSelf));
        Console.dropboxSellectAdmin.Value = 4;
        // Switching to the audit tool asks for its log exactly once.
        Assert.Equal(1, Conn.Sent("GetAuditLog"));
    }
}
