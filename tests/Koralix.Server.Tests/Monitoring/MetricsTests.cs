/*
 * Plays shots on a real server, scrapes its metrics endpoint and compares the figures with the
 * server's own services. Rooms and ledger work asynchronously, so the first test passes their
 * barriers before it scrapes; otherwise a figure could be read before the work behind it is
 * finished. A second server in the same process shows that figures belong to one server and not to
 * the process. The health test reads the role and process name from JSON over HTTP.
 */
using System.Globalization;
using System.Text.Json;
using Koralix.Server.Diagnostics;
using Koralix.Server.Economy;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Monitoring;

public sealed class MetricsTests : TableTest
{
    [Fact]
    public async Task The_metrics_endpoint_shows_the_tables_the_ledger_and_the_refusals_of_this_server()
    {
        await StartTableServerAsync();
        var shooter = await SitAndWatchAsync("dev-metrics");
        // The second player never shoots, so players and seats must read 2 while rooms stay at 1
        // and shots count only the first player's.
        await SitAndWatchAsync("dev-metrics-watch");
        const int shots = 4;
        for (var i = 0; i < shots; i++)
        {
            await ShootAndEchoAsync(shooter);
        }

        // A shot at another seat's order: refused and counted as a bad request.
        await ShootAsync(shooter, order: 3);
        // Order matters: the refused shot must be handled first, then the rooms and the ledger are
        // drained, and only then is the scrape comparable with the counters.
        await QuiesceAsync(shooter);
        await Server.RoomsBarrierAsync();
        await Service<BalanceLedger>().BarrierAsync();

        var metrics = await MetricsScrape.ReadAsync(Server);

        var ledger = Service<BalanceLedger>();
        Assert.Equal(shots, metrics["koralix_shots_accepted_total"]);
        Assert.Equal(2, metrics["koralix_players"]);
        Assert.Equal(1, metrics["koralix_rooms"]);
        Assert.Equal(2, metrics["koralix_seats_taken"]);
        Assert.Equal(shots, metrics["koralix_shot_echo_duration_seconds_count"]);
        // A sum cannot be fixed in advance, so it is only bounded: above 100 ns, and at most 10 s
        // per shot, which is 40 s for four.
        Assert.InRange(metrics["koralix_shot_echo_duration_seconds_sum"], 1e-7, shots * 10.0);
        Assert.Equal(shots, metrics["koralix_shot_room_duration_seconds_count"]);
        // Compared with the ledger's own totals instead of a literal. Batch sizes add up to the
        // changes, while the number of timed commits equals the number of batches.
        Assert.Equal(ledger.CommittedChanges, metrics["koralix_ledger_changes_total"]);
        Assert.Equal(ledger.CommittedChanges, metrics["koralix_ledger_batch_size_sum"]);
        Assert.Equal(ledger.CommittedBatches, metrics["koralix_ledger_commit_duration_seconds_count"]);
        Assert.Equal(ledger.CommittedBatches, metrics["koralix_ledger_commits_total"]);
        Assert.True(metrics["koralix_ledger_commit_duration_seconds_sum"] > 0);
        Assert.Equal(Service<ServerCounters>().Get(CounterNames.BadRequests), metrics["koralix_refusals_total{reason=\"badRequests\"}"]);
        Assert.True(metrics["koralix_refusals_total{reason=\"badRequests\"}"] >= 1);
        Assert.Equal(2, metrics["koralix_logins_accepted_total"]);
        // The SQLite gauge must be missing under PostgreSQL, not merely zero, so the two databases
        // need different checks.
        if (TestDatabase.Postgres is null)
        {
            Assert.InRange(metrics["koralix_sqlite_memory_bytes"], 1, 1L << 32);
        }
        else
        {
            Assert.DoesNotContain("koralix_sqlite_memory_bytes", metrics.Keys);
        }
    }

    [Fact]
    public async Task A_second_server_in_the_same_process_shows_only_its_own_figures()
    {
        await StartTableServerAsync();
        var shooter = await SitAndWatchAsync("dev-metrics-own");
        await ShootAndEchoAsync(shooter);
        await Server.RoomsBarrierAsync();
        // The second server gets its own data folder and no database setting, so it does not share
        // the first one's storage while both run.
        var other = NewOptions();
        other.DataFolder = Path.Combine(DataFolder, "second");
        other.Database = null;
        await using var second = await GameServer.StartAsync(other);

        var mine = await MetricsScrape.ReadAsync(Server);
        var theirs = await MetricsScrape.ReadAsync(second);

        Assert.Equal(1, mine["koralix_shots_accepted_total"]);
        Assert.Equal(1, mine["koralix_players"]);
        Assert.Equal(0, theirs["koralix_shots_accepted_total"]);
        Assert.Equal(0, theirs["koralix_players"]);
        // A histogram without samples is absent from the scrape, unlike the plain counters above,
        // which are present and read 0. Indexing this key would throw.
        Assert.False(theirs.ContainsKey("koralix_shot_echo_duration_seconds_count"));
    }

    // a member's role ("member") needs PostgreSQL: the cluster tests read it
    [Theory]
    [InlineData(null, "standalone")]
    [InlineData("east-1", "standalone")]
    public async Task Health_names_the_process_and_its_role(string? name, string expected)
    {
        await StartServerAsync(o => o.ProcessName = name);
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{Server.HttpPort}") };

        using var json = JsonDocument.Parse(await http.GetStringAsync("/health"));

        Assert.Equal(expected, json.RootElement.GetProperty("role").GetString());
        // Without a configured name the process reports machine name and process id joined by a
        // colon, which the test can rebuild because the server runs inside the test process.
        Assert.Equal(name ?? Environment.MachineName + ":" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture), json.RootElement.GetProperty("process").GetString());
        Assert.Equal("ok", json.RootElement.GetProperty("status").GetString());
    }
}
