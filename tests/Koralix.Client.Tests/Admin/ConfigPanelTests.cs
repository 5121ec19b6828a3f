/*
 * Exercises the console's settings, VIP list, notice and test mail from both ends: server answers
 * are fed in and the fields, rows and dialogs read back, or fields are typed, a handler is called
 * and the outgoing command is inspected. Conn.Sent gives how often a command went out, while Sent
 * gives the parameters it carried. Input that is refused must leave the count at 0 and tell the
 * operator why.
 */
using Koralix.Client.Admin;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Admin;

public sealed class ConfigPanelTests : ConsoleTest
{
    /// <summary>
    /// Builds the common CmdLoadDataConfig answer; without arguments the VIP list is empty, and a
    /// test about paging adds the page keys itself. The four numbers all differ, so a value landing
    /// in the wrong field fails the test.
    /// </summary>
    private static ParamObject Settings(params int[] vip) => new ParamObject()
        .PutInt("KeyPerEatBoss", 30)
        .PutInt("KeyPerNoPushMoneyEatBoss", 60)
        .PutInt("KeyPerVIPEatBoss", 45)
        .PutInt("TimeShowBoss", 120)
        .PutIntArray("KeyListUserVIP", vip)
        .PutBool("IsActiveGetCard", true)
        .PutBool("IsActivePushCard", false)
        .PutBool("IsActiveIAP", true)
        .PutBool("KeyMulFish", true);

    [Fact]
    public void The_settings_answer_fills_the_fields_the_switches_and_the_vip_list()
    {
        Server("CmdLoadDataConfig", Settings(1234, 99));
        Assert.Equal(new[] { "30", "60", "45", "120" },
            new[] { Console.inputPerEatBoss, Console.inputPerNoPutMoneyEatBoss, Console.inputPerEatBossVIP, Console.inputTimeShowBoss }.Select(f => f!.Text));
        // Only the push card switch is off, so exchanging it with any other switch shows up here.
        Assert.Equal(new[] { true, false, true, true },
            new[] { Console.toggleActiveGetCard, Console.toggleActivePushCard, Console.toggleActiveIAP, Console.toggleMulFish }.Select(t => t!.IsOn));
        Assert.Equal(new[] { "1234", "99" }, Column(Console.parentUserVip!, "TextIdUser"));

        // An empty list must remove the two rows of the previous answer, not leave them standing.
        Server("CmdLoadDataConfig", Settings());
        Assert.Empty(Console.parentUserVip!.Rows);
        // Filling the fields and switches from an answer must not be taken for an edit and send
        // the settings back.
        Assert.Equal(0, Conn.Sent("ReloadInforGame"));
    }

    [Fact]
    public void Removing_a_vip_asks_first_and_only_ok_sends()
    {
        Console.dropboxSellectAdmin!.Value = 1;
        Server("CmdLoadDataConfig", Settings(1234));
        var remove = Console.parentUserVip!.Rows[0].Transform.Find("ButtonRemove")!.GameObject;
        Host.ClickObject(remove);
        Assert.Equal("bạn có muốn xóa user 1234", Dialog.txtContent!.Content);
        Cancel();
        Assert.Equal(0, Conn.Sent("CmdRemoveUserVIP"));
        // The same button is clicked again: cancelling must leave the row usable, and the command
        // goes out only after this second question is confirmed.
        Host.ClickObject(remove);
        Ok();
        Assert.Equal(1234, Sent("CmdRemoveUserVIP").GetInt("IdUser"));
    }

    /// <summary>
    /// The rows sit on the limits. 100 with VIP 100 is sent, so 100 itself is allowed and VIP may
    /// equal the ordinary value. 101 comes with VIP 150, so only the cap can stop it; 50 with VIP
    /// 40 breaks only the comparison. 500 for players who never topped up and VIP 150 are both
    /// sent, so the cap of 100 covers the ordinary percentage alone.
    /// </summary>
    [Theory]
    // ordinary, never topped up, VIP, timing: what the operator sees (none: it is sent)
    [InlineData("100", "5", "100", "30", null)]
    [InlineData("101", "5", "150", "30", "không được lớn hơn 100")]
    [InlineData("50", "5", "40", "30", "VIP < user")]
    [InlineData("50", "500", "150", "30", null)]
    [InlineData("-", "5", "60", "30", "dialog")]
    [InlineData("50", "5", "60", "", "dialog")]
    public void Saving_checks_the_percentages_before_sending(string per, string noPut, string vip, string time, string? alert)
    {
        // Loading an answer first puts the switches in a known state; the check of the sent
        // switches below relies on it.
        Server("CmdLoadDataConfig", Settings());
        Console.inputPerEatBoss!.Text = per;
        Console.inputPerNoPutMoneyEatBoss!.Text = noPut;
        Console.inputPerEatBossVIP!.Text = vip;
        Console.inputTimeShowBoss!.Text = time;
        Console.OnClickReloadInforGame();
        if (alert != null)
        {
            Assert.Equal(0, Conn.Sent("ReloadInforGame"));
            // "dialog" is a marker, not the expected text: unreadable numbers open a dialog, while
            // broken limits raise a floating alert.
            if (alert == "dialog")
            {
                // a number the field cannot read says which field it is
                Assert.Equal(ToolAdminController.BadSettingText + (per == "-" ? "% ăn boss (người chơi)" : "Thời gian boss (giây)"), Dialog.txtContent!.Content);
                return;
            }
            Assert.True(Shows(alert), "no floating alert " + alert);
            return;
        }
        var p = Sent("ReloadInforGame");
        // The comparison is ordered, so a key added, dropped or moved fails it.
        Assert.Equal(new[] { "KeyPerEatBoss", "KeyPerNoPushMoneyEatBoss", "KeyPerVIPEatBoss", "TimeShowBoss", "IsActiveGetCard", "IsActivePushCard", "IsActiveIAP", "KeyMulFish" }, p.Keys);
        // The time is the constant 30 because both rows that reach this point type "30".
        Assert.Equal((int.Parse(per), int.Parse(noPut), int.Parse(vip), 30), (p.GetInt("KeyPerEatBoss"), p.GetInt("KeyPerNoPushMoneyEatBoss"), p.GetInt("KeyPerVIPEatBoss"), p.GetInt("TimeShowBoss")));
        // The test never touches the switches, so these values must have come through from the
        // loaded answer.
        Assert.True(p.GetBool("IsActiveGetCard") && !p.GetBool("IsActivePushCard"));
        Assert.True(Loading);
    }

