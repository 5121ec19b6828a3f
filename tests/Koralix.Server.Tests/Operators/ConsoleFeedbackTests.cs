/*
 * Checks what the operator console receives after it sends commands, over connections to a server
 * started inside the test. StartWithRequestAsync prepares the common scene of one operator, one
 * player and one waiting reward request, and Change and Settings build the parameters of a
 * command. Tests that need long lists write rows through the stores or by SQL, then read them back
 * page by page through the console's own commands. Messages queue on each connection, so a test
 * must take or drain what an earlier step caused before it asserts that something did not arrive.
 */
using Dapper;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Events;
using Koralix.Server.Operators;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Operators;

/// <summary>What the console hears back as it is used: confirmations, pushes of new requests, the stock, pages of long lists.</summary>
public sealed class ConsoleFeedbackTests : ConsoleTest
{
    /// <summary>
    /// Starting money in coins, enough for the one request of offer 1 that StartWithRequestAsync
    /// makes. The test that makes three requests starts its players with three times as much.
    /// </summary>
    private const long Start = 150_000;

    /// <summary>A change, as the console sends it → the confirmation it gets ("CODE" stands for the code issued).</summary>
    public static TheoryData<string, string> Changes => new()
    {
        { ExtraCommands.RELOAD_INFOR_GAME, ReloadInforGameHandler.Saved },
        { SFCommands.SEND_NOTIFY_TOP, SendNotifyTopHandler.Sent },
        { SFCommands.CMD_ADMIN_CREATE_CODE, "Đã tạo mã CODE." },
        { ExtraCommands.CMD_ADD_USER_VIP, "Đã thêm VIP PLAYER." },
        { ExtraCommands.CMD_REMOVE_USER_VIP, "Đã xóa VIP PLAYER." },
        { ExtraCommands.AUTO_REWARD, AutoRewardHandler.On },
        { SFCommands.ADMIN_ACCEPT_REWARD, "Đã hủy yêu cầu #REQUEST và hoàn tiền cho người chơi." },
        { SFCommands.SEND_MAIL, SendMailHandler.Sent },
        { SFCommands.CMD_CREATE_EVENT, CreateEventHandler.Created },
        { SFCommands.CMD_DELETE_EVENT, DeleteEventHandler.Ended },
    };

    /// <summary>
    /// Runs once for each row of Changes, on a server of its own. The player, the request and the
    /// event are set up whichever command is tried, so that Change can draw on any of their ids.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public async Task Each_change_is_confirmed_with_what_it_did_and_a_refused_one_is_not(string command, string told)
    {
        // The helper has already taken the push about the new request from the operator's queue,
        // so the next message of interest is the confirmation.
        var (op, player, requestId) = await StartWithRequestAsync();
        // The end lies a day ahead, so the event is still open when the row under test ends it or
        // issues a code for it.
        var eventId = await Service<EventStore>().AddEventAsync("Tết", "c", "https://example.org", 1_000, Clock.GetUtcNow().AddDays(1).ToUnixTimeMilliseconds(), 0);

        await op.SendAsync(command, Change(command, player.AccountId, requestId, eventId));
        var done = await op.NextAsync(ConsoleCommands.CONSOLE_DONE);

        Assert.Equal(command, done.GetUtfString(ConsoleKeys.COMMAND));
        // The event starts without codes, so the single one listed is the one just issued. It is
        // random and has to be read from the store before the expected text can be completed.
        var code = command == SFCommands.CMD_ADMIN_CREATE_CODE ? (await Service<EventStore>().ListCodesAsync(eventId, 1)).Single().Code : "";
        // Fills the placeholders with values known only at run time. With request 7, for example,
        // "#REQUEST" becomes "#7". The invariant culture keeps the digits the same on every
        // machine.
        Assert.Equal(told.Replace("CODE", code, StringComparison.Ordinal).Replace("PLAYER", player.AccountId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("REQUEST", requestId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), done.GetUtfString(KeyParam.MESSAGER));

        // the same change refused (a second ending, an ordinary percentage past 100, …) is told, not confirmed
        await op.DrainAsync();
        // Whichever command the row tried, the refusal is provoked here by the settings command
        // with a percentage of 101. The drain before it removes what the first change left in the
        // queue, since an old confirmation would make the last assertion fail.
        await op.SendAsync(ExtraCommands.RELOAD_INFOR_GAME, Settings(per: 101));
        var heard = await op.DrainAsync();
        Assert.Contains(heard, m => m.Command == SFCommands.SEND_NOTIFICATION);
        Assert.DoesNotContain(heard, m => m.Command == ConsoleCommands.CONSOLE_DONE);
    }

    [Fact]
    public async Task A_save_of_the_settings_is_audited_with_each_value_that_changed_from_what_to_what()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        // The settings in force are read first, both to give the old values expected in the audit
        // text and to be sent back unchanged in the fields not under test.
        var before = await AskAsync(op, ExtraCommands.CMD_LOAD_DATA_CONFIG, new ParamObject());
        var per = before.GetInt("KeyPerEatBoss");
        var iap = before.GetBool("IsActiveIAP");

        // Only two values differ from those loaded: the percentage goes up by five and the
        // purchase flag is turned over. Passing the loaded answer as the model keeps the other
        // fields equal, so they must not appear in the audit. The loaded percentage has to leave
        // room for the five, as one past 100 is refused.
        await AskAsync(op, ExtraCommands.RELOAD_INFOR_GAME, Settings(per + 5, before, iap: !iap), ExtraCommands.CMD_LOAD_DATA_CONFIG);
        // Sends exactly the same values again. They now equal what is stored, so this save is
        // still audited, but as one that changed nothing.
        await AskAsync(op, ExtraCommands.RELOAD_INFOR_GAME, Settings(per + 5, before, iap: !iap), ExtraCommands.CMD_LOAD_DATA_CONFIG);

        // The log gives its newest row first, so rows[0] is the second save and rows[1] the first.
        var rows = (await Service<AuditLog>().LatestAsync()).Select(r => r.Result).ToList();
        Assert.Equal($"ok: settings saved: KeyPerEatBoss {per} → {per + 5}, IsActiveIAP {Flag(iap)} → {Flag(!iap)}", rows[1]);
        Assert.Equal("ok: settings saved: nothing changed", rows[0]);
    }

