using Koralix.Client.Lobby;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Lobby;

public sealed class EventTests : LobbyTest
{
    public EventTests()
    {
        EnterLobby();
        Host.RunFrame();
        E.OpenPanelEvent();
        Host.RunSeconds(0.5);
    }

    private static EventManager E => EventManager.instance!;

    public static ParamObject Record(int id, string name, string url = "https://koralix.example/tet") => new ParamObject()
        .PutInt("KeyIdEvent", id)
        .PutUtfString("KeyNameEvent", name)
        .PutUtfString("KeyContentEvent", "Nhập mã để nhận quà " + name)
        .PutUtfString("KeyURLEvent", url)
        .PutInt("KeyMoneyEvent", 5000)
        .PutLong("KeyTimeEvent", 1_800_000_000_000);

    public static ParamObject Answer(params ParamObject[] events)
    {
        var data = new ParamArray();
        foreach (var e in events)
        {
            data.AddParamObject(e);
        }
        return new ParamObject().PutParamArray("KeyAllEvent", data);
    }

    [Fact]
    public void The_panel_asks_for_the_events_once_and_the_first_entry_is_chosen()
    {
        Assert.Equal(1, Conn.Sent("GetAllEvent"));
        Assert.Equal(0, Sent("GetAllEvent").Count);
        Server("GetAllEvent", Answer(Record(1, "Tết"), Record(2, "Trung thu")));
        Assert.Equal(new[] { "Tết", "Trung thu" }, E.listEvent.Select(e => e.textNameEvent!.Content));
        Assert.Equal(Koralix.Client.UI.Utility.ConvertStringTimeJavaToCShare(1_800_000_000_000), E.listEvent[0].textDateEnd!.Content);
        Assert.Same(E.listEvent[0], E.eventSellect);
        Assert.True(E.listEvent[0].toggle!.IsOn);
        Assert.True(E.panelEvent!.ActiveSelf);
        Assert.Equal("Nhập mã để nhận quà Tết\n", E.textContentEvent!.Content);
        Assert.True(E.btnEvent!.ActiveSelf);
        Assert.False(E.emptyEvent!.ActiveSelf);
    }

    [Fact]
    public void Choosing_another_event_rebinds_both_buttons()
    {
        Server("GetAllEvent", Answer(Record(1, "Tết", "https://koralix.example/1"), Record(2, "Trung thu", "https://koralix.example/2")));
        Host.ClickObject(E.listEvent[1].GameObject);
        Assert.False(E.listEvent[0].toggle!.IsOn);
        Assert.True(E.listEvent[1].toggle!.IsOn);
        E.inputGirlCode!.Text = "MA-2";
        Host.ClickObject(E.btnUserSendCode!.GameObject);
        Host.ClickObject(E.btnUserFindCode!.GameObject);
        var p = Sent("UserPutCode");
        Assert.Equal((2, "MA-2", 7), (p.GetInt("KeyIdEvent"), p.GetUtfString("KeyCodeEvent"), p.GetInt("IdUser")));
        Assert.Equal(1, Conn.Sent("UserPutCode"));
        Assert.Equal(new[] { "https://koralix.example/2" }, Urls.Opened);

        // touching the chosen entry again keeps it chosen
        Host.ClickObject(E.listEvent[1].GameObject);
        Assert.True(E.listEvent[1].toggle!.IsOn);
    }

    [Fact]
    public void An_empty_code_is_sent_as_typed()
    {
        Server("GetAllEvent", Answer(Record(4, "Tết")));
        Host.ClickObject(E.btnUserSendCode!.GameObject);
        Assert.Equal("", Sent("UserPutCode").GetUtfString("KeyCodeEvent"));
    }

    [Fact]
    public void An_event_page_that_is_no_web_address_is_not_opened()
    {
        Server("GetAllEvent", Answer(Record(4, "Tết", "file:///etc/passwd")));
        Host.ClickObject(E.btnUserFindCode!.GameObject);
        Assert.Empty(Urls.Opened);
    }

    [Fact]
    public void An_empty_answer_empties_the_list_and_hides_the_events_button()
    {
        Server("GetAllEvent", Answer(Record(1, "Tết")));
        Server("GetAllEvent", Answer());
        Host.RunFrame();
        Assert.Empty(E.listEvent);
        Assert.Empty(E.parentEvent!.Content!.Children);
        Assert.False(E.btnEvent!.ActiveSelf);
        Assert.True(E.emptyEvent!.ActiveSelf);
        Assert.False(E.panelEvent!.ActiveSelf);
    }
}
