/*
 * Times ranking reads on a freshly filled database and prints the results. Main checks the
 * options, picks PostgreSQL or SQLite, migrates the schema, fills it, then measures a plain
 * top-twenty query and the two RankingStore readings. One SteppedClock is shared by the server
 * options and the measuring, so stepping it ages the reading the store keeps. The week worked out
 * from that clock is used both for the inserted winnings and for reading them.
 */
using System.Diagnostics;
using Dapper;
using Koralix.Server;
using Koralix.Server.Ranking;
using Koralix.Server.Storage;
using Koralix.Server.Zone;
using Microsoft.Extensions.Logging.Abstractions;

namespace Koralix.Bench.Ranking;

/// <summary>
/// The rankings' reading: how long one reading of every ranked account takes (the balance ranking
/// scans the accounts, the week's reads its winnings rows), what a reading kept for its seconds
/// costs a request, and the heap a reading holds, for a given number of accounts. Run it with --help.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Returns 0 after a run or for --help, and 2 when a number is out of range, as with --accounts
    /// 0. A value that is not a number takes the default instead.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        var accounts = Option(args, "--accounts", 100_000);
        var rounds = Option(args, "--rounds", 10);
        var database = Text(args, "--database");
        if (args.Contains("--help") || accounts < 1 || accounts > 5_000_000 || rounds < 1 || rounds > 1000)
        {
            Console.WriteLine("Koralix.Bench.Ranking [--accounts N (up to 5,000,000)] [--rounds N] [--database env|postgres://...]");
            return args.Contains("--help") ? 0 : 2;
        }

        // Handed to the server options as their data folder; the finally block deletes it with its
        // content even when a measurement throws.
        var folder = Directory.CreateTempSubdirectory("koralix-ranking-bench-");
        try
        {
            var clock = new SteppedClock();
            var options = new ServerOptions { DataFolder = folder.FullName, GameClock = clock };
            if (database == "env")
            {
                database = Environment.GetEnvironmentVariable("KORALIX_TEST_POSTGRES");
            }

            // An address leads to a new database on that server; null leads to SQLite with the
            // options above.
            IDbConnectionFactory connections = DatabaseAddress.FromSetting(database) is { } address
                ? new PostgresConnectionFactory(await FreshDatabaseAsync(address))
                : new SqliteConnectionFactory(options);
            // Has to come before FillAsync, which inserts into the tables the migration creates.
            await new DatabaseMigrator(connections, options, NullLogger<DatabaseMigrator>.Instance).MigrateAsync(CancellationToken.None);
            // Computed once, before the clock is stepped, so later steps cannot move the reading
            // to a week without winnings.
            var week = GameCalendar.WeekOf(clock.GetUtcNow().ToUnixTimeMilliseconds());
            var winners = await FillAsync(connections, accounts, week);
            Console.WriteLine($"{connections.Dialect.Name}: {accounts:N0} accounts, {winners:N0} with winnings this week, {rounds} readings each");

            // for comparison: the top twenty alone, which knows no one's place below them
            await MeasureTopAsync(connections, rounds);
            var store = new RankingStore(connections, options);
            await MeasureAsync("balance", clock, rounds, () => store.BalancesAsync(20));
            await MeasureAsync("week", clock, rounds, () => store.WeekAsync(week, 20));
            return 0;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Times the fresh readings first, then measures the heap, then times requests on the kept
    /// reading. Needs at least one round, which Main ensures, because the last reading and the
    /// slowest time are used without a check.
    /// </summary>
    private static async Task MeasureAsync(string kind, SteppedClock clock, int rounds, Func<Task<Standings>> read)
    {
        var times = new List<double>();
        Standings? last = null;
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        for (var i = 0; i < rounds; i++)
        {
            // past the kept reading's seconds: each round reads anew
            clock.Step(RankingStore.Freshness + TimeSpan.FromSeconds(1));
            var started = Stopwatch.GetTimestamp();
            last = await read();
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }

        // Both totals follow a forced full collection, so the difference is roughly what stays
        // reachable, mainly the last reading. It is taken before the request loop so that loop's
        // allocations stay out.
        var held = GC.GetTotalMemory(forceFullCollection: true) - heapBefore;
        // within the seconds: a request shares the kept reading and looks its asker up
        const int Kept = 100_000;
        // The loop below asks for 1,000 consecutive ids over and over, starting at the last of the
        // top entries, or at 1 when nobody is ranked. A probe of 40 covers ids 40 to 1,039.
        var probe = last!.Top.Count > 0 ? last.Top[^1].Id : 1;
        var keptStart = Stopwatch.GetTimestamp();
        for (var i = 0; i < Kept; i++)
        {
            (await read()).Find(probe + (i % 1000));
        }

        // An average that includes the await and the lookup: 50 ms for the 100,000 requests would
        // be 0.50 µs each.
        var keptUs = Stopwatch.GetElapsedTime(keptStart).TotalMicroseconds / Kept;
        // Sorting makes the last entry the maximum and the middle one the median; with 10 rounds,
        // index 5 is the sixth smallest, the upper of the two middle values.
        times.Sort();
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{kind,-8} reading of {last.Count,9:N0} ranked: median {times[times.Count / 2],8:F1} ms, max {times[^1],8:F1} ms; a request on the kept reading {keptUs:F2} µs; reading held {held / 1024.0 / 1024.0:F1} MB"));
    }

    private static async Task MeasureTopAsync(IDbConnectionFactory connections, int rounds)
    {
        var times = new List<double>();
        for (var i = 0; i < rounds; i++)
        {
            // Started before the connection is opened, so opening it counts in each time;
            // disposing it does not.
            var started = Stopwatch.GetTimestamp();
            await using var connection = await connections.OpenAsync();
            (await connection.QueryAsync<(int, string, long)>("SELECT id, display_name, money FROM accounts WHERE banned = 0 ORDER BY money DESC, id LIMIT 20")).AsList();
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }

        times.Sort();
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"top 20 alone (no places): median {times[times.Count / 2],8:F1} ms, max {times[^1],8:F1} ms"));
    }

    // accounts with balances spread over a wide range, a third of them with winnings this week
    private static async Task<int> FillAsync(IDbConnectionFactory connections, int count, int week)
    {
        // The fixed seed repeats the same sequence of draws on each run with the same account
        // count.
        var random = new Random(7);
        await using var connection = await connections.OpenAsync();
        const int Chunk = 5_000;
        var winners = 0;
        for (var from = 0; from < count; from += Chunk)
        {
            await using var tx = await connection.BeginTransactionAsync();
            // The last chunk is cut to what remains: 12,000 accounts go in as 5,000, 5,000 and
            // 2,000. ToList draws each balance once, before the insert.
            var rows = Enumerable.Range(from, Math.Min(Chunk, count - from))
                .Select(i => new { Identity = "bench-" + i, Money = (long)random.Next(0, 50_000_000) })
                .ToList();
            // Given a list, Dapper runs the statement once per element; the shared transaction
            // spares a commit per row.
            await connection.ExecuteAsync(
                "INSERT INTO accounts (identity, kind, display_name, money, role, banned, created_ms, consecutive_days, ads_count) VALUES (@Identity, 1, @Identity, @Money, 'player', 0, 0, 0, 0)",
                rows,
                tx);
            await tx.CommitAsync();
        }

        await using (var tx = await connection.BeginTransactionAsync())
        {
            // The inserts give no ids, so they are read back for the winnings rows to refer to.
            var ids = (await connection.QueryAsync<int>("SELECT id FROM accounts", transaction: tx)).ToList();
            // About one id in three passes, near 33,333 of 100,000. Won is at least 1, as the
            // lower bound of Next is inclusive and the upper exclusive. ToList fixes the draws, so
            // the returned count matches the inserted rows.
            var wins = ids.Where(_ => random.Next(3) == 0).Select(id => new { Week = week, Id = id, Won = (long)random.Next(1, 5_000_000) }).ToList();
            await connection.ExecuteAsync("INSERT INTO week_wins (week, account_id, won) VALUES (@Week, @Id, @Won)", wins, tx);
            await tx.CommitAsync();
            winners = wins.Count;
        }

        return winners;
    }

    /// <summary>
    /// Connects to the given server, creates a database there and returns the same address with the
    /// new name, so the login must be allowed to create databases.
    /// </summary>
    private static async Task<DatabaseAddress> FreshDatabaseAsync(DatabaseAddress server)
    {
        var name = "koralix_ranking_bench_" + Guid.NewGuid().ToString("N")[..8];
        await using var admin = new Npgsql.NpgsqlConnection(PostgresConnectionFactory.ConnectionString(server));
        await admin.OpenAsync();
        // A database name cannot be a query parameter, so it is put in the text; it consists of
        // the fixed prefix and eight hexadecimal digits.
        await admin.ExecuteAsync($"CREATE DATABASE \"{name}\"");
        return server.WithName(name);
    }

    /// <summary>
    /// Falls back both when the option is missing and when its value does not parse; the range is
    /// checked by Main.
    /// </summary>
    private static int Option(string[] args, string name, int fallback) =>
        Text(args, name) is { } text && int.TryParse(text, out var value) ? value : fallback;

    /// <summary>
    /// Gives the argument after the first match of the name, or null when the name is absent or
    /// comes last.
    /// </summary>
    private static string? Text(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>A game clock the bench steps past the rankings' kept seconds.</summary>
    private sealed class SteppedClock : TimeProvider
    {
        /// <summary>
        /// A fixed start keeps the benchmark's week the same whatever day it runs; time moves only
        /// through Step.
        /// </summary>
        private DateTimeOffset now = new(2026, 3, 11, 12, 0, 0, TimeSpan.FromHours(7));

        public override DateTimeOffset GetUtcNow() => now;

        public void Step(TimeSpan by) => now += by;
    }
}
