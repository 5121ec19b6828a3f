/*
 * Drives the lobby's mailbox with server messages and clicks, and checks the list, the reading
 * area, the unread count and the requests sent. The constructor enters the lobby and opens the
 * mail panel, so a test starts with the box open and delivers its own list. Record builds one mail
 * and Answer wraps mails into a GetMail payload; Server delivers it and runs a frame, after which
 * Lines and the text fields can be read. Order matters in several tests: a list asked for before a
 * delete is treated differently from one asked for after it.
 */
using Koralix.Client.Lobby;
using Koralix.Client.UI;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Lobby;

public sealed class MailTests : LobbyTest
{
    /// <summary>
    /// xUnit builds a new instance for each fact and each theory row, so the lobby is entered
    /// afresh for each case.
    /// </summary>
    public MailTests()
    {
        EnterLobby();
        Host.RunFrame();
        Box.OpenPanelMail();
        Host.RunSeconds(0.5);
    }

    /// <summary>
    /// Looked up again at each use; it has a value only once the lobby scene is loaded.
    /// </summary>
    private static BoxMailController Box => BoxMailController.instance!;

    /// <summary>
    /// An empty title or content is replaced by one made from the id, so Record(5) reads "Thư 5"
    /// and "Nội dung 5". The send time is a fixed base plus the id in milliseconds: Record(1) gets
    /// 1_700_000_000_001, which the date check below relies on.
    /// </summary>
    public static ParamObject Record(int id, bool read = false, string sender = "Ban quản trị", bool admin = true, string title = "", string content = "") => new ParamObject()
        .PutInt("id_mail", id)
        .PutUtfString("title", title == "" ? "Thư " + id : title)
        .PutUtfString("content", content == "" ? "Nội dung " + id : content)
        .PutInt("status_mail", read ? 1 : 0)
        .PutUtfString("name_user_send", sender)
        .PutInt("is_admin", admin ? 1 : 0)
        .PutLong("time_send_mail", 1_700_000_000_000 + id);

    /// <summary>
    /// Keeps the order of the mails given. With no arguments it still puts in an empty "Data"
    /// array, which is how the empty mailbox is tested.
    /// </summary>
    public static ParamObject Answer(params ParamObject[] mails)
    {
        var data = new ParamArray();
        foreach (var m in mails)
        {
            data.AddParamObject(m);
        }
        return new ParamObject().PutParamArray("Data", data);
    }

    /// <summary>
    /// Copied at each read, so it must be read again after a message to see the rebuilt list.
    /// </summary>
    private List<ItemMail> Lines => Box.Lines.ToList();

