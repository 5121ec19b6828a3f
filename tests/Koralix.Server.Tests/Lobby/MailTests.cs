/*
 * Follows mail from MailService.SendAsync to the player's mailbox: the push on arrival, the
 * listing, reading, deleting and the size limits. Mails are created on the server side and then
 * handled through client requests, with the mails table and the log consulted where the client
 * hears nothing useful. SendAsync returns the mail's id, which ties the stored row to the requests
 * that follow.
 */
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Mail;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Lobby;

public sealed class MailTests : LobbyTest
{
    [Fact]
    public async Task Mail_sent_by_the_server_is_pushed_as_NewMail_and_listed_with_every_key()
    {
        await StartLobbyServerAsync();
        var player = await EnterAsync("dev-mail");

        var id = await Service<MailService>().SendAsync(player.AccountId, "Khôi phục mã thẻ", "Dòng một\nDòng hai");
        // Waits for the push before asking for the list, which proves that the client is told
        // without asking.
        await player.NextAsync(SFCommands.NEW_MAIL);
        await SendOwnAsync(player, SFCommands.GET_MAIL, new ParamObject());
        var mail = Assert.Single((await player.NextAsync(SFCommands.GET_MAIL)).GetParamArray(KeyParam.DATA)).AsParamObject();

        Assert.Equal(id, mail.GetInt(LobbyKeys.ID_MAIL));
        Assert.Equal("Khôi phục mã thẻ", mail.GetUtfString(LobbyKeys.TITLE));
        Assert.Equal("Dòng một\nDòng hai", mail.GetUtfString(LobbyKeys.CONTENT));
        Assert.Equal(0, mail.GetInt(LobbyKeys.STATUS_MAIL));
        Assert.Equal(MailService.OperatorsName, mail.GetUtfString(LobbyKeys.NAME_USER_SEND));
        Assert.Equal(1, mail.GetInt(LobbyKeys.IS_ADMIN));
        // Exact equality holds because the test clock stands still between the sending and this
        // line.
        Assert.Equal(Clock.GetUtcNow().ToUnixTimeMilliseconds(), mail.GetLong(LobbyKeys.TIME_SEND_MAIL));
    }

    [Fact]
    public async Task Reading_and_deleting_touch_only_the_sessions_own_mail()
    {
        await StartLobbyServerAsync();
        var player = await EnterAsync("dev-mail-own");
        var other = await EnterAsync("dev-mail-other");
        var mine = await Service<MailService>().SendAsync(player.AccountId, "Của tôi", "a");
        var theirs = await Service<MailService>().SendAsync(other.AccountId, "Của người khác", "b");

        await player.SendAsync(SFCommands.READ_MAIL, new ParamObject().PutInt(KeyParam.ID_MAIL, mine));
        // These requests carry a mail id and no account id, so ownership has to be judged from the
        // session. The ids are real, which means a missing mail cannot explain the refusal.
        await player.SendAsync(SFCommands.READ_MAIL, new ParamObject().PutInt(KeyParam.ID_MAIL, theirs));
        await player.SendAsync(SFCommands.DELETE_MAIL, new ParamObject().PutInt(KeyParam.ID_MAIL, theirs));
        await player.SendAsync(SFCommands.DELETE_MAIL, new ParamObject().PutInt(KeyParam.ID_MAIL, theirs));
        // Waits until the requests are dealt with; querying the table earlier could read the
        // status before it changes.
        await player.DrainAsync();

        // Status goes from 0 to 1 when a mail is read: the player's own mail changed and the other
        // player's did not.
        Assert.Equal(1, await CountAsync("SELECT status FROM mails WHERE id = @mine", new { mine }));
        Assert.Equal(0, await CountAsync("SELECT status FROM mails WHERE id = @theirs", new { theirs }));
        // The foreign mail was deleted twice, yet one matching log line is expected, so repeats do
        // not fill the log.
        Assert.Single(Logs.Containing("\"DeleteMail\""), l => l.Message.Contains("not a mail of the session's account", StringComparison.Ordinal));

        await player.SendAsync(SFCommands.DELETE_MAIL, new ParamObject().PutInt(KeyParam.ID_MAIL, mine));
        await SendOwnAsync(player, SFCommands.GET_MAIL, new ParamObject());
        Assert.Empty((await player.NextAsync(SFCommands.GET_MAIL)).GetParamArray(KeyParam.DATA));
        await SendOwnAsync(other, SFCommands.GET_MAIL, new ParamObject());
        Assert.Single((await other.NextAsync(SFCommands.GET_MAIL)).GetParamArray(KeyParam.DATA));
    }

    [Fact]
    public async Task A_full_mailbox_of_long_mails_is_listed_newest_first_within_the_frame_limit()
    {
        await StartLobbyServerAsync();
        var player = await EnterAsync("dev-mail-full");
        var mails = Service<MailService>();
        // The phrase has 18 characters, so 200 repeats make about 3,600, and its accented letters
        // take more than one byte each in UTF-8. Mails this long make the size of the answer, not
        // the number of mails, the limit that bites.
        var longText = string.Concat(Enumerable.Repeat("Tiếng Việt có dấu ", 200));
        for (var i = 0; i < GetMailHandler.MaxListed + 5; i++)
        {
            await mails.SendAsync(player.AccountId, $"Thư {i} " + longText, longText);
        }

        await player.DrainAsync();
        await SendOwnAsync(player, SFCommands.GET_MAIL, new ParamObject());
        var listed = (await player.NextAsync(SFCommands.GET_MAIL)).GetParamArray(KeyParam.DATA);

        // The upper bound is one below MaxListed although more mails than that exist, so the list
        // must have been cut for size. The lower bound guards against cutting it to almost
        // nothing.
        Assert.InRange(listed.Count, 5, GetMailHandler.MaxListed - 1);
        // The loop counts from 0 to MaxListed + 4, so the highest number is the newest mail; when
        // the list is cut, the older ones are dropped.
        Assert.StartsWith($"Thư {GetMailHandler.MaxListed + 4} ", listed[0].AsParamObject().GetUtfString(LobbyKeys.TITLE), StringComparison.Ordinal);
        Assert.True(listed[0].AsParamObject().GetUtfString(LobbyKeys.CONTENT).Length <= MailService.MaxContentLength);
    }
}
