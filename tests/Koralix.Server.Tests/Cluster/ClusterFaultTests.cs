using Dapper;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Cluster;
using Koralix.Server.Net;
using Koralix.Server.Rooms;
using Koralix.Server.Tests.Support;
using Koralix.Server.Zone;
using Microsoft.Extensions.Time.Testing;

namespace Koralix.Server.Tests.Cluster;

/// <summary>
/// Two members when something goes wrong: a member's lock cut as a restart of PostgreSQL cuts
/// every lock (its backend terminated), a member gone for good, a player back on the other member
/// while a seat is held for them, a session whose link died without a word. Runs only with
/// KORALIX_TEST_POSTGRES.
/// </summary>
public sealed class ClusterFaultTests : ClusterTest
{
    [SkippableFact]
    public async Task A_member_whose_lock_was_cut_keeps_its_players_and_a_login_on_the_other_member_is_refused()
    {
        await StartBothAsync();
        var player = await EnterAsync(A, "dev-lock-cut");
        var takes = Service<ClusterMembership>(A).LockTakes;

        // The member's presence row stays, as rows do across a restart; only its lock is gone.
        await CutLockAsync(A);
        var refused = (await ConnectAsync(B)).LoginErrorAsync("dev-lock-cut");
        await player.Peer.AnswerPingAsync();

        Assert.Equal(LoginErrorCodes.AlreadyOnline, await refused);
        Assert.True(Service<ClusterMembership>(A).LockTakes > takes, "the member took its lock back");
        await player.Peer.AssertPingAnsweredAsync(3);
    }

    [SkippableFact]
    public async Task A_member_writes_its_presence_again_when_it_takes_its_lock_back()
    {
        await StartBothAsync();
        var player = await EnterAsync(A, "dev-written-again");

        // What a member that counted A gone would have done: A's players' rows forgotten.
        await using (var db = await Database.OpenAsync(DataFolder))
        {
            await db.ExecuteAsync("DELETE FROM cluster_presence WHERE process_id = @id", new { id = ProcessId(A) });
        }

        await CutLockAsync(A);
        await Poll.UntilAsync(() => Logs.Containing("Presence written again for 1 sessions").Count > 0, "the member to write its presence again", seconds: 15);
        await using (var db = await Database.OpenAsync(DataFolder))
        {
            Assert.Equal(ProcessId(A), await db.ExecuteScalarAsync<long>("SELECT process_id FROM cluster_presence WHERE account_id = @id", new { id = player.AccountId }));
        }

        var refused = (await ConnectAsync(B)).LoginErrorAsync("dev-written-again");
        await player.Peer.AnswerPingAsync();
        Assert.Equal(LoginErrorCodes.AlreadyOnline, await refused);
    }

    [SkippableFact]
    public async Task A_member_whose_lock_stays_free_counts_as_gone_only_after_the_grace_of_the_stepped_clock()
    {
        var net = new FakeTimeProvider();
        await StartWithSteppedClockAsync("koralix-b", net);
        var player = await EnterAsync(A, "dev-gone-later");
        await player.Peer.DisposeAsync();
        await Poll.UntilAsync(() => Service<SessionRegistry>(A).OnlineCount == 0, "the session to end", seconds: 10);

        // A killed member: its row and its player's presence, and no lock.
        await using (var db = await Database.OpenAsync(DataFolder))
        {
            var killed = await db.ExecuteScalarAsync<long>("INSERT INTO cluster_processes (name, role, started_ms, game_port, http_port) VALUES ('killed', 'member', 0, 1, 2) RETURNING id");
            await db.ExecuteAsync("DELETE FROM cluster_presence WHERE account_id = @id", new { id = player.AccountId });
            await db.ExecuteAsync("INSERT INTO cluster_presence (account_id, process_id, claim, since_ms) VALUES (@id, @killed, 'x', 0)", new { id = player.AccountId, killed });
        }

        var login = (await ConnectAsync(B)).LoginOkAsync("dev-gone-later");
        var stepped = TimeSpan.Zero;
        while (!login.IsCompleted && stepped < TimeSpan.FromMinutes(1))
        {
            net.Advance(TimeSpan.FromMilliseconds(250));
            stepped += TimeSpan.FromMilliseconds(250);
            await Task.Delay(20);
        }

        Assert.Equal(player.AccountId, (await login).GetInt(KeyParam.ID_USER));
        Assert.True(stepped >= TimeSpan.FromSeconds(new ServerOptions().ClusterGraceSeconds), $"let in after {stepped} of the grace");
    }

