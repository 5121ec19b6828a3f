/*
 * Exercises the admin console's account lookup and coin credit: what is asked of the server, what
 * is shown, and what stops a credit. Search sends an account request and Answer plays the server's
 * reply, whose TypeRequest decides which part of the panel takes it. A credit takes a longer path:
 * the check reads the account again, that answer opens the confirmation, and only OK sends
 * UpdateDB. Tests therefore have to deliver the second account answer before they can confirm.
 * Amounts travel as integers and are displayed with dots between thousands.
 */
using Koralix.Client.Admin;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Admin;

public sealed class UserLookupTests : ConsoleTest
{
    public UserLookupTests()
    {
        // the console's opening answered, so its loading cover is gone
        Server("GetListRequestReward", new ParamObject().PutParamArray("Data", new ParamArray()).PutBool("isAutoReward", false));
        // Value 2 selects the lookup tool. It is chosen after the list answer, so each test starts
        // on this panel with no loading cover.
        Console.dropboxSellectAdmin!.Value = 2;
    }

    /// <summary>
    /// Read through the static on each use, so it follows whichever lookup the current game has
    /// published.
    /// </summary>
    private static WatchInfoUser W => WatchInfoUser.instance!;

    /// <summary>
    /// An account row with coin totals and đồng totals as separate fields. No single rate links
    /// them here (100000 to 10000, but 50000 to 4166), so the panel has to show the received đồng
    /// value and not compute it from the coins.
    /// </summary>
    private static ParamObject Account(int id, string name = "Lan", long money = 250000) => new ParamObject()
        .PutUtfString("name_user", name)
        .PutLong("money_user", money)
        .PutInt("id_user", id)
        .PutLong("money_put_card", 100000)
        .PutLong("money_iap", 0)
        .PutLong("money_get_card", 50000)
        .PutLong("vnd_put_card", 10000)
        .PutLong("vnd_iap", 0)
        .PutLong("vnd_get_card", 4166)
        .PutUtfString("url_avatar", "");

    /// <summary>
    /// Plays a RequestDB reply. With no rows the data array is empty, which is how the server says
    /// that no account was found.
    /// </summary>
    private void Answer(string type, params ParamObject[] rows) =>
        Server("RequestDB", new ParamObject().PutUtfString("TypeRequest", type).PutParamArray("data", Array(rows)));

    private void Search(string id)
    {
        W.inputIDUser!.Text = id;
        Host.ClickObject(W.panelWatchInforUser!.Transform.Find("Account")!.Find("BtnSearch")!.GameObject);
    }

    [Fact]
    public void A_found_account_is_shown_and_its_two_lists_are_asked_for()
    {
        // The lists are not requested by the search itself; they follow once the account has been
        // found.
        Search("77");
        Answer("InfoUserRequest", Account(77));
        Assert.Equal(("Lan", "250.000", "77"), (W.textNameUser!.Content, W.textMoneyUser!.Content, W.textIdUser!.Content));
        // the totals in coins, as balances are, and the đồng they came to beside them
        Assert.Equal(("100.000 xu (10.000đ)", "0 xu (0đ)", "50.000 xu (4.166đ)"), (W.textMoneyCard!.Content, W.textMoneyIAP!.Content, W.textMoneyGetCard!.Content));
        // Takes type and id from each request in sending order, so the last three show that the
        // lists come after the account and for the same id.
        var asked = Conn.Requests.Where(r => r.Command == "RequestDB").Select(r => (r.Params.GetUtfString("TypeRequest"), r.Params.GetInt("IdUser"))).ToList();
        Assert.Equal(new[] { ("InfoUserRequest", 77), ("GetTransactionUserRequest", 77), ("GetIAPUserRequest", 77) }, asked.TakeLast(3));
    }