    /// <summary>
    /// With text and address both empty the dialog asks for the text, so the text is checked first.
    /// The "x" row fills both, leaving the count as the only thing to refuse.
    /// </summary>
    [Theory]
    // content, address, count, the dialog (none: sent)
    [InlineData("", "https://koralix.example", "3", "Vui lòng nhập nội dung")]
    [InlineData("", "", "3", "Vui lòng nhập nội dung")]
    [InlineData("Khuyến mãi", "", "3", "Vui lòng nhập URL")]
    [InlineData("Khuyến mãi", "https://koralix.example", "x", ToolAdminController.BadCountText)]
    [InlineData("Khuyến mãi", "https://koralix.example", "3", null)]
    public void A_notice_needs_a_text_and_an_address_and_is_always_a_link(string content, string url, string count, string? stop)
    {
        Console.inputContent!.Text = content;
        Console.inputUrl!.Text = url;
        Console.inputCount!.Text = count;
        Console.SendNotifyTop();
        if (stop != null)
        {
            Assert.Equal(0, Conn.Sent("SendNotifyTop"));
            Assert.Equal(stop, Dialog.txtContent!.Content);
            return;
        }
        var p = Sent("SendNotifyTop");
        // Nothing typed sets Type: it must be 1 whatever the operator enters. The other values are
        // constants because a single row gets this far.
        Assert.Equal(("Khuyến mãi", "https://koralix.example", 1, 3), (p.GetUtfString("Content"), p.GetUtfString("Url"), p.GetInt("Type"), p.GetInt("Count")));
    }

    /// <summary>
    /// An empty field and an unreadable id get different messages; the last column is how many
    /// commands must go out.
    /// </summary>
    [Theory]
    [InlineData("", "Chưa nhập id user vip", 0)]
    [InlineData("-", ToolAdminController.BadVipIdText, 0)]
    [InlineData("77", null, 1)]
    public void Adding_a_vip_needs_a_whole_id(string id, string? dialog, int sent)
    {
        Console.inputIdUserVIP!.Text = id;
        Console.OnAddUserVIP();
        Assert.Equal(sent, Conn.Sent("CmdAddUserVIP"));
        if (dialog != null)
        {
            Assert.Equal(dialog, Dialog.txtContent!.Content);
        }
        // The parameters are read only for the row that sends; the refused rows have no command to
        // inspect.
        if (sent > 0)
        {
            Assert.Equal(77, Sent("CmdAddUserVIP").GetInt("IdUser"));
        }
    }

    [Fact]
    public void The_test_mail_goes_to_the_operators_own_account()
    {
        Console.SendEmail();
        var p = Sent("SendMail");
        // the operator is user 7 here; never a fixed player's id
        Assert.Equal((7, "Khôi Phục mã thẻ", "absssss"), (p.GetInt("IdUser"), p.GetUtfString("Title"), p.GetUtfString("Content")));
    }

    [Fact]
    public void The_vip_list_comes_a_page_at_a_time_and_a_change_answers_with_the_page_shown()
    {
        Console.dropboxSellectAdmin!.Value = 1;
        // 450 entries at 200 a page make 2.25, rounded up to 3 pages. Page counts from 0 on the
        // wire but from 1 on screen, and the total comes from the answer, not from the two ids in
        // it.
        Server("CmdLoadDataConfig", Settings(1, 2).PutInt("Page", 0).PutInt("PageSize", 200).PutInt("Total", 450));
        Assert.Equal("Trang 1/3 · 450 VIP", Console.vipPager!.textPage!.Content);

        Host.ClickObject(Console.vipPager.btnNext!.GameObject);
        Assert.Equal(1, Sent("CmdLoadDataConfig").GetInt("Page"));
        // The answer for page 1 makes it the page shown, which the add below must report.
        Server("CmdLoadDataConfig", Settings(201).PutInt("Page", 1).PutInt("PageSize", 200).PutInt("Total", 450));
        Console.inputIdUserVIP!.Text = "77";
        Console.OnAddUserVIP();
        // The add names page 1 along with the id, so the server can answer with the page the
        // operator is looking at instead of the first.
        Assert.Equal((77, 1), (Sent("CmdAddUserVIP").GetInt("IdUser"), Sent("CmdAddUserVIP").GetInt("Page")));
    }
}