    [Fact]
    public void The_list_is_rebuilt_whole_in_order_and_the_unread_counted_once()
    {
        var changes = 0;
        Box.eventNumMailUnread += () => changes++;
        Server("GetMail", Answer(Record(1), Record(2, read: true), Record(3)));
        Assert.Equal(new[] { 1, 2, 3 }, Lines.Select(l => l.MailId));
        Assert.Equal(new[] { "Thư 1", "Thư 2", "Thư 3" }, Lines.Select(l => l.textTitleMail!.Content));
        Assert.Equal(2, Box.NumMailUnread);
        // Three mails, two of them unread, raise the event once for the whole answer, not once for
        // each line.
        Assert.Equal(1, changes);
        Assert.Equal(ItemMail.UnreadColor, Lines[0].GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(ItemMail.ReadColor, Lines[1].GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(Utility.ConvertStringTimeJavaToCShare(1_700_000_000_001), Lines[0].MailDate);
        Assert.False(Box.emptyMail!.ActiveSelf);

        Server("GetMail", Answer(Record(9)));
        Host.RunFrame();
        Assert.Equal(new[] { 9 }, Lines.Select(l => l.MailId));
        // Counts the objects under the content as well: the three old lines must be gone from the
        // scene, not only from Lines.
        Assert.Single(Box.parentListMail!.Content!.Children);
        Assert.Equal(1, Box.NumMailUnread);
    }

    [Fact]
    public void An_empty_answer_empties_the_list_shows_the_word_and_clears_the_count()
    {
        // Gives the list a line and an unread mail first, so that the empty answer has something
        // to clear.
        Server("GetMail", Answer(Record(1)));
        Server("GetMail", Answer());
        Assert.Empty(Lines);
        Assert.Equal(0, Box.NumMailUnread);
        Assert.True(Box.emptyMail!.ActiveSelf);
        Assert.Equal(BoxMailController.EmptyText, Box.emptyMail.GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 0, 0)]
    public void Opening_a_mail_shows_it_and_marks_an_unread_one_read_once(bool read, int readsSent, int countDrop)
    {
        Server("GetMail", Answer(Record(5, read), Record(6)));
        // Mail 6 is unread in both rows, so this is 2 when mail 5 is unread and 1 when it is read.
        // After the clicks both cases end at 1.
        var before = Box.NumMailUnread;
        var line = Lines[0];
        Host.ClickObject(line.GameObject);
        // The second click shows that reading is reported once: a repeat would send a second
        // ReadMail or lower the count twice.
        Host.ClickObject(line.GameObject);
        Assert.Equal("Thư 5", Box.textTitleMail!.Content);
        Assert.Equal("Nội dung 5", Box.textContentMail!.Content);
        Assert.True(Box.btnDeleteMail!.GameObject.ActiveSelf);
        Assert.Equal(readsSent, Conn.Sent("ReadMail"));
        // Sent takes the last matching request and throws when there is none, so it is asked only
        // when a request is expected.
        if (readsSent > 0)
        {
            Assert.Equal(5, Sent("ReadMail").GetInt("IdMail"));
        }
        Assert.Equal(before - countDrop, Box.NumMailUnread);
        Assert.True(line.IsRead);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deleting_asks_first_and_only_ok_deletes(bool confirm)
    {
        Server("GetMail", Answer(Record(5, read: true), Record(6, read: true)));
        // Index 1 is mail 6, so OK must send id 6 and leave mail 5; mixing up position and id
        // would show here.
        Host.ClickObject(Lines[1].GameObject);
        Host.ClickObject(Box.btnDeleteMail!.GameObject);
        var d = AlertDialog.Instance!;
        Assert.Equal(("Xóa thư", "Bạn có muốn xóa thư này không?"), (d.txtTitle!.Content, d.txtContent!.Content));
        Host.ClickObject(confirm ? d.BtnOK!.GameObject : d.BtnCancel!.GameObject);
        Host.RunFrame();
        if (confirm)
        {
            Assert.Equal(6, Sent("DeleteMail").GetInt("IdMail"));
            Assert.Equal(new[] { 5 }, Lines.Select(l => l.MailId));
            Assert.Equal(("", ""), (Box.textTitleMail!.Content, Box.textContentMail!.Content));
            Assert.False(Box.btnDeleteMail.GameObject.ActiveSelf);
        }
        else
        {
            Assert.Equal(0, Conn.Sent("DeleteMail"));
            Assert.Equal(2, Lines.Count);
            // After a cancel the mail is still open for reading, not only still in the list.
            Assert.Equal("Thư 6", Box.textTitleMail!.Content);
        }
    }

    [Fact]
    public void A_new_mail_notice_asks_again_and_the_answer_replaces_the_list()
    {
        Server("GetMail", Answer(Record(1), Record(2)));
        // Compared with the count so far, because entering the lobby and opening the panel may
        // already have asked for the list.
        var asked = Conn.Sent("GetMail");
        Server("NewMail", new ParamObject());
        Assert.Equal(asked + 1, Conn.Sent("GetMail"));
        Assert.Equal(7, Sent("GetMail").GetInt("IdUser"));
        Server("GetMail", Answer(Record(3), Record(1), Record(2)));
        // The new mail comes first because the answer has it first; the lines are not sorted by
        // id. The unread count is 3 for the new list, not added to the 2 of the old one.
        Assert.Equal(new[] { 3, 1, 2 }, Lines.Select(l => l.MailId));
        Assert.Equal(3, Box.NumMailUnread);
        Assert.Equal("3", Home.textMailUnread!.Content);
    }

    [Fact]
    public void A_player_sender_and_a_player_mail_open_no_tags_while_the_operators_mail_keeps_its_own()
    {
        // Mail 1 comes from a player (is_admin 0) and mail 2 from the operators, which is Record's
        // default. Both carry tags, so the only thing that decides whether tags work is the
        // sender's kind.
        Server("GetMail", Answer(
            Record(1, sender: "<color=red>Lan</color>", admin: false, title: "<size=90>Hi</size>", content: "<color=red>x</color>"),
            Record(2, title: "Quà", content: "<color=yellow>Chúc mừng</color>")));
        var player = Lines[0];
        Assert.Equal(RichText.Escape("<color=red>Lan</color>"), player.textNameUserSend!.Content);
        // One span means the name's tags did not split the text into styled parts.
        Assert.Single(RichText.Parse(player.textNameUserSend.Content));
        Host.ClickObject(player.GameObject);
        Assert.Single(RichText.Parse(Box.textTitleMail!.Content));
        // The player's red tag gives no colour, while the operators' yellow one below does.
        Assert.Null(RichText.Parse(Box.textContentMail!.Content)[0].Color);
        Host.ClickObject(Lines[1].GameObject);
        Assert.NotNull(RichText.Parse(Box.textContentMail.Content)[0].Color);
    }

    /// <summary>
    /// Clicks one button of the open dialog and runs a frame, so the chosen action has taken effect
    /// before the caller checks it.
    /// </summary>
    private void ConfirmDialog(bool ok)
    {
        var d = AlertDialog.Instance!;
        Host.ClickObject(ok ? d.BtnOK!.GameObject : d.BtnCancel!.GameObject);
        Host.RunFrame();
    }

    [Fact]
    public void Deleting_after_a_new_mail_rebuilt_the_list_deletes_the_open_mail_from_the_new_list()
    {
        Server("GetMail", Answer(Record(5, read: true), Record(6, read: true)));
        Host.ClickObject(Lines[1].GameObject);
        Server("NewMail", new ParamObject());
        Server("GetMail", Answer(Record(7), Record(5, read: true), Record(6, read: true)));
        // the mail stays open through the rebuild
        Assert.Equal("Thư 6", Box.textTitleMail!.Content);
        // Mail 6 has moved from index 1 to index 2. The open mail is therefore kept by its id: a
        // delete by the old position would remove mail 5.
        Assert.Equal(6, Box.OpenMailId);

        Host.ClickObject(Box.btnDeleteMail!.GameObject);
        ConfirmDialog(ok: true);

        Assert.Equal(6, Sent("DeleteMail").GetInt("IdMail"));
        Assert.Equal(new[] { 7, 5 }, Lines.Select(l => l.MailId));
        Assert.Equal(("", ""), (Box.textTitleMail.Content, Box.textContentMail!.Content));
        Assert.False(Box.btnDeleteMail.GameObject.ActiveSelf);
        // Null stands for no open mail; the empty texts and the hidden delete button go with it.
        Assert.Null(Box.OpenMailId);
    }

    [Fact]
    public void A_list_asked_for_before_a_delete_does_not_bring_the_mail_back_and_one_asked_after_it_is_shown_as_it_is()
    {
        Server("GetMail", Answer(Record(5, read: true), Record(6, read: true)));
        // a new mail asks for the list; before its answer comes, the player deletes mail 6
        Server("NewMail", new ParamObject());
        // Mail 6 is opened and deleted while the list asked for by the NewMail notice is still on
        // its way.
        Host.ClickObject(Lines[1].GameObject);
        Host.ClickObject(Box.btnDeleteMail!.GameObject);
        ConfirmDialog(ok: true);
        Server("GetMail", Answer(Record(7), Record(5, read: true), Record(6, read: true)));
        // That answer still holds mail 6, but its request is older than the delete, so 6 is left
        // out while the new mail 7 is taken in.
        Assert.Equal(new[] { 7, 5 }, Lines.Select(l => l.MailId));

        // the server answers in order: a list asked for after the delete is the server's word
        Box.GetMail();
        Server("GetMail", Answer(Record(7), Record(5, read: true), Record(6, read: true)));
        // The same three records now bring mail 6 back, because this request was made after the
        // delete: the filter covers the older answer only and does not ban the id for good.
        Assert.Equal(new[] { 7, 5, 6 }, Lines.Select(l => l.MailId));
    }

    [Fact]
    public void A_rebuilt_list_without_the_open_mail_closes_the_reading_area()
    {
        Server("GetMail", Answer(Record(5, read: true), Record(6, read: true)));
        Host.ClickObject(Lines[0].GameObject);
        // The open mail 5 is missing from this list, so the reading area has nothing left to show
        // and its delete button nothing to delete. The hint takes their place.
        Server("GetMail", Answer(Record(6, read: true)));
        Assert.Null(Box.OpenMailId);
        Assert.Equal("", Box.textTitleMail!.Content);
        Assert.False(Box.btnDeleteMail!.GameObject.ActiveSelf);
        Assert.True(Box.hintReading!.ActiveSelf);
    }

    [Fact]
    public void Read_all_marks_every_line_read_at_once_and_asks_the_server_up_to_the_newest_listed_mail()
    {
        Server("GetMail", Answer(Record(9), Record(4, read: true), Record(3)));
        // Mails 9 and 3 are unread and 4 is read, so the lobby's badge starts at 2.
        Assert.Equal("2", Home.textMailUnread!.Content);

        Host.ClickObject(Find("MailPanel/Box/BtnReadAll"));

        Assert.All(Lines, l => Assert.True(l.IsRead));
        Assert.All(Lines, l => Assert.Equal(ItemMail.ReadColor, l.GameObject.GetComponent<Image>()!.Color));
        Assert.Equal(0, Box.NumMailUnread);
        // At zero the badge is an empty text, not "0".
        Assert.Equal("", Home.textMailUnread.Content);
        var sent = Sent("ReadAllMail");
        // 7 is the user id set by EnterLobby and 9 the highest id in the list. The bound matters
        // because a mail that arrived later, which the player has not seen listed, has a higher id
        // and stays outside the request.
        Assert.Equal((7, 9), (sent.GetInt("IdUser"), sent.GetInt("IdMail")));

        // with nothing unread there is nothing to ask, and the button says so
        Assert.False(Find("MailPanel/Box/BtnReadAll").GetComponent<Button>()!.Interactable);
        Host.ClickObject(Find("MailPanel/Box/BtnReadAll"));
        // The click on the disabled button adds no second request.
        Assert.Equal(1, Conn.Sent("ReadAllMail"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Delete_read_asks_first_then_removes_the_read_lines_and_asks_the_server_up_to_the_newest_listed_mail(bool confirm)
    {
        Server("GetMail", Answer(Record(9), Record(4, read: true), Record(3, read: true)));
        // Opens mail 4, one of the read ones, so the delete also has to close the reading area,
        // and a cancel has to leave it open.
        Host.ClickObject(Lines[1].GameObject);
        // a new mail's list is on its way while the player deletes
        Server("NewMail", new ParamObject());

        Host.ClickObject(Find("MailPanel/Box/BtnDeleteRead"));
        var d = AlertDialog.Instance!;
        Assert.Equal(("Xóa thư", BoxMailController.DeleteReadText), (d.txtTitle!.Content, d.txtContent!.Content));
        ConfirmDialog(confirm);

        if (!confirm)
        {
            Assert.Equal(0, Conn.Sent("DeleteReadMail"));
            Assert.Equal(new[] { 9, 4, 3 }, Lines.Select(l => l.MailId));
            Assert.Equal(4, Box.OpenMailId);
            // Nothing was sent in this case, so the lookup below would throw.
            return;
        }
        var sent = Sent("DeleteReadMail");
        Assert.Equal((7, 9), (sent.GetInt("IdUser"), sent.GetInt("IdMail")));
        Assert.Equal(new[] { 9 }, Lines.Select(l => l.MailId));
        Assert.Null(Box.OpenMailId);
        Assert.False(Box.btnDeleteMail!.GameObject.ActiveSelf);
        // Mail 9 is unread, so it survives the delete and is the 1 still counted.
        Assert.Equal(1, Box.NumMailUnread);
        // the list the server built before it deleted them does not bring them back; its answer to the delete follows
        Server("GetMail", Answer(Record(10), Record(9), Record(4, read: true), Record(3, read: true)));
        // Of the older list only the new mail 10 and the kept mail 9 get through; 4 and 3 stay
        // out.
        Assert.Equal(new[] { 10, 9 }, Lines.Select(l => l.MailId));
        Server("GetMail", Answer(Record(10), Record(9)));
        Assert.Equal(new[] { 10, 9 }, Lines.Select(l => l.MailId));
        // Both remaining mails are unread, and neither answer is counted on top of the other.
        Assert.Equal(2, Box.NumMailUnread);
    }

    [Fact]
    public void Delete_read_with_no_read_mail_asks_nothing()
    {
        Server("GetMail", Answer(Record(9), Record(3)));
        var deleteRead = Find("MailPanel/Box/BtnDeleteRead").GetComponent<Button>()!;
        Assert.False(deleteRead.Interactable);
        // The disabled button must not even open the question, so both the dialog and the requests
        // are checked.
        Host.ClickObject(deleteRead.GameObject);
        Assert.False(AlertDialog.Instance!.IsOpen);
        Assert.Equal(0, Conn.Sent("DeleteReadMail"));

        // opening one makes it read: now there is a read mail to delete
        Host.ClickObject(Lines[0].GameObject);
        Assert.True(deleteRead.Interactable);
    }

    [Fact]
    public void A_long_mail_stays_inside_its_pane_above_the_delete_button_and_scrolls_to_its_end_by_wheel_and_drag()
    {
        // The sentence has 34 characters with its last space, so 62 copies give 2,108, just over
        // the length asserted next.
        var longText = string.Concat(Enumerable.Repeat("Quà tặng đặc biệt cho người chơi. ", 62));
        Assert.True(longText.Length > 2_000);
        Server("GetMail", Answer(Record(1, content: longText), Record(2, content: "Ngắn")));
        Host.ClickObject(Lines[0].GameObject);
        Host.RunFrame();

        var view = Box.textContentMail!.GameObject.GetComponentInParent<ScrollView>()!;
        var shown = view.GameObject.RectTransform.WorldBounds;
        var pane = Find("MailPanel/Box/Reading").RectTransform.WorldBounds;
        var delete = Box.btnDeleteMail!.GameObject.RectTransform.WorldBounds;
        Assert.True(shown.X >= pane.X && shown.XMax <= pane.XMax && shown.Y >= pane.Y && shown.YMax <= pane.YMax);
        // Y grows upwards here: the view's lowest edge has to lie at or above the top edge of the
        // delete button.
        Assert.True(shown.Y >= delete.YMax, $"the text's view reaches down to {shown.Y}, over the delete button's top {delete.YMax}");
        Assert.NotNull(view.GameObject.GetComponent<RectMask>());
        Assert.True(view.MaxScroll > 0);
        // The scroll range is the part of the text that does not fit. A text 900 high in a view of
        // 300 would give 600.
        Assert.Equal(Box.textContentMail.PreferredHeight - shown.Height, view.MaxScroll, 2);

        // The pointer is put over the view before the wheel turns. A wheel of -2 moves two steps
        // towards the end, so negative turns scroll down.
        Host.PointerMove(shown.Center);
        World.Input.QueueWheel(-2);
        Host.RunFrame();
        Assert.Equal(2 * view.WheelStep, view.ScrollOffset);
        Host.PointerDown(shown.Center);
        Host.PointerMove(shown.Center + new System.Numerics.Vector2(0, 30));
        // Dragging upwards moves on towards the end of the text. The pointer travels 5,000 units,
        // yet the offset has to stop exactly at MaxScroll.
        Host.PointerMove(shown.Center + new System.Numerics.Vector2(0, 5_000));
        Host.PointerUp(shown.Center + new System.Numerics.Vector2(0, 5_000));
        Host.RunFrame();
        Assert.Equal(view.MaxScroll, view.ScrollOffset);

        // another mail starts from its top
        Host.ClickObject(Lines[1].GameObject);
        Host.RunFrame();
        // The view is shared by the mails, so the offset left by the long one must be reset. The
        // short text fits whole, hence a range of 0.
        Assert.Equal(0, view.ScrollOffset);
        Assert.Equal(0, view.MaxScroll);
    }
}
