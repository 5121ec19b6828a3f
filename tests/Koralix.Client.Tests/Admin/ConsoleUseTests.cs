/*
 * Drives the opened console from both ends: operator actions through clicks and controller calls,
 * and server answers through Server. Each test starts from the base constructor, which has already
 * entered the lobby and opened the panel, so some requests have gone out before the first line
 * runs. Tests then compare the parameters of the latest request sent, the change in a request
 * count, or the text and visibility of controls. Tools other than the reward desk are chosen
 * through the dropdown before their controllers are used.
 */
using Koralix.Client.Admin;
using Koralix.Client.UI;
using Koralix.Engine.Input;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Admin;

/// <summary>The console as operators use it: a refusal, confirmations, new requests, pages, the stock, finding a player.</summary>
public sealed class ConsoleUseTests : ConsoleTest
{
    /// <summary>
    /// Builds a reward desk answer with a fixed page size of 50, so a total of 120 makes three
    /// pages. Without stock the CardStock key is left out altogether, which is not the same as
    /// sending an empty list.
    /// </summary>
    private static ParamObject Desk(bool auto, int page = 0, int total = 0, ParamArray? stock = null, params ParamObject[] rows)
    {
        var answer = new ParamObject().PutParamArray("Data", Array(rows)).PutBool("isAutoReward", auto).PutInt("Page", page).PutInt("PageSize", 50).PutInt("Total", total);
        return stock == null ? answer : answer.PutParamArray("CardStock", stock);
    }

    /// <summary>
    /// One stock line: the carrier and face value name the kind, free is how many cards can be
    /// given, and waiting is how many requests want that kind.
    /// </summary>
    private static ParamObject Kind(string carrier, int face, int free, int waiting) => new ParamObject()
        .PutUtfString("name_telcom", carrier).PutInt("value_reward", face).PutInt("FreeCards", free).PutInt("WaitingRequests", waiting);

    /// <summary>
    /// Reads the label whether or not the panel is up, so a test about timing needs ToastShown as
    /// well.
    /// </summary>
    private static string ToastText => Toast.instance!.txtContent!.Content;

    private static bool ToastShown => Toast.instance!.panelToast!.ActiveSelf;

    [Fact]
    public void A_refused_console_shows_the_refusal_and_nothing_else_until_the_server_answers_it_as_an_operators()
    {
        // opened, the desk waiting for its answer: no word yet of an empty list
        Assert.False(Console.emptyReward!.ActiveInHierarchy);

        // Two different commands are refused in a row with the same words; the notice must stand
        // as one state of the console and not depend on which request was turned down.
        Server("ConsoleRefused", new ParamObject().PutUtfString("Command", "GetListRequestReward").PutUtfString("Messager", "Tài khoản này không có quyền quản trị."));
        Server("ConsoleRefused", new ParamObject().PutUtfString("Command", "CmdLoadDataConfig").PutUtfString("Messager", "Tài khoản này không có quyền quản trị."));

        Assert.True(Console.IsRefused);
        Assert.True(Console.refusedNotice!.ActiveInHierarchy);
        Assert.Equal("Tài khoản này không có quyền quản trị.", Console.textRefused!.Content);
        Assert.False(Console.toolsRoot!.ActiveInHierarchy);
        Assert.False(Console.dropboxSellectAdmin!.GameObject.ActiveInHierarchy);
        Assert.False(Shows(Koralix.Client.SceneLayouts.AdminLayout.EmptyRewardText));
        Assert.False(Loading);

        // the role given meanwhile: the next answer only an operator gets opens the tools again
        Server("GetListRequestReward", Desk(false));
        // Nothing is pressed to leave the refused state: an ordinary desk answer is enough. It
        // carries no rows, so the empty-list text that was held back until now appears with it.
        Assert.False(Console.IsRefused);
        Assert.True(Console.toolsRoot.ActiveInHierarchy);
        Assert.True(Console.emptyReward.ActiveInHierarchy);
    }

