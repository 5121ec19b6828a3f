/*
 * Checks the mailbox from both ends: mails go in through MailService or plain SQL, and a connected
 * player lists, reads and deletes them by command. What a command changed is then read from the
 * mails table, where status goes from 0 to 1 when a mail is read, and from the list the server
 * answers with. The bulk commands take a mail id as an upper bound, so the order in which a test
 * creates its mails decides which of them are in reach. ListedAsync and StatusAsync serve those
 * bulk tests.
 */
using Dapper;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Mail;
using Koralix.Server.Storage;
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
        await player.NextAsync(SFCommands.NEW_MAIL);
        await SendOwnAsync(player, SFCommands.GET_MAIL, new ParamObject());
        // The new account has no other mail, so Assert.Single checks the count and hands back the
        // entry to inspect.
        var mail = Assert.Single((await player.NextAsync(SFCommands.GET_MAIL)).GetParamArray(KeyParam.DATA)).AsParamObject();

        Assert.Equal(id, mail.GetInt(LobbyKeys.ID_MAIL));
        Assert.Equal("Khôi phục mã thẻ", mail.GetUtfString(LobbyKeys.TITLE));
        Assert.Equal("Dòng một\nDòng hai", mail.GetUtfString(LobbyKeys.CONTENT));
        Assert.Equal(0, mail.GetInt(LobbyKeys.STATUS_MAIL));
        Assert.Equal(MailService.OperatorsName, mail.GetUtfString(LobbyKeys.NAME_USER_SEND));
        Assert.Equal(1, mail.GetInt(LobbyKeys.IS_ADMIN));
        // An exact match to the millisecond is possible because the mail is stamped from the
        // test's own Clock, which the test does not move between sending and listing.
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
        await player.SendAsync(SFCommands.READ_MAIL, new ParamObject().PutInt(KeyParam.ID_MAIL, theirs));
        await player.SendAsync(SFCommands.DELETE_MAIL, new ParamObject().PutInt(KeyParam.ID_MAIL, theirs));
        // The same foreign delete goes out twice, while the log check below accepts a single
        // DeleteMail entry for both.
        await player.SendAsync(SFCommands.DELETE_MAIL, new ParamObject().PutInt(KeyParam.ID_MAIL, theirs));
        await player.DrainAsync();

        Assert.Equal(1, await CountAsync("SELECT status FROM mails WHERE id = @mine", new { mine }));
        Assert.Equal(0, await CountAsync("SELECT status FROM mails WHERE id = @theirs", new { theirs }));
        Assert.Single(Logs.Containing("\"DeleteMail\""), l => l.Message.Contains("not a mail of the session's account", StringComparison.Ordinal));

        await player.SendAsync(SFCommands.DELETE_MAIL, new ParamObject().PutInt(KeyParam.ID_MAIL, mine));
        await SendOwnAsync(player, SFCommands.GET_MAIL, new ParamObject());
        Assert.Empty((await player.NextAsync(SFCommands.GET_MAIL)).GetParamArray(KeyParam.DATA));
        await SendOwnAsync(other, SFCommands.GET_MAIL, new ParamObject());
        // The other account still lists its mail, so neither of the two foreign deletes removed
        // it.
        Assert.Single((await other.NextAsync(SFCommands.GET_MAIL)).GetParamArray(KeyParam.DATA));
    }

    [Fact]
    public async Task A_full_mailbox_of_long_mails_is_listed_newest_first_within_the_frame_limit()
    {
        await StartLobbyServerAsync();
        var player = await EnterAsync("dev-mail-full");
        var mails = Service<MailService>();
        // 18 characters repeated 200 times make 3,600. The text goes into title and content alike,
        // so that the size of the answer, not the number of mails, decides where the list ends.
        var longText = string.Concat(Enumerable.Repeat("Tiếng Việt có dấu ", 200));
        for (var i = 0; i < GetMailHandler.MaxListed + 5; i++)
        {
            await mails.SendAsync(player.AccountId, $"Thư {i} " + longText, longText);
        }

        await player.DrainAsync();
        await SendOwnAsync(player, SFCommands.GET_MAIL, new ParamObject());
        var listed = (await player.NextAsync(SFCommands.GET_MAIL)).GetParamArray(KeyParam.DATA);

        // More than MaxListed mails exist, so a list cut by count alone would hold exactly
        // MaxListed. Staying below that shows the size limit at work, and the lower bound of 5
        // shows that the cut still leaves a useful list.
        Assert.InRange(listed.Count, 5, GetMailHandler.MaxListed - 1);
        // Numbering starts at 0, so the last of MaxListed + 5 mails is MaxListed + 4. The space
        // after the number keeps a longer number with the same first digits from matching.
        Assert.StartsWith($"Thư {GetMailHandler.MaxListed + 4} ", listed[0].AsParamObject().GetUtfString(LobbyKeys.TITLE), StringComparison.Ordinal);
        Assert.True(listed[0].AsParamObject().GetUtfString(LobbyKeys.CONTENT).Length <= MailService.MaxContentLength);
    }

    /// <summary>
    /// Returns the mail ids in the order the server listed them. The bulk commands are answered
    /// under GET_MAIL, not under their own names, so that is the command waited for; a caller can
    /// also rely on the change being done once this returns.
    /// </summary>
    private async Task<int[]> ListedAsync(TablePlayer player, string command, ParamObject parameters)
    {
        await SendOwnAsync(player, command, parameters);
        var listed = (await player.NextAsync(SFCommands.GET_MAIL)).GetParamArray(KeyParam.DATA);
        return listed.Select(m => m.AsParamObject().GetInt(LobbyKeys.ID_MAIL)).ToArray();
    }

    private Task<long> StatusAsync(int id) => CountAsync("SELECT status FROM mails WHERE id = @id", new { id });

    [Fact]
    public async Task Read_all_marks_the_own_unread_mails_up_to_the_newest_listed_and_answers_with_the_list()
    {
        await StartLobbyServerAsync();
        var player = await EnterAsync("dev-mail-readall");
        var other = await EnterAsync("dev-mail-readall-other");
        var mails = Service<MailService>();
        var first = await mails.SendAsync(player.AccountId, "Một", "a");
        var second = await mails.SendAsync(player.AccountId, "Hai", "b");
        var theirs = await mails.SendAsync(other.AccountId, "Của người khác", "c");
        // arrives after the player's list was shown
        var later = await mails.SendAsync(player.AccountId, "Ba", "d");
        // Clears the messages that sending the mails caused, so that the list read next is the
        // answer to the bulk command.
        await player.DrainAsync();

        var listed = await ListedAsync(player, LobbyCommands.READ_ALL_MAIL, new ParamObject().PutInt(KeyParam.ID_MAIL, second));

        // The answer is the whole mailbox, newest first, and not just the mails that changed:
        // later is in it although it lies above the bound and stays unread.
        Assert.Equal(new[] { later, second, first }, listed);
        Assert.Equal((1, 1, 0), (await StatusAsync(first), await StatusAsync(second), await StatusAsync(later)));
        Assert.Equal(0, await StatusAsync(theirs));
    }

    [Fact]
    public async Task Delete_read_deletes_the_own_read_mails_up_to_the_newest_listed_and_answers_with_the_list()
    {
        await StartLobbyServerAsync();
        var player = await EnterAsync("dev-mail-delread");
        var other = await EnterAsync("dev-mail-delread-other");
        var mails = Service<MailService>();
        var read = await mails.SendAsync(player.AccountId, "Đã đọc", "a");
        var unread = await mails.SendAsync(player.AccountId, "Chưa đọc", "b");
        var readLater = await mails.SendAsync(player.AccountId, "Đọc sau", "c");
        var theirs = await mails.SendAsync(other.AccountId, "Của người khác", "d");
        foreach (var id in new[] { read, readLater })
        {
            await player.SendAsync(SFCommands.READ_MAIL, new ParamObject().PutInt(KeyParam.ID_MAIL, id));
        }
        await other.SendAsync(SFCommands.READ_MAIL, new ParamObject().PutInt(KeyParam.ID_MAIL, theirs));
        await player.DrainAsync();
        await other.DrainAsync();

        // the list showed up to the unread one: the mail read since, but newer, stays
        var listed = await ListedAsync(player, LobbyCommands.DELETE_READ_MAIL, new ParamObject().PutInt(KeyParam.ID_MAIL, unread));

        // The bound is the id of unread. The mail in read lies below it and goes; unread is within
        // the bound but has status 0 and stays; readLater has status 1 but a higher id and stays.
        Assert.Equal(new[] { readLater, unread }, listed);
        Assert.Equal(1, await CountAsync("SELECT COUNT(*) FROM mails WHERE id = @theirs", new { theirs }));
        Assert.Equal(0, await CountAsync("SELECT COUNT(*) FROM mails WHERE id = @read", new { read }));
    }

    [Theory]
    [InlineData(LobbyCommands.READ_ALL_MAIL)]
    [InlineData(LobbyCommands.DELETE_READ_MAIL)]
    public async Task A_bulk_change_in_another_accounts_name_is_refused_and_one_request_changes_a_bounded_number(string command)
    {
        await StartLobbyServerAsync();
        var player = await EnterAsync("dev-mail-bulk-" + command);
        var other = await EnterAsync("dev-mail-bulk-other-" + command);
        var extra = 7;
        await using (var db = await Service<IDbConnectionFactory>().OpenAsync())
        {
            // read mails for the delete, unread ones for the read-all
            var status = command == LobbyCommands.DELETE_READ_MAIL ? 1 : 0;
            // Rows are written by SQL because the status must be chosen per command. They share
            // time_ms 0, so age can be told by id alone.
            for (var i = 0; i < BulkMailHandler.MaxPerRequest + extra; i++)
            {
                await db.ExecuteAsync(
                    "INSERT INTO mails (account_id, title, content, sender_name, is_admin, status, time_ms) VALUES (@A, 't', 'c', 's', 1, @S, 0)",
                    new { A = other.AccountId, S = status });
            }
        }
        // Gives the SQL that counts the mails a command has yet to handle: remaining rows for the
        // delete, rows still unread for the read-all. Both forms end inside the WHERE clause,
        // which lets the last check append a further AND condition.
        string Left() => command == LobbyCommands.DELETE_READ_MAIL
            ? "SELECT COUNT(*) FROM mails WHERE account_id = @A"
            : "SELECT COUNT(*) FROM mails WHERE account_id = @A AND status = 0";

        // int.MaxValue as the bound puts the whole mailbox in reach, so the foreign account id is
        // what stops this request.
        await player.SendAsync(command, new ParamObject().PutInt(KeyParam.ID_USER, other.AccountId).PutInt(KeyParam.ID_MAIL, int.MaxValue));
        await player.DrainAsync();
        Assert.Equal(BulkMailHandler.MaxPerRequest + extra, await CountAsync(Left(), new { A = other.AccountId }));
        Assert.Single(Logs.Containing($"\"{command}\""), l => l.Message.Contains("IdUser is not the session's account", StringComparison.Ordinal));

        await ListedAsync(other, command, new ParamObject().PutInt(KeyParam.ID_MAIL, int.MaxValue));
        // MaxPerRequest + 7 mails were in reach, so one request leaves 7. In the last check E is
        // 6, and MIN(id) to MIN(id) + 6 spans those seven consecutive ids.
        Assert.Equal(extra, await CountAsync(Left(), new { A = other.AccountId }));
        // the newest go first: what is left is the oldest
        Assert.Equal(extra, await CountAsync(Left() + " AND id <= (SELECT MIN(id) FROM mails WHERE account_id = @A) + @E", new { A = other.AccountId, E = extra - 1 }));
    }
}
