using Dapper;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Tests.Support;
using Xunit.Abstractions;

namespace Koralix.Server.Tests.Cluster;

/// <summary>
/// Two server processes over one PostgreSQL database, players firing on both, one process killed
/// with SIGKILL: the other's players play on, the killed one's log in again on the survivor
/// once the killed one's lock (gone with its connection) has stayed free through the grace, and find the last balance they were shown
/// stored, every account's rows add up to its balance, and nothing is credited twice.
/// Runs only with KORALIX_TEST_POSTGRES.
/// </summary>
public sealed class ClusterKillTests(ITestOutputHelper output) : IAsyncLifetime
{
    private const int PlayersEach = 4;

    private readonly string data = Path.Combine(Path.GetTempPath(), "koralix-cluster-kill", Guid.NewGuid().ToString("N"));
    private TestDatabase database = null!;

    [SkippableFact]
    public async Task After_a_SIGKILL_of_one_process_the_other_plays_on_and_takes_the_killed_ones_players_with_their_stored_balances()
    {
        Skip.If(database.Address is null, "needs KORALIX_TEST_POSTGRES");
        Directory.CreateDirectory(Path.Combine(data, "a"));
        Directory.CreateDirectory(Path.Combine(data, "b"));
        // The survivor's first login of a killed player waits this long (the lock stays free through it), then every one goes in.
        var grace = new Dictionary<string, string> { ["KORALIX_Server__ClusterGraceSeconds"] = "2" };
        using var killed = await ServerProcess.StartAsync(Path.Combine(data, "a"), database.Setting, grace, "--cluster", "--process-name", "kill-a");
        using var survivor = await ServerProcess.StartAsync(Path.Combine(data, "b"), database.Setting, grace, "--cluster", "--process-name", "kill-b");
        var doomed = new List<Shooter>();
        var staying = new List<Shooter>();
        for (var i = 0; i < PlayersEach; i++)
        {
            doomed.Add(await Shooter.SitAsync(killed.GamePort, $"dev-cluster-doomed-{i}", $"Bên A {i}"));
            staying.Add(await Shooter.SitAsync(survivor.GamePort, $"dev-cluster-staying-{i}", $"Bên B {i}"));
        }

        using var stop = new CancellationTokenSource();
        var everyone = doomed.Concat(staying).ToList();
        var bursts = everyone.Select((p, i) => p.FireAsync(TimeSpan.FromMilliseconds(i * 20), stop.Token)).ToList();
        var readers = everyone.Select(p => p.ReadAsync()).ToList();
        await Poll.UntilAsync(() => everyone.All(p => p.Echoes >= 10), "both processes' players to get going");
        await Task.Delay(Random.Shared.Next(160));

        killed.Kill();
        var echoesAtKill = staying.Select(p => p.Echoes).ToList();

        // The killed process's players come back on the survivor after the grace: no time-out of hours to wait for.
        var back = new List<(Shooter Player, TestPeer Peer, long Money)>();
        foreach (var player in doomed)
        {
            var peer = await TestPeer.ConnectAsync(survivor.GamePort);
            await peer.HelloAsync();
            var login = await peer.LoginOkAsync(player.Identity);
            back.Add((player, peer, login.GetLong(KeyParam.MONEY)));
        }

        // The survivor's players play on: their shots keep being echoed.
        await Poll.UntilAsync(() => staying.Select((p, i) => p.Echoes - echoesAtKill[i]).All(more => more >= 10), "the survivor's players to be echoed after the kill");
        Assert.False(survivor.HasExited);

        await stop.CancelAsync();
        await Task.WhenAll(bursts);
        foreach (var (_, peer, _) in back)
        {
            await peer.DisposeAsync();
        }

        survivor.Kill();
        await Task.WhenAll(readers).WaitAsync(TimeSpan.FromSeconds(30));

        foreach (var player in everyone)
        {
            var rows = await RowsAsync(player.AccountId);
            var stored = await StoredMoneyAsync(player.AccountId);
            var room = rows.Where(r => r.Reason is "shot" or "catch").ToList();

            // Every balance shown is stored, in the order shown; what was never shown was never sent for.
            Assert.True(player.ChangesShown > 0 && room.Count >= player.ChangesShown, $"{player.ChangesShown} changes shown, {room.Count} on record");
            Assert.Equal(player.LastMoney, room[player.ChangesShown - 1].BalanceAfter);
            Assert.True(room.Count(r => r.Reason == "shot") <= player.ShotsSent, "a stake on record for a shot never sent");
            Assert.True(room.Count(r => r.Reason == "catch") <= player.HitsSent, "a win on record for a hit never sent (a catch credited twice)");

            // The rows add up: each one's balance is the one before it plus its amount, the last one the stored balance.
            for (var i = 1; i < rows.Count; i++)
            {
                Assert.Equal(rows[i - 1].BalanceAfter + rows[i].Amount, rows[i].BalanceAfter);
            }

            Assert.Equal(rows[^1].BalanceAfter, stored);
        }

        foreach (var (player, _, money) in back)
        {
            // The killed process's players were told at the login what it had stored (no bonus on these settings' second login of the day).
            Assert.Equal((await RowsAsync(player.AccountId))[^1].BalanceAfter, money);
        }

        output.WriteLine($"shots {everyone.Sum(p => p.ShotsSent)}, echoes {everyone.Sum(p => p.Echoes)}, catches {everyone.Sum(p => p.Catches)}; " +
            $"the survivor's players echoed {staying.Select((p, i) => p.Echoes - echoesAtKill[i]).Sum()} more shots after the kill; " +
            $"{back.Count(b => b.Money == b.Player.LastMoney)} of {back.Count} came back to exactly the last balance they were shown");
    }

    public async Task InitializeAsync()
    {
        database = await TestDatabase.CreateAsync();
    }

    public async Task DisposeAsync()
    {
        await database.DisposeAsync();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temp folder.
        }
    }

    private async Task<List<(long Amount, long BalanceAfter, string Reason)>> RowsAsync(int accountId)
    {
        await using var db = await database.OpenAsync(data);
        var rows = await db.QueryAsync<(long, long, string)>(
            "SELECT amount, balance_after, reason FROM transation WHERE account_id = @accountId ORDER BY id", new { accountId });
        return rows.ToList();
    }

    private async Task<long> StoredMoneyAsync(int accountId)
    {
        await using var db = await database.OpenAsync(data);
        return await db.ExecuteScalarAsync<long>("SELECT money FROM accounts WHERE id = @accountId", new { accountId });
    }
}
