/*
 * Exercises the console's event tool: the list and its selection, the form that both creates and
 * edits, ending an event, and its gift codes. The constructor answers the reward desk, switches to
 * the tool and fixes the picker's clock, so every test starts with the tool showing and no events.
 * A test then sends a GetAllEvent answer, which selects an event, and the buttons act on that
 * selection. Form tests press the same save action in both modes and look at which command went
 * out or which dialog opened.
 */
using Koralix.Client.Admin;
using Koralix.Client.Tests.Lobby;
using Koralix.Client.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Admin;

public sealed class EventAdminTests : ConsoleTest
{
    /// <summary>
    /// 03:00 UTC is 10:00 on the game's GMT+7 clock.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 24, 3, 0, 0, TimeSpan.Zero);

    public EventAdminTests()
    {
        // An empty desk answer, so that the reward desk the console opens on is no longer waiting
        // when the tool is switched.
        Server("GetListRequestReward", new ParamObject().PutParamArray("Data", new ParamArray()).PutBool("isAutoReward", false));
        Console.dropboxSellectAdmin!.Value = 3;
        // Whether a chosen end lies ahead is judged against this clock, so the results do not
        // depend on the day the tests run.
        E.timePicker!.time = new FixedTime(Now);
    }

    private static EventMangerAdmin E => EventMangerAdmin.instance!;

    [Fact]
    public void The_first_event_is_selected_and_its_buttons_act_on_it()
    {
        // Nothing is clicked before the checks: the first row is selected as the list arrives. The
        // detail shows the bonus with a thousands separator, 5.000 for 5000.
        Server("GetAllEvent", EventTests.Answer(EventTests.Record(4, "Tết"), EventTests.Record(9, "Trung thu")));
        Assert.Equal(2, E.listEvent.Count);
        Assert.Same(E.listEvent[0], E.eventSellect);
        Assert.True(E.detailEvent!.ActiveSelf);
        Assert.Equal(("Tết", "5.000"), (E.textNameEvent!.Content, E.textMoneyEvent!.Content));

        Host.ClickObject(E.listEvent[1].GameObject);
        Assert.Same(E.listEvent[1], E.eventSellect);
        Host.ClickObject(E.btnCreateGirlCode!.GameObject);
        // Id 9 belongs to the second event, so the button follows the selection and not the first
        // row.
        Assert.Equal(9, Sent("AdminCreateCode").GetInt("KeyIdEvent"));
        // the event is ended, never deleted, and the operator is told what that does to its codes
        Host.ClickObject(E.btnDeleteEvent!.GameObject);
        Assert.Equal(EventMangerAdmin.EndText, Dialog.txtContent!.Content);
        // Pressing the button only asks; after Cancel the count is still 0, and the command goes
        // out on the second try, once Ok is pressed.
        Cancel();
        Assert.Equal(0, Conn.Sent("DeleteEvent"));
        Host.ClickObject(E.btnDeleteEvent.GameObject);
        Ok();
        Assert.Equal(9, Sent("DeleteEvent").GetInt("KeyIdEvent"));
    }

    [Fact]
    public void No_events_leave_the_list_empty_and_nothing_selected()
    {
        Server("GetAllEvent", EventTests.Answer(EventTests.Record(4, "Tết")));
        // The second answer replaces the first, so both the row and the selection it had made must
        // go.
        Server("GetAllEvent", EventTests.Answer());
        Assert.Empty(E.parentEvent!.Rows);
        Assert.Null(E.eventSellect);
        Assert.False(E.detailEvent!.ActiveSelf);
        Assert.True(E.emptyEvent!.ActiveSelf);
    }

    [Fact]
    public void The_codes_are_listed_last_first_in_copyable_fields()
    {
        Server("GetAllEvent", EventTests.Answer(EventTests.Record(4, "Tết")));
        E.OnClickGetListGirlCodeEvent();
        Assert.Equal(4, Sent("GetAllCode").GetInt("KeyIdEvent"));
        Assert.True(E.panelListCode!.ActiveSelf);
        var codes = new ParamArray();
        foreach (var (code, user) in new[] { ("A", 0), ("B", 12), ("C", 0) })
        {
            codes.AddParamObject(new ParamObject().PutUtfString("KeyCodeEvent", code).PutInt("IdUser", user));
        }
        Server("GetAllCode", new ParamObject().PutParamArray("KeyListCodeEvent", codes));
        // The server sends A, B, C and the list shows them reversed. The user column must turn
        // with it; its values 0, 12, 0 read the same both ways, so the code column is the one that
        // proves the order.
        Assert.Equal(new[] { "C", "B", "A" }, Column(E.parentListCode!, "TextCode"));
        Assert.Equal(new[] { "0", "12", "0" }, Column(E.parentListCode!, "TextIdUserGiven"));
    }

