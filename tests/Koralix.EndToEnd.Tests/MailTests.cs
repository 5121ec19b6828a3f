using Koralix.Client.Lobby;
using Koralix.Client.UI;
using Koralix.Server.Mail;

namespace Koralix.EndToEnd.Tests;

/// <summary>Mail the server sends reaches the player's mailbox while the player sits in the lobby.</summary>
public sealed class MailTests : LobbyTest
{
    private void Send(string title, string content, string sender = MailService.OperatorsName, bool isAdmin = true)
    {
        AwaitOutsideTheGame(ServerService<MailService>().SendAsync(AccountId, title, content, sender, isAdmin));
        // "NewMail" comes unasked; the mailbox then asks for the list, which the rounds wait on
        AwaitPushes();
    }

    private static List<ItemMail> Lines => BoxMailController.instance!.Lines.ToList();

    [Fact]
    public void A_mail_from_the_server_reaches_the_list_through_NewMail_and_the_unread_count_and_reading_and_deleting_reach_the_server()
    {
        using var inside = Game.Enter();
        var home = EnterLobby("Người Nhận Thư");
        var box = BoxMailController.instance!;
        Assert.Empty(Lines);
        Assert.Equal("", home.textMailUnread!.Content);
        Assert.False(home.badgeMailUnread!.ActiveSelf);

        Send("Quà tặng tân thủ", "Chào mừng bạn đến với biển cá!");
        Assert.True(RunUntil(() => Lines.Count == 1), "the mail did not reach the list");
        Assert.Equal("1", home.textMailUnread.Content);
        Assert.True(home.badgeMailUnread.ActiveSelf);
        var first = Lines[0];
        Assert.Equal(("Quà tặng tân thủ", "Chào mừng bạn đến với biển cá!", false, true), (first.MailTitle, first.Content, first.IsRead, first.IsAdmin));
        Assert.Equal(MailService.OperatorsName, first.textNameUserSend!.Content);

        // a second one, from a player, comes first in the list
        Send("Chào bạn", "Đi săn cá cùng nhau nhé", "Thủy Thủ", isAdmin: false);
        Assert.True(RunUntil(() => Lines.Count == 2), "the second mail did not reach the list");
        Assert.Equal("2", home.textMailUnread.Content);
        Assert.Equal(("Chào bạn", false), (Lines[0].MailTitle, Lines[0].IsAdmin));

        // the player opens the mailbox and reads the operators' mail
        Game.ClickObject(InLobby("BtnMail"));
        StepSeconds(1);
        Game.ClickObject(Lines[1].GameObject);
        Step(1);
        Assert.Equal("1", home.textMailUnread.Content);
        Assert.Equal("Chào mừng bạn đến với biển cá!", box.textContentMail!.Content);

        // a third mail rebuilds the list from the server: the read mail stays read there
        Send("Sự kiện mới", "Nhận quà mỗi ngày");
        Assert.True(RunUntil(() => Lines.Count == 3), "the third mail did not reach the list");
        Assert.Equal("2", home.textMailUnread.Content);
        Assert.Equal(new[] { false, false, true }, Lines.Select(l => l.IsRead));

        // the read mail is deleted after the confirmation, on the server too
        Game.ClickObject(Lines[2].GameObject);
        Step(1);
        Game.ClickObject(box.btnDeleteMail!.GameObject);
        Assert.True(AlertDialog.Instance!.IsOpen);
        Assert.Equal(BoxMailController.DeleteText, AlertDialog.Instance.txtContent!.Content);
        Game.ClickObject(AlertDialog.Instance.BtnOK!.GameObject);
        Step(1);
        Assert.Equal(2, Lines.Count);
        box.GetMail();
        Step(2);
        Assert.Equal(new[] { "Sự kiện mới", "Chào bạn" }, Lines.Select(l => l.MailTitle));
        Assert.Equal("2", home.textMailUnread.Content);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Read_all_and_delete_read_are_settled_on_the_server_and_the_list_shows_what_it_holds()
    {
        using var inside = Game.Enter();
        var home = EnterLobby("Người Dọn Thư");
        var box = BoxMailController.instance!;
        foreach (var title in new[] { "Thư một", "Thư hai", "Thư ba" })
        {
            Send(title, "Nội dung");
        }
        Assert.True(RunUntil(() => Lines.Count == 3), "the mails did not reach the list");
        Game.ClickObject(InLobby("BtnMail"));
        StepSeconds(1);

        Game.ClickObject(InLobby("MailPanel/Box/BtnReadAll"));
        Step(2);
        Assert.All(Lines, l => Assert.True(l.IsRead));
        Assert.Equal("", home.textMailUnread!.Content);
        // a mail that comes now is new: unread, and not deleted with the read ones
        Send("Thư bốn", "Vừa đến");
        Assert.True(RunUntil(() => Lines.Count == 4), "the fourth mail did not reach the list");
        Assert.Equal(new[] { false, true, true, true }, Lines.Select(l => l.IsRead));

        Game.ClickObject(InLobby("MailPanel/Box/BtnDeleteRead"));
        Game.ClickObject(AlertDialog.Instance!.BtnOK!.GameObject);
        Step(2);
        Assert.Equal(new[] { "Thư bốn" }, Lines.Select(l => l.MailTitle));
        box.GetMail();
        Step(2);
        Assert.Equal(new[] { "Thư bốn" }, Lines.Select(l => l.MailTitle));
        Assert.Equal("1", home.textMailUnread.Content);
        Assert.Empty(Errors);
    }
}