    [Fact]
    public void A_change_the_server_confirms_shows_its_words_and_the_tool_that_asked_takes_it()
    {
        Console.inputIdUserVIP!.Text = "77";
        // Called without a confirmation dialog in between; the field keeps its value until the
        // ConsoleDone naming this command arrives, and is then emptied.
        Console.OnAddUserVIP();

        Server("ConsoleDone", new ParamObject().PutUtfString("Command", "CmdAddUserVIP").PutUtfString("Messager", "Đã thêm VIP 77."));

        Assert.True(ToastShown);
        Assert.Equal("Đã thêm VIP 77.", ToastText);
        Assert.Equal("", Console.inputIdUserVIP.Text);
        // Runs just past the default duration, so the toast has to close by itself.
        Host.RunSeconds(Toast.DefaultSeconds + 0.1);
        Assert.False(ToastShown);

        // No code was requested in this test, so the words are shown for a confirmed command
        // whichever tool it belongs to.
        Server("ConsoleDone", new ParamObject().PutUtfString("Command", "AdminCreateCode").PutUtfString("Messager", "Đã tạo mã ABCDEFGH2345."));
        Assert.Equal("Đã tạo mã ABCDEFGH2345.", ToastText);
    }

    [Fact]
    public void A_request_filed_while_the_desk_is_open_reloads_its_page_and_one_filed_while_closed_marks_the_button()
    {
        // Pages count from zero: 60 requests at 50 a page make two pages, and page 1 is the
        // second.
        Server("GetListRequestReward", Desk(false, page: 1, total: 60));
        Assert.Equal(1, Console.deskPager!.Page);
        // Opening the console has already asked for the desk, so the counts below are measured
        // from this number instead of from zero.
        var asked = Conn.Sent("GetListRequestReward");

        Server("NewRewardRequest", new ParamObject().PutInt("id_request_reward", 61));
        // With the desk open the notice leads to exactly one reload, for page 1 where the operator
        // already is and not for the first page.
        Assert.Equal(asked + 1, Conn.Sent("GetListRequestReward"));
        Assert.Equal(1, Sent("GetListRequestReward").GetInt("Page"));
        Assert.Equal(ToolAdminController.NewRequestText, ToastText);

        Console.CloseAdmin();
        Host.RunSeconds(1);
        Server("NewRewardRequest", new ParamObject().PutInt("id_request_reward", 62));
        Server("NewRewardRequest", new ParamObject().PutInt("id_request_reward", 63));
        // With the panel closed the two notices only raise the mark to 2; no request goes out
        // until the console is opened again.
        Assert.Equal(asked + 1, Conn.Sent("GetListRequestReward"));
        Assert.True(Console.badgeNewRequest!.ActiveInHierarchy);
        Assert.Equal("2", Console.textNewRequest!.Content);

        // opening the console reads the desk again and the mark goes
        Host.ClickObject(Find("ToolAdmin/BtnAdmin"));
        // The mark goes with the click itself, before the server has answered the reload.
        Assert.False(Console.badgeNewRequest.ActiveInHierarchy);
        Assert.Equal(asked + 2, Conn.Sent("GetListRequestReward"));
    }

