/*
 * Drives two members, A and B, as clients do, and checks at one what was done at the other. Each
 * test starts both, logs players in and sends commands; the result is then read from a packet,
 * from a member's own service, which is reachable because both run in this process, or from rows
 * in the shared database. Effects cross between members asynchronously, so the tests wait for a
 * packet, poll a counter or flush the room list before they assert. Dead members are not made by
 * killing anything: their leftover rows are inserted by hand.
 */
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Cluster;
using Koralix.Server.Net;
using Koralix.Server.Operators;
using Koralix.Server.Rooms;
using Koralix.Server.Tests.Support;
using Koralix.Server.Zone;

namespace Koralix.Server.Tests.Cluster;

/// <summary>
/// Two cluster members over one PostgreSQL database in this test process, each on its own
/// loopback ports: one login per account across both, and what one process does for a player
/// of the other (pushes, credits, the ticker, live settings, the room list) reaches it.
/// Runs only with KORALIX_TEST_POSTGRES.
/// </summary>
public sealed class ClusterTests : ClusterTest
{
    [SkippableFact]
    public async Task A_second_login_is_refused_while_the_first_is_alive_on_the_other_process_and_allowed_after_a_logout()
    {
        await StartBothAsync();
        var peer = await EnterAsync(A, "dev-one-place");

        // The first session answers the Ping each login sends it: it is alive, and keeps the account.
        var other = await ConnectAsync(B);
        // Started but not awaited: the refusal comes only once the first session has answered its
        // ping. Awaiting here would keep that answer from being sent, and a session that stays
        // silent loses the account to the newcomer.
        var refused = other.LoginErrorAsync("dev-one-place");
        await peer.Peer.AnswerPingAsync();
        Assert.Equal(LoginErrorCodes.AlreadyOnline, await refused);
        // The same attempt on the first session's own member must end the same way, so the rule
        // does not depend on where the second login arrives.
        refused = (await ConnectAsync(A)).LoginErrorAsync("dev-one-place");
        await peer.Peer.AnswerPingAsync();
        Assert.Equal(LoginErrorCodes.AlreadyOnline, await refused);

        await peer.Peer.DisposeAsync();
        // Closing the client's side does not end the session at once; logging in before the count
        // reaches 0 could still meet the old session.
        await Poll.UntilAsync(() => Service<SessionRegistry>(A).OnlineCount == 0, "the first session to end", seconds: 10);

        // The refused connection is used again, so a refusal must leave it open for another try.
        // From here on it holds the account on B, and the next login on A is the one to be
        // refused.
        Assert.Equal(peer.AccountId, (await other.LoginOkAsync("dev-one-place")).GetInt(KeyParam.ID_USER));
        refused = (await ConnectAsync(A)).LoginErrorAsync("dev-one-place");
        await other.AnswerPingAsync();
        Assert.Equal(LoginErrorCodes.AlreadyOnline, await refused);
    }

    [SkippableFact]
    public async Task An_operator_on_one_process_credits_and_mails_a_seated_player_on_the_other_and_its_table_spends_the_credit()
    {
        await StartBothAsync();
        var player = await EnterAsync(A, "dev-far-player");
        // The player has to be seated before the credit arrives, since the test is about a table
        // that already holds a balance.
        await player.SendAsync(SFCommands.AUTO_JOIN_ROOM, new ParamObject().PutInt(KeyParam.ID_USER, player.AccountId));
        await player.NextAsync(SFCommands.PLAYER_JOIN_ROOM);
        var op = await EnterAsync(B, OperatorIdentity, "Quản trị");

        await op.SendAsync(ExtraCommands.UPDATE_DB, new ParamObject().PutUtfString(LobbyKeys.TYPE_REQUEST, ConsoleNames.AddMoneyUser).PutInt(KeyParam.ID_USER, player.AccountId).PutInt(KeyParam.MONEY, 5_000));
        Assert.True((await op.NextAsync(ExtraCommands.UPDATE_DB)).GetBool(ConsoleNames.IsUpdate));
        // The starting 20 000 plus 5 000 makes 25 000; the packet reaches the player on A although
        // the credit was given on B.
        Assert.Equal(25_000, (await player.NextAsync(LobbyCommands.UPDATE_MONEY)).GetLong(LobbyKeys.MONEY_USER));

        // The table took the credit: the next stake is paid from it (the 20 000 start would also pay, so the echo's balance tells).
        await player.SendAsync(SFCommands.PLAYER_BULLET, new ParamObject().PutInt(KeyParam.TYPE_BULLET, 0).PutFloat("x", 1f).PutFloat("y", 1f).PutFloat("z", 0f).PutInt(KeyParam.ORDER_USER, 0));
        var echo = await player.NextAsync(SFCommands.PLAYER_BULLET);
        // Bullet type 0 costs Stakes[0]. A table that had missed the credit would echo 20 000 less
        // that stake instead.
        Assert.Equal(25_000 - Koralix.Protocol.Game.GunLevels.Stakes[0], echo.GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER));