    [SkippableFact]
    public async Task A_seat_held_on_one_member_is_given_up_as_soon_as_its_player_logs_in_on_the_other()
    {
        await StartBothAsync();
        var stayer = await SitAsync(A, "dev-held-stay");
        var goer = await SitAsync(A, "dev-held-go");
        await goer.Peer.DisposeAsync();
        Assert.Equal(goer.Order, (await stayer.NextAsync(SFCommands.PLAYER_DISCONNECT)).GetInt(KeyParam.ORDER_USER));
        Assert.Equal(1, Service<RoomRegistry>(A).HeldCount);

        await EnterAsync(B, "dev-held-go");

        Assert.Equal(goer.Order, (await stayer.NextAsync(SFCommands.PLAYER_LEAVE_ROOM)).GetInt(KeyParam.ORDER_USER));
        Assert.Equal(0, Service<RoomRegistry>(A).HeldCount);
    }

    [SkippableFact]
    public async Task A_login_on_the_other_member_ends_a_session_whose_link_does_not_answer_and_goes_in()
    {
        var net = new FakeTimeProvider();
        await StartWithSteppedClockAsync("koralix-a", net);
        var stayer = await SitAsync(A, "dev-far-stay");
        var sleeper = await SitAsync(A, "dev-far-sleeper");

        var login = (await ConnectAsync(B)).LoginOkAsync("dev-far-sleeper");
        await sleeper.Peer.NextPingAsync();
        net.Advance(TimeSpan.FromSeconds(new ServerOptions().LoginProbeSeconds));

        Assert.Equal(sleeper.AccountId, (await login).GetInt(KeyParam.ID_USER));
        var last = (await sleeper.Peer.ReadUntilClosedAsync()).Last();
        Assert.Equal((FrameKind.Bye, ByeReasons.Replaced), (last.Kind, FrameBodies.ReadBye(last)));
        // Held as any dropped seat, then given up at once: the player plays on the other member now.
        Assert.Equal(sleeper.Order, (await stayer.NextAsync(SFCommands.PLAYER_LEAVE_ROOM)).GetInt(KeyParam.ORDER_USER));
    }

    /// <summary>Starts both members, the one named <paramref name="stepped"/> on the network clock <paramref name="net"/>.</summary>
    private Task StartWithSteppedClockAsync(string stepped, FakeTimeProvider net) => StartBothAsync((name, o) =>
    {
        if (name == stepped)
        {
            o.NetClock = net;
        }
    });

    private async Task<TablePlayer> SitAsync(GameServer server, string identity)
    {
        var player = await EnterAsync(server, identity);
        await player.SendAsync(SFCommands.AUTO_JOIN_ROOM, new ParamObject().PutInt(KeyParam.ID_USER, player.AccountId));
        player.Join = await player.NextAsync(SFCommands.PLAYER_JOIN_ROOM);
        return player;
    }

    /// <summary>Ends the session that holds <paramref name="server"/>'s lock, as a restart of PostgreSQL does, and waits until the lock is free.</summary>
    private async Task CutLockAsync(GameServer server)
    {
        await using var db = await Database.OpenAsync(DataFolder);
        var id = ProcessId(server);
        // Other tests' members on other databases of the same cluster go by the same names.
        Assert.Equal(1, await db.ExecuteScalarAsync<int>(
            "SELECT count(pg_terminate_backend(pid)) FROM pg_stat_activity WHERE application_name = @name AND datname = current_database()",
            new { name = $"koralix-member-{id}" }));
        const string Held = """
            SELECT count(*) FROM pg_locks
            WHERE locktype = 'advisory' AND classid::bigint = @Class AND objid::bigint = @id AND objsubid = 2
              AND database = (SELECT oid FROM pg_database WHERE datname = current_database())
            """;
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (await db.ExecuteScalarAsync<long>(Held, new { Class = (long)ClusterMembership.LockClass, id }) > 0)
        {
            await Task.Delay(1, limit.Token);
        }
    }
}
