using System.Diagnostics;
using Koralix.Server.Diagnostics;

namespace Koralix.LoadGen;

/// <summary>
/// Watches the servers over the shooting phase: CPU time and /health at its start and end, the
/// working set every ten seconds (for the soak's drift) and at its peak, and in a soak the servers'
/// room time (/health's cumulative counts, summed) at every window's edge.
/// </summary>
internal sealed class Monitor(LoadOptions options, List<ServerUnderTest> servers)
{
    private readonly List<double> memory = new();
    private readonly List<LatencyHistogram?> roomTimes = new();
    private Task? watching;
    private double cpuBefore;
    private double cpuAfter;
    private HealthFigures? before;
    private HealthFigures? after;
    private readonly Stopwatch clock = new();

    /// <summary>The length of the watched phase in seconds.</summary>
    public double Seconds { get; private set; }

    public async Task StartAsync()
    {
        cpuBefore = servers.Sum(s => s.CpuTime().TotalSeconds);
        before = await SumHealthAsync();
        roomTimes.Add(before?.RoomTime);
        clock.Start();
        watching = WatchAsync();
    }

    /// <summary>
    /// The servers' summed room time so far at the start, at the end of each window (soak only) and
    /// at the end; null where a server did not tell it.
    /// </summary>
    public IReadOnlyList<LatencyHistogram?> RoomTimes => roomTimes;

    /// <summary>Server cores, summed peak working set (MB), health before and after, working set per window (MB).</summary>
    public async Task<(double Cores, double PeakMb, HealthFigures? Before, HealthFigures? After, List<double> Memory)> FinishAsync()
    {
        await watching!;
        var peak = servers.Sum(s => (double)s.PeakWorkingSet()) / (1024.0 * 1024.0);
        return ((cpuAfter - cpuBefore) / Seconds, peak, before, after, memory);
    }

    private async Task WatchAsync()
    {
        var next = LatencyWindows.Width;
        while (clock.Elapsed < TimeSpan.FromSeconds(options.Seconds))
        {
            await Task.Delay(250);
            servers.ForEach(s => s.Sample());
            if (clock.Elapsed >= next)
            {
                memory.Add(servers.Sum(s => (double)s.WorkingSet()) / (1024.0 * 1024.0));
                if (options.Soak)
                {
                    roomTimes.Add((await SumHealthAsync())?.RoomTime);
                }

                next += LatencyWindows.Width;
            }
        }

        cpuAfter = servers.Sum(s => s.CpuTime().TotalSeconds);
        Seconds = clock.Elapsed.TotalSeconds;
        after = await SumHealthAsync();
        roomTimes.Add(after?.RoomTime);
        memory.Add(servers.Sum(s => (double)s.WorkingSet()) / (1024.0 * 1024.0));
    }

    private async Task<HealthFigures?> SumHealthAsync()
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
}
