using System.Diagnostics;
using System.Globalization;
using Koralix.LoadGen;

// dotnet run -c Release --project bench/Koralix.LoadGen -- --players 1000 --seconds 30 [--server process]
LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
{
    Console.Error.WriteLine(e.Message + Environment.NewLine + LoadOptions.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(LoadOptions.Usage);
    return 0;
}

var inv = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(inv, $"Koralix load generator: {options.Players} bots, {options.Rate} shots/s each, {options.Hits:P0} reported as hits, {options.Seconds} s, loopback"));
await using var server = await ServerUnderTest.StartAsync(options);
Console.WriteLine($"server: {server.Description}, game port {server.GamePort}");

var runId = DateTime.UtcNow.ToString("HHmmssfff", inv);
var bots = Enumerable.Range(0, options.Players).Select(i => new Bot(i, runId, options.Hits)).ToList();
using var stop = new CancellationTokenSource();
var joinClock = Stopwatch.StartNew();
using (var gate = new SemaphoreSlim(64))
using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5)))
{
    await Task.WhenAll(bots.Select(async bot =>
    {
        await gate.WaitAsync(limit.Token);
        try
        {
            await bot.SitAsync(server.GamePort, limit.Token);
        }
        finally
        {
            gate.Release();
        }
    }));
}

var joinSeconds = joinClock.Elapsed.TotalSeconds;
Console.WriteLine(string.Create(inv, $"{bots.Count} bots logged in and seated in {joinSeconds:F1} s"));
var readers = bots.Select(b => Task.Run(() => b.ReadLoopAsync(stop.Token))).ToList();
await Task.Delay(1_000);

var cpuBefore = server.CpuTime();
var ledgerBefore = await server.HealthAsync();
var window = Stopwatch.StartNew();
var interval = (long)(Stopwatch.Frequency / options.Rate);
var start = Stopwatch.GetTimestamp();
var phases = new Random(1);
foreach (var bot in bots)
{
    bot.NextShotAt = start + (long)(phases.NextDouble() * interval);
}

var shooting = true;
var scheduler = new Thread(() =>
{
    while (Volatile.Read(ref shooting))
    {
        var now = Stopwatch.GetTimestamp();
        foreach (var bot in bots)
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
{ IsBackground = true, Name = "shots" };
scheduler.Start();

var reportEvery = TimeSpan.FromSeconds(5);
var nextReport = reportEvery;
long lastEchoes = 0;
while (window.Elapsed < TimeSpan.FromSeconds(options.Seconds))
{
    await Task.Delay(250);
    server.Sample();
    if (window.Elapsed >= nextReport)
    {
        var echoes = bots.Sum(b => Interlocked.Read(ref b.Echoes));
        Console.WriteLine(string.Create(inv, $"  {window.Elapsed.TotalSeconds,5:F0} s: {(echoes - lastEchoes) / reportEvery.TotalSeconds,8:F0} shots/s accepted"));
        lastEchoes = echoes;
        nextReport += reportEvery;
    }
}

Volatile.Write(ref shooting, false);
scheduler.Join();
var shootingSeconds = window.Elapsed.TotalSeconds;
// The echoes of the last shots are still on their way.
var drain = Stopwatch.StartNew();
while (bots.Sum(b => b.InFlight) > 0 && drain.Elapsed < TimeSpan.FromSeconds(3))
{
    await Task.Delay(20);
}

var cpuAfter = server.CpuTime();
var peak = server.PeakWorkingSet();
var ledgerAfter = await server.HealthAsync();
await stop.CancelAsync();
foreach (var bot in bots)
{
    await bot.DisposeAsync();
}

await Task.WhenAll(readers);

var sent = bots.Sum(b => b.ShotsSent);
var accepted = bots.Sum(b => b.Echoes);
var latency = LatencyRecorder.Summarise(bots.Select(b => b.Latency));
var catches = bots.Sum(b => b.Catches);
var hits = bots.Sum(b => b.HitsSent);
var frames = bots.Sum(b => b.FramesIn);
var cpu = (cpuAfter - cpuBefore).TotalSeconds;

string Row(string name, string value) => $"| {name,-36} | {value,24} |";
var line = "+" + new string('-', 38) + "+" + new string('-', 26) + "+";
Console.WriteLine();
Console.WriteLine(line);
Console.WriteLine(Row("bots / rooms", $"{bots.Count} / {(ledgerAfter is { } h ? h.Rooms.ToString(inv) : "?")}"));
Console.WriteLine(Row("login + join phase", string.Create(inv, $"{joinSeconds:F1} s")));
Console.WriteLine(Row("shooting phase", string.Create(inv, $"{shootingSeconds:F1} s")));
Console.WriteLine(Row("shots sent", string.Create(inv, $"{sent:N0} ({sent / shootingSeconds:F0}/s)")));
Console.WriteLine(Row("shots accepted (own echo received)", string.Create(inv, $"{accepted:N0} ({accepted / shootingSeconds:F0}/s)")));
Console.WriteLine(Row("shots without echo", string.Create(inv, $"{sent - accepted:N0}")));
Console.WriteLine(Row("echo latency p50 / p99 / max", string.Create(inv, $"{latency.P50:F1} / {latency.P99:F1} / {latency.Max:F1} ms")));
Console.WriteLine(Row("hit reports / catches", string.Create(inv, $"{hits:N0} / {catches:N0}")));
// Every bot fires at level 0 (10 coins a shot).
Console.WriteLine(Row("won / staked (return to player)", string.Create(inv, $"{(accepted == 0 ? 0 : bots.Sum(b => b.Won) / (accepted * 10.0)):F3}")));
Console.WriteLine(Row("frames received by the bots", string.Create(inv, $"{frames:N0} ({frames / shootingSeconds:F0}/s)")));
if (ledgerBefore is { } lb && ledgerAfter is { } la)
{
    var batches = la.Batches - lb.Batches;
    var changes = la.Changes - lb.Changes;
    Console.WriteLine(Row("ledger commits / changes", string.Create(inv, $"{batches:N0} / {changes:N0}")));
    Console.WriteLine(Row("changes per commit", string.Create(inv, $"{(batches == 0 ? 0 : (double)changes / batches):F1}")));
    // Mostly hit reports on a fish another player caught (or that left) just before.
    Console.WriteLine(Row("requests refused by the server", string.Create(inv, $"{la.Refused - lb.Refused:N0}")));
}

if (server.Measured is not null)
{
    Console.WriteLine(Row("server CPU time (shooting phase)", string.Create(inv, $"{cpu:F1} s ({cpu / shootingSeconds:F2} cores)")));
    Console.WriteLine(Row("server peak working set", string.Create(inv, $"{peak / (1024.0 * 1024.0):F0} MB")));
}

Console.WriteLine(line);
Console.WriteLine(server.Description);
return 0;
