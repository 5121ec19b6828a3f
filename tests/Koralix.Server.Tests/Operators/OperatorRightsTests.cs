/*
 * Checks that console commands work only for accounts holding the operator role, and how that role
 * is given and taken away. The main theory sends each listed command from a plain player, with a
 * body built by Request, and compares SnapshotAsync taken before and after. The other tests cover
 * commands open to players, loss of the role in mid-session, roles granted by device id at server
 * start, and an audit table that refuses changes. Accounts persist when a test starts the server
 * again, which the device id test depends on.
 */
using Dapper;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Operators;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Operators;

public sealed class OperatorRightsTests : ConsoleTest
{
    /// <summary>Every console command, as the console sends it.</summary>
    public static TheoryData<string, string> ConsoleCommands => new()
    {
        { SFCommands.GET_LIST_REQUEST_REWARD, "" },
        { SFCommands.ADMIN_ACCEPT_REWARD, "reward" },
        { ExtraCommands.AUTO_REWARD, "" },
        { ExtraCommands.CMD_LOAD_DATA_CONFIG, "" },
        { ExtraCommands.RELOAD_INFOR_GAME, "" },
        { ExtraCommands.CMD_ADD_USER_VIP, "" },
        { ExtraCommands.CMD_REMOVE_USER_VIP, "" },
        { SFCommands.SEND_NOTIFY_TOP, "" },
        { SFCommands.SEND_MAIL, "" },
        { SFCommands.REQUEST_DB, ConsoleNames.InfoUserRequest },
        { SFCommands.REQUEST_DB, ConsoleNames.GetTransactionUserRequest },
        { SFCommands.REQUEST_DB, ConsoleNames.GetIapUserRequest },
        { ExtraCommands.UPDATE_DB, ConsoleNames.AddMoneyUser },
        { SFCommands.CMD_CREATE_EVENT, "" },
        { SFCommands.CMD_DELETE_EVENT, "" },
        { SFCommands.CMD_ADMIN_CREATE_CODE, "" },
        { SFCommands.CMD_GET_ALL_CODE, "" },
        { ConsoleNames.GetAuditLog, "" },
    };

    [Theory]
    [MemberData(nameof(ConsoleCommands))]
    public async Task A_console_command_from_a_player_is_refused_answered_with_nothing_changes_nothing_and_is_logged(string command, string type)
    {
        // The balance has to cover the reward requested below; offer 1 costs 120,000 coins.
        await StartConsoleServerAsync(o => o.StartingMoney = 150_000);
        var player = await EnterAsync("dev-not-operator");
        var other = await EnterAsync("dev-bystander");
        // A waiting request and a running event are created so that commands taking an id have a
        // real target. With an unknown id they would change nothing even if they were let through,
        // and the test would prove little.
        await SendOwnAsync(player, SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1));
        var eventId = await Service<Koralix.Server.Events.EventStore>().AddEventAsync("Sự kiện", "Nội dung", "https://example.org", 1_000, Clock.GetUtcNow().AddDays(1).ToUnixTimeMilliseconds(), 0);
        // Clears the messages caused by the reward request, so that whatever is heard later comes
        // from the refused command.
        await player.DrainAsync();
        // The highest id is that of the request just made.
        var requestId = (int)await CountAsync("SELECT MAX(id) FROM reward_requests");
        // Taken after the setup above, which itself changes counts that the snapshot contains.
        var before = await SnapshotAsync(other.AccountId);

        await player.SendAsync(command, Request(command, type, other.AccountId, requestId, eventId));
        var heard = await player.DrainAsync();
        var bystander = await other.DrainAsync();

        Assert.Empty(heard);
        Assert.Empty(bystander);
        // The snapshot joins the bystander's balance and several row counts into one string.
        // Events are counted by their deleted flag and requests by waiting status, so a change
        // that only marks a row still shows.
        Assert.Equal(before, await SnapshotAsync(other.AccountId));
        // Silence towards the player is matched by exactly one warning in the log, naming the
        // command and the account.
        var line = Assert.Single(Logs.Containing($"Refused console command \"{command}\" from account {player.AccountId}"));
        Assert.Equal(Microsoft.Extensions.Logging.LogLevel.Warning, line.Level);