    [Fact]
    public async Task Operators_online_are_told_of_a_request_that_waits_and_players_and_requests_settled_at_once_are_not()
    {
        await StartConsoleServerAsync(o =>
        {
            // The player asks for offer 1 three times below, and the money has to last for all
            // three requests.
            o.StartingMoney = 3 * Start;
            o.Admins.Add("dev-operator-second");
        });
        // Both operators and the bystander are connected before the request is made, because the
        // push goes to those online at that moment.
        var op = await EnterOperatorAsync();
        var second = await EnterAsync("dev-operator-second");
        var bystander = await EnterAsync("dev-bystander");
        var player = await EnterAsync("dev-asks-reward");

        await SendOwnAsync(player, SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1));
        var toFirst = await op.NextAsync(ConsoleCommands.NEW_REWARD_REQUEST);
        var toSecond = await second.NextAsync(ConsoleCommands.NEW_REWARD_REQUEST);

        // Only one request exists so far, so the highest id is the id of the one just made.
        var waiting = (int)await CountAsync("SELECT MAX(id) FROM reward_requests");
        Assert.Equal(waiting, toFirst.GetInt(ConsoleNames.IdRequestReward));
        // The push carries the id and nothing else. The details of the request have to be fetched
        // with the list.
        Assert.Equal(1, toFirst.Count);
        Assert.Equal(waiting, toSecond.GetInt(ConsoleNames.IdRequestReward));
        // Checked after both operators have received their push, so the request has been announced
        // by the time the two player queues are emptied.
        Assert.DoesNotContain(await bystander.DrainAsync(), m => m.Command == ConsoleCommands.NEW_REWARD_REQUEST);
        Assert.DoesNotContain(await player.DrainAsync(), m => m.Command == ConsoleCommands.NEW_REWARD_REQUEST);

