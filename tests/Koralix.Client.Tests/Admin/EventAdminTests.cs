using Koralix.Client.Admin;
using Koralix.Client.Tests.Lobby;
using Koralix.Client.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Admin;

public sealed class EventAdminTests : ConsoleTest
{
    private static readonly DateTimeOffset Now = new(2026, 12, 24, 3, 0, 0, TimeSpan.Zero);

    public EventAdminTests()
    {
        Server("GetListRequestReward", new ParamObject().PutParamArray("Data", new ParamArray()).PutBool("isAutoReward", false));
        Console.dropboxSellectAdmin!.Value = 3;
        E.timePicker!.time = new FixedTime(Now);
    }

    private static EventMangerAdmin E => EventMangerAdmin.instance!;

    [Fact]
    public void The_first_event_is_selected_and_its_buttons_act_on_it()
    {
        Server("GetAllEvent", EventTests.Answer(EventTests.Record(4, "Tết"), EventTests.Record(9, "Trung thu")));
        Assert.Equal(2, E.listEvent.Count);
        Assert.Same(E.listEvent[0], E.eventSellect);
        Assert.True(E.detailEvent!.ActiveSelf);
        Assert.Equal(("Tết", "5.000"), (E.textNameEvent!.Content, E.textMoneyEvent!.Content));

        Host.ClickObject(E.listEvent[1].GameObject);
        Assert.Same(E.listEvent[1], E.eventSellect);
        Host.ClickObject(E.btnCreateGirlCode!.GameObject);
        Assert.Equal(9, Sent("AdminCreateCode").GetInt("KeyIdEvent"));
        Host.ClickObject(E.btnDeleteEvent!.GameObject);
        Assert.Equal("Bạn có muốn xóa event này không?", Dialog.txtContent!.Content);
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
        Assert.Equal(new[] { "C", "B", "A" }, Column(E.parentListCode!, "TextCode"));
        Assert.Equal(new[] { "0", "12", "0" }, Column(E.parentListCode!, "TextIdUserGiven"));
    }

    [Theory]
    // minutes from now on the game's clock, whether a field is left empty, what happens
    [InlineData(1, false, "sent")]
    [InlineData(0, false, "sent")]
    [InlineData(-1, false, "Thời gian phải lớn hơn thời gian hiện tại")]
    [InlineData(1, true, "Nhập chưa đầy đủ thông tin")]
    public void Creating_an_event_needs_every_field_and_a_time_ahead(int minutes, bool missing, string outcome)
    {
        var picked = new DateTime(Utility.ConvertTimeGMT0to7(Now.UtcDateTime.Ticks), DateTimeKind.Unspecified).AddMinutes(minutes);
        E.timePicker!.TimeTick = picked.Ticks;
        E.inputNameEvent!.Text = "Tết";
        E.inputContentEvent!.Text = "Nhập mã nhận quà";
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
        Assert.Equal(new[] { "KeyNameEvent", "KeyContentEvent", "KeyURLEvent", "KeyTimeEvent", "KeyMoneyEvent" }, p.Keys);
        // the picked GMT+7 time, as the server's milliseconds: 10:01 GMT+7 is 03:01 UTC
        Assert.Equal(Now.AddMinutes(minutes).ToUnixTimeMilliseconds(), p.GetLong("KeyTimeEvent"));
        Assert.Equal(5000, p.GetInt("KeyMoneyEvent"));
    }
}
