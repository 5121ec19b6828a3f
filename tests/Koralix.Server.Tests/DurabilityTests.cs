using Dapper;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Koralix.Server.Tests;

/// <summary>
/// The server as a separate process, killed with SIGKILL in the middle of a burst of shots and
/// started again on the same data: every balance a player was shown is on record, in order, and
/// the stored balance is that last one shown, apart from changes the ledger committed in the last
/// instant whose message never left (only possible for requests still unanswered at the kill).
/// Run with KORALIX_TEST_POSTGRES, the same holds for balances committed on PostgreSQL.
/// </summary>
public sealed class DurabilityTests(ITestOutputHelper output) : IAsyncLifetime
{
    private static readonly string[] RoomReasons = ["shot", "catch", "boss prize"];

    private readonly string data = Path.Combine(Path.GetTempPath(), "koralix-durability", Guid.NewGuid().ToString("N"));
    private TestDatabase database = null!;

    [Fact]
    public async Task After_a_SIGKILL_mid_burst_every_balance_shown_is_stored_and_the_stored_balance_is_the_last_shown()
    {
        Directory.CreateDirectory(data);
        var players = new List<Shooter>();
        using (var server = await ServerProcess.StartAsync(data, database.Setting))
        {
            for (var i = 0; i < 8; i++)
            {
                players.Add(await Shooter.SitAsync(server.GamePort, $"dev-durable-{i}", $"Bền Bỉ {i}"));
            }

            using var stop = new CancellationTokenSource();
            // Staggered, so that at most moments some player's stake is with the ledger.
            var bursts = players.Select((p, i) => p.FireAsync(TimeSpan.FromMilliseconds(i * 20), stop.Token)).ToList();
            var readers = players.Select(p => p.ReadAsync()).ToList();
            await Poll.UntilAsync(() => players.All(p => p.Echoes >= 10), "the burst to get going");
            // Any moment of the shot cycle, so that some kills land while stakes are with the ledger.
            await Task.Delay(Random.Shared.Next(160));

            // read before the clock, so a shot fired in between cannot look later than the kill
            var lastShots = players.Select(p => p.LastShotAt).ToList();
            var killedAt = Environment.TickCount64;
            server.Kill();
            await stop.CancelAsync();
            await Task.WhenAll(bursts);
            await Task.WhenAll(readers).WaitAsync(TimeSpan.FromSeconds(20));
            // Mid-burst: every player had fired within the last half second.
            Assert.All(lastShots, last => Assert.InRange(killedAt - last, 0, 500));
        }

        using (var again = await ServerProcess.StartAsync(data, database.Setting))
        {
            var exact = 0;
            foreach (var player in players)
            {
                var rows = await RoomRowsAsync(player.AccountId);
                var stored = await StoredMoneyAsync(player.AccountId);
                Assert.True(player.ChangesShown > 0, "no balance shown");
                Assert.True(rows.Count >= player.ChangesShown, $"{player.ChangesShown} changes shown, {rows.Count} on record");

                // Everything shown is durable, in the order shown.
                Assert.Equal(player.LastMoney, rows[player.ChangesShown - 1].BalanceAfter);
                var unshown = rows.Skip(player.ChangesShown).ToList();
                Assert.True(unshown.Count(r => r.Reason == "shot") <= player.ShotsSent - player.Echoes, "a stake on record for a shot never sent");
                Assert.True(unshown.Count(r => r.Reason != "shot") <= player.HitsSent - player.Catches, "a win on record for a hit never sent");
                Assert.Equal(rows[^1].BalanceAfter, stored);
                if (unshown.Count == 0)
                {
                    exact++;
                    Assert.Equal(player.LastMoney, stored);
                }

                // A fresh login after the restart tells the player the stored balance.
                await using var peer = await TestPeer.ConnectAsync(again.GamePort);
                await peer.HelloAsync();
                var login = await peer.LoginOkAsync(player.Identity);
                // ("Money" is the balance before a new day's bonus, "MoneyAddLogin" the bonus, 0 the same day.)
                Assert.Equal(stored, login.GetLong(KeyParam.MONEY));
                Assert.Equal(stored + login.GetInt(KeyParam.MONEY_ADD_LOGIN), await StoredMoneyAsync(player.AccountId));
            }

            output.WriteLine($"{exact} of {players.Count} accounts: stored balance = last balance received; " +
                $"shots {players.Sum(p => p.ShotsSent)}, echoes {players.Sum(p => p.Echoes)}, catches {players.Sum(p => p.Catches)}");
        }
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
            SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temp folder.
        }
    }

    private async Task<List<(long Amount, long BalanceAfter, string Reason)>> RoomRowsAsync(int accountId)
    {
        await using var db = await database.OpenAsync(data);
        var rows = await db.QueryAsync<(long, long, string)>(
            "SELECT amount, balance_after, reason FROM transation WHERE account_id = @accountId ORDER BY id", new { accountId });
        return rows.Where(r => RoomReasons.Contains(r.Item3)).ToList();
    }

    private async Task<long> StoredMoneyAsync(int accountId)
    {
        await using var db = await database.OpenAsync(data);
        return await db.ExecuteScalarAsync<long>("SELECT money FROM accounts WHERE id = @accountId", new { accountId });
    }
}