        // The session goes on.
        await player.SendAsync(SFCommands.REQUEST_DB, new ParamObject().PutUtfString(LobbyKeys.TYPE_REQUEST, LobbyKeys.RANKING_MONEY));
        Assert.NotEmpty((await player.NextAsync(SFCommands.REQUEST_DB)).GetParamArray(LobbyKeys.ROWS));
    }

    [Fact]
    public async Task The_ranking_and_the_event_list_stay_player_commands_and_only_an_operator_sees_ended_events()
    {
        await StartConsoleServerAsync();
        var store = Service<Koralix.Server.Events.EventStore>();
        // Both end times are set from the test clock, one hour either side of now, so one event is
        // running and the other has ended.
        var now = Clock.GetUtcNow();
        await store.AddEventAsync("Đang chạy", "a", "https://example.org", 0, now.AddHours(1).ToUnixTimeMilliseconds(), 0);
        await store.AddEventAsync("Đã hết", "b", "https://example.org", 0, now.AddHours(-1).ToUnixTimeMilliseconds(), 0);
        var player = await EnterAsync("dev-player-events");
        var op = await EnterOperatorAsync();

        var ranking = await AskAsync(player, SFCommands.REQUEST_DB, new ParamObject().PutUtfString(LobbyKeys.TYPE_REQUEST, LobbyKeys.RANKING_MONEY));
        var playerEvents = await AskAsync(player, SFCommands.CMD_GET_ALL_EVENT, new ParamObject());
        var operatorEvents = await AskAsync(op, SFCommands.CMD_GET_ALL_EVENT, new ParamObject());

        // Two accounts were entered above, the player and the operator, and the ranking has a row
        // for both.
        Assert.Equal(2, ranking.GetParamArray(LobbyKeys.ROWS).Count);
        Assert.Equal(["Đang chạy"], Names(playerEvents));
        Assert.Equal(["Đang chạy", "Đã hết"], Names(operatorEvents));
    }

    [Fact]
    public async Task A_role_taken_away_counts_from_the_next_command()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        // Shows that the role works in this session first; otherwise the silence further down
        // could have another cause.
        Assert.NotNull(await AskAsync(op, ConsoleNames.GetAuditLog, new ParamObject()));

        // The role is changed in the store while the operator stays connected. The same session
        // then gets no answer, so rights held at login are not enough.
        await Service<AccountStore>().GrantRoleAsync([OperatorIdentity], AccountRoles.Player);
        await op.SendAsync(ConsoleNames.GetAuditLog, new ParamObject());

        Assert.Empty(await op.DrainAsync());
    }

    [Fact]
    public async Task An_installations_device_id_makes_its_accounts_operators_until_a_server_that_revokes_unlisted_ones_starts_without_it()
    {
        const string device = "0123456789abcdef0123456789abcdef";
        await StartConsoleServerAsync(o => o.AdminIdentityPrefixes.Add(device));
        // The identity is the device id followed by a name, so it is matched by its beginning and
        // not as a whole.
        var local = await EnterAsync(device + "Tên");
        var other = await EnterAsync("fedcba98765432100123456789abcdef");
        // Needs no assertion of its own, because the call waits for an answer and a refused
        // command gets none.
        await AskAsync(local, ConsoleNames.GetAuditLog, new ParamObject());
        await other.SendAsync(ConsoleNames.GetAuditLog, new ParamObject());
        Assert.Empty(await other.DrainAsync());

        // This start leaves out the prefix and turns revoking on, so the account made operator by
        // the first start falls back to Player.
        await StartConsoleServerAsync(o => o.RevokeUnlistedOperators = true);
        Assert.Equal(AccountRoles.Player, (await Service<AccountStore>().FindByIdAsync(local.AccountId))!.Role);

        // A prefix too short to be an installation's id grants nothing.
        await StartConsoleServerAsync(o => o.AdminIdentityPrefixes.Add("fedcba98"));
        // The eight characters do match the start of this 32-character identity, so the role stays
        // Player despite a matching prefix.
        Assert.Equal(AccountRoles.Player, (await Service<AccountStore>().FindByIdAsync(other.AccountId))!.Role);
    }

    [Fact]
    public async Task The_audit_log_can_be_added_to_but_not_rewritten_or_emptied()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        // One audited command runs first, since the statements below need a row to act on and the
        // final count needs one to find.
        await AskAsync(op, ExtraCommands.AUTO_REWARD, new ParamObject().PutBool(ConsoleNames.IsAutoReward, true), SFCommands.GET_LIST_REQUEST_REWARD);
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();

        // The SQL goes straight to the database, so the refusal has to come from there and not
        // from server code.
        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => db.ExecuteAsync("UPDATE audit_log SET result = 'nothing'"));
        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => db.ExecuteAsync("DELETE FROM audit_log"));
        // The one row is still there and its result still begins with ok:, so neither statement
        // took effect.
        Assert.Equal(1, await CountAsync("SELECT COUNT(*) FROM audit_log WHERE result LIKE 'ok:%'"));
    }

    /// <summary>
    /// Keeps the order of the answer, so comparing the names also checks the order of the events.
    /// </summary>
    private static string[] Names(ParamObject answer) =>
        answer.GetParamArray(KeyParam.KeyAllEvent).ParamObjects.Select(e => e.GetUtfString(KeyParam.KeyNameEvent)).ToArray();

    /// <summary>
    /// Builds a complete body for each command that takes parameters, so that a refusal can be put
    /// down to the sender's role and not to a missing field.
    /// </summary>
    private static ParamObject Request(string command, string type, int otherId, int requestId, int eventId)
    {
        var p = new ParamObject();
        // The word reward only labels its row in ConsoleCommands and is not sent; other non-empty
        // types go into TYPE_REQUEST.
        if (type.Length > 0 && type != "reward")
        {
            p.PutUtfString(LobbyKeys.TYPE_REQUEST, type);
        }

        // Settlement uses -1 because that kind needs a reason but no card. Commands that take no
        // parameters, such as GetAuditLog, reach the last arm and are sent an empty body.
        return command switch
        {
            SFCommands.ADMIN_ACCEPT_REWARD => p.PutInt(KeyParam.ID_REWARD, requestId).PutInt(ConsoleNames.TypeAccept, -1)
                .PutUtfString(ConsoleNames.ContentAccept, "x").PutUtfString(ConsoleNames.SeriCard, "").PutUtfString(ConsoleNames.NumberCard, ""),
            ExtraCommands.AUTO_REWARD => p.PutBool(ConsoleNames.IsAutoReward, true),
            ExtraCommands.RELOAD_INFOR_GAME => p.PutInt("KeyPerEatBoss", 100).PutInt("KeyPerNoPushMoneyEatBoss", 100).PutInt("KeyPerVIPEatBoss", 100)
                .PutInt("TimeShowBoss", 5).PutBool("IsActiveGetCard", false).PutBool("IsActivePushCard", false).PutBool("IsActiveIAP", false).PutBool("KeyMulFish", false),
            ExtraCommands.CMD_ADD_USER_VIP or ExtraCommands.CMD_REMOVE_USER_VIP or SFCommands.REQUEST_DB => p.PutInt(KeyParam.ID_USER, otherId),
            SFCommands.SEND_NOTIFY_TOP => p.PutUtfString(KeyParam.CONTENT, "Tin").PutUtfString(KeyParam.URL, "https://example.org").PutInt(KeyParam.TYPE, 1).PutInt(KeyParam.COUNT, 1),
            SFCommands.SEND_MAIL => p.PutInt(KeyParam.ID_USER, otherId).PutUtfString(KeyParam.TITLE, "t").PutUtfString(KeyParam.CONTENT, "c"),
            ExtraCommands.UPDATE_DB => p.PutInt(KeyParam.ID_USER, otherId).PutInt(KeyParam.MONEY, 5_000),
            SFCommands.CMD_CREATE_EVENT => p.PutUtfString(KeyParam.KeyNameEvent, "n").PutUtfString(KeyParam.KeyContentEvent, "c").PutUtfString(KeyParam.KeyURLEvent, "https://example.org")
                .PutLong(KeyParam.KeyTimeEvent, DateTimeOffset.UtcNow.AddYears(5).ToUnixTimeMilliseconds()).PutInt(KeyParam.KeyMoneyEvent, 1),
            SFCommands.CMD_DELETE_EVENT or SFCommands.CMD_ADMIN_CREATE_CODE or SFCommands.CMD_GET_ALL_CODE => p.PutInt(KeyParam.KeyIdEvent, eventId),
            _ => p,
        };
    }

    /// <summary>Everything a console command could change.</summary>
    private async Task<string> SnapshotAsync(int otherId) => string.Join(", ",
        await StoredMoneyAsync(otherId),
        await CountAsync("SELECT COUNT(*) FROM transation"),
        await CountAsync("SELECT COUNT(*) FROM audit_log"),
        await CountAsync("SELECT COUNT(*) FROM settings"),
        await CountAsync("SELECT COUNT(*) FROM mails"),
        await CountAsync("SELECT COUNT(*) FROM events WHERE deleted = 0"),
        await CountAsync("SELECT COUNT(*) FROM event_codes"),
        await CountAsync("SELECT COUNT(*) FROM accounts WHERE vip = 1"),
        await CountAsync("SELECT COUNT(*) FROM reward_requests WHERE status = 0"));
}