    [Fact]
    public void Every_lookup_and_credit_request_names_its_type_and_carries_typed_numbers_never_a_statement()
    {
        // Walks the whole credit path once, so that every kind of request it makes can be
        // inspected together.
        Search("77");
        Answer("InfoUserRequest", Account(77));
        W.inputMoney!.Text = "5000";
        W.inputReason!.Text = "Bồi thường";
        W.AddMoneyUserCheck();
        // The check has only asked for the account again; without this answer no confirmation
        // opens and there is nothing for Ok to accept.
        Answer("InfoUserRequest", Account(77));
        Ok();
        var sent = Conn.Requests.Where(r => r.Command is "RequestDB" or "UpdateDB").ToList();
        // the account, its two lists, the account again for the confirmation, the credit
        Assert.Equal(5, sent.Count);
        // Each request must carry the id as a typed Int and use no key beyond the four allowed. A
        // new parameter on any of these requests fails here until it is added to that list.
        foreach (var (command, p) in sent)
        {
            Assert.False(p.ContainsKey("sql"), command + " carries a statement");
            Assert.Equal(Koralix.Protocol.Values.ParamType.Int, p.GetValueType("IdUser"));
            Assert.True(p.Keys.All(k => k is "TypeRequest" or "IdUser" or "Money" or "Reason"), string.Join(",", p.Keys));
        }
        var credit = Sent("UpdateDB");
        Assert.Equal(("AddMoneyUser", 77, 5000, "Bồi thường"), (credit.GetUtfString("TypeRequest"), credit.GetInt("IdUser"), credit.GetInt("Money"), credit.GetUtfString("Reason")));
    }

    [Fact]
    public void After_a_search_that_finds_nobody_no_credit_can_reach_the_account_shown_before()
    {
        // Account 77 is found first so that there is an earlier account a later credit could
        // wrongly reach.
        Search("77");
        Answer("InfoUserRequest", Account(77));
        Search("78");
        // No rows: user 78 does not exist.
        Answer("InfoUserRequest");
        Assert.Equal("Không tìm thấy user", Dialog.txtContent!.Content);
        Assert.Equal(("", ""), (W.textNameUser!.Content, W.textIdUser!.Content));
        // Closes the not-found dialog; otherwise the check below that no dialog is open would fail
        // for the wrong reason.
        Cancel();
        W.inputMoney!.Text = "5000";
        // The failed search also cleared the selected account, so the press ends before asking or
        // sending anything.
        W.AddMoneyUserCheck();
        Assert.False(Dialog.IsOpen);
        Assert.Equal(0, Conn.Sent("UpdateDB"));
    }

