/*
 * Checks the lobby's events panel: when it asks the server for events, how it builds and rebuilds
 * the list, and what the chosen event shows and sends. The constructor enters the lobby and opens
 * the panel, so a test starts with two GetAllEvent requests already sent and no answer given.
 * Tests then pass an Answer made of Record objects to Server and look at EventManager or at the
 * recorded requests and opened addresses.
 */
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
        // Half a second of frames lets the panel finish opening before a test clicks inside it.
        Host.RunSeconds(0.5);
    }

    private static EventManager E => EventManager.instance!;

    /// <summary>
    /// Builds one event as the server sends it, with defaults for what a test does not care about.
    /// Other lobby tests use it too, so a changed default reaches beyond this class.
    /// </summary>
    public static ParamObject Record(int id, string name, string url = "https://koralix.example/tet", int gift = 5000) => new ParamObject()
        .PutInt("KeyIdEvent", id)
        .PutUtfString("KeyNameEvent", name)
        .PutUtfString("KeyContentEvent", "Nhập mã để nhận quà " + name)
        .PutUtfString("KeyURLEvent", url)
        .PutInt("KeyMoneyEvent", gift)
        .PutLong("KeyTimeEvent", 1_800_000_000_000);

    /// <summary>
    /// Wraps the records the way the server answers. Called with no records it still sends the
    /// array, only empty, which is how a test says that there are no events.
    /// </summary>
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
    public void The_lobby_asks_for_the_events_when_it_starts_and_again_when_the_panel_opens_and_the_first_entry_is_chosen()
    {
        // One request came from entering the lobby and one from opening the panel, both in the
        // constructor. The next line checks that the request carries no parameters.
        Assert.Equal(2, Conn.Sent("GetAllEvent"));
        Assert.Equal(0, Sent("GetAllEvent").Count);
        Server("GetAllEvent", Answer(Record(1, "Tết"), Record(2, "Trung thu")));
        Assert.Equal(new[] { "Tết", "Trung thu" }, E.listEvent.Select(e => e.textNameEvent!.Content));
        // The expected date goes through the client's own converter, so this checks that the right
        // value is bound, not how a date is written.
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
        // One request and one opened address show that choosing the second event replaced the
        // first one's button actions. Had they been added on top, each click would have acted for
        // both events.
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
        // The address has a file scheme, so the button must leave it alone although the event
        // itself is listed and chosen.
        Server("GetAllEvent", Answer(Record(4, "Tết", "file:///etc/passwd")));
        Host.ClickObject(E.btnUserFindCode!.GameObject);
        Assert.Empty(Urls.Opened);
    }

    [Fact]
    public void An_empty_answer_empties_the_list_and_hides_the_events_button()
    {
        Server("GetAllEvent", Answer(Record(1, "Tết")));
        // The list is filled first, so that the empty answer has an entry to remove and a button
        // and panel to hide.
        Server("GetAllEvent", Answer());
        Host.RunFrame();
        Assert.Empty(E.listEvent);
        Assert.Empty(E.parentEvent!.Content!.Children);
        Assert.False(E.btnEvent!.ActiveSelf);
        Assert.True(E.emptyEvent!.ActiveSelf);
        Assert.False(E.panelEvent!.ActiveSelf);
    }

    [Fact]
    public void The_chosen_events_page_shows_what_a_code_pays_and_an_event_that_names_nothing_shows_no_amount()
    {
        Server("GetAllEvent", Answer(Record(1, "Tết", gift: 50_000), Record(2, "Không quà", gift: 0)));
        Assert.Equal("Quà tặng: 50.000 xu mỗi mã", E.textGiftEvent!.Content);
        Assert.True(E.textGiftEvent.GameObject.ActiveSelf);

        Host.ClickObject(E.listEvent[1].GameObject);
        // A gift of zero hides both the text and its coin picture, rather than showing an amount
        // of 0.
        Assert.False(E.textGiftEvent.GameObject.ActiveSelf);
        Assert.False(Find("EventPanel/Box/Detail/GiftCoin").ActiveSelf);
    }

    [Fact]
    public void Events_made_while_the_player_is_in_the_lobby_show_up_without_a_table_visit()
    {
        Server("GetAllEvent", Answer());
        E.ClosePanelEvent();
        Host.RunSeconds(1);
        Assert.False(E.btnEvent!.ActiveSelf);
        // Requests are counted from here, because entering the lobby and opening the panel have
        // already sent some.
        var asked = Conn.Sent("GetAllEvent");

        // with the panel closed (and its button hidden) the lobby asks again now and then
        Host.RunSeconds(E.refreshSeconds);
        Assert.Equal(asked + 1, Conn.Sent("GetAllEvent"));
        Server("GetAllEvent", Answer(Record(3, "Sự kiện mới")));
        Assert.True(E.btnEvent.ActiveSelf);

        // opening the panel asks at once; while it is open the list is left as the player sees it
        Host.ClickObject(E.btnEvent);
        Assert.Equal(asked + 2, Conn.Sent("GetAllEvent"));
        // Two whole intervals pass, which would bring further requests if the open panel did not
        // hold the refresh back.
        Host.RunSeconds(E.refreshSeconds * 2);
        Assert.Equal(asked + 2, Conn.Sent("GetAllEvent"));
    }

    [Fact]
    public void A_rebuilt_list_keeps_the_chosen_event_while_it_is_listed()
    {
        Server("GetAllEvent", Answer(Record(1, "Tết"), Record(2, "Trung thu")));
        Host.ClickObject(E.listEvent[1].GameObject);
        Server("GetAllEvent", Answer(Record(1, "Tết"), Record(2, "Trung thu"), Record(3, "Hè")));
        // The choice is carried over by the event's id, since an answer builds the list anew. When
        // event 2 is missing from the next answer, the choice falls back to the first entry.
        Assert.Equal(2, E.eventSellect!.idEvent);
        Assert.Equal(new[] { false, true, false }, E.listEvent.Select(e => e.toggle!.IsOn));
        Assert.Equal("Trung thu", E.textNameEvent!.Content);

        Server("GetAllEvent", Answer(Record(1, "Tết"), Record(3, "Hè")));
        Assert.Equal(1, E.eventSellect!.idEvent);
    }

    [Fact]
    public void A_long_description_scrolls_inside_the_detail_above_the_code_field()
    {
        var text = string.Concat(Enumerable.Repeat("Nạp thẻ nhận quà lớn mỗi ngày trong tháng. ", 47));
        // The phrase has 43 characters, so 47 repeats give 2,021; the check keeps the text long
        // enough to overflow if someone edits the phrase.
        Assert.True(text.Length >= 2_000);
        Server("GetAllEvent", Answer(Record(1, "Tết").PutUtfString("KeyContentEvent", text)));
        Host.RunFrame();

        var view = E.textContentEvent!.GameObject.GetComponentInParent<Koralix.Engine.UI.ScrollView>()!;
        var shown = view.GameObject.RectTransform.WorldBounds;
        var detail = E.panelEvent!.RectTransform.WorldBounds;
        var code = E.inputGirlCode!.GameObject.RectTransform.WorldBounds;
        Assert.True(shown.X >= detail.X && shown.XMax <= detail.XMax && shown.YMax <= detail.YMax);
        // Y grows upward here, so the view's lowest edge must lie at or above the top edge of the
        // code field.
        Assert.True(shown.Y >= code.YMax, $"the text's view reaches down to {shown.Y}, over the code field's top {code.YMax}");
        Assert.True(view.MaxScroll > 0);

        Host.PointerMove(shown.Center);
        // The pointer is moved over the view before the wheel turns. The large step asks for more
        // than is left to scroll, and the offset must stop exactly at MaxScroll.
        World.Input.QueueWheel(-100);
        Host.RunFrame();
        Assert.Equal(view.MaxScroll, view.ScrollOffset);
    }
}
