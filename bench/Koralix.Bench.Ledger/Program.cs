/*
 * Loads a BalanceLedger on a freshly migrated database and prints its throughput and latency. Main
 * creates the accounts, starts the ledger, runs the Produce loops side by side, then waits for the
 * barrier and disposes the ledger before it reports. The Recorder ties the two ends together: each
 * post carries its own timestamp as the token, and the outcome brings that token back, so a wait
 * needs no lookup table. Its arrays are filled during the run and read only by Report, which is
 * why reporting comes last.
 */
using System.Diagnostics;
using System.Diagnostics.Metrics;
using Dapper;
using Koralix.Server;
using Koralix.Server.Diagnostics;
using Koralix.Server.Economy;
using Koralix.Server.Storage;
using Microsoft.Extensions.Logging.Abstractions;

namespace Koralix.Bench.Ledger;

/// <summary>
/// The ledger alone, without sockets or rooms: changes posted open-loop at a fixed rate over many
/// accounts (as a full house of tables does), and how many commit per second and how long each
/// waits from its post to its outcome. Run it with --help.
/// </summary>
internal static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var accounts = Option(args, "--accounts", 20_000);
        var rate = Option(args, "--rate", 100_000);
        var seconds = Option(args, "--seconds", 10);
        var writers = Option(args, "--writers", new ServerOptions().LedgerWriters);
        var warmup = Option(args, "--warmup", 2);
        var database = Text(args, "--database");
        // Help exits with 0 and a bad value with 2, both before any folder or database is created.
        if (args.Contains("--help") || accounts < 1 || rate < 1 || seconds < 1 || seconds > 600 || writers is < 1 or > ServerOptions.MaxLedgerWriters)
        {
            Console.WriteLine("Koralix.Bench.Ledger [--accounts N] [--rate CHANGES_PER_S] [--seconds S] [--warmup S] [--writers N (PostgreSQL)] [--database env|postgres://...]");
            return args.Contains("--help") ? 0 : 2;
        }

        var folder = Directory.CreateTempSubdirectory("koralix-ledger-bench-");
        try
        {
            var options = new ServerOptions { DataFolder = folder.FullName, LedgerWriters = writers };
            // With the variable unset this leaves null, the same as giving no --database at all.
            if (database == "env")
            {
                database = Environment.GetEnvironmentVariable("KORALIX_TEST_POSTGRES");
            }

            // A null address selects SQLite; otherwise a new database is made on the given server,
            // so the account rows never mix with existing data.
            IDbConnectionFactory connections = DatabaseAddress.FromSetting(database) is { } address
                ? new PostgresConnectionFactory(await FreshDatabaseAsync(address))
                : new SqliteConnectionFactory(options);
            // The accounts table has to exist before CreateAccountsAsync inserts into it.
            await new DatabaseMigrator(connections, options, NullLogger<DatabaseMigrator>.Instance).MigrateAsync(CancellationToken.None);
            var ids = await CreateAccountsAsync(connections, accounts);

            using var meters = new MeterFactory();
            var ledger = new BalanceLedger(connections, options, new ServerMetrics(meters), NullLogger<BalanceLedger>.Instance);
            ledger.Start();
            // Warm-up is added to the measured time: the defaults post for 10 + 2 = 12 seconds.
            seconds += warmup;
            // Sizes the Recorder's arrays, 1,200,000 changes by default. A product beyond int
            // throws here instead of wrapping to a wrong size.
            var total = checked(rate * seconds);
            var listener = new Recorder(total, warmup);
            Console.WriteLine($"{connections.Dialect.Name}, {ledger.Writers} writer(s): {accounts:N0} accounts, {rate:N0} changes/s for {seconds} s");
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var started = Stopwatch.GetTimestamp();
            // One producer per 25,000 changes/s, from 1 to 8: the default 100,000 gives 4, and
            // 10,000 divides to 0 and is raised to 1.
            var producers = Math.Clamp(rate / 25_000, 1, 8);
            await Task.WhenAll(Enumerable.Range(0, producers).Select(p => Task.Run(() => Produce(ledger, listener, ids, p, producers, rate, seconds))));
            // The clock stops after the barrier, not after the last post, so the wall time also
            // covers the backlog the producers left behind.
            await ledger.BarrierAsync();
            var wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
            var cores = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / wall;
            await ledger.DisposeAsync();
            // The wall time, and so the durable rate, includes the warm-up; only the percentiles
            // leave it out.
            listener.Report(wall, cores, ledger.CommittedBatches);
            return 0;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    // Each producer posts its share every millisecond, so the load arrives as players' shots do:
    // steadily, whether or not the ledger keeps up.
    private static void Produce(BalanceLedger ledger, Recorder listener, int[] ids, int index, int producers, int rate, int seconds)
    {
        // Seeding with the producer's index repeats the same sequence of accounts and amounts on
        // each run, yet differs between producers.
        var random = new Random(index);
        // With the defaults, 100,000 / 4 / 1000 = 25 posts per millisecond for each producer.
        var perMs = (double)rate / producers / 1000;
        var posted = 0L;
        var due = 0.0;
        var start = Stopwatch.GetTimestamp();
        var end = seconds * 1000.0;
        while (true)
        {
            var elapsedMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (elapsedMs >= end)
            {
                break;
            }

            // The target is the total owed since the start, not a quota per pass, so a late
            // wake-up is made good: at 25 per ms, waking at 15 ms raises the target to 400 and the
            // inner loop posts the difference. The extra millisecond makes the first pass post at
            // once.
            due = (elapsedMs + 1) * perMs;
            while (posted < due)
            {
                var id = ids[random.Next(ids.Length)];
                // One change in four adds 50 and the others take 10, about +5 on average, so
                // balances drift upwards.
                var stake = random.Next(4) == 0;
                ledger.Post(id, stake ? 50 : -10, stake ? "catch" : "shot", listener, Stopwatch.GetTimestamp());
                posted++;
            }

            Thread.Sleep(1);
        }
    }

    private static async Task<int[]> CreateAccountsAsync(IDbConnectionFactory connections, int count)
    {
        await using var connection = await connections.OpenAsync();
        // A single transaction covers all the inserts, which spares a commit per account.
        await using var tx = await connection.BeginTransactionAsync();
        for (var i = 0; i < count; i++)
        {
            await connection.ExecuteAsync(
                "INSERT INTO accounts (identity, kind, display_name, money, role, banned, created_ms, consecutive_days, ads_count) VALUES (@Identity, 0, @Identity, 1000000000, 'player', 0, 0, 0, 0)",
                new { Identity = "bench-" + i },
                tx);
        }

        await tx.CommitAsync();
        // The ids are read back because the database assigns them; Produce picks from this array.
        return (await connection.QueryAsync<int>("SELECT id FROM accounts")).ToArray();
    }

    private static async Task<DatabaseAddress> FreshDatabaseAsync(DatabaseAddress server)
    {
        // Eight hex digits of a new GUID keep runs on the same server apart. The name goes into
        // the SQL text because CREATE DATABASE takes no parameter for it.
        var name = "koralix_ledger_bench_" + Guid.NewGuid().ToString("N")[..8];
        await using var admin = new Npgsql.NpgsqlConnection(PostgresConnectionFactory.ConnectionString(server));
        await admin.OpenAsync();
        await admin.ExecuteAsync($"CREATE DATABASE \"{name}\"");
        return server.WithName(name);
    }

    /// <summary>
    /// A missing or unparsable value silently becomes the fallback: "--rate 50,000" runs at
    /// 100,000, since int.TryParse accepts no group separators here.
    /// </summary>
    private static int Option(string[] args, string name, int fallback) =>
        Text(args, name) is { } text && int.TryParse(text, out var value) ? value : fallback;

    /// <summary>
    /// Takes the argument after the first occurrence of the name; a name that comes last has no
    /// value and gives null.
    /// </summary>
    private static string? Text(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>Outcome times, told on the ledger's writer in queue order.</summary>
    private sealed class Recorder(long capacity, int warmup) : ILedgerListener
    {
        /// <summary>
        /// Entry i of waits and of seconds belongs to the same commit. The spare million leaves
        /// room for producers running slightly past the nominal total, as their target looks one
        /// millisecond ahead.
        /// </summary>
        private readonly double[] waits = new double[capacity + 1_000_000];
        private readonly int[] seconds = new int[capacity + 1_000_000];
        private readonly long origin = Stopwatch.GetTimestamp();
        private long count;
        private long failed;

        public void OnLedgerOutcome(in LedgerOutcome outcome)
        {
            if (!outcome.Committed)
            {
                failed++;
                return;
            }

            // Once the arrays are full, further commits are neither stored nor counted.
            if (count < waits.Length)
            {
                // Groups by the second of posting, not of commit, so a slow outcome is charged to
                // the moment its load arrived.
                seconds[count] = (int)Stopwatch.GetElapsedTime(origin, outcome.Token).TotalSeconds;
                waits[count++] = Stopwatch.GetElapsedTime(outcome.Token).TotalMilliseconds;
            }
        }

        public void Report(double wall, double cores, long commits)
        {
            var measured = Enumerable.Range(0, (int)count).Where(i => seconds[i] >= warmup).Select(i => waits[i]).ToArray();
            var sorted = measured;
            Array.Sort(sorted);
            // Nearest-rank lookup: with 1,000 waits p99 reads index 990, and At(1) would read
            // 1,000 but is held to 999, the maximum. No samples give 0.
            double At(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
            Console.WriteLine($"committed {count:N0} in {wall:F1} s: {count / wall:N0} durable/s, {commits / wall:N0} commits/s, {(double)count / Math.Max(1, commits):F0} per commit, failed {failed}");
            // This line keeps the warm-up seconds, so the settling stays visible. A group has at
            // least one entry, and 0.99 of its length always truncates to a valid index.
            var perSecond = waits.AsSpan(0, (int)count).ToArray().Zip(seconds.AsSpan(0, (int)count).ToArray()).GroupBy(w => w.Second).OrderBy(g => g.Key)
                .Select(g => { var s = g.Select(w => w.First).Order().ToArray(); return $"{s[(int)(0.99 * s.Length)]:F1}"; });
            Console.WriteLine($"p99 by second of posting (ms): {string.Join(" ", perSecond)}");
            Console.WriteLine($"after the first {warmup} s (warm-up, left out):");
            Console.WriteLine($"post to outcome p50 {At(0.5):F2} ms, p99 {At(0.99):F2} ms, p999 {At(0.999):F2} ms, max {At(1):F2} ms; bench process {cores:F2} cores");
        }
    }

    /// <summary>
    /// Keeps each meter it creates so that disposing the factory disposes them too.
    /// </summary>
    private sealed class MeterFactory : IMeterFactory
    {
        private readonly List<Meter> meters = [];

        public Meter Create(MeterOptions options)
        {
            var meter = new Meter(options);
            meters.Add(meter);
            return meter;
        }

        public void Dispose() => meters.ForEach(m => m.Dispose());
    }
}