    [Fact]
    public void A_credit_asks_with_the_player_and_the_balance_read_again_and_its_success_clears_the_amount_and_reloads_the_account()
    {
        // One long run of the credit: asked, cancelled, asked again, confirmed, refused by the
        // server, then successful. The order matters, since each count is compared with one taken
        // earlier.
        Search("77");
        Answer("InfoUserRequest", Account(77));
        W.inputMoney!.Text = "5000";
        W.inputReason!.Text = "Bồi thường bảo trì";
        W.AddMoneyUserCheck();
        // the account is read again before anything is asked: the balance may have moved since it was shown
        Assert.False(Dialog.IsOpen);
        Assert.Equal(("InfoUserRequest", 77), (Sent("RequestDB").GetUtfString("TypeRequest"), Sent("RequestDB").GetInt("IdUser")));
        // Taken after the repeated account request, so any list request caused by its answer would
        // raise the number.
        var lists = Conn.Sent("RequestDB");
        // The balance differs from the 250000 shown before, which proves that the confirmation
        // uses the fresh reading.
        Answer("InfoUserRequest", Account(77, "Lan", 312_000));
        Assert.Equal(("Cộng tiền", "Cộng cho id = 77 5.000 Coin \nNgười chơi: Lan\nSố dư hiện tại: 312.000 xu\nLý do: Bồi thường bảo trì"), (Dialog.txtTitle!.Content, Dialog.txtContent!.Content));
        Assert.Equal("312.000", W.textMoneyUser!.Content);
        // the confirmation's reading leaves the lists as they are
        Assert.Equal(lists, Conn.Sent("RequestDB"));
        Cancel();
        Assert.Equal(0, Conn.Sent("UpdateDB"));
        // Cancelling kept the amount and reason, so the check can run again, and it reads the
        // account again rather than reusing the last answer.
        W.AddMoneyUserCheck();
        Answer("InfoUserRequest", Account(77, "Lan", 312_000));
        Ok();
        Assert.Equal(1, Conn.Sent("UpdateDB"));
        // Baseline for the reload that a successful credit triggers.
        var before = Conn.Sent("RequestDB");

        // a write the server did not make shows nothing
        Server("UpdateDB", new ParamObject().PutUtfString("TypeRequest", "AddMoneyUser").PutBool("IsUpdate", false));
        Assert.False(Dialog.IsOpen);
        Server("UpdateDB", new ParamObject().PutUtfString("TypeRequest", "AddMoneyUser").PutBool("IsUpdate", true));
        Assert.Equal(("Cộng tiền", "Cộng tiền thành công"), (Dialog.txtTitle!.Content, Dialog.txtContent!.Content));
        // Success asks for the account once more, so the displayed balance comes from the server
        // and not from adding 5000 locally.
        Assert.Equal(before + 1, Conn.Sent("RequestDB"));
        Assert.Equal("InfoUserRequest", Sent("RequestDB").GetUtfString("TypeRequest"));
        // one more press cannot credit again by mistake: the amount and the reason are gone
        Assert.Equal(("", ""), (W.inputMoney.Text, W.inputReason.Text));
        // Closes the success dialog and answers the reload, so the next press starts from a
        // settled account and is stopped by the empty amount alone.
        Cancel();
        Answer("InfoUserRequest", Account(77));
        W.AddMoneyUserCheck();
        Assert.Equal(WatchInfoUser.BadAmountText, Dialog.txtContent!.Content);
        Assert.Equal(1, Conn.Sent("UpdateDB"));
    }

    /// <summary>What stops a credit before it is asked: the amount, the reason, whose account it is → the dialog.</summary>
    public static TheoryData<string, string, int, string> Stopped => new()
    {
        { "", "lý do", 77, WatchInfoUser.BadAmountText },
        { "-", "lý do", 77, WatchInfoUser.BadAmountText },
        { "0", "lý do", 77, WatchInfoUser.BadAmountText },
        { "99999999999", "lý do", 77, WatchInfoUser.BadAmountText },
        { "5000", "  ", 77, WatchInfoUser.NoReasonText },
        // the operator is user 7
        { "5000", "lý do", 7, WatchInfoUser.OwnAccountText },
    };