    [Fact]
    public void The_desk_shows_its_page_of_the_total_and_asks_for_the_next_and_the_one_before()
    {
        // 120 requests at 50 a page round up to three pages, and page 0 is shown as 1. Only two
        // rows are sent, so the text must come from Total and not from the rows present.
        Server("GetListRequestReward", Desk(false, 0, 120, null, RewardDeskTests.Request(1), RewardDeskTests.Request(2)));
        var pager = Console.deskPager!;
        Assert.Equal("Trang 1/3 · 120 yêu cầu", pager.textPage!.Content);
        Assert.False(pager.btnPrevious!.Interactable);

        Host.ClickObject(pager.btnNext!.GameObject);
        Assert.Equal(1, Sent("GetListRequestReward").GetInt("Page"));
        // Page 1 was asked for but the answer says page 2, and the pager follows the answer. That
        // is the last page, so the next button rests.
        Server("GetListRequestReward", Desk(false, 2, 120, null, RewardDeskTests.Request(101)));
        Assert.Equal("Trang 3/3 · 120 yêu cầu", pager.textPage.Content);
        Assert.False(pager.btnNext.Interactable);

        // the settlement and the switch ask for the page shown in return
        Host.ClickObject(Console.tfParentReward!.Rows[0].Transform.Find("BtnSendCard")!.GameObject);
        // The row's button opens the settlement, the automatic choice raises a dialog, and Ok
        // sends AdminAcceptReward. It carries page 2 so that the answer can bring back the page
        // the operator was on.
        Console.OnClickAutoAccept();
        Ok();
        Assert.Equal(2, Sent("AdminAcceptReward").GetInt("Page"));
        Console.CloseAcceptReward();
        Host.ClickObject(pager.btnPrevious.GameObject);
        Assert.Equal(1, Sent("GetListRequestReward").GetInt("Page"));
        // the first page is asked for as the plain request
        Server("GetListRequestReward", Desk(false, 1, 120));
        Host.ClickObject(pager.btnPrevious.GameObject);
        // Count 0 means no parameters at all: going back from page 1 leads to page 0, which is
        // asked for by leaving Page out.
        Assert.Equal(0, Sent("GetListRequestReward").Count);

        // a short list needs no pages
        Server("GetListRequestReward", Desk(false, 0, 2, null, RewardDeskTests.Request(1), RewardDeskTests.Request(2)));
        // Two requests fit in one page of 50, so the label drops the page part and gives only the
        // count.
        Assert.Equal("2 yêu cầu", pager.textPage.Content);
    }

    /// <summary>The automatic mode, the stock → the warning shown (none: no warning).</summary>
    public static TheoryData<bool, ParamObject[], string?> Stocks => new()
    {
        { true, [Kind("vietel", 10_000, 2, 0), Kind("mobi", 20_000, 0, 3)], ToolAdminController.StockShortText + "MobiFone 20.000đ." },
        { true, [Kind("vietel", 10_000, 0, 0), Kind("vina", 50_000, 0, 0)], ToolAdminController.StockEmptyText },
        { true, [Kind("vietel", 10_000, 1, 0)], null },
        { false, [Kind("mobi", 20_000, 0, 3)], null },
    };

    /// <summary>
    /// A kind is short when it has no free card while requests wait for it: in the first row mobi
    /// has 0 free and 3 waiting and is named, vietel with 2 free is not. When no kind has a free
    /// card the text for an empty stock is used, even with nobody waiting. One free card and no one
    /// waiting gives no warning, and the shortage in the last row is passed over because the
    /// automatic mode is off.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stocks))]
    public void The_stock_is_shown_by_carrier_and_value_and_the_automatic_mode_warns_when_it_has_no_card_to_give(bool auto, ParamObject[] kinds, string? warning)
    {
        Server("GetListRequestReward", Desk(auto, stock: Array(kinds)));

        // Visibility is checked for each row; the text only where a warning is due.
        Assert.Equal(warning != null, Console.stockAlert!.ActiveInHierarchy);
        if (warning != null)
        {
            Assert.Equal(warning, Console.textStockAlert!.Content);
        }
        Host.ClickObject(Find("ToolAdmin/PanelAdmin/Box/Tools/PanelReward/BtnStock"));
        Assert.True(Console.panelStock!.ActiveInHierarchy);
        Assert.Equal(kinds.Length, Console.parentStock!.Rows.Count);
        // the word for no kinds at all stays out from under the rows
        Assert.False(Console.emptyStock!.ActiveInHierarchy);
        // The first row is checked by its name and the last by its free count, so together they
        // also hold the rows to the order the server sent. In the first case the last one reads 0
        // free cards.
        Assert.Equal(ToolAdminController.KindName(kinds[0].GetUtfString("name_telcom"), kinds[0].GetInt("value_reward")), Column(Console.parentStock, ToolAdminController.StockKindPath)[0]);
        Assert.Equal("Còn " + kinds[^1].GetInt("FreeCards") + " thẻ", Column(Console.parentStock, ToolAdminController.StockFreePath)[^1]);
    }