    /// <summary>
    /// The limit itself is accepted: an end equal to the current time is sent, and one a minute
    /// earlier is refused.
    /// </summary>
    [Theory]
    // minutes from now on the game's clock, whether a field is left empty, what happens
    [InlineData(1, false, "sent")]
    [InlineData(0, false, "sent")]
    [InlineData(-1, false, "Thời gian phải lớn hơn thời gian hiện tại")]
    [InlineData(1, true, "Nhập chưa đầy đủ thông tin")]
    public void Creating_an_event_needs_every_field_and_a_time_ahead(int minutes, bool missing, string outcome)
    {
        // The picker works in GMT+7 ticks without a time zone, so the UTC clock is shifted before
        // the minutes are added.
        var picked = new DateTime(Utility.ConvertTimeGMT0to7(Now.UtcDateTime.Ticks), DateTimeKind.Unspecified).AddMinutes(minutes);
        E.timePicker!.TimeTick = picked.Ticks;
        E.inputNameEvent!.Text = "Tết";
        E.inputContentEvent!.Text = "Nhập mã nhận quà";
        // Only the address is left empty in the missing case; the time is valid there, so the
        // dialog can only be about the empty field.
        E.inputUrlEvent!.Text = missing ? "" : "https://koralix.example/tet";
        E.inputMoneyBonus!.Text = "5000";
        E.OnClickCreateEvent();
        if (outcome != "sent")
        {
            Assert.Equal(outcome, Dialog.txtContent!.Content);
            Assert.Equal(0, Conn.Sent("CreateEvent"));
            return;
        }
        var p = Sent("CreateEvent");
        // Compares the whole set of keys, so an extra or a lost parameter fails as well.
        Assert.Equal(new[] { "KeyNameEvent", "KeyContentEvent", "KeyURLEvent", "KeyTimeEvent", "KeyMoneyEvent" }, p.Keys);
        // the picked GMT+7 time, as the server's milliseconds: 10:01 GMT+7 is 03:01 UTC
        Assert.Equal(Now.AddMinutes(minutes).ToUnixTimeMilliseconds(), p.GetLong("KeyTimeEvent"));
        Assert.Equal(5000, p.GetInt("KeyMoneyEvent"));
    }

    [Fact]
    public void An_ended_event_is_marked_in_the_list_its_code_and_end_buttons_rest_and_the_hint_hides_behind_any_detail()
    {
        Assert.True(E.hintEvent!.ActiveInHierarchy);
        // Gives the record an end in the past and the ended flag, in place of the end it is built
        // with.
        var ended = EventTests.Record(5, "Hè").PutLong("KeyTimeEvent", 1_700_000_000_000).PutBool("IsEnded", true);
        Server("GetAllEvent", EventTests.Answer(EventTests.Record(4, "Tết"), ended));

        Assert.Equal(new[] { false, true }, E.listEvent.Select(e => e.markEnded!.ActiveSelf));
        Assert.False(E.hintEvent.ActiveInHierarchy);
        // The running event is selected first and both buttons are live, which shows that the
        // change after the click comes from the selected event.
        Assert.True(E.btnCreateGirlCode!.Interactable && E.btnDeleteEvent!.Interactable);
        Host.ClickObject(E.listEvent[1].GameObject);
        Assert.False(E.btnCreateGirlCode.Interactable);
        Assert.False(E.btnDeleteEvent!.Interactable);
        Assert.Equal(EventMangerAdmin.EndedText + ": " + Utility.ConvertStringTimeJavaToCShare(1_700_000_000_000), E.textEndEvent!.Content);

        // the list coming again (an edit saved) keeps the event chosen
        Server("GetAllEvent", EventTests.Answer(EventTests.Record(4, "Tết"), ended));
        // A first list selects its first row, here id 4; a repeated one must find the earlier
        // choice by its id, 5.
        Assert.Equal(5, E.eventSellect!.idEvent);
        Server("GetAllEvent", EventTests.Answer());
        Assert.True(E.hintEvent.ActiveInHierarchy);
    }