    /// <summary>
    /// Each row breaks one condition while the others hold. The amount 99999999999 is above the
    /// largest int, 2147483647, so it cannot be sent as Money, and a reason made only of spaces
    /// counts as none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stopped))]
    public void A_credit_the_field_cannot_read_without_a_reason_or_to_the_operators_own_account_says_why_and_sends_nothing(string amount, string reason, int account, string told)
    {
        // The account is found first even when it is the operator's own, since lookup is allowed
        // and only the credit is stopped.
        Search(account.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Answer("InfoUserRequest", Account(account));
        // Counted after the search, so equality later shows that the credit stopped before the
        // account was read again.
        var asked = Conn.Sent("RequestDB");
        W.inputMoney!.Text = amount;
        W.inputReason!.Text = reason;
        W.AddMoneyUserCheck();
        Assert.Equal(told, Dialog.txtContent!.Content);
        Assert.Equal(asked, Conn.Sent("RequestDB"));
        Assert.Equal(0, Conn.Sent("UpdateDB"));
    }

    [Fact]
    public void The_credit_button_does_nothing_without_an_account()
    {
        // Amount and reason are both valid, so the missing account is the only thing left to stop
        // the press.
        W.inputMoney!.Text = "5000";
        W.inputReason!.Text = "lý do";
        W.AddMoneyUserCheck();
        Assert.False(Dialog.IsOpen);
        // Not even the repeated reading of an account is sent, because there is no id to read.
        Assert.DoesNotContain(Conn.Requests, r => r.Command == "RequestDB" && r.Params.GetUtfString("TypeRequest") == "InfoUserRequest");
    }

    [Fact]
    public void The_lists_show_the_servers_order_at_most_a_hundred_rows_and_tolerate_missing_keys()
    {
        Search("77");
        Answer("InfoUserRequest", Account(77));
        // 150 rows with ids from 1000 down to 851, newest first. With the limit of 100, the rows
        // kept are the first ones received, 1000 to 901.
        var rows = Enumerable.Range(0, 150).Select(i => new ParamObject()
            .PutInt("id_transaction", 1000 - i)
            .PutUtfString("description", "Vào bàn")
            .PutLong("date_transaction", 1_800_000_000_000 - i * 60_000L)
            .PutLong("money_old", 10000)
            .PutLong("money_new", 12500)).ToArray();
        Answer("GetTransactionUserRequest", rows);
        Assert.Equal(100, W.trParenTransaction!.Rows.Count);
        Assert.Equal("1000", Column(W.trParenTransaction, "TextIDTransaction")[0]);
        Assert.Equal("12.500", Column(W.trParenTransaction, "TextMoneyNew")[0]);

        // The second record has no keys at all; it must still produce a row, with empty cells,
        // rather than break the list.
        Answer("GetIAPUserRequest", new ParamObject()
            .PutUtfString("id_product_iap", "gold_200000")
            .PutLong("time_create", 1_800_000_000_000)
            .PutLong("time_success", 1_800_000_060_000)
            .PutInt("state_iap", 1)
            .PutUtfString("id_transaction", "GPA.1234"), new ParamObject());
        Assert.Equal(new[] { "gold_200000", "" }, Column(W.trParentIAP!, "id_product_iap"));
        // The success time is one minute after the creation time, so mixing up the two fields
        // would show.
        Assert.Equal(Koralix.Client.UI.Utility.ConvertStringTimeJavaToCShare(1_800_000_060_000), Column(W.trParentIAP!, "time_success")[0]);
        Assert.Equal(new[] { "GPA.1234", "" }, Column(W.trParentIAP!, "id_transaction"));
    }

    [Fact]
    public void Each_list_shows_its_page_of_the_total_and_asks_for_the_next_of_the_account_shown()
    {
        Search("77");
        Answer("InfoUserRequest", Account(77));
        // no word that a list is empty while it is being asked for
        Assert.False(W.emptyTransaction!.ActiveInHierarchy);
        // One row is enough, because the page count comes from Total and PageSize: 126 at 50 a
        // page needs 3 pages.
        var row = new ParamObject().PutInt("id_transaction", 1).PutUtfString("description", "Quà").PutLong("date_transaction", 1).PutLong("money_old", 0).PutLong("money_new", 1);
        Server("RequestDB", new ParamObject().PutUtfString("TypeRequest", "GetTransactionUserRequest").PutParamArray("data", Array(row))
            .PutInt("Page", 0).PutInt("PageSize", 50).PutInt("Total", 126));
        // Page is counted from zero on the wire and from one on screen, so Page 0 reads as 1/3.
        Assert.Equal("Trang 1/3 · 126 giao dịch", W.transactionPager!.textPage!.Content);

        Host.ClickObject(W.transactionPager.btnNext!.GameObject);
        var asked = Sent("RequestDB");
        // The next page is requested as 1, with the account on display and not whatever the search
        // field holds.
        Assert.Equal(("GetTransactionUserRequest", 77, 1), (asked.GetUtfString("TypeRequest"), asked.GetInt("IdUser"), asked.GetInt("Page")));
        Host.ClickObject(W.iapPager!.btnNext!.GameObject);
        // one page of store records: nothing further to ask
        Assert.Equal("GetTransactionUserRequest", Sent("RequestDB").GetUtfString("TypeRequest"));
    }
}
