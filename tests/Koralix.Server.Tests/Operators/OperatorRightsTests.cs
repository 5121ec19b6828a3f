/*
 * Checks that console commands work only for operators, and that refusals are answered, counted,
 * logged and audited within limits. The refusal tests set up a player, a bystander, a reward
 * request and an event, send a command built by Request, and compare SnapshotAsync before and
 * after to prove that nothing changed. One test goes through the commands with fixed rows, and
 * another asks the dispatcher for the commands it knows, so a newly registered command is covered
 * as well. The remaining tests deal with undeclared request types, flooding, roles granted and
 * taken away, and an audit log that only grows. Messages are drained before counters and rows are
 * read, so that the commands sent have been handled by then.
 */
using Dapper;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Operators;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Operators;

/// <summary>
/// Tests that start a server again rely on accounts outliving the restart, so they can look up by
/// id an account made under the earlier settings.
/// </summary>
public sealed class OperatorRightsTests : ConsoleTest
{
    /// <summary>The one answer a refused console command gets.</summary>
    private const string Refused = Koralix.Protocol.Vocabulary.ConsoleCommands.CONSOLE_REFUSED;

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
        { SFCommands.REQUEST_DB, ConsoleKeys.FIND_USER_REQUEST },
        { ExtraCommands.UPDATE_DB, ConsoleNames.AddMoneyUser },
        { SFCommands.CMD_CREATE_EVENT, "" },
        { SFCommands.CMD_DELETE_EVENT, "" },
        { SFCommands.CMD_EDIT_EVENT, "" },
        { SFCommands.CMD_ADMIN_CREATE_CODE, "" },
        { SFCommands.CMD_GET_ALL_CODE, "" },
        { ConsoleNames.GetAuditLog, "" },
    };

    /// <summary>
    /// The type is the kind of request for commands that have several, such as REQUEST_DB. It is
    /// empty where the command alone decides, and "reward" is only a marker that Request does not
    /// send.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConsoleCommands))]
    public async Task A_console_command_from_a_player_is_refused_answered_only_with_the_refusal_changes_nothing_and_is_logged(string command, string type)
    {
        var (player, other, requestId, eventId) = await StartWithAPlayerBesideARequestAndAnEventAsync("dev-not-operator");
        // Taken after the setup, so the money, request and event made there are part of the
        // baseline. The snapshot is one string of counts and sums, which lets a single comparison
        // cover all of them.
        var before = await SnapshotAsync(other.AccountId);

        await player.SendAsync(command, Request(command, type, other.AccountId, requestId, eventId));
        var heard = await player.DrainAsync();
        var bystander = await other.DrainAsync();

        // the console says so, and learns nothing else
        var refusal = Assert.Single(heard);
        Assert.Equal(Refused, refusal.Command);
        Assert.Equal((command, ConsoleRefusals.NotAnOperator), (refusal.Params.GetUtfString(ConsoleKeys.COMMAND), refusal.Params.GetUtfString(KeyParam.MESSAGER)));
        // Exactly the command and the message: a further parameter would tell a player more than
        // that the command was refused.
        Assert.Equal(2, refusal.Params.Count);
        Assert.Empty(bystander);
        // Row counts alone would miss an edit in place, so the snapshot also sums the events' end
        // times and money and counts the event by its name. The audit rows it counts leave out
        // refusals, because the refusal itself adds one.
        Assert.Equal(before, await SnapshotAsync(other.AccountId));
        var line = Assert.Single(Logs.Containing($"Refused console command \"{command}\" from account {player.AccountId}"));
        Assert.Equal(Microsoft.Extensions.Logging.LogLevel.Warning, line.Level);
        // The list must hold this one row and no other, which also shows that the setup caused no
        // refusals.
        Assert.Equal([(player.AccountId, command, "refused: not an operator (127.0.0.1)")], await RefusedRowsAsync());

        // The session goes on.
        await player.SendAsync(SFCommands.REQUEST_DB, new ParamObject().PutUtfString(LobbyKeys.TYPE_REQUEST, LobbyKeys.RANKING_MONEY));
        // A ranking request uses the same REQUEST_DB command as some console requests, so a reply
        // with rows shows both that the connection is still open and that the right depends on the
        // type.
        Assert.NotEmpty((await player.NextAsync(SFCommands.REQUEST_DB)).GetParamArray(LobbyKeys.ROWS));
    }

    /// <summary>
    /// What any logged-in session may send: the game's own requests. Everything else the
    /// dispatcher knows needs an operator; a request belongs here only on purpose.
    /// </summary>
    private static readonly string[] PlayerRequests =
    [
        SFCommands.PING, ExtraCommands.GET_LIST_FISH, SFCommands.GET_LIST_ROOM, SFCommands.AUTO_JOIN_ROOM, SFCommands.PLAYER_LEAVE_ROOM,
        SFCommands.PLAYER_BULLET, SFCommands.PLAYER_SHOOT_FISH, SFCommands.PLAYER_CHANGE_GUN, SFCommands.PLAYER_CHATTING,
        SFCommands.GET_MAIL, SFCommands.READ_MAIL, SFCommands.DELETE_MAIL, LobbyCommands.READ_ALL_MAIL, LobbyCommands.DELETE_READ_MAIL,
        SFCommands.CMD_GET_ALL_EVENT, SFCommands.CMD_USER_PUT_CODE,
        SFCommands.GET_INFO_REWARD, SFCommands.USER_REQUEST_REWARD, SFCommands.CHARNGING_CARD,
        SFCommands.CMD_CREATE_IAP, SFCommands.CMD_SEND_IAP_SUCCESS, SFCommands.CMD_RESEND_IAP_SUCCESS,
        ExtraCommands.CHECK_ADS, ExtraCommands.WATCH_ADS_COMPLETE,
        SFCommands.REQUEST_DB + " " + LobbyKeys.RANKING_MONEY, SFCommands.REQUEST_DB + " " + LobbyKeys.RANKING_WIN_WEEK,
        LobbyCommands.GET_REWARD_HISTORY, LobbyCommands.GET_RATES,
    ];

    /// <summary>
    /// Works from what the dispatcher declares and not from a fixed list. The declared player
    /// requests must equal PlayerRequests, and then each request is sent as a player to see whether
    /// the declared right is the one enforced.
    /// </summary>
    [Fact]
    public async Task Every_command_the_dispatcher_knows_is_refused_to_a_player_when_its_handler_needs_an_operator_and_admitted_otherwise()
    {
        var (player, other, requestId, eventId) = await StartWithAPlayerBesideARequestAndAnEventAsync("dev-walker");
        var dispatcher = Service<Koralix.Server.Commands.CommandDispatcher>();
        // A command with one right for all its requests gives one entry with an empty type;
        // otherwise each declared type gives its own entry. REQUEST_DB thus appears once for the
        // money ranking with the player's right and again for each console type with the
        // operator's.
        var requests = dispatcher.Commands.Order(StringComparer.Ordinal)
            .SelectMany(c => dispatcher.RightsOf(c) is { Whole: { } whole } ? [(Command: c, Type: "", Right: whole)] : dispatcher.RightsOf(c).ByType.Select(t => (Command: c, Type: t.Key, Right: t.Value)))
            .ToList();
        // Both sides are sorted the same way, so only membership counts. TrimEnd drops the space
        // left by an empty type, which turns "PING " into the form used in PlayerRequests. A new
        // player request fails here until it is added to that list.
        Assert.Equal(
            PlayerRequests.Order(StringComparer.Ordinal),
            requests.Where(r => r.Right == CommandRight.Player).Select(r => (r.Command + " " + r.Type).TrimEnd()).Order(StringComparer.Ordinal));

        var counters = Service<Koralix.Server.Diagnostics.ServerCounters>();
        // Failures are gathered and asserted at the end, so one run names all the requests that
        // went wrong.
        var wrong = new List<string>();
        foreach (var (command, type, right) in requests)
        {
            // Counter, audit rows and snapshot are read again for each request, because player
            // requests admitted earlier in the loop may have changed them.
            var refusedBefore = counters.Get(Koralix.Server.Diagnostics.CounterNames.ConsoleRefused);
            var rowsBefore = (await RefusedRowsAsync()).Count;
            var before = await SnapshotAsync(other.AccountId);

            await player.SendAsync(command, Request(command, type, other.AccountId, requestId, eventId));
            // PING messages are left out, so that one arriving meanwhile is not taken for a second
            // answer beside the refusal.
            var heard = (await player.DrainAsync()).Where(m => m.Command != SFCommands.PING).ToList();
            await other.DrainAsync();

            var refused = counters.Get(Koralix.Server.Diagnostics.CounterNames.ConsoleRefused) > refusedBefore;
            // RefusedRowsAsync orders by id, so skipping the rows seen before leaves just those
            // this request added.
            var audited = (await RefusedRowsAsync()).Skip(rowsBefore).ToList();
            var what = $"{command} {type}".TrimEnd();
            // An operator's request must meet four conditions at once: the counter rose, the only
            // answer is the refusal, the snapshot is unchanged, and one audit row was written. The
            // flood test holds an account to twenty such rows an hour and the clock stands still
            // here, so the operator requests walked must fit within twenty.
            if (right == CommandRight.Operator
                && (!refused || heard.SingleOrDefault().Command != Refused || before != await SnapshotAsync(other.AccountId) || audited.SingleOrDefault() != (player.AccountId, command, "refused: not an operator (127.0.0.1)")))
            {
                wrong.Add($"{what}: not refused to a player as an operator's command");
            }
            else if (right == CommandRight.Player && (refused || audited.Count > 0))
            {
                wrong.Add($"{what}: refused to a player");
            }
        }

        Assert.Empty(wrong);
    }

    [Fact]
    public async Task A_kind_of_request_no_handler_declares_is_refused_to_an_operator_too_and_reaches_no_handler()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();

        // The first request names a type that no handler declares and the second has no type at
        // all. Both count as bad requests and not as console refusals, and neither gets an answer,
        // even for an operator.
        await op.SendAsync(SFCommands.REQUEST_DB, new ParamObject().PutUtfString(LobbyKeys.TYPE_REQUEST, "AllAccounts").PutInt(KeyParam.ID_USER, op.AccountId));
        await op.SendAsync(SFCommands.REQUEST_DB, new ParamObject().PutInt(KeyParam.ID_USER, op.AccountId));

        Assert.Empty(await op.DrainAsync());
        Assert.Equal(2, Service<Koralix.Server.Diagnostics.ServerCounters>().Get(Koralix.Server.Diagnostics.CounterNames.BadRequests));
        Assert.Equal(0, Service<Koralix.Server.Diagnostics.ServerCounters>().Get(Koralix.Server.Diagnostics.CounterNames.ConsoleRefused));
    }

    [Fact]
    public async Task Refused_console_commands_reach_the_audit_log_once_per_session_and_command_and_at_most_twenty_an_hour_per_account()
    {
        await StartConsoleServerAsync();
        const string identity = "dev-console-flooder";
        // Five different commands, since rows are limited per session and command: one session can
        // write at most five rows however often it repeats them.
        var commands = new[] { ConsoleNames.GetAuditLog, SFCommands.GET_LIST_REQUEST_REWARD, ExtraCommands.CMD_LOAD_DATA_CONFIG, SFCommands.SEND_MAIL, ExtraCommands.UPDATE_DB };
        TablePlayer? player = null;
        for (var session = 0; session < 6; session++)
        {
            // The earlier session is logged out before the same identity enters again, so each
            // pass is a new session of one account. There is nothing to log out on the first pass.
            if (player is not null)
            {
                await LogoutAsync(player.Peer, player.AccountId);
            }

            player = await EnterAsync(identity);
            for (var i = 0; i < 20; i++)
            {
                foreach (var command in commands)
                {
                    await player.SendAsync(command, new ParamObject());
                }
            }

            // each refused with the one small answer, whatever the flood
            var heard = await player.DrainAsync();
            Assert.Equal(20 * commands.Length, heard.Count);
            Assert.All(heard, m => Assert.Equal(Refused, m.Command));
        }

        // 600 refusals: 5 rows a session until the account's 20 for this hour are written.
        Assert.Equal(6 * 20 * commands.Length, Service<Koralix.Server.Diagnostics.ServerCounters>().Get(Koralix.Server.Diagnostics.CounterNames.ConsoleRefused));
        // Sessions one to four write 4 x 5 = 20 rows and use up the hour; sessions five and six
        // write none.
        Assert.Equal(20, (await RefusedRowsAsync()).Count);
        // The log has the limit per session and command but not the hourly one, so all six
        // sessions count: 6 x 5 = 30 lines.
        Assert.Equal(6 * commands.Length, Logs.Containing("Refused console command").Count);

        // The next hour writes again.
        Clock.Now += TimeSpan.FromHours(1);
        // Moving the clock is not enough, because the old session has already written its row for
        // this command. A new session after the hour meets both limits and adds row 21.
        await LogoutAsync(player!.Peer, player.AccountId);
        player = await EnterAsync(identity);
        await player.SendAsync(ConsoleNames.GetAuditLog, new ParamObject());
        await player.DrainAsync();
        Assert.Equal(21, (await RefusedRowsAsync()).Count);
    }

    [Fact]
    public async Task The_ranking_and_the_event_list_stay_player_commands_and_only_an_operator_sees_ended_events()
    {
        await StartConsoleServerAsync();
        var store = Service<Koralix.Server.Events.EventStore>();
        var now = Clock.GetUtcNow();
        // The events differ in their end time, one hour ahead of the test clock and one hour
        // behind it, which is what decides whether a player sees them.
        await store.AddEventAsync("Đang chạy", "a", "https://example.org", 0, now.AddHours(1).ToUnixTimeMilliseconds(), 0);
        await store.AddEventAsync("Đã hết", "b", "https://example.org", 0, now.AddHours(-1).ToUnixTimeMilliseconds(), 0);
        var player = await EnterAsync("dev-player-events");
        var op = await EnterOperatorAsync();

        var ranking = await AskAsync(player, SFCommands.REQUEST_DB, new ParamObject().PutUtfString(LobbyKeys.TYPE_REQUEST, LobbyKeys.RANKING_MONEY));
        var playerEvents = await AskAsync(player, SFCommands.CMD_GET_ALL_EVENT, new ParamObject());
        var operatorEvents = await AskAsync(op, SFCommands.CMD_GET_ALL_EVENT, new ParamObject());

        // Two rows, one for each account that has logged in: the player and the operator.
        Assert.Equal(2, ranking.GetParamArray(LobbyKeys.ROWS).Count);
        Assert.Equal(["Đang chạy"], Names(playerEvents));
        Assert.Equal(["Đang chạy", "Đã hết"], Names(operatorEvents));
    }

    [Fact]
    public async Task A_role_taken_away_counts_from_the_next_command()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        Assert.NotNull(await AskAsync(op, ConsoleNames.GetAuditLog, new ParamObject()));

        // The role is changed in the store while the operator's session stays connected. The
        // refusal that follows shows that the right is judged by the stored role at each command,
        // not by the one held at login.
        await Service<AccountStore>().GrantRoleAsync([OperatorIdentity], AccountRoles.Player);
        await op.SendAsync(ConsoleNames.GetAuditLog, new ParamObject());

        Assert.Equal([Refused], (await op.DrainAsync()).Select(m => m.Command));
    }

    [Fact]
    public async Task An_installations_device_id_makes_its_accounts_operators_until_a_server_that_revokes_unlisted_ones_starts_without_it()
    {
        // 32 characters, well above the minimum of 16 for a prefix. The account's identity is this
        // text with a name behind it, so it becomes an operator by its start and not by an exact
        // match.
        const string device = "0123456789abcdef0123456789abcdef";
        await StartConsoleServerAsync(o => o.AdminIdentityPrefixes.Add(device));
        var local = await EnterAsync(device + "Tên");
        var other = await EnterAsync("fedcba98765432100123456789abcdef");
        await AskAsync(local, ConsoleNames.GetAuditLog, new ParamObject());
        await other.SendAsync(ConsoleNames.GetAuditLog, new ParamObject());
        Assert.Equal([Refused], (await other.DrainAsync()).Select(m => m.Command));

        // The new start does not list the prefix, and RevokeUnlistedOperators makes it take the
        // role from accounts that the settings no longer name.
        await StartConsoleServerAsync(o => o.RevokeUnlistedOperators = true);
        Assert.Equal(AccountRoles.Player, (await Service<AccountStore>().FindByIdAsync(local.AccountId))!.Role);

        // A prefix too short to be an installation's id stops the start: it would name many accounts.
        await Assert.ThrowsAsync<ArgumentException>(() => StartConsoleServerAsync(o => o.AdminIdentityPrefixes.Add("fedcba98")));
        // The refused start leaves no server to ask, so a plain one is started to read the store.
        // "fedcba98" is the beginning of the other account's identity, and that account must still
        // be a player.
        await StartConsoleServerAsync();
        Assert.Equal(AccountRoles.Player, (await Service<AccountStore>().FindByIdAsync(other.AccountId))!.Role);
    }

    [Fact]
    public async Task The_audit_log_can_be_added_to_but_not_rewritten_or_emptied()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        // An accepted operator command writes the "ok:" row that the statements below then try to
        // change and delete.
        await AskAsync(op, ExtraCommands.AUTO_REWARD, new ParamObject().PutBool(ConsoleNames.IsAutoReward, true), SFCommands.GET_LIST_REQUEST_REWARD);
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();

        // The statements go straight to the database, past the server's own code, so it is the
        // database that must reject them. ThrowsAnyAsync accepts the provider's own subclass of
        // DbException, where ThrowsAsync would want the exact type.
        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => db.ExecuteAsync("UPDATE audit_log SET result = 'nothing'"));
        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => db.ExecuteAsync("DELETE FROM audit_log"));
        // One row that still begins with "ok:" shows that neither statement took effect, since a
        // rewritten result would read "nothing".
        Assert.Equal(1, await CountAsync("SELECT COUNT(*) FROM audit_log WHERE result LIKE 'ok:%'"));
    }

    /// <summary>A server with a player who has filed a reward request, a bystander, and an open event: what console commands act on.</summary>
    private async Task<(TablePlayer Player, TablePlayer Other, int RequestId, int EventId)> StartWithAPlayerBesideARequestAndAnEventAsync(string identity)
    {
        await StartConsoleServerAsync(o => o.StartingMoney = 150_000);
        var player = await EnterAsync(identity);
        var other = await EnterAsync("dev-bystander");
        // The player files the request through the game's own command, while the event is put
        // directly into the store.
        await SendOwnAsync(player, SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1));
        var eventId = await Service<Koralix.Server.Events.EventStore>().AddEventAsync("Sự kiện", "Nội dung", "https://example.org", 1_000, Clock.GetUtcNow().AddDays(1).ToUnixTimeMilliseconds(), 0);
        // Clears the messages the setup caused, so that a test which expects a single refusal does
        // not count them.
        await player.DrainAsync();
        // The request was filed last, so the highest id is its id.
        return (player, other, (int)await CountAsync("SELECT MAX(id) FROM reward_requests"), eventId);
    }

    /// <summary>
    /// Reads refusals for whatever reason, oldest first. Callers rely on that order when they skip
    /// the rows they have already seen.
    /// </summary>
    private async Task<List<(int AccountId, string Command, string Result)>> RefusedRowsAsync()
    {
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        return (await db.QueryAsync<(int, string, string)>("SELECT account_id, command, result FROM audit_log WHERE result LIKE 'refused: %' ORDER BY id")).AsList();
    }

    private static string[] Names(ParamObject answer) =>
        answer.GetParamArray(KeyParam.KeyAllEvent).ParamObjects.Select(e => e.GetUtfString(KeyParam.KeyNameEvent)).ToArray();

    /// <summary>
    /// Fills in what each command works on, with the bystander, the request and the event as
    /// targets. A command that was wrongly admitted then has something to change, and the snapshot
    /// can show it; with empty parameters it might fail for another reason and hide the mistake.
    /// </summary>
    private static ParamObject Request(string command, string type, int otherId, int requestId, int eventId)
    {
        var p = new ParamObject();
        if (type.Length > 0 && type != "reward")
        {
            p.PutUtfString(LobbyKeys.TYPE_REQUEST, type);
        }

        // The arm for FIND_USER_REQUEST must stand before the general REQUEST_DB arm, because it
        // searches by text where the others name an account id. A wrongly admitted edit would
        // rename the event and change its money from 1,000 to 9, and both show in the snapshot.
        // Commands without an arm go out with at most their type.
        return command switch
        {
            SFCommands.ADMIN_ACCEPT_REWARD => p.PutInt(KeyParam.ID_REWARD, requestId).PutInt(ConsoleNames.TypeAccept, -1)
                .PutUtfString(ConsoleNames.ContentAccept, "x").PutUtfString(ConsoleNames.SeriCard, "").PutUtfString(ConsoleNames.NumberCard, ""),
            ExtraCommands.AUTO_REWARD => p.PutBool(ConsoleNames.IsAutoReward, true),
            ExtraCommands.RELOAD_INFOR_GAME => p.PutInt("KeyPerEatBoss", 100).PutInt("KeyPerNoPushMoneyEatBoss", 100).PutInt("KeyPerVIPEatBoss", 100)
                .PutInt("TimeShowBoss", 5).PutBool("IsActiveGetCard", false).PutBool("IsActivePushCard", false).PutBool("IsActiveIAP", false).PutBool("KeyMulFish", false),
            SFCommands.REQUEST_DB when type == ConsoleKeys.FIND_USER_REQUEST => p.PutUtfString(ConsoleKeys.QUERY, "dev-bystander"),
            ExtraCommands.CMD_ADD_USER_VIP or ExtraCommands.CMD_REMOVE_USER_VIP or SFCommands.REQUEST_DB => p.PutInt(KeyParam.ID_USER, otherId),
            SFCommands.SEND_NOTIFY_TOP => p.PutUtfString(KeyParam.CONTENT, "Tin").PutUtfString(KeyParam.URL, "https://example.org").PutInt(KeyParam.TYPE, 1).PutInt(KeyParam.COUNT, 1),
            SFCommands.SEND_MAIL => p.PutInt(KeyParam.ID_USER, otherId).PutUtfString(KeyParam.TITLE, "t").PutUtfString(KeyParam.CONTENT, "c"),
            ExtraCommands.UPDATE_DB => p.PutInt(KeyParam.ID_USER, otherId).PutInt(KeyParam.MONEY, 5_000),
            SFCommands.CMD_CREATE_EVENT => p.PutUtfString(KeyParam.KeyNameEvent, "n").PutUtfString(KeyParam.KeyContentEvent, "c").PutUtfString(KeyParam.KeyURLEvent, "https://example.org")
                .PutLong(KeyParam.KeyTimeEvent, DateTimeOffset.UtcNow.AddYears(5).ToUnixTimeMilliseconds()).PutInt(KeyParam.KeyMoneyEvent, 1),
            SFCommands.CMD_EDIT_EVENT => p.PutInt(KeyParam.KeyIdEvent, eventId).PutUtfString(KeyParam.KeyNameEvent, "Đổi tên").PutUtfString(KeyParam.KeyContentEvent, "c")
                .PutUtfString(KeyParam.KeyURLEvent, "https://example.org").PutLong(KeyParam.KeyTimeEvent, DateTimeOffset.UtcNow.AddYears(5).ToUnixTimeMilliseconds()).PutInt(KeyParam.KeyMoneyEvent, 9),
            SFCommands.CMD_DELETE_EVENT or SFCommands.CMD_ADMIN_CREATE_CODE or SFCommands.CMD_GET_ALL_CODE => p.PutInt(KeyParam.KeyIdEvent, eventId),
            _ => p,
        };
    }

    /// <summary>Everything a console command could change (the audit log has its own look: a refusal is written there).</summary>
    private async Task<string> SnapshotAsync(int otherId) => string.Join(", ",
        await StoredMoneyAsync(otherId),
        await CountAsync("SELECT COUNT(*) FROM transation"),
        await CountAsync("SELECT COUNT(*) FROM audit_log WHERE result NOT LIKE 'refused: %'"),
        await CountAsync("SELECT COUNT(*) FROM settings"),
        await CountAsync("SELECT COUNT(*) FROM mails"),
        await CountAsync("SELECT COUNT(*) FROM events"),
        await CountAsync("SELECT COALESCE(SUM(end_ms + money), 0) FROM events"),
        await CountAsync("SELECT COUNT(*) FROM events WHERE name = 'Sự kiện'"),
        await CountAsync("SELECT COUNT(*) FROM event_codes"),
        await CountAsync("SELECT COUNT(*) FROM accounts WHERE vip = 1"),
        await CountAsync("SELECT COUNT(*) FROM reward_requests WHERE status = 0"));
}
