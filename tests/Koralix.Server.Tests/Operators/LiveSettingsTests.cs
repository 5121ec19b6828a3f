/*
 * Drives the settings, VIP list, ticker and mail commands of the operator console through client
 * sessions on a running test server. Each test starts the server with an inherited helper, enters
 * an operator and any players it needs, then sends a body built by Save, Notice or inline.
 * AskAsync waits for the answer to a command, which may come under another command's name, while
 * NextAsync and DrainAsync read what else reached a client. Several tests also compare the answer
 * with a server service such as TableSettingsSource, so both the message and the resulting state
 * are held to account.
 */
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Operators;
using Koralix.Server.Rooms;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Operators;

public sealed class LiveSettingsTests : ConsoleTest
{
    /// <summary>Ordinary, never-topped-up and VIP percentages and the boss time → the refusal (null: saved).</summary>
    public static TheoryData<int, int, int, int, string?> Saves => new()
    {
        { 100, 30, 100, 120, null },
        { 50, 10, 150, 60, null },
        { 101, 10, 150, 60, ReloadInforGameHandler.OverHundred },
        { 50, 10, 40, 60, ReloadInforGameHandler.VipBelowUser },
        { -1, 10, 40, 60, ReloadInforGameHandler.Negative },
        { 50, -5, 60, 60, ReloadInforGameHandler.Negative },
        { 50, 10, 60, 0, ReloadInforGameHandler.BadTime },
    };

    /// <summary>
    /// The rows show that limits differ by field: an ordinary percentage of 101 is refused while a
    /// VIP percentage of 150 is saved. Equal ordinary and VIP values (100 and 100) pass, but VIP 40
    /// under ordinary 50 does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Saves))]
    public async Task A_save_is_checked_as_the_console_checks_it_and_answered_with_the_settings_in_force(int per, int perNoPush, int perVip, int time, string? refusal)
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        // Read ahead of the save, because the refusal branch needs the earlier settings to prove
        // that nothing was replaced.
        var before = Service<TableSettingsSource>().Current;

        // The save goes out as RELOAD_INFOR_GAME but is answered as CMD_LOAD_DATA_CONFIG, whether
        // it was accepted or refused.
        var answer = await AskAsync(op, ExtraCommands.RELOAD_INFOR_GAME, Save(per, perNoPush, perVip, time), ExtraCommands.CMD_LOAD_DATA_CONFIG);

        var now = Service<TableSettingsSource>().Current;
        if (refusal is null)
        {
            // The trailing true is KeyMulFish, which Save sends with a fixed value.
            Assert.Equal((per, perNoPush, perVip, time, true), (now.PerEatBoss, now.PerNoPushMoneyEatBoss, now.PerVipEatBoss, now.TimeShowBossSeconds, now.MulFish));
            Assert.Equal((per, perNoPush, perVip, time), Numbers(answer));
            Assert.False(answer.GetBool("IsActiveIAP"));
            Assert.True(answer.GetBool("IsActiveGetCard"));
        }
        else
        {
            // A refused save gives the operator two messages: the reason here and the
            // configuration already read above. That configuration carries the old numbers, so for
            // the row 50, 10, 40, 60 the VIP value answered is the earlier one and not 40.
            Assert.Equal(refusal, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
            Assert.Equal(before, now);
            Assert.Equal((before.PerEatBoss, before.PerNoPushMoneyEatBoss, before.PerVipEatBoss, before.TimeShowBossSeconds), Numbers(answer));
        }
    }

    [Fact]
    public async Task A_switch_saved_reaches_a_client_at_its_next_login()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();

        await AskAsync(op, ExtraCommands.RELOAD_INFOR_GAME, Save(80, 50, 100, 60), ExtraCommands.CMD_LOAD_DATA_CONFIG);
        // The login must follow the completed save, since the switches are read from the data a
        // client gets when logging in.
        var (_, data) = await LoginAsync("dev-after-save");

