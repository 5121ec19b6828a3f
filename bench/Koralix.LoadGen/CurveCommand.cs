using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Koralix.LoadGen;

/// <summary>
/// The cost curve: one child run of this tool per point (so every point starts from fresh
/// processes), from the smallest player count up, for each series (SQLite with one server,
/// PostgreSQL with one, two and three), within a total time budget. A series stops climbing once a
/// point is saturated. Writes the table, the plot and the raw figures into the output folder.
/// </summary>
internal static class CurveCommand
{
    public const string Usage = """
        Usage: Koralix.LoadGen --curve [options]
          --points LIST   player counts (default 1000,2000,4000,8000,12000,16000,20000,30000)
          --seconds S     shooting phase of each point (default 15, at most 120)
          --series LIST   sqlite-1, postgres-1 to postgres-4: back end and server processes (default
                          sqlite-1,postgres-1,postgres-2,postgres-3; the PostgreSQL ones need
                          KORALIX_TEST_POSTGRES: run under .ci/with-postgres)
          --budget M      total minutes (default 14, at most 60): no point starts that could not end in time
          --out DIR       output folder (default bench/results)
          --server-cpus LIST, --bot-cpus LIST
                          every point's servers and bots on these CPUs (as a single run takes them)
        """;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static async Task<int> RunAsync(IReadOnlyList<string> args)
    {
        int[] points = [1_000, 2_000, 4_000, 8_000, 12_000, 16_000, 20_000, 30_000];
        var seconds = 15;
        // Three processes: one holds at most about 9,800 connections under a 20,000 file limit.
        string[] series = ["sqlite-1", "postgres-1", "postgres-2", "postgres-3"];
        var budget = TimeSpan.FromMinutes(14);
        var outDir = Path.Combine("bench", "results");
        var pinning = new List<string>();
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--points":
                        points = Next().Split(',').Select(p => Math.Clamp(int.Parse(p, Inv), 1, LoadOptions.MaxPlayers)).Order().ToArray();
                        break;
                    case "--seconds":
                        seconds = Math.Clamp(int.Parse(Next(), Inv), 5, 120);
                        break;
                    case "--series":
                        series = Next().Split(',');
                        if (series.Any(s => s is not ("sqlite-1" or "postgres-1" or "postgres-2" or "postgres-3" or "postgres-4")))
                        {
                            throw new ArgumentException("--series takes sqlite-1 and postgres-1 to postgres-4");
                        }

                        break;
                    case "--budget":
                        budget = TimeSpan.FromMinutes(Math.Clamp(double.Parse(Next(), Inv), 1, 60));
                        break;
                    case "--out":
                        outDir = Next();
                        break;
                    case "--server-cpus" or "--bot-cpus":
                        var option = args[i];
                        var list = CpuList.Parse(Next());
                        CpuAffinity.Check(list, option);
                        pinning.AddRange([option, list.ToString()]);
                        break;
                    case "--help" or "-h":
                        Console.WriteLine(Usage);
                        return 0;
                    default:
                        throw new ArgumentException($"unknown option {args[i]}");
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message + Environment.NewLine + Usage);
            return 2;
        }

        var postgres = Environment.GetEnvironmentVariable("KORALIX_TEST_POSTGRES");
        if (postgres is null && series.Any(s => s.StartsWith("postgres", StringComparison.Ordinal)))
        {
            Console.WriteLine("KORALIX_TEST_POSTGRES is not set: the PostgreSQL series are left out (run under .ci/with-postgres)");
            series = series.Where(s => !s.StartsWith("postgres", StringComparison.Ordinal)).ToArray();
        }

        Directory.CreateDirectory(outDir);
        var loadBefore = LoadAverage();
        var clock = Stopwatch.StartNew();
        var results = new List<LoadResult>();
        var skipped = new List<string>();

        // Points interleave the series (each size on every series before the next size), so a
        // budget that runs out cuts the top of every series rather than a whole series.
        var saturated = new HashSet<string>();
        foreach (var players in points)
        {
            foreach (var name in series)
            {
                if (saturated.Contains(name))
                {
                    continue;
                }

                // Start-up, login and the drain take about as long as a few seconds per thousand bots.
                var expected = TimeSpan.FromSeconds(seconds + 20 + (players / 1000.0 * 1.5));
                if (clock.Elapsed + expected > budget)
                {
                    skipped.Add($"{name} at {players}");
                    continue;
                }

                Console.WriteLine(string.Create(Inv, $"[{clock.Elapsed:mm\\:ss}] {name}: {players} players"));
                var result = await RunPointAsync(name, players, seconds, pinning, budget - clock.Elapsed);
                if (result is null)
                {
                    Console.WriteLine("  the run gave no figures; the series stops here");
                    saturated.Add(name);
                    continue;
                }

                results.Add(result);
                Console.WriteLine(string.Create(Inv, $"  held {result.Held}, {result.ShotsPerSecond:F0} shots/s, p99 {result.P99:F1} ms, {result.DurablePerSecond:F0} durable/s, {result.ServerCores:F2} cores"));

                // Far past the knee: more players only queue up, and the time is better spent elsewhere.
                if (result.P99 > 2_000 || result.Held < players * 0.9 || result.ShotsPerSecond < players * result.Rate * 0.7)
                {
                    saturated.Add(name);
                }
            }
        }

        // Other work on the machine moves every figure: the table says how busy it was.
        var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm 'UTC'", Inv) + $", {Environment.ProcessorCount} cores, load average {loadBefore} before and {LoadAverage()} after";
        await File.WriteAllTextAsync(Path.Combine(outDir, "load-curve.json"), JsonSerializer.Serialize(results, LoadJson.Options));
        await File.WriteAllTextAsync(Path.Combine(outDir, "load-curve.md"), CurveTable.Markdown(results, skipped, stamp, seconds, clock.Elapsed));
        CurvePlot.Draw(results, Path.Combine(outDir, "load-curve.png"), stamp);
        Console.WriteLine(CurveTable.Markdown(results, skipped, stamp, seconds, clock.Elapsed));
        Console.WriteLine($"written: {Path.Combine(outDir, "load-curve.md")}, load-curve.png, load-curve.json");
        return 0;
    }

    /// <summary>The one-minute load average (Linux), or "n/a".</summary>
    private static string LoadAverage()
    {
        try
        {
            // The first field is the one-minute average. On systems without this path the read
            // throws a kind of IOException and gives "n/a".
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "n/a";
        }
        catch (UnauthorizedAccessException)
        {
            return "n/a";
        }
    }

    private static async Task<LoadResult?> RunPointAsync(string series, int players, int seconds, IEnumerable<string> pinning, TimeSpan left)
    {
        var json = Path.Combine(Path.GetTempPath(), $"koralix-curve-{Environment.ProcessId}-{series}-{players}.json");
        var info = ToolCommand.Create(["--server", "process", "--players", players.ToString(Inv), "--seconds", seconds.ToString(Inv), "--json", json, .. pinning]);

        if (series.StartsWith("postgres", StringComparison.Ordinal))
        {
            info.ArgumentList.Add("--database");
            info.ArgumentList.Add("env");
            info.ArgumentList.Add("--servers");
            info.ArgumentList.Add(series[^1..]);
        }

        using var child = Process.Start(info) ?? throw new InvalidOperationException("the load run did not start");
        using var limit = new CancellationTokenSource(left + TimeSpan.FromSeconds(30));
        try
        {
            await child.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
        }

        if (child.ExitCode != 0 || !File.Exists(json))
        {
            return null;
        }

        var result = JsonSerializer.Deserialize<LoadResult>(await File.ReadAllTextAsync(json), LoadJson.Options);
        File.Delete(json);
        return result;
    }
}
