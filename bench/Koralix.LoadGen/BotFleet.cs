using System.Diagnostics;
using System.Globalization;

namespace Koralix.LoadGen;

/// <summary>
/// A share of the bots in one process: logs them in and seats them, waits for the word to fire,
/// fires for the given time from a few shooting threads, waits briefly for the last echoes and
/// counts. Runs inside the load generator itself or in a bot process of its own (one process
/// cannot hold more sockets than its open-file limit).
/// </summary>
internal sealed class BotFleet(LoadOptions options, IReadOnlyList<int> ports, int first, int count)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Bot i plays on server i mod the number of servers.</summary>
    public async Task<FleetStats> RunAsync(Func<double, Task> seated, Action<string>? progress)
    {
        var runId = options.RunId ?? DateTime.UtcNow.ToString("HHmmssfff", Inv);
        var latency = new LatencyWindows();
        var bots = Enumerable.Range(first, count).Select(i => new Bot(i, runId, options.Hits, latency)).ToList();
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
                    await bot.SitAsync(ports[bot.Index % ports.Count], limit.Token);
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or System.Net.Sockets.SocketException or OperationCanceledException)
                {
                    // Refused (Bye "busy" past the server's connection cap, a login error) or
                    // too slow: the bot sits out the run and counts as not held.
                    bot.Unseated = e.Message;
                }
                finally
                {
                    gate.Release();
                }
            }));
        }

        var joinSeconds = joinClock.Elapsed.TotalSeconds;
        var unseated = bots.Where(b => b.Unseated is not null).ToList();
        if (unseated.Count > 0)
        {
            Console.Error.WriteLine(string.Create(Inv, $"{unseated.Count} bots could not sit down, for example: {unseated[0].Unseated}"));
        }

        var all = bots;
        bots = bots.Where(b => b.Unseated is null).ToList();
        var readers = bots.Select(b => Task.Run(() => b.ReadLoopAsync(stop.Token))).ToList();
        await seated(joinSeconds);

        using var self = Process.GetCurrentProcess();
        var cpuAtStart = self.TotalProcessorTime;
        var window = Stopwatch.StartNew();
        var interval = (long)(Stopwatch.Frequency / options.Rate);
        var start = Stopwatch.GetTimestamp();
        var phases = new Random(first + 1);
        foreach (var bot in bots)
        {
            bot.NextShotAt = start + (long)(phases.NextDouble() * interval);
        }

        var shooting = true;
        var threads = Math.Clamp((count / 2_500) + 1, 1, options.ShooterThreads);
        var shooters = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            var mine = bots.Where(b => b.Index % threads == t).ToArray();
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
        long lastEchoes = 0;
        while (window.Elapsed < TimeSpan.FromSeconds(options.Seconds))
        {
            await Task.Delay(100);
            if (window.Elapsed >= nextWindow)
            {
                latency.Advance();
                nextWindow += LatencyWindows.Width;
            }

            if (progress is not null && window.Elapsed >= nextReport)
            {
                var echoes = bots.Sum(b => Interlocked.Read(ref b.Echoes));
                progress(string.Create(Inv, $"  {window.Elapsed.TotalSeconds,5:F0} s: {(echoes - lastEchoes) / reportEvery.TotalSeconds,8:F0} shots/s accepted, p99 {latency.All[Math.Max(0, latency.All.Count - 2)].Quantile(0.99):F1} ms (last full window), {bots.Count(b => b.Lost)} lost"));
                lastEchoes = echoes;
                nextReport += reportEvery;
            }
        }

        Volatile.Write(ref shooting, false);
        shooters.ForEach(s => s.Join());
        var shootingSeconds = window.Elapsed.TotalSeconds;
        self.Refresh();
        var cpuSeconds = (self.TotalProcessorTime - cpuAtStart).TotalSeconds;

        // The echoes of the last shots are still on their way.
        var drain = Stopwatch.StartNew();
        while (bots.Sum(b => b.InFlight) > 0 && drain.Elapsed < TimeSpan.FromSeconds(3))
        {
            await Task.Delay(20);
        }

        var stats = new FleetStats
        {
            Bots = all.Count,
            Held = bots.Count(b => !b.Lost && b.Order >= 0),
            Lost = bots.Count(b => b.Lost),
            JoinSeconds = joinSeconds,
            ShootingSeconds = shootingSeconds,
            ShotsSent = bots.Sum(b => b.ShotsSent),
            Echoes = bots.Sum(b => b.Echoes),
            EchoesIn = bots.Sum(b => b.EchoesIn),
            HitsSent = bots.Sum(b => b.HitsSent),
            Catches = bots.Sum(b => b.Catches),
            Won = bots.Sum(b => b.Won),
            FramesIn = bots.Sum(b => b.FramesIn),
            Windows = latency.All.Select(w => w.Counts()).ToList(),
            CpuSeconds = cpuSeconds,
            Cpus = CpuAffinity.IsSupported ? CpuAffinity.OfProcess(Environment.ProcessId).ToString() : null,
        };
        await stop.CancelAsync();
        foreach (var bot in all)
        {
            await bot.DisposeAsync();
        }

        await Task.WhenAll(readers);
        return stats;
    }
}