        Assert.False(data.GetBool("IsActiveIAP"));
        Assert.True(data.GetBool("IsActivePushCard"));
    }

    [Fact]
    public async Task The_VIP_list_grows_and_shrinks_and_a_VIP_gets_the_VIP_odds_at_the_table()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-vip");

        var added = await AskAsync(op, ExtraCommands.CMD_ADD_USER_VIP, new ParamObject().PutInt(KeyParam.ID_USER, player.AccountId), ExtraCommands.CMD_LOAD_DATA_CONFIG);
        // Account and settings are fetched between the add and the removal, because IsVip has to
        // be read while the player is still on the list.
        var account = (await Service<Koralix.Server.Storage.AccountStore>().FindByIdAsync(player.AccountId))!;
        var settings = Service<TableSettingsSource>().Current;
        var removed = await AskAsync(op, ExtraCommands.CMD_REMOVE_USER_VIP, new ParamObject().PutInt(KeyParam.ID_USER, player.AccountId), ExtraCommands.CMD_LOAD_DATA_CONFIG);
        // No account has this id, so the reply is a notification and not a configuration;
        // SendAsync is used because AskAsync would wait for the latter.
        await op.SendAsync(ExtraCommands.CMD_ADD_USER_VIP, new ParamObject().PutInt(KeyParam.ID_USER, 999_999));

        Assert.Equal([player.AccountId], added.GetIntArray(ConsoleNames.KeyListUserVip));
        Assert.Equal(settings.PerVipEatBoss, settings.BossPercentFor(account.IsVip, account.HasToppedUp));
        Assert.Empty(removed.GetIntArray(ConsoleNames.KeyListUserVip));
        Assert.Equal("Không tìm thấy user", (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
    }

    [Fact]
    public async Task A_ticker_notice_reaches_every_logged_in_client_with_exactly_its_four_keys()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var first = await EnterAsync("dev-ticker-1");
        var second = await EnterAsync("dev-ticker-2");

        // The additional key checks that the relayed notice carries only the known four and does
        // not pass on whatever the operator sent.
        await op.SendAsync(SFCommands.SEND_NOTIFY_TOP, Notice("Khuyến mãi nạp thẻ", "https://example.org/km", 3).PutUtfString("Extra", "x"));

        foreach (var who in new[] { first, second, op })
        {
            var notice = await who.NextAsync(SFCommands.SEND_NOTIFY_TOP);
            // Keys are sorted ordinally so that their order in the message does not matter; the
            // expected list has to stay in ordinal order too.
            Assert.Equal([KeyParam.CONTENT, KeyParam.COUNT, KeyParam.TYPE, KeyParam.URL], notice.Keys.Order(StringComparer.Ordinal));
            Assert.Equal(("Khuyến mãi nạp thẻ", "https://example.org/km", 1, 3), (notice.GetUtfString(KeyParam.CONTENT), notice.GetUtfString(KeyParam.URL), notice.GetInt(KeyParam.TYPE), notice.GetInt(KeyParam.COUNT)));
        }
    }

    /// <summary>Notices refused: content, address, count.</summary>
    public static TheoryData<string, string, int> BadNotices => new()
    {
        { " ", "https://example.org", 1 },
        { "Tin", "javascript:alert(1)", 1 },
        { "Tin", "file:///etc/passwd", 1 },
        { "Tin", "example.org", 1 },
        { "Tin", "https://example.org", 0 },
        { "Tin", "https://example.org", 1_000_000 },
    };

    [Theory]
    [MemberData(nameof(BadNotices))]
    public async Task A_notice_with_no_text_a_non_web_address_or_an_absurd_count_is_not_relayed(string content, string url, int count)
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-no-ticker");

        await op.SendAsync(SFCommands.SEND_NOTIFY_TOP, Notice(content, url, count));

        // Waiting for the operator's notification first means the server has dealt with the notice
        // before the player's messages are drained. Without that wait, finding no ticker could
        // just mean it had not arrived yet.
        Assert.NotNull(await op.NextAsync(SFCommands.SEND_NOTIFICATION));
        Assert.DoesNotContain(await player.DrainAsync(), m => m.Command == SFCommands.SEND_NOTIFY_TOP);
    }

    [Fact]
    public async Task A_notice_longer_than_the_bound_is_cut()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();

        // Overlong text is shortened and still relayed, unlike the bad notices above. The plain
        // http address also shows that https is not required.
        await op.SendAsync(SFCommands.SEND_NOTIFY_TOP, Notice(new string('a', 10_000), "http://example.org", 1));

        Assert.Equal(SendNotifyTopHandler.MaxContentLength, (await op.NextAsync(SFCommands.SEND_NOTIFY_TOP)).GetUtfString(KeyParam.CONTENT).Length);
    }

    [Fact]
    public async Task An_operators_mail_arrives_with_NewMail_for_an_online_player()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-mailed");

        await op.SendAsync(SFCommands.SEND_MAIL, new ParamObject().PutInt(KeyParam.ID_USER, player.AccountId).PutUtfString(KeyParam.TITLE, "Khôi Phục mã thẻ").PutUtfString(KeyParam.CONTENT, "absssss"));
        // The push is awaited before the store is read, so the mail is looked for only after the
        // server has announced it.
        await player.NextAsync(SFCommands.NEW_MAIL);

        var mail = Assert.Single(await Service<Koralix.Server.Mail.MailStore>().ListAsync(player.AccountId, 5));
        Assert.Equal(("Khôi Phục mã thẻ", "absssss"), (mail.Title, mail.Content));
    }

    /// <summary>
    /// The tuple has the same order as the parameters of Save, which lets a test compare sent and
    /// answered values directly.
    /// </summary>
    private static (int, int, int, int) Numbers(ParamObject answer) => (
        answer.GetInt("KeyPerEatBoss"), answer.GetInt("KeyPerNoPushMoneyEatBoss"), answer.GetInt("KeyPerVIPEatBoss"), answer.GetInt("TimeShowBoss"));

    /// <summary>
    /// The four switches are fixed, with only IsActiveIAP false. Tests assert these very values, so
    /// changing one here means changing those assertions.
    /// </summary>
    private static ParamObject Save(int per, int perNoPush, int perVip, int time) => new ParamObject()
        .PutInt("KeyPerEatBoss", per).PutInt("KeyPerNoPushMoneyEatBoss", perNoPush).PutInt("KeyPerVIPEatBoss", perVip).PutInt("TimeShowBoss", time)
        .PutBool("IsActiveGetCard", true).PutBool("IsActivePushCard", true).PutBool("IsActiveIAP", false).PutBool("KeyMulFish", true);

    private static ParamObject Notice(string content, string url, int count) => new ParamObject()
        .PutUtfString(KeyParam.CONTENT, content).PutUtfString(KeyParam.URL, url).PutInt(KeyParam.TYPE, 1).PutInt(KeyParam.COUNT, count);
}
