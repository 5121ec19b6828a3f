using System.Diagnostics;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Diagnostics;
using Koralix.Server.Economy;
using Koralix.Server.Push;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;
using Xunit.Abstractions;

namespace Koralix.Server.Tests.Monitoring;

/// <summary>
/// PostgreSQL behind a proxy that stops forwarding, as a partition does: nothing fails fast, so only
/// the server's own time-outs and its health check can tell. Runs only with KORALIX_TEST_POSTGRES.
/// </summary>
public sealed class PartitionTests(ITestOutputHelper output) : TableTest
{
    [SkippableFact]
    public async Task A_partition_is_told_to_the_players_fails_within_the_time_outs_acknowledges_nothing_and_the_table_plays_on_when_it_heals()
    {
        Skip.If(Database.Address is null, "needs KORALIX_TEST_POSTGRES");
        var address = Database.Address!;
        await using var proxy = new StallingProxy(address.Host, address.Port);
        var behind = DatabaseAddress.Parse($"postgres://{Uri.EscapeDataString(address.User)}:{Uri.EscapeDataString(address.Password ?? "")}@127.0.0.1:{proxy.Port.ToString(System.Globalization.CultureInfo.InvariantCulture)}/{Uri.EscapeDataString(address.Name)}");
        await StartTableServerAsync(o =>
        {
            o.Database = behind.ToSecretString();
            o.DatabaseCommandTimeoutSeconds = 2;
            o.DatabaseConnectTimeoutSeconds = 1;
        });
        var player = await SitAndWatchAsync("dev-partition");
        await ShootAndEchoAsync(player);
        var ledger = Service<BalanceLedger>();

        proxy.Stall();
        var stalled = Stopwatch.StartNew();
        await ShootAsync(player);
        Assert.Equal(OutageNotices.Down, (await player.NextAsync(SFCommands.SEND_NOTIFY_TOP, TimeSpan.FromSeconds(30))).GetUtfString(KeyParam.CONTENT));
        var told = stalled.Elapsed;
        Assert.False(Service<DatabaseHealth>().IsHealthy);
        await Poll.UntilAsync(() => ledger.FailedBatches > 0, "the stalled batch's time-outs to fire");
        var failed = stalled.Elapsed;
        Assert.DoesNotContain(await player.DrainAsync(), m => m.Command == SFCommands.PLAYER_BULLET);

        var resumed = stalled.Elapsed;
        proxy.Resume();
        Assert.Equal(OutageNotices.Back, (await player.NextAsync(SFCommands.SEND_NOTIFY_TOP, TimeSpan.FromSeconds(30))).GetUtfString(KeyParam.CONTENT));
        var healed = stalled.Elapsed;
        var echo = await ShootAndEchoAsync(player);
        await QuiesceAsync(player);

        // What was shown is stored; the rows add up to it (the stalled batch may have reached the
        // database once the link healed: then its row is there, never shown, and counted all the same).
        var rows = await TransactionsAsync(player.AccountId);
        for (var i = 1; i < rows.Count; i++)
        {
            Assert.Equal(rows[i - 1].BalanceAfter + rows[i].Amount, rows[i].BalanceAfter);
        }

        Assert.Equal(rows[^1].BalanceAfter, await StoredMoneyAsync(player.AccountId));
        Assert.Equal(rows[^1].BalanceAfter, echo.GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER));
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"players told after {told.TotalSeconds:0.0} s, the batch failed after {failed.TotalSeconds:0.0} s, told it is back {(healed - resumed).TotalSeconds:0.0} s after the link came back"));
    }
}
