/*
 * Compares the metric names written in the dashboard and alert files with what a running server
 * exports, and checks two of the figures behind them against events the tests cause. The tests
 * read metrics through ScrapeAsync, which returns each series with its value. A series may appear
 * only after something has happened, so the first test plays and waits for the ledger before it
 * scrapes, and MembersAsync scrapes repeatedly.
 */
using System.Data.Common;
using System.Text.RegularExpressions;
using Dapper;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Economy;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Monitoring;

/// <summary>
/// The Grafana dashboard and the Prometheus alert rules under deploy/ read only series that a
/// server's /metrics serves, and the figures added for them (failed ledger batches, cluster
/// members) count what they say.
/// </summary>
public sealed partial class DashboardTests : TableTest
{
    /// <summary>
    /// The order matters: the dashboard comes first, and the check for the operator's figures reads
    /// Files[0].
    /// </summary>
    private static readonly string[] Files = ["deploy/grafana/koralix.json", "deploy/prometheus/koralix-alerts.yml"];

    [Fact]
    public async Task Every_metric_the_dashboard_and_the_alert_rules_name_is_one_the_server_exports()
    {
        await StartTableServerAsync();
        var shooter = await SitAndWatchAsync("dev-dashboard");
        await ShootAndEchoAsync(shooter);
        // a shot at another seat's order: a refusal, so the refusals' series exists
        await ShootAsync(shooter, order: 3);
        // Play and the ledger must settle before the scrape, or series that depend on finished
        // work could still be missing.
        await QuiesceAsync(shooter);
        await Service<BalanceLedger>().BarrierAsync();

        // A key may carry labels after the name, so everything from the first brace on is cut off.
        // Suffixes such as _bucket and _sum stay, because the files name them too.
        var exported = (await ScrapeAsync()).Keys.Select(k => k.Split('{')[0]).ToHashSet(StringComparer.Ordinal);

        var named = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var file in Files)
        {
            named[file] = MetricName().Matches(await File.ReadAllTextAsync(RepositoryFiles.Path(file))).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);
            // Without this, a file in which the pattern finds nothing would pass the next check,
            // which accepts an empty set.
            Assert.NotEmpty(named[file]);
            Assert.All(named[file], name => Assert.True(exported.Contains(name), $"{file} names {name}, which /metrics does not serve"));
        }

        // what an operator watches is on the dashboard
        Assert.Subset(named[Files[0]], new HashSet<string>(StringComparer.Ordinal)
        {
            "koralix_players", "koralix_rooms", "koralix_shots_accepted_total", "koralix_shot_echo_duration_seconds_bucket",
            "koralix_ledger_batch_size_sum", "koralix_ledger_commit_duration_seconds_bucket", "koralix_ledger_failures_total",
            "koralix_refusals_total", "koralix_cluster_members", "koralix_database_available",
        });
    }

    [Fact]
    public async Task A_ledger_batch_the_database_refuses_is_counted_as_failed_and_the_next_one_commits()
    {
        await StartServerAsync();
        var (_, login) = await LoginAsync("dev-failed-batch");
        var id = login.GetInt(KeyParam.ID_USER);
        var ledger = Service<BalanceLedger>();
        Assert.Equal(0, ledger.FailedBatches);

        // With its table renamed away, the ledger cannot write its row, which makes the database
        // itself refuse the batch.
        await RenameAsync("transation", "transation_away");
        // Any subclass of DbException will do, as each database provider throws its own.
        await Assert.ThrowsAnyAsync<DbException>(() => ledger.ApplyAsync(id, 5, "test"));
        await RenameAsync("transation_away", "transation");

        Assert.Equal(1, ledger.FailedBatches);
        // (one scrape: the exporter keeps an answer for a moment)
        Assert.Equal(1, (await ScrapeAsync())["koralix_ledger_failures_total"]);
        // Exactly one 5 is included: with 20,000 at login and a bonus of 1,000 the result is
        // 21,005. A total of 21,010 would mean that the refused change had stayed in the balance.
        Assert.Equal(login.GetLong(KeyParam.MONEY) + login.GetInt(KeyParam.MONEY_ADD_LOGIN) + 5, await ledger.ApplyAsync(id, 5, "test"));
        Assert.Equal(1, ledger.FailedBatches);
    }

    [Fact]
    public async Task A_process_serving_alone_counts_one_member_and_a_cluster_counts_its_live_members()
    {
        // A cluster needs PostgreSQL, so without a test database of that kind only the single
        // process is checked.
        if (TestDatabase.Postgres is null)
        {
            await StartServerAsync();
            Assert.Equal(1, await MembersAsync(Server));
            return;
        }

        await StartServerAsync(o =>
        {
            o.Cluster = true;
            o.ProcessName = "dashboard-a";
        });
        var other = NewOptions();
        other.Cluster = true;
        other.ProcessName = "dashboard-b";
        // The second server shares this process with the first, so it gets a data folder of its
        // own.
        other.DataFolder = Path.Combine(DataFolder, "b");
        await using var second = await GameServer.StartAsync(other);

        // Both are asked, since each member has to see the other and not just itself.
        Assert.Equal(2, await MembersAsync(Server));
        Assert.Equal(2, await MembersAsync(second));
    }

    private async Task RenameAsync(string from, string to)
    {
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        // Table names cannot be passed as SQL parameters, so they are put into the text; the
        // callers here pass only fixed names.
        await db.ExecuteAsync($"ALTER TABLE {from} RENAME TO {to}");
    }

    // the count is made off the collector's thread: the first collection starts it, a later one
    // (after the exporter's moment of caching) shows it
    private static async Task<double> MembersAsync(GameServer server)
    {
        for (var attempt = 0; ; attempt++)
        {
            // Gives up after 101 scrapes, roughly ten seconds of waiting. A series still missing
            // then returns 0, so the caller's assertion fails and the loop does not run forever.
            if ((await ScrapeAsync(server)).TryGetValue("koralix_cluster_members", out var members) || attempt == 100)
            {
                return members;
            }

            await Task.Delay(100);
        }
    }

    private Task<Dictionary<string, double>> ScrapeAsync() => ScrapeAsync(Server);

    private static Task<Dictionary<string, double>> ScrapeAsync(GameServer server) => MetricsScrape.ReadAsync(server);

    /// <summary>
    /// A match ends at the first character outside the set, so labels, quotes and brackets around a
    /// name in a query are left out.
    /// </summary>
    [GeneratedRegex("koralix_[a-z0-9_]+")]
    private static partial Regex MetricName();
}
