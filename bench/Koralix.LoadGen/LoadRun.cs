using System.Diagnostics;
using System.Globalization;

namespace Koralix.LoadGen;

/// <summary>
/// One run: starts the servers, logs the bots in and seats them, fires for the given time from
/// a few shooting threads, waits briefly for the last echoes, and gathers the figures.
/// </summary>
internal static class LoadRun
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static async Task<LoadResult> RunAsync(LoadOptions options)
    {
        // Every bot and every server connection is a file; the servers inherit the limit.
        var files = OpenFileLimit.Raise((ulong)(options.Players * 2) + 4_096);
        Console.WriteLine(string.Create(Inv, $"Koralix load generator: {options.Players} bots, {options.Rate} shots/s each, {options.Hits:P0} reported as hits, {options.Seconds} s, {options.Servers} server(s), {(options.Database is null ? "SQLite" : "PostgreSQL")}, loopback, open-file limit {files}"));
        var servers = new List<ServerUnderTest>();
        try
        {
            for (var k = 0; k < options.Servers; k++)
            {
                // One at a time: the first one brings the shared schema up to date.
                var share = (options.Players / options.Servers) + 1;
                var server = await ServerUnderTest.StartAsync(options, share);
                servers.Add(server);
                Console.WriteLine($"server {k + 1}: {server.Description}, game port {server.GamePort}");
            }

            return await ShootAsync(options, servers);
        }
        finally
        {
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
    }

    private static async Task<LoadResult> ShootAsync(LoadOptions options, List<ServerUnderTest> servers)
    {
        var runId = DateTime.UtcNow.ToString("HHmmssfff", Inv);
        var latency = new LatencyWindows();
        var bots = Enumerable.Range(0, options.Players).Select(i => new Bot(i, runId, options.Hits, latency)).ToList();
        using var stop = new CancellationTokenSource();
        var joinClock = Stopwatch.StartNew();
        using (var gate = new SemaphoreSlim(256))
        using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5)))
        {
            await Task.WhenAll(bots.Select(async bot =>
            {
                await gate.WaitAsync(limit.Token);
                try
                {
                    await bot.SitAsync(servers[bot.Index % servers.Count].GamePort, limit.Token);
                }
                finally
                {
                    gate.Release();
                }
            }));
        }

        var joinSeconds = joinClock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(Inv, $"{bots.Count} bots logged in and seated in {joinSeconds:F1} s"));
        var readers = bots.Select(b => Task.Run(() => b.ReadLoopAsync(stop.Token))).ToList();
        await Task.Delay(1_000);

        var cpuBefore = Sum(servers.Select(s => s.CpuTime().TotalSeconds));
        var healthBefore = await HealthAsync(servers);
        var window = Stopwatch.StartNew();
        var interval = (long)(Stopwatch.Frequency / options.Rate);
        var start = Stopwatch.GetTimestamp();
        var phases = new Random(1);
        foreach (var bot in bots)
        {
            bot.NextShotAt = start + (long)(phases.NextDouble() * interval);
        }

        var shooting = true;
        var shooters = Enumerable.Range(0, options.ShooterThreads).Select(t => new Thread(() =>
        {
            var mine = bots.Where(b => b.Index % options.ShooterThreads == t).ToArray();
            while (Volatile.Read(ref shooting))
            {
                var now = Stopwatch.GetTimestamp();
                foreach (var bot in mine)
                {
                    if (now >= bot.NextShotAt)
                    {
                        try
                        {
                            bot.Shoot();
                        }
                        catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException)
                        {
                            // That bot's connection is gone; the others go on.
                        }

                        // Keep the rate, but a late shot never brings the next one closer than 0.8 intervals
                        // (160 ms at 5/s): bunched, as the network bunches them, within the table's allowance.
                        bot.NextShotAt = Math.Max(bot.NextShotAt + interval, now + (interval * 4 / 5));
                    }
                }

                Thread.Sleep(1);
            }
        })
        { IsBackground = true, Name = $"shots {t}" }).ToList();
        shooters.ForEach(s => s.Start());

        var reportEvery = options.Seconds > 600 ? TimeSpan.FromSeconds(60) : TimeSpan.FromSeconds(5);
        var nextReport = reportEvery;
        var nextWindow = LatencyWindows.Width;
        var memory = new List<double>();
        long lastEchoes = 0;
        while (window.Elapsed < TimeSpan.FromSeconds(options.Seconds))
        {
            await Task.Delay(250);
            servers.ForEach(s => s.Sample());
            if (window.Elapsed >= nextWindow)
            {
                memory.Add(Sum(servers.Select(s => (double)s.WorkingSet())) / (1024.0 * 1024.0));
                latency.Advance();
                nextWindow += LatencyWindows.Width;
            }

            if (window.Elapsed >= nextReport)
            {
                var echoes = bots.Sum(b => Interlocked.Read(ref b.Echoes));
                var lost = bots.Count(b => b.Lost);
                Console.WriteLine(string.Create(Inv, $"  {window.Elapsed.TotalSeconds,5:F0} s: {(echoes - lastEchoes) / reportEvery.TotalSeconds,8:F0} shots/s accepted, p99 {latency.All[Math.Max(0, latency.All.Count - 2)].Quantile(0.99):F1} ms (last window), {lost} lost"));
                lastEchoes = echoes;
                nextReport += reportEvery;
            }
        }

        Volatile.Write(ref shooting, false);
        shooters.ForEach(s => s.Join());
        var shootingSeconds = window.Elapsed.TotalSeconds;
        memory.Add(Sum(servers.Select(s => (double)s.WorkingSet())) / (1024.0 * 1024.0));

        // The echoes of the last shots are still on their way.
        var drain = Stopwatch.StartNew();
        while (bots.Sum(b => b.InFlight) > 0 && drain.Elapsed < TimeSpan.FromSeconds(3))
        {
            await Task.Delay(20);
        }

        var cpuAfter = Sum(servers.Select(s => s.CpuTime().TotalSeconds));
        var peak = Sum(servers.Select(s => (double)s.PeakWorkingSet()));
        var healthAfter = await HealthAsync(servers);
        var held = bots.Count(b => !b.Lost && b.Order >= 0);
        var lostBots = bots.Count(b => b.Lost);
        await stop.CancelAsync();
        foreach (var bot in bots)
        {
            await bot.DisposeAsync();
        }

        await Task.WhenAll(readers);

        var all = latency.Merge(0, latency.All.Count);
        var accepted = bots.Sum(b => b.Echoes);
        var cpu = cpuAfter - cpuBefore;
        var measured = servers.All(s => s.Measured is not null);
        var result = new LoadResult
        {
            Players = bots.Count,
            Servers = servers.Count,
            Backend = options.Database is null ? "sqlite" : "postgres",
            Rate = options.Rate,
            Held = held,
            JoinSeconds = joinSeconds,
            ShootingSeconds = shootingSeconds,
            ShotsSent = bots.Sum(b => b.ShotsSent),
            ShotsAccepted = accepted,
            ShotsPerSecond = accepted / shootingSeconds,
            EchoesPerSecond = bots.Sum(b => b.EchoesIn) / shootingSeconds,
            P50 = all.Quantile(0.50),
            P99 = all.Quantile(0.99),
            P999 = all.Quantile(0.999),
            Max = all.Max(),
            HitsSent = bots.Sum(b => b.HitsSent),
            Catches = bots.Sum(b => b.Catches),

            // Every bot fires at level 0 (10 coins a shot).
            ReturnToPlayer = accepted == 0 ? 0 : bots.Sum(b => b.Won) / (accepted * 10.0),
            FramesPerSecond = bots.Sum(b => b.FramesIn) / shootingSeconds,
            ServerCores = measured ? cpu / shootingSeconds : 0,
            CoresPerThousand = measured ? cpu / shootingSeconds / (bots.Count / 1000.0) : 0,
            ServerMemoryMb = measured ? peak / (1024.0 * 1024.0) : 0,
            ConnectionsLost = lostBots,
            ErrorsLogged = servers.Sum(s => s.ErrorsLogged),
        };
        if (healthBefore is { } before && healthAfter is { } after)
        {
            var d = after - before;
            result = result with
            {
                Commits = d.Batches,
                Changes = d.Changes,
                CommitsPerSecond = d.Batches / shootingSeconds,
                DurablePerSecond = d.Changes / shootingSeconds,
                ChangesPerCommit = d.Batches == 0 ? 0 : (double)d.Changes / d.Batches,
                BadRequests = d.BadRequests,
                ShotsRefused = d.ShotsRefused,
            };
        }

        if (options.Soak)
        {
            // Ten minutes of an hour; a sixth of a shorter run.
            var span = Math.Max(1, (int)(Math.Min(600, options.Seconds / 6.0) / LatencyWindows.Width.TotalSeconds));
            var windows = latency.All.Count;
            var first = latency.Merge(0, span);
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
            };
        }

        return result;
    }

    private static async Task<HealthFigures?> HealthAsync(List<ServerUnderTest> servers)
    {
        HealthFigures? sum = null;
        foreach (var server in servers)
        {
            if (await server.HealthAsync() is not { } h)
            {
                return null;
            }

            sum = sum is { } s ? s + h : h;
        }

        return sum;
    }

    private static double Sum(IEnumerable<double> values) => values.Sum();
}