    [Fact]
    public void A_search_by_name_asks_the_server_one_match_opens_and_several_are_listed_to_choose_from()
    {
        Console.dropboxSellectAdmin!.Value = 2;
        var w = WatchInfoUser.instance!;
        Type(w.inputIDUser!, "  Lan ");
        w.OnClickSearchInforUser();
        // The spaces around the name are cut before sending. Several kinds of question share the
        // RequestDB command, so TypeRequest has to be compared along with the query.
        Assert.Equal(("FindUserRequest", "Lan"), (Sent("RequestDB").GetUtfString("TypeRequest"), Sent("RequestDB").GetUtfString("Query")));

        static ParamObject Match(int id, string name) => new ParamObject().PutInt("id_user", id).PutUtfString("name_user", name).PutLong("money_user", 5000);
        // Two matches open the list and ask nothing further until a row is chosen. The second name
        // holds markup on purpose, for the check on RichText below.
        Server("RequestDB", new ParamObject().PutUtfString("TypeRequest", "FindUserRequest").PutParamArray("data", Array(Match(3, "Lan Anh"), Match(9, "<b>Lan</b>"))));
        Assert.True(w.panelMatches!.ActiveInHierarchy);
        Assert.Equal(new[] { "Lan Anh", "<b>Lan</b>" }, Column(w.parentMatches!, WatchInfoUser.MatchNamePath));
        // a name is shown as typed, never as markup
        Assert.False(w.parentMatches!.Rows[1].Transform.Find(WatchInfoUser.MatchNamePath)!.GameObject.GetComponent<Text>()!.RichText);
        // The second row must ask for id 9, its own player, and close the list as it does so.
        Host.ClickObject(w.parentMatches.Rows[1]);
        Assert.Equal(("InfoUserRequest", 9), (Sent("RequestDB").GetUtfString("TypeRequest"), Sent("RequestDB").GetInt("IdUser")));
        Assert.False(w.panelMatches.ActiveInHierarchy);

        Type(w.inputIDUser!, "0123456789abcdef0123456789abcdef");
        w.OnClickSearchInforUser();
        // A single match skips the list: the details of player 12 are asked for at once, with no
        // click.
        Server("RequestDB", new ParamObject().PutUtfString("TypeRequest", "FindUserRequest").PutParamArray("data", Array(Match(12, "Minh"))));
        Assert.Equal(12, Sent("RequestDB").GetInt("IdUser"));
        // An empty answer to a search ends in the same not-found dialog as an unknown id.
        Server("RequestDB", new ParamObject().PutUtfString("TypeRequest", "FindUserRequest").PutParamArray("data", new ParamArray()));
        Assert.Equal(ToolAdminController.NotFoundUserText, Dialog.txtContent!.Content);
    }

    [Fact]
    public void A_gift_code_is_selected_and_copied_from_its_row_and_cannot_be_changed_there()
    {
        Console.dropboxSellectAdmin!.Value = 3;
        // The codes are listed for the selected event, so an event has to arrive first; the first
        // one is selected by itself.
        Server("GetAllEvent", Koralix.Client.Tests.Lobby.EventTests.Answer(Koralix.Client.Tests.Lobby.EventTests.Record(4, "Tết")));
        EventMangerAdmin.instance!.OnClickGetListGirlCodeEvent();
        Server("GetAllCode", new ParamObject().PutParamArray("KeyListCodeEvent", Array(new ParamObject().PutUtfString("KeyCodeEvent", "K7M2P9Q4R8ST").PutInt("IdUser", 0))));
        var code = EventMangerAdmin.instance.parentListCode!.Rows[0].Transform.Find(EventMangerAdmin.CodePath)!.GameObject;

        // The click gives the field the focus that the queued keys need.
        Host.ClickObject(code);
        World.Input.QueueKey(Key.SelectAll);
        World.Input.QueueKey(Key.Copy);
        // The whole text is still selected here, so in an editable field the x would replace the
        // code and Backspace would then leave it empty. All the queued input is handled in the one
        // frame that follows.
        World.Input.QueueText("x");
        World.Input.QueueKey(Key.Backspace);
        Host.RunFrame();

        Assert.Equal("K7M2P9Q4R8ST", World.Services.Clipboard.GetText());
        Assert.Equal("K7M2P9Q4R8ST", code.GetComponent<InputField>()!.Text);
    }