    [Fact]
    public void Editing_fills_the_form_with_the_event_saves_it_by_id_and_the_confirmation_leaves_the_form_for_a_new_one()
    {
        Server("GetAllEvent", EventTests.Answer(EventTests.Record(4, "Tết")));
        Host.ClickObject(E.btnEditEvent!.GameObject);

        Assert.True(E.IsEditing);
        // The form takes the bonus as plain digits, 5000, where the detail shows it with a
        // separator, because this text is read back as a number on saving.
        Assert.Equal(("Tết", "https://koralix.example/tet", "5000"), (E.inputNameEvent!.Text, E.inputUrlEvent!.Text, E.inputMoneyBonus!.Text));
        Assert.Equal(EventMangerAdmin.EditTitle + "4", E.textFormTitle!.Content);
        Assert.Equal(EventMangerAdmin.SaveCaption, E.textCreateCaption!.Content);
        Assert.True(E.btnCancelEdit!.ActiveSelf);

        E.inputNameEvent.Text = "Tết Nguyên Đán";
        E.inputMoneyBonus.Text = "8000";
        // The same action that creates an event; while editing it sends EditEvent with the event's
        // id and no CreateEvent.
        E.OnClickCreateEvent();
        var p = Sent("EditEvent");
        Assert.Equal(0, Conn.Sent("CreateEvent"));
        // The end was not touched, so it returns exactly as the record gave it.
        Assert.Equal((4, "Tết Nguyên Đán", 8000, 1_800_000_000_000L), (p.GetInt("KeyIdEvent"), p.GetUtfString("KeyNameEvent"), p.GetInt("KeyMoneyEvent"), p.GetLong("KeyTimeEvent")));

        // Editing lasts until the server confirms this command; only then do the title, caption
        // and fields go back to creating.
        Server("ConsoleDone", new ParamObject().PutUtfString("Command", "EditEvent").PutUtfString("Messager", "Đã lưu sự kiện."));
        Assert.False(E.IsEditing);
        Assert.Equal((EventMangerAdmin.CreateTitle, EventMangerAdmin.CreateCaption, ""), (E.textFormTitle.Content, E.textCreateCaption.Content, E.inputNameEvent.Text));
        Assert.False(E.btnCancelEdit.ActiveSelf);
    }

    [Fact]
    public void An_ended_events_text_is_mended_with_its_end_as_it_was_but_a_new_end_must_lie_ahead()
    {
        // The 123 milliseconds matter: the picker has a field for seconds, so an end rebuilt from
        // its fields could lose them. Getting the same number back shows that an untouched end is
        // kept as it was.
        var past = 1_700_000_000_123L;
        Server("GetAllEvent", EventTests.Answer(EventTests.Record(5, "Hè").PutLong("KeyTimeEvent", past).PutBool("IsEnded", true)));
        E.BeginEdit();
        E.inputContentEvent!.Text = "Đã sửa lời";

        E.OnClickCreateEvent();
        Assert.Equal(past, Sent("EditEvent").GetLong("KeyTimeEvent"));

        // The end falls on second 20, so 59 makes it a new end. It is still years before the fixed
        // clock and is refused, and the count stays at the one edit already sent.
        E.timePicker!.inputSec!.Text = "59";
        E.OnClickCreateEvent();
        Assert.Equal(EventMangerAdmin.PastText, Dialog.txtContent!.Content);
        Assert.Equal(1, Conn.Sent("EditEvent"));

        Cancel();
        // Leaves editing, so the next save is judged as a new event.
        E.CancelEdit();
        E.inputNameEvent!.Text = "Mới";
        E.inputContentEvent.Text = "c";
        E.inputUrlEvent!.Text = "https://koralix.example";
        // Not empty, so it passes the check for missing fields, but it is no number. The end in
        // 2027 lies ahead, which leaves the bonus as the only thing to refuse.
        E.inputMoneyBonus!.Text = "-";
        E.timePicker.TimeTick = new DateTime(2027, 1, 1).Ticks;
        E.OnClickCreateEvent();
        Assert.Equal(EventMangerAdmin.BadBonusText, Dialog.txtContent!.Content);
        Assert.Equal(0, Conn.Sent("CreateEvent"));
    }

    [Fact]
    public void The_codes_come_a_page_at_a_time_the_newest_first()
    {
        Server("GetAllEvent", EventTests.Answer(EventTests.Record(4, "Tết")));
        E.OnClickGetListGirlCodeEvent();
        Assert.False(Sent("GetAllCode").ContainsKey("Page"));
        var codes = new ParamArray();
        codes.AddParamObject(new ParamObject().PutUtfString("KeyCodeEvent", "A").PutInt("IdUser", 0));
        // 250 codes at 100 a page make three pages; the one code sent does not count towards the
        // label.
        Server("GetAllCode", new ParamObject().PutParamArray("KeyListCodeEvent", codes).PutInt("Page", 0).PutInt("PageSize", 100).PutInt("Total", 250));

        Assert.Equal("Trang 1/3 · 250 mã", E.codePager!.textPage!.Content);
        Host.ClickObject(E.codePager.btnNext!.GameObject);
        // The next page has to name the event again along with the page, counted from zero.
        Assert.Equal((4, 1), (Sent("GetAllCode").GetInt("KeyIdEvent"), Sent("GetAllCode").GetInt("Page")));
    }
}
