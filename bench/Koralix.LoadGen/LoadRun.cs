/*
 * Runs a load test in one of two roles. RunAsync starts the servers and passes them to ShootAsync,
 * which seats the bots, lets a Monitor take its first readings, starts the fire, and folds the
 * fleets' counts and the change in the servers' health into one LoadResult. BotsOnlyAsync is the
 * role of a bot process started through RemoteFleet: it reports that its bots sit, waits for "go",
 * and leaves its counts in a file. Readings must begin after the last bot is seated and before the
 * first shot, or the rates would cover the wrong work.
 */
using System.Globalization;
using System.Text.Json;
using Koralix.Server.Diagnostics;

namespace Koralix.LoadGen;

/// <summary>
/// One run: starts the servers, logs the bots in and seats them, fires for the given time from
/// bot fleets (in this process or in bot processes of their own), and gathers the figures.
/// </summary>
internal static class LoadRun
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static async Task<LoadResult> RunAsync(LoadOptions options)
    {
        // Every bot and every server connection is a file; the servers inherit the limit.
        var files = OpenFileLimit.Raise((ulong)(options.Players * 2) + 4_096);
        Console.WriteLine(string.Create(Inv, $"Koralix load generator: {options.Players} bots, {options.Rate} shots/s each, {options.Hits:P0} reported as hits, {options.Seconds} s, {options.Servers} server(s), {(options.Database is null ? "SQLite" : "PostgreSQL")}, loopback, open-file limit {files}"));
        if (CpuAffinity.IsSupported)
        {
            Console.WriteLine($"this process (the bots{(options.BotProcessCount > 1 ? "' coordinator and the bot processes" : "")}): CPUs {CpuAffinity.OfProcess(Environment.ProcessId)}");
        }
        var servers = new List<ServerUnderTest>();
        try
        {
            for (var k = 0; k < options.Servers; k++)
            {
                // One at a time: the first one brings the shared schema up to date.
                var share = (options.Players / options.Servers) + 1;
                // The division drops the remainder and the added one makes up for it: 1,000 bots
                // on 3 servers give a share of 334, which is 1,002 in all.
                var server = await ServerUnderTest.StartAsync(options, share);
                servers.Add(server);
                Console.WriteLine($"server {k + 1}: {server.Description}, game port {server.GamePort}" + (server.Cpus() is { } cpus ? $", CPUs {cpus}" : ""));
            }

            // The await matters: returning the bare task would run the finally block, and stop the
            // servers, while the bots are still shooting.
            return await ShootAsync(options, servers);
        }
        finally
        {
            // Each server joins the list as soon as it is up, so those already running are also
            // stopped when a later one fails to start.
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
    }

    /// <summary>A bot process: its share of the bots, told by the load generator when to fire.</summary>
    public static async Task<int> BotsOnlyAsync(LoadOptions options)
    {
        OpenFileLimit.Raise((ulong)options.Players + 1_024);
        // Here Players is this process's share, not the whole run, and First is the index of its
        // first bot.
        var fleet = new BotFleet(options, options.BotsOnly!, options.First, options.Players);
        var stats = await fleet.RunAsync(
            async join =>
            {
                // RemoteFleet looks for this exact prefix and parses the rest as an invariant
                // number, so both ends must change together.
                Console.WriteLine(string.Create(Inv, $"seated {join}"));
                // A closed input reads as null, so a bot process whose parent has gone stops here
                // instead of firing.
                if (await Console.In.ReadLineAsync() != "go")
                {
                    throw new InvalidOperationException("the load generator went away");
                }
            },
            progress: null);
        // The parent reads this file only after the process has exited with code 0, so it has to
        // be complete before the return.
        await File.WriteAllTextAsync(options.Stats!, JsonSerializer.Serialize(stats, LoadJson.Options));
        return 0;
    }

    /// <summary>The CPUs of several processes together, or null when one of them is not known.</summary>
    private static string? Together(IEnumerable<string?> lists)
    {
        var all = lists.ToList();
        // One unknown list makes the whole answer null, since a union of the others would pass for
        // the full set. The check for an empty list also keeps Aggregate, which has no seed, from
        // throwing.
        return all.Count == 0 || all.Any(l => l is null) ? null : all.Select(l => CpuList.Parse(l!)).Aggregate((a, b) => a.Union(b)).ToString();
    }

    /// <summary>
    /// The servers' room time in the first and the last <paramref name="span"/> windows, from the
    /// cumulative readings at the window edges (the first at the start, the last at the end); null
    /// when a reading is missing or the run is shorter than the two.
    /// </summary>
    internal static (LatencyHistogram First, LatencyHistogram Last)? RoomWindows(IReadOnlyList<LatencyHistogram?> readings, int span)
    {
        if (readings.Count < span + 2 || readings.Any(r => r is null))
        {
            return null;
        }

        // The readings are cumulative, so subtracting two edges leaves just the time between them.
        // With span 2 and readings r0 to r6, the first stretch is r2 less r0 and the last is r6
        // less r4.
        return (readings[span]!.Since(readings[0]!), readings[^1]!.Since(readings[^(span + 1)]!));
    }

    private static async Task<LoadResult> ShootAsync(LoadOptions options, List<ServerUnderTest> servers)
    {
        var ports = servers.Select(s => s.GamePort).ToList();
        var runId = DateTime.UtcNow.ToString("HHmmssfff", Inv);
        var monitor = new Monitor(options, servers);
        List<FleetStats> fleets;
        // Capped at the number of bots so that no process is left without one: 3 bots with 8
        // processes asked for run in 3.
        var processes = Math.Min(options.BotProcessCount, options.Players);
        if (processes == 1)
        {
            var fleet = new BotFleet(options with { RunId = runId }, ports, 0, options.Players);
            fleets = [await fleet.RunAsync(
                async join =>
                {
                    Console.WriteLine(string.Create(Inv, $"{options.Players} bots logged in and seated in {join:F1} s"));
                    // The baseline is read a second after the last bot sat down and before any
                    // shot, so the cost of joining drops out of the differences.
                    await Task.Delay(1_000);
                    await monitor.StartAsync();
                },
                Console.WriteLine)];
        }
        else
        {
            var remote = new List<RemoteFleet>();
            try
            {
                for (var k = 0; k < processes; k++)
                {
                    // Each range ends where the next begins, so no bot is lost or doubled: 10 bots
                    // in 3 processes split at 0, 3, 6 and 10, giving 3, 3 and 4. The long product
                    // keeps a large count from overflowing.
                    var first = (int)((long)options.Players * k / processes);
                    var next = (int)((long)options.Players * (k + 1) / processes);
                    remote.Add(RemoteFleet.Start(options, ports, first, next - first, runId));
                }

                // WhenAll waits for every process even after one has failed, so a failure may
                // surface only when the others are seated or the six minutes are up.
                var joins = await Task.WhenAll(remote.Select(r => r.Seated)).WaitAsync(TimeSpan.FromMinutes(6));
                Console.WriteLine(string.Create(Inv, $"{options.Players} bots in {processes} bot processes logged in and seated in {joins.Max():F1} s"));
                await Task.Delay(1_000);
                // Must come before Go, or the first shots would already be in the baseline.
                await monitor.StartAsync();
                remote.ForEach(r => r.Go());
                fleets = (await Task.WhenAll(remote.Select(r => r.ResultAsync(TimeSpan.FromSeconds(options.Seconds + 60))))).ToList();
            }
            finally
            {
                foreach (var r in remote)
                {
                    // After a good run the processes have exited by now; after a failure or a
                    // timeout this ends those still running.
                    await r.DisposeAsync();
                }
            }
        }

        var (cpu, peak, healthBefore, healthAfter, memory) = await monitor.FinishAsync();
        // The windows are summed before any quantile is taken, because the p99s of several
        // processes cannot be averaged into the p99 of the run.
        var latency = LatencyWindows.Sum(fleets.Select(f => (IReadOnlyList<long[]>)f.Windows));
        var all = latency.Merge(0, latency.All.Count);
        var accepted = fleets.Sum(f => f.Echoes);
        // The fleets fire side by side, so the longest one sets the time for the rates: two fleets
        // of 15,000 echoes over 30.0 and 30.5 s make 30,000 / 30.5, about 984 a second.
        var shootingSeconds = fleets.Max(f => f.ShootingSeconds);
        var players = fleets.Sum(f => f.Bots);
        // One unmeasured server turns the CPU and memory figures to 0, as a sum over the rest
        // would be too low.
        var measured = servers.All(s => s.Measured is not null);
        var result = new LoadResult
        {
            Players = players,
            Servers = servers.Count,
            Backend = options.Database is null ? "sqlite" : "postgres",
            Rate = options.Rate,
            Held = fleets.Sum(f => f.Held),
            JoinSeconds = fleets.Max(f => f.JoinSeconds),
            ShootingSeconds = shootingSeconds,
            ShotsSent = fleets.Sum(f => f.ShotsSent),
            ShotsAccepted = accepted,
            ShotsPerSecond = accepted / shootingSeconds,
            EchoesPerSecond = fleets.Sum(f => f.EchoesIn) / shootingSeconds,
            P50 = all.Quantile(0.50),
            P99 = all.Quantile(0.99),
            P999 = all.Quantile(0.999),
            Max = all.Max(),
            HitsSent = fleets.Sum(f => f.HitsSent),
            Catches = fleets.Sum(f => f.Catches),

            // Every bot fires at level 0 (10 coins a shot).
            ReturnToPlayer = accepted == 0 ? 0 : fleets.Sum(f => f.Won) / (accepted * 10.0),
            FramesPerSecond = fleets.Sum(f => f.FramesIn) / shootingSeconds,
            ServerCores = measured ? cpu : 0,
            CoresPerThousand = measured ? cpu / (players / 1000.0) : 0,
            ServerMemoryMb = measured ? peak : 0,
            ServerCpus = Together(servers.Select(s => s.Cpus()?.ToString())),
            BotCpus = Together(fleets.Select(f => f.Cpus)),
            BotCores = servers.Any(s => s.InThisProcess) ? null : fleets.Sum(f => f.CpuSeconds) / shootingSeconds,
            ConnectionsLost = fleets.Sum(f => f.Lost),
            ErrorsLogged = servers.Sum(s => s.ErrorsLogged),
        };
        // Without both readings the figures below keep their defaults, 0 for the counts and null
        // for the room time.
        if (healthBefore is { } before && healthAfter is { } after)
        {
            var d = after - before;
            // The monitor's own clock, not the fleets' shooting time, because it ran between these
            // two readings.
            var seconds = monitor.Seconds;
            result = result with
            {
                Commits = d.Batches,
                Changes = d.Changes,
                CommitsPerSecond = d.Batches / seconds,
                DurablePerSecond = d.Changes / seconds,
                ChangesPerCommit = d.Batches == 0 ? 0 : (double)d.Changes / d.Batches,
                BadRequests = d.BadRequests,
                ShotsRefused = d.ShotsRefused,
                RoomP50 = d.RoomTime?.Quantile(0.5),
                RoomP99 = d.RoomTime?.Quantile(0.99),
            };
        }

        // With ten-second windows an hour gives a span of 60 and two minutes a span of 2; half a
        // minute would round down to 0, so the span is held at 1 or more.
        if (options.Soak)
        {
            // Ten minutes of an hour; a sixth of a shorter run. The last window (the drain) is left out.
            var span = Math.Max(1, (int)(Math.Min(600, options.Seconds / 6.0) / LatencyWindows.Width.TotalSeconds));
            var windows = latency.All.Count;
            var first = latency.Merge(0, span);
            // The upper bound is exclusive. With 13 windows and span 2 this merges windows 10 and
            // 11 and leaves out 12, the drain.
            var last = latency.Merge(windows - span - 1, windows - 1);
            result = result with
            {
                DriftSeconds = span * LatencyWindows.Width.TotalSeconds,
                FirstP50 = first.Quantile(0.5),
                FirstP99 = first.Quantile(0.99),
                LastP50 = last.Quantile(0.5),
                LastP99 = last.Quantile(0.99),
                FirstMemoryMb = memory.Take(span).DefaultIfEmpty(0).Average(),
                LastMemoryMb = memory.TakeLast(span).DefaultIfEmpty(0).Average(),
                MemorySeriesMb = memory.Select(m => Math.Round(m, 1)).ToList(),
            };
            // When RoomWindows returns null the pattern fails, the four room figures stay null,
            // and ResultTable omits their rows.
            if (RoomWindows(monitor.RoomTimes, span) is ({ } firstRoom, { } lastRoom))
            {
                result = result with
                {
                    FirstRoomP50 = firstRoom.Quantile(0.5),
                    FirstRoomP99 = firstRoom.Quantile(0.99),
                    LastRoomP50 = lastRoom.Quantile(0.5),
                    LastRoomP99 = lastRoom.Quantile(0.99),
                };
            }
        }

        return result;
    }
}
