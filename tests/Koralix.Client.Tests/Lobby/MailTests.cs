using Koralix.Client.Lobby;
using Koralix.Client.UI;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Lobby;

public sealed class MailTests : LobbyTest
{
    public MailTests()
    {
        EnterLobby();
        Host.RunFrame();
        Box.OpenPanelMail();
        Host.RunSeconds(0.5);
    }

    private static BoxMailController Box => BoxMailController.instance!;

    public static ParamObject Record(int id, bool read = false, string sender = "Ban quản trị", bool admin = true, string title = "", string content = "") => new ParamObject()
        .PutInt("id_mail", id)
        .PutUtfString("title", title == "" ? "Thư " + id : title)
        .PutUtfString("content", content == "" ? "Nội dung " + id : content)
        .PutInt("status_mail", read ? 1 : 0)
        .PutUtfString("name_user_send", sender)
        .PutInt("is_admin", admin ? 1 : 0)
        .PutLong("time_send_mail", 1_700_000_000_000 + id);

    public static ParamObject Answer(params ParamObject[] mails)
    {
        var data = new ParamArray();
        foreach (var m in mails)
        {
            data.AddParamObject(m);
        }
        return new ParamObject().PutParamArray("Data", data);
    }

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
        Assert.Equal(1, changes);
        Assert.Equal(ItemMail.UnreadColor, Lines[0].GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(ItemMail.ReadColor, Lines[1].GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(Utility.ConvertStringTimeJavaToCShare(1_700_000_000_001), Lines[0].MailDate);
        Assert.False(Box.emptyMail!.ActiveSelf);

        Server("GetMail", Answer(Record(9)));
        Host.RunFrame();
        Assert.Equal(new[] { 9 }, Lines.Select(l => l.MailId));
        Assert.Single(Box.parentListMail!.Content!.Children);
        Assert.Equal(1, Box.NumMailUnread);
    }

    [Fact]
    public void An_empty_answer_empties_the_list_shows_the_word_and_clears_the_count()
    {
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
        var before = Box.NumMailUnread;
        var line = Lines[0];
        Host.ClickObject(line.GameObject);
        Host.ClickObject(line.GameObject);
        Assert.Equal("Thư 5", Box.textTitleMail!.Content);
        Assert.Equal("Nội dung 5", Box.textContentMail!.Content);
        Assert.True(Box.btnDeleteMail!.GameObject.ActiveSelf);
        Assert.Equal(readsSent, Conn.Sent("ReadMail"));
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
            Assert.Equal("Thư 6", Box.textTitleMail!.Content);
        }
    }

    [Fact]
    public void A_new_mail_notice_asks_again_and_the_answer_replaces_the_list()
    {
        Server("GetMail", Answer(Record(1), Record(2)));
        var asked = Conn.Sent("GetMail");
        Server("NewMail", new ParamObject());
        Assert.Equal(asked + 1, Conn.Sent("GetMail"));
        Assert.Equal(7, Sent("GetMail").GetInt("IdUser"));
        Server("GetMail", Answer(Record(3), Record(1), Record(2)));
        Assert.Equal(new[] { 3, 1, 2 }, Lines.Select(l => l.MailId));
        Assert.Equal(3, Box.NumMailUnread);
        Assert.Equal("3", Home.textMailUnread!.Content);
    }

    [Fact]
    public void A_player_sender_and_a_player_mail_open_no_tags_while_the_operators_mail_keeps_its_own()
    {
        Server("GetMail", Answer(
            Record(1, sender: "<color=red>Lan</color>", admin: false, title: "<size=90>Hi</size>", content: "<color=red>x</color>"),
            Record(2, title: "Quà", content: "<color=yellow>Chúc mừng</color>")));
        var player = Lines[0];
        Assert.Equal(RichText.Escape("<color=red>Lan</color>"), player.textNameUserSend!.Content);
        Assert.Single(RichText.Parse(player.textNameUserSend.Content));
        Host.ClickObject(player.GameObject);
        Assert.Single(RichText.Parse(Box.textTitleMail!.Content));
        Assert.Null(RichText.Parse(Box.textContentMail!.Content)[0].Color);
        Host.ClickObject(Lines[1].GameObject);
        Assert.NotNull(RichText.Parse(Box.textContentMail.Content)[0].Color);
    }
}