        // in the automatic mode a request the stock pays at once never reaches the desk; one it cannot pay does
        await AskAsync(op, ExtraCommands.AUTO_REWARD, new ParamObject().PutBool(ConsoleNames.IsAutoReward, true), SFCommands.GET_LIST_REQUEST_REWARD);
        await Service<CardStock>().AddAsync("vietel", 10_000, "S-AUTO", "N-AUTO");
        await op.DrainAsync();
        await SendOwnAsync(player, SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1));
        // Waiting for the player's notification makes sure the request has been dealt with before
        // the operator's queue is searched. Without it the search could pass merely by being too
        // early.
        await player.NextAsync(SFCommands.SEND_NOTIFICATION);
        Assert.DoesNotContain(await op.DrainAsync(), m => m.Command == ConsoleCommands.NEW_REWARD_REQUEST);
        // The single card in stock went to the request before this one, so the same offer can no
        // longer be paid at once and this request has to wait for an operator.
        await SendOwnAsync(player, SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1));
        var left = await op.NextAsync(ConsoleCommands.NEW_REWARD_REQUEST);
        // Two requests wait now, the first and the third. The second was paid and is left out by
        // its status, and the highest waiting id is the third, the one just announced.
        Assert.Equal((int)await CountAsync("SELECT MAX(id) FROM reward_requests WHERE status = 0"), left.GetInt(ConsoleNames.IdRequestReward));
    }

    [Fact]
    public async Task The_desk_comes_in_pages_oldest_first_with_its_total_and_the_stock_by_carrier_and_face_value()
    {
        var (op, player, first) = await StartWithRequestAsync();
        await using (var db = await Service<IDbConnectionFactory>().OpenAsync())
        {
            // Adds 54 waiting requests to the one already made, 55 in all. Writing them by SQL
            // spares the player their price. They get higher ids than the first request, and it is
            // by id that the order is checked below.
            for (var i = 0; i < 54; i++)
            {
                await db.ExecuteAsync(
                    """
                    INSERT INTO reward_requests (account_id, offer_id, name_card, carrier, face_value, price, status, time_ms)
                    VALUES (@Id, 12, 'Thẻ MobiFone 20K', 'mobi', 20000, 240000, 0, @Time)
                    """,
                    new { Id = player.AccountId, Time = 1_000 + i });
            }
        }

        var stock = Service<CardStock>();
        await stock.AddAsync("vietel", 10_000, "S-1", "N-1");
        await stock.AddAsync("vietel", 10_000, "S-2", "N-2");
        await stock.AddAsync("vina", 500_000, "S-3", "N-3");
        // a kind no offer names still shows: the operators stocked it
        await stock.AddAsync("vina", 30_000, "S-4", "N-4");

        var pages = new List<ParamObject>();
        // Asks for one page more than there is data for, so that the answer past the end is seen
        // too: 55 requests in pages of 50 give 50, 5 and 0 rows.
        for (var page = 0; page < 3; page++)
        {
            pages.Add(await AskAsync(op, SFCommands.GET_LIST_REQUEST_REWARD, new ParamObject().PutInt(ConsoleKeys.PAGE, page)));
        }

        // The total counts the whole list and not the rows of the page, so it is 55 even on the
        // third page, which is empty.
        Assert.All(pages, p => Assert.Equal((55, RewardListAnswer.PageSize), (p.GetInt(ConsoleKeys.TOTAL), p.GetInt(ConsoleKeys.PAGE_SIZE))));
        Assert.Equal([50, 5, 0], pages.Select(p => p.GetParamArray(KeyParam.DATA).Count));
        var ids = pages.SelectMany(p => p.GetParamArray(KeyParam.DATA).ParamObjects).Select(r => r.GetInt(ConsoleNames.IdRequestReward)).ToList();
        Assert.Equal(first, ids[0]);
        // Compares the ids of the joined pages with a sorted copy, which shows that the order also
        // holds across the border between pages.
        Assert.Equal(ids.Order(), ids);

        // Keys each kind by carrier and face value and keeps its free cards and waiting requests.
        // ToDictionary throws on a repeated key, so a kind listed twice would fail the test here.
        var kinds = pages[0].GetParamArray(ConsoleKeys.CARD_STOCK).ParamObjects
            .ToDictionary(k => (k.GetUtfString(LobbyKeys.NAME_TELCOM), k.GetInt(LobbyKeys.VALUE_REWARD)), k => (k.GetInt(ConsoleKeys.FREE_CARDS), k.GetInt(ConsoleKeys.WAITING_REQUESTS)));
        // One of the nineteen is the vina card of 30,000, which only the stock brings in. Kinds
        // with neither cards nor requests are listed as well, as mobi 500,000 shows below with two
        // zeros.
        Assert.Equal(19, kinds.Count);
        // Two cards were stocked, and the one request for this kind is the one the player made
        // through the game.
        Assert.Equal((2, 1), kinds[("vietel", 10_000)]);
        Assert.Equal((0, 54), kinds[("mobi", 20_000)]);
        Assert.Equal((1, 0), kinds[("vina", 500_000)]);
        Assert.Equal((1, 0), kinds[("vina", 30_000)]);
        Assert.Equal((0, 0), kinds[("mobi", 500_000)]);
        // by carrier as players know them, then by value
        Assert.Equal(("vietel", 10_000), (pages[0].GetParamArray(ConsoleKeys.CARD_STOCK).GetParamObject(0).GetUtfString(LobbyKeys.NAME_TELCOM), pages[0].GetParamArray(ConsoleKeys.CARD_STOCK).GetParamObject(0).GetInt(LobbyKeys.VALUE_REWARD)));
    }

    [Fact]
    public async Task The_vip_list_and_an_events_codes_come_in_pages_with_their_totals()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var accounts = Service<AccountStore>();
        await using (var db = await Service<IDbConnectionFactory>().OpenAsync())
        {
            // 230 accounts are more than one page of 200 holds. The flag is set straight in the
            // table, which saves sending one console command for each account.
            for (var i = 0; i < 230; i++)
            {
                var (account, _) = await accounts.CreateAsync(AccountKind.Device, $"dev-vip-{i}", $"VIP {i}", AccountRoles.Player, 0);
                await db.ExecuteAsync("UPDATE accounts SET vip = 1 WHERE id = @Id", new { account.Id });
            }
        }

        var store = Service<EventStore>();
        var eventId = await store.AddEventAsync("Tết", "c", "https://example.org", 1_000, Clock.GetUtcNow().AddDays(1).ToUnixTimeMilliseconds(), 0);
        // The codes run from CODE000 to CODE119 in the order issued, so the name of a code tells
        // its place when the pages are checked.
        for (var i = 0; i < 120; i++)
        {
            await store.AddCodeAsync(eventId, $"CODE{i:D3}", null, 0);
        }

        var vip = new List<ParamObject>();
        var codes = new List<ParamObject>();
        for (var page = 0; page < 2; page++)
        {
            // The VIP list has no command of its own here: it comes with the settings, and the
            // page number selects the part of the list.
            vip.Add(await AskAsync(op, ExtraCommands.CMD_LOAD_DATA_CONFIG, new ParamObject().PutInt(ConsoleKeys.PAGE, page)));
            codes.Add(await AskAsync(op, SFCommands.CMD_GET_ALL_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, eventId).PutInt(ConsoleKeys.PAGE, page)));
        }

        Assert.All(vip, p => Assert.Equal(230, p.GetInt(ConsoleKeys.TOTAL)));
        Assert.Equal([200, 30], vip.Select(p => p.GetIntArray(ConsoleNames.KeyListUserVip).Length));
        var allVip = vip.SelectMany(p => p.GetIntArray(ConsoleNames.KeyListUserVip)).ToList();
        // The ids rise through both pages taken together, so no account is repeated out of order
        // where the first page ends.
        Assert.Equal(allVip.Order(), allVip);
        Assert.All(codes, p => Assert.Equal((120, GetAllCodeHandler.PageSize), (p.GetInt(ConsoleKeys.TOTAL), p.GetInt(ConsoleKeys.PAGE_SIZE))));
        // the first page holds the newest codes, each page in the order issued
        Assert.Equal(["CODE020", "CODE119"], Ends(codes[0]));
        // The first page took the 100 newest of 120, CODE020 to CODE119, which leaves the 20
        // oldest for this one.
        Assert.Equal(["CODE000", "CODE019"], Ends(codes[1]));

        // Gives the first and last code of a page, enough to tell which stretch it holds and in
        // which direction. An empty page would throw on list[0].
        static string[] Ends(ParamObject page)
        {
            var list = page.GetParamArray(KeyParam.KeyListCodeEvent).ParamObjects.Select(c => c.GetUtfString(KeyParam.KeyCodeEvent)).ToList();
            return [list[0], list[^1]];
        }
    }

    [Fact]
    public async Task A_page_asked_past_the_end_or_below_the_first_is_bounded()
    {
        var (op, _, first) = await StartWithRequestAsync();

        var below = await AskAsync(op, SFCommands.GET_LIST_REQUEST_REWARD, new ParamObject().PutInt(ConsoleKeys.PAGE, -5));
        var far = await AskAsync(op, SFCommands.GET_LIST_REQUEST_REWARD, new ParamObject().PutInt(ConsoleKeys.PAGE, int.MaxValue));

        // A negative page is answered as page 0, and the answer names the page really given
        // instead of the -5 asked for. That page holds the one request.
        Assert.Equal((0, first), (below.GetInt(ConsoleKeys.PAGE), Assert.Single(below.GetParamArray(KeyParam.DATA).ParamObjects).GetInt(ConsoleNames.IdRequestReward)));
        // A page number past the bound is brought down to MaxPage, which is far beyond the single
        // request, so the list is empty and no error is raised.
        Assert.Equal((ConsolePage.MaxPage, 0), (far.GetInt(ConsoleKeys.PAGE), far.GetParamArray(KeyParam.DATA).Count));
    }

    /// <summary>
    /// Starts the server and brings it to the point where one request waits. The operator enters
    /// before the player asks, so that the push reaches the console. Waiting for that push shows
    /// the request is stored before its id is read, and also takes the push out of the queue, so
    /// callers do not meet it later.
    /// </summary>
    private async Task<(TablePlayer Operator, TablePlayer Player, int RequestId)> StartWithRequestAsync()
    {
        await StartConsoleServerAsync(o => o.StartingMoney = Start);
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-asks-reward", "Người đổi");
        await SendOwnAsync(player, SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1));
        await player.DrainAsync();
        await op.NextAsync(ConsoleCommands.NEW_REWARD_REQUEST);
        return (op, player, (int)await CountAsync("SELECT MAX(id) FROM reward_requests"));
    }

    /// <summary>
    /// Builds valid parameters for each command listed in Changes. The reward decision uses -1,
    /// which cancels the request and refunds it, so its card fields stay empty. A command added to
    /// Changes without an arm here throws instead of being sent with wrong fields.
    /// </summary>
    private ParamObject Change(string command, int player, int requestId, int eventId) => command switch
    {
        ExtraCommands.RELOAD_INFOR_GAME => Settings(per: 50),
        SFCommands.SEND_NOTIFY_TOP => new ParamObject().PutUtfString(KeyParam.CONTENT, "Tin").PutUtfString(KeyParam.URL, "https://example.org").PutInt(KeyParam.TYPE, 1).PutInt(KeyParam.COUNT, 1),
        SFCommands.CMD_ADMIN_CREATE_CODE or SFCommands.CMD_DELETE_EVENT => new ParamObject().PutInt(KeyParam.KeyIdEvent, eventId),
        ExtraCommands.CMD_ADD_USER_VIP or ExtraCommands.CMD_REMOVE_USER_VIP => new ParamObject().PutInt(KeyParam.ID_USER, player),
        ExtraCommands.AUTO_REWARD => new ParamObject().PutBool(ConsoleNames.IsAutoReward, true),
        SFCommands.ADMIN_ACCEPT_REWARD => new ParamObject().PutInt(KeyParam.ID_REWARD, requestId).PutInt(ConsoleNames.TypeAccept, -1)
            .PutUtfString(ConsoleNames.ContentAccept, "lý do").PutUtfString(ConsoleNames.SeriCard, "").PutUtfString(ConsoleNames.NumberCard, ""),
        SFCommands.SEND_MAIL => new ParamObject().PutInt(KeyParam.ID_USER, player).PutUtfString(KeyParam.TITLE, "t").PutUtfString(KeyParam.CONTENT, "c"),
        SFCommands.CMD_CREATE_EVENT => new ParamObject().PutUtfString(KeyParam.KeyNameEvent, "n").PutUtfString(KeyParam.KeyContentEvent, "c").PutUtfString(KeyParam.KeyURLEvent, "https://example.org")
            .PutLong(KeyParam.KeyTimeEvent, Clock.GetUtcNow().AddDays(2).ToUnixTimeMilliseconds()).PutInt(KeyParam.KeyMoneyEvent, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(command)),
    };

    /// <summary>
    /// Builds a full set of settings. The percentage is always the caller's; the other values come
    /// from the given model, or from fixed defaults when there is none. For the purchase flag an
    /// explicit argument wins over the model. Settings(per: 101) thus sends 101 with the defaults
    /// 50, 100 and 180 and all flags on.
    /// </summary>
    private static ParamObject Settings(int per, ParamObject? like = null, bool? iap = null) => new ParamObject()
        .PutInt("KeyPerEatBoss", per)
        .PutInt("KeyPerNoPushMoneyEatBoss", like?.GetInt("KeyPerNoPushMoneyEatBoss") ?? 50)
        .PutInt("KeyPerVIPEatBoss", like?.GetInt("KeyPerVIPEatBoss") ?? 100)
        .PutInt("TimeShowBoss", like?.GetInt("TimeShowBoss") ?? 180)
        .PutBool("IsActiveGetCard", like?.GetBool("IsActiveGetCard") ?? true)
        .PutBool("IsActivePushCard", like?.GetBool("IsActivePushCard") ?? true)
        .PutBool("IsActiveIAP", iap ?? like?.GetBool("IsActiveIAP") ?? true)
        .PutBool("KeyMulFish", like?.GetBool("KeyMulFish") ?? true);

    /// <summary>
    /// Formatting a bool in C# gives "True" or "False", while the audit text has them in lower
    /// case.
    /// </summary>
    private static string Flag(bool on) => on ? "true" : "false";
}