        await op.SendAsync(SFCommands.SEND_MAIL, new ParamObject().PutInt(KeyParam.ID_USER, player.AccountId).PutUtfString(KeyParam.TITLE, "Quà").PutUtfString(KeyParam.CONTENT, "Chúc mừng"));
        await player.NextAsync(SFCommands.NEW_MAIL);
    }

    [SkippableFact]
    public async Task A_reward_request_filed_on_one_process_reaches_the_desk_of_an_operator_on_the_other()
    {
        // The balance must cover the reward asked for; the race test at the end budgets 120 000
        // for each request of the same reward.
        await StartBothAsync((_, o) => o.StartingMoney = 150_000);
        // The operator logs in before the request is filed, so that there is a session on B to be
        // told of it.
        var op = await EnterAsync(B, OperatorIdentity, "Quản trị");
        var player = await EnterAsync(A, "dev-far-request");

        await player.SendAsync(SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_USER, player.AccountId).PutInt(KeyParam.ID_REWARD, 1));
        await player.NextAsync(SFCommands.SEND_NOTIFICATION);

        var told = await op.NextAsync(ConsoleCommands.NEW_REWARD_REQUEST, TimeSpan.FromSeconds(10));
        var desk = await AskListAsync(op);
        // The pushed id must match the one request on the list, which ties the notice to what B
        // reads when asked.
        Assert.Equal(told.GetInt(ConsoleNames.IdRequestReward), Assert.Single(desk.GetParamArray(KeyParam.DATA).ParamObjects).GetInt(ConsoleNames.IdRequestReward));

        static async Task<ParamObject> AskListAsync(TablePlayer who)
        {
            await who.SendAsync(SFCommands.GET_LIST_REQUEST_REWARD, new ParamObject());
            return await who.NextAsync(SFCommands.GET_LIST_REQUEST_REWARD);
        }
    }

    [SkippableFact]
    public async Task The_ticker_reaches_both_processes_and_a_setting_saved_on_one_applies_on_the_other()
    {
        await StartBothAsync();
        var op = await EnterAsync(A, OperatorIdentity, "Quản trị");
        var near = await EnterAsync(A, "dev-ticker-near");
        var far = await EnterAsync(B, "dev-ticker-far");

        await op.SendAsync(SFCommands.SEND_NOTIFY_TOP, new ParamObject().PutUtfString(KeyParam.CONTENT, "Bảo trì lúc 23 giờ").PutUtfString(KeyParam.URL, "https://example.org/bt").PutInt(KeyParam.TYPE, 0).PutInt(KeyParam.COUNT, 2));
        // The near player shares the sender's member and the far one does not, so local delivery
        // and the way across are both covered.
        foreach (var who in new[] { near, far })
        {
            var notice = await who.NextAsync(SFCommands.SEND_NOTIFY_TOP);
            Assert.Equal(("Bảo trì lúc 23 giờ", 2), (notice.GetUtfString(KeyParam.CONTENT), notice.GetInt(KeyParam.COUNT)));
        }

        var bus = Service<PostgresClusterBus>(B);
        // Taken before the settings are sent: a baseline read afterwards might already include the
        // message, and the poll below would then wait in vain.
        var heard = bus.Delivered;
        await op.SendAsync(ExtraCommands.RELOAD_INFOR_GAME, new ParamObject()
            .PutInt("KeyPerEatBoss", 70).PutInt("KeyPerNoPushMoneyEatBoss", 40).PutInt("KeyPerVIPEatBoss", 90).PutInt("TimeShowBoss", 321)
            .PutBool("IsActiveGetCard", true).PutBool("IsActivePushCard", true).PutBool("IsActiveIAP", true).PutBool("KeyMulFish", true));
        await op.NextAsync(ExtraCommands.CMD_LOAD_DATA_CONFIG);

        // B re-reads on the message, not on its 5-second timer: once it has handled it, the value is there.
        await Poll.UntilAsync(() => bus.Delivered > heard, "the settings message to reach the other process", seconds: 10);
        var now = Service<TableSettingsSource>(B).Current;
        // The four numbers differ from one another, so a value stored under the wrong key would
        // show.
        Assert.Equal((70, 40, 90, 321), (now.PerEatBoss, now.PerNoPushMoneyEatBoss, now.PerVipEatBoss, now.TimeShowBossSeconds));
    }

    [SkippableFact]
    public async Task A_room_on_one_process_is_listed_from_the_other_and_leaves_the_list_when_it_closes()
    {
        await StartBothAsync();
        var player = await EnterAsync(A, "dev-listed");
        await player.SendAsync(SFCommands.AUTO_JOIN_ROOM, new ParamObject().PutInt(KeyParam.ID_USER, player.AccountId));
        await player.NextAsync(SFCommands.PLAYER_JOIN_ROOM);
        // Has A publish its rooms now, so that B's list does not depend on when A would next have
        // done so.
        await Service<ClusterRoomDirectory>(A).FlushAsync();

        var listed = Assert.Single(await Service<ClusterRoomDirectory>(B).ListAsync());
        // One player at a tier 0 table, listed under A's id and name although B was asked.
        Assert.Equal((Service<ClusterIdentity>(A).ProcessId, "koralix-a", 0, 1), (listed.ProcessId, listed.ProcessName, listed.Tier, listed.Players));

        await player.SendAsync(SFCommands.PLAYER_LEAVE_ROOM, new ParamObject());
        // Waits until A has worked through the leave; a flush before that could publish the room
        // as still open.
        await player.SyncAsync();
        await Service<ClusterRoomDirectory>(A).FlushAsync();
        Assert.Empty(await Service<ClusterRoomDirectory>(B).ListAsync());
    }

    [SkippableFact]
    public async Task The_rooms_and_players_of_a_process_that_holds_no_lock_are_forgotten_and_its_players_log_in_after_the_grace()
    {
        // A grace of one second keeps the login on B short, as it has to wait that time out.
        await StartBothAsync((_, o) => o.ClusterGraceSeconds = 1);
        var player = await EnterAsync(A, "dev-orphan");
        await player.Peer.DisposeAsync();
        // The real session must be over first, so that its own clean-up does not mix with the
        // presence row written below.
        await Poll.UntilAsync(() => Service<SessionRegistry>(A).OnlineCount == 0, "the session to end", seconds: 10);

        // What killed members leave: their rows, a player's presence on one, a room on another, and no lock.
        long withRoom;
        await using (var db = await Database.OpenAsync(DataFolder))
        {
            const string Insert = "INSERT INTO cluster_processes (name, role, started_ms, game_port, http_port) VALUES ('killed', 'member', 0, 1, 2) RETURNING id";
            // Two dead members, one with the player and one with the room: the login on B runs
            // into the first only, so the second must be found and forgotten without anyone asking
            // for its players.
            var withPlayer = await Dapper.SqlMapper.ExecuteScalarAsync<long>(db, Insert);
            withRoom = await Dapper.SqlMapper.ExecuteScalarAsync<long>(db, Insert);
            await Dapper.SqlMapper.ExecuteAsync(db, "INSERT INTO cluster_rooms (process_id, room_id, name, players, opened_ms) VALUES (@withRoom, 1, 'killed #1', 3, 0)", new { withRoom });
            // The account's own row goes first, so that the killed member's claim is the one that
            // stands.
            await Dapper.SqlMapper.ExecuteAsync(db, "DELETE FROM cluster_presence WHERE account_id = @id", new { id = player.AccountId });
            await Dapper.SqlMapper.ExecuteAsync(db, "INSERT INTO cluster_presence (account_id, process_id, claim, since_ms) VALUES (@id, @withPlayer, 'x', 0)", new { id = player.AccountId, withPlayer });
        }

        // Succeeds only once the dead member's claim has been given up; the equal id shows that
        // the old account was entered, not a new one.
        Assert.Equal(player.AccountId, (await EnterAsync(B, "dev-orphan")).AccountId);
        Assert.Empty(await Service<ClusterRoomDirectory>(B).ListAsync());
        await using (var db = await Database.OpenAsync(DataFolder))
        {
            // The list could merely leave the room out, so the table itself is checked for the
            // row.
            Assert.Equal(0, await Dapper.SqlMapper.ExecuteScalarAsync<long>(db, "SELECT count(*) FROM cluster_rooms WHERE process_id = @withRoom", new { withRoom }));
        }
    }

    [SkippableFact]
    public async Task Both_processes_ledgers_changing_one_balance_at_once_lose_no_change_and_health_names_the_role()
    {
        await StartBothAsync();
        var player = await EnterAsync(A, "dev-two-ledgers");
        const int each = 150;

        // Each ledger batches its own changes; the two batches meet on the same row.
        var changes = Enumerable.Range(0, each).SelectMany(i => new[]
        {
            Service<Koralix.Server.Economy.IBalanceLedger>(A).ApplyAsync(player.AccountId, 1, "test credit"),
            Service<Koralix.Server.Economy.IBalanceLedger>(B).ApplyAsync(player.AccountId, 2, "test credit"),
        });
        // The query is lazy: nothing is applied until WhenAll enumerates it, which starts all 300
        // calls without awaiting one before the next. That is what makes the two ledgers overlap.
        await Task.WhenAll(changes);

        var stored = (await Service<Koralix.Server.Storage.AccountStore>(A).FindByIdAsync(player.AccountId))!.Money;
        // Each round adds 1 through A and 2 through B, so 150 rounds make 20 000 + 450 = 20 450. A
        // batch that overwrote the other's balance would leave less.
        Assert.Equal(20_000 + (3 * each), stored);

        using var http = new HttpClient();
        var health = System.Text.Json.JsonDocument.Parse(await http.GetStringAsync($"http://127.0.0.1:{B.HttpPort}/health"));
        Assert.Equal(ClusterRoles.Member, health.RootElement.GetProperty("role").GetString());
    }

    [SkippableFact]
    public async Task A_bus_connection_that_is_cut_comes_back_and_pushes_reach_the_process_again()
    {
        await StartBothAsync();
        var op = await EnterAsync(A, OperatorIdentity, "Quản trị");
        var far = await EnterAsync(B, "dev-after-cut");
        var bus = Service<PostgresClusterBus>(B);
        var processId = Service<ClusterIdentity>(B).ProcessId;

        // Other tests' members on other databases of the same cluster go by the same names.
        await using (var db = await Database.OpenAsync(DataFolder))
        {
            // The count must be exactly 1: with 0, nothing would have been cut and the rest would
            // prove nothing.
            Assert.Equal(1, await Dapper.SqlMapper.ExecuteScalarAsync<int>(db, "SELECT count(pg_terminate_backend(pid)) FROM pg_stat_activity WHERE application_name = @name AND datname = current_database()", new { name = $"koralix-bus-{processId}" }));
        }

        // The first connection counts as one, so 2 means that the bus is back. The mail is sent
        // only after that, as its push has to travel over the new connection.
        await Poll.UntilAsync(() => bus.Connects >= 2, "the bus to connect again", seconds: 10);
        await op.SendAsync(SFCommands.SEND_MAIL, new ParamObject().PutInt(KeyParam.ID_USER, far.AccountId).PutUtfString(KeyParam.TITLE, "Sau sự cố").PutUtfString(KeyParam.CONTENT, "Vẫn tới"));
        await far.NextAsync(SFCommands.NEW_MAIL);
    }

    // The two requests settle on two processes' ledgers at once; rounds, so that a race shows.
    [SkippableFact]
    public async Task Two_players_on_two_processes_asking_at_once_in_the_automatic_mode_never_get_one_stock_card_both()
    {
        // Enough for ten requests at 120 000 each, so no round fails for lack of money.
        await StartBothAsync((_, o) => o.StartingMoney = 10 * 120_000);
        var players = new[] { await EnterAsync(A, "dev-race-near"), await EnterAsync(B, "dev-race-far") };
        await Service<Koralix.Server.Storage.SettingsStore>(A).SetAsync(RewardDesk.AutoRewardSetting, "true");
        for (var round = 0; round < 10; round++)
        {
            // One card for two askers, with a serial and number that carry the round, so each
            // round has exactly one winner.
            await Service<CardStock>(A).AddAsync("vietel", 10_000, $"S-FAR-{round}", $"N-FAR-{round}");
            await Task.WhenAll(players.Select(p => p.SendAsync(SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_USER, p.AccountId).PutInt(KeyParam.ID_REWARD, 1))));
            // Winner and loser both get a notification, so waiting for the two means that both
            // requests have been answered before the rows are counted.
            await Task.WhenAll(players.Select(p => p.NextAsync(SFCommands.SEND_NOTIFICATION)));

            await using var db = await Database.OpenAsync(DataFolder);
            var (settled, waiting) = await Dapper.SqlMapper.QuerySingleAsync<(long, long)>(db, "SELECT COUNT(*) FILTER (WHERE status = 2), COUNT(*) FILTER (WHERE status = 0) FROM reward_requests");
            var takers = await Dapper.SqlMapper.ExecuteScalarAsync<long>(db, "SELECT COUNT(*) FROM card_stock WHERE request_id IS NOT NULL");
            var mailed = await Dapper.SqlMapper.ExecuteScalarAsync<long>(db, "SELECT COUNT(*) FROM mails WHERE content LIKE @Card", new { Card = $"%Mã thẻ: N-FAR-{round}%" });
            // The first three counts add up over the rounds, while the mail count looks for this
            // round's card only: after round 2 they are 3 settled, 3 waiting, 3 cards taken and 1
            // mail. Earlier losers stay waiting even when a new card is added; a card given to
            // both would show as a second mail or one settled too many.
            Assert.Equal((round + 1L, round + 1L, round + 1L, 1L), (settled, waiting, takers, mailed));
        }
    }
}
