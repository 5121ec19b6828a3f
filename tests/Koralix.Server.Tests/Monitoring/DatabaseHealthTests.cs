using System.Data.Common;
using System.Net;
using System.Text.Json;
using Dapper;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Diagnostics;
using Koralix.Server.Economy;
using Koralix.Server.Push;
using Koralix.Server.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Koralix.Server.Tests.Monitoring;

/// <summary>
/// The database's health as the server reports and tells it, on both back ends: every write
/// failing (a full disk, played by triggers that refuse every write), and a commit waiting on a
/// lock the test holds (what a partition looks like before any time-out fires). The health
/// check runs on a stepped network clock; the test makes each look itself.
/// </summary>
public sealed class DatabaseHealthTests : TableTest
{
    private readonly FakeTimeProvider net = new();

    private DatabaseHealth Health => Service<DatabaseHealth>();

    [Fact]
    public async Task While_every_write_fails_health_answers_503_with_the_reason_the_players_are_told_once_and_the_failed_batches_are_counted()
    {
        await StartTableServerAsync(o => o.NetClock = net);
        var player = await SitAndWatchAsync("dev-full-disk");
        await ShootAndEchoAsync(player);
        Health.Check();
        Assert.Equal(HttpStatusCode.OK, (await HealthAsync()).Status);
        await Health.ProbeFinished;

        await RefuseEveryWriteAsync(true);
        net.Advance(TimeSpan.FromSeconds(1));
        await ShootAsync(player);
        var during = (await QuiesceAsync(player))[0];
        Assert.DoesNotContain(during, m => m.Command == SFCommands.PLAYER_BULLET);
        Assert.True(Service<BalanceLedger>().FailedBatches >= 1);

        // The first look answers 503; players are told once a second look still finds it.
        Health.Check();
        var (status, body) = await HealthAsync();
        Assert.DoesNotContain(await player.DrainAsync(), m => m.Command == SFCommands.SEND_NOTIFY_TOP);
        Health.Check();
        Assert.Equal(OutageNotices.Down, (await player.NextAsync(SFCommands.SEND_NOTIFY_TOP)).GetUtfString(KeyParam.CONTENT));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.Equal("unavailable", body.GetProperty("status").GetString());
        Assert.StartsWith("ledger commits fail", body.GetProperty("reason").GetString(), StringComparison.Ordinal);
        Assert.Equal(Service<BalanceLedger>().FailedBatches, body.GetProperty("ledgerFailedBatches").GetInt64());
        var metrics = await MetricsScrape.ReadAsync(Server);
        Assert.Equal(Service<BalanceLedger>().FailedBatches, metrics["koralix_ledger_failures_total"]);
        Assert.Equal(0, metrics["koralix_database_available"]);

        // Looked at again while it lasts: nobody is told twice.
        net.Advance(TimeSpan.FromSeconds(1));
        Health.Check();
        Assert.False(Health.IsHealthy);
        Assert.DoesNotContain((await player.DrainAsync()), m => m.Command == SFCommands.SEND_NOTIFY_TOP);

        // Writes go through again: the probe finds it out with no player's help.
        await RefuseEveryWriteAsync(false);
        net.Advance(TimeSpan.FromSeconds(1));
        await Poll.UntilAsync(() => { Health.Check(); return Health.IsHealthy; }, "the write probe to succeed");
        Assert.Equal(OutageNotices.Back, (await player.NextAsync(SFCommands.SEND_NOTIFY_TOP)).GetUtfString(KeyParam.CONTENT));
        Assert.Equal(HttpStatusCode.OK, (await HealthAsync()).Status);
        var echo = await ShootAndEchoAsync(player);
        await QuiesceAsync(player);
        Assert.Equal(await StoredMoneyAsync(player.AccountId), echo.GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER));
    }

    [Fact]
    public async Task A_commit_that_waits_on_the_database_is_told_at_once_and_its_shot_is_echoed_only_when_it_is_committed()
    {
        await StartTableServerAsync(o => o.NetClock = net);
        var player = await SitAndWatchAsync("dev-waiting-commit");
        await ShootAndEchoAsync(player);

        await using (var blocker = await HoldTheAccountAsync(player.AccountId))
        {
            await ShootAsync(player);
            await Poll.UntilAsync(() => Service<BalanceLedger>().OldestBatchStartedAt is not null, "the stake's batch to wait for the database");
            Health.Check();
            Assert.True(Health.IsHealthy);
            await Health.ProbeFinished;

            net.Advance(DatabaseHealth.StallAfter);
            Health.Check();
            Health.Check();
            Assert.Equal(OutageNotices.Down, (await player.NextAsync(SFCommands.SEND_NOTIFY_TOP)).GetUtfString(KeyParam.CONTENT));
            var (status, body) = await HealthAsync();
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            Assert.StartsWith("a ledger commit is waiting for the database", body.GetProperty("reason").GetString(), StringComparison.Ordinal);
            Assert.DoesNotContain((await player.DrainAsync()), m => m.Command == SFCommands.PLAYER_BULLET);
        }

        var echo = await player.NextAsync(SFCommands.PLAYER_BULLET);
        await Poll.UntilAsync(() => { Health.Check(); return Health.IsHealthy; }, "the commit to end the wait");
        Assert.Equal(OutageNotices.Back, (await player.NextAsync(SFCommands.SEND_NOTIFY_TOP)).GetUtfString(KeyParam.CONTENT));
        await QuiesceAsync(player);
        Assert.Equal(await StoredMoneyAsync(player.AccountId), echo.GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER));
    }

    private async Task<(HttpStatusCode Status, JsonElement Body)> HealthAsync()
    {
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{Server.HttpPort}") };
        using var response = await http.GetAsync("/health");
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return (response.StatusCode, json.RootElement.Clone());
    }

    /// <summary>Triggers that refuse every write the ledger and the health probe make, as a full disk does.</summary>
    private async Task RefuseEveryWriteAsync(bool refuse)
    {
        await using var db = await Database.OpenAsync(DataFolder, writable: true);
        var statements = (Database.Address is null, refuse) switch
        {
            (true, true) =>
            [
                "CREATE TRIGGER test_full_rows BEFORE INSERT ON transation BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END",
                "CREATE TRIGGER test_full_probe BEFORE UPDATE ON schema_version BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END",
            ],
            (true, false) => ["DROP TRIGGER test_full_rows", "DROP TRIGGER test_full_probe"],
            (false, true) =>
            [
                "CREATE FUNCTION test_full() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN RAISE EXCEPTION 'could not extend file: No space left on device' USING ERRCODE = '53100'; END $$",
                "CREATE TRIGGER test_full_rows BEFORE INSERT ON transation FOR EACH STATEMENT EXECUTE FUNCTION test_full()",
                "CREATE TRIGGER test_full_probe BEFORE UPDATE ON schema_version FOR EACH STATEMENT EXECUTE FUNCTION test_full()",
            ],
            (false, false) => new[] { "DROP FUNCTION test_full() CASCADE" },
        };
        foreach (var statement in statements)
        {
            await db.ExecuteAsync(statement);
        }
    }

    /// <summary>A transaction of the test's own that the ledger's next commit of the account has to wait for; rolled back when disposed.</summary>
    private async Task<HeldLock> HoldTheAccountAsync(int accountId)
    {
        var db = await Database.OpenAsync(DataFolder, writable: true);
        var tx = await db.BeginTransactionAsync();
        // A row lock on PostgreSQL; on SQLite, which takes one writer at a time, the write lock.
        await db.ExecuteAsync("UPDATE accounts SET money = money WHERE id = @accountId", new { accountId }, tx);
        return new HeldLock(db, tx);
    }

    private sealed class HeldLock(DbConnection connection, DbTransaction transaction) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            await transaction.RollbackAsync();
            await transaction.DisposeAsync();
            await connection.DisposeAsync();
        }
    }
}