    [Fact]
    public void The_audit_is_filtered_by_operator_command_account_and_days_on_the_game_clock_and_a_bad_day_says_so()
    {
        Console.dropboxSellectAdmin!.Value = 4;
        var a = AdminAuditLog.instance!;
        Type(a.inputOperator!, "12");
        // Typed with spaces around it, and expected without them in the request.
        Type(a.inputCommand!, " UpdateDB ");
        Type(a.inputAccount!, "77");
        // Day comes before month, and both the short form and the one with leading zeros are read.
        Type(a.inputFrom!, "5/1/2027");
        Type(a.inputTo!, "06/01/2027");
        a.ApplyFilter();

        var p = Sent("GetAuditLog");
        Assert.Equal((12, "UpdateDB", 77), (p.GetInt("Operator"), p.GetUtfString("Command"), p.GetInt("Account")));
        // from the start of 5 January to the end of 6 January, GMT+7
        Assert.Equal(new DateTimeOffset(2027, 1, 5, 0, 0, 0, TimeSpan.FromHours(7)).ToUnixTimeMilliseconds(), p.GetLong("FromMs"));
        // The last day counts in full, so the upper bound is the midnight that ends it: 00:00 on 7
        // January GMT+7, which is 17:00 UTC on 6 January.
        Assert.Equal(new DateTimeOffset(2027, 1, 7, 0, 0, 0, TimeSpan.FromHours(7)).ToUnixTimeMilliseconds(), p.GetLong("ToMs"));
        // As on the reward desk, the first page is asked for without a Page key.
        Assert.False(p.ContainsKey("Page"));

        // the pages keep the filter
        Server("GetAuditLog", new ParamObject().PutParamArray("Data", new ParamArray()).PutInt("Page", 0).PutInt("PageSize", 50).PutInt("Total", 120));
        // The total of 120 at 50 a page leaves pages to turn to, and the request for page 1 must
        // repeat operator 12 or it would page through the unfiltered audit.
        Host.ClickObject(a.pager!.btnNext!.GameObject);
        Assert.Equal((1, 12), (Sent("GetAuditLog").GetInt("Page"), Sent("GetAuditLog").GetInt("Operator")));

        var asked = Conn.Sent("GetAuditLog");
        // February has no 31st, so the dialog opens and the count of requests stays where it was.
        Type(a.inputFrom!, "31/2/2027");
        a.ApplyFilter();
        Assert.Equal(AdminAuditLog.BadDateText, Dialog.txtContent!.Content);
        Assert.Equal(asked, Conn.Sent("GetAuditLog"));

        Cancel();
        // Clearing asks again by itself, and the request has no parameters: neither filter nor
        // page.
        a.ClearFilter();
        Assert.Equal(0, Sent("GetAuditLog").Count);
    }

    [Fact]
    public void The_console_button_and_the_link_bars_both_show_in_the_top_bar()
    {
        var button = Find("ToolAdmin/BtnAdmin").RectTransform.WorldBounds;
        foreach (var other in new[] { "TopBar/ConnectionIndicator", "TopBar/BtnSettings", "TopBar/Wallet/BtnTopUp" })
        {
            var bounds = Find(other).RectTransform.WorldBounds;
            // Two rectangles are apart when one ends at or before the start of the other on either
            // axis. Edges that only touch pass: a button ending at x = 100 is clear of a neighbour
            // starting at 100.
            var apart = button.XMax <= bounds.X || bounds.XMax <= button.X || button.YMax <= bounds.Y || bounds.YMax <= button.Y;
            Assert.True(apart, $"the console button covers {other}");
        }
    }
}
