using System.Globalization;
using System.Text;

namespace Koralix.LoadGen;

/// <summary>The cost curve as a Markdown table, with the most players each series held under 10 ms p99.</summary>
internal static class CurveTable
{
    public const double TargetP99 = 10;

    public static string Series(LoadResult r) => $"{r.Backend}-{r.Servers}";

    /// <summary>The CPU lists of one side over the points: one when they agree, else each one.</summary>
    private static string Cpus(IReadOnlyList<LoadResult> results, Func<LoadResult, string?> side)
    {
        var lists = results.Select(r => side(r) ?? "n/a").Distinct().ToList();
        return lists.Count == 0 ? "n/a" : string.Join(" / ", lists);
    }

    public static string Markdown(IReadOnlyList<LoadResult> results, IReadOnlyList<string> skipped, string stamp, int seconds, TimeSpan took)
    {
        var inv = CultureInfo.InvariantCulture;
        var md = new StringBuilder();
        md.AppendLine(inv, $"# Load curve ({stamp})");
        md.AppendLine();
        md.AppendLine(inv, $"`dotnet bench/Koralix.LoadGen/bin/Release/net10.0/Koralix.LoadGen.dll --curve`: {seconds}-s shooting phase per point, 5 shots/s per player, every own bullet reported as a hit, server process(es) and bots on this one machine over loopback; the whole curve took {took.TotalMinutes:F1} min.");
        md.AppendLine();
        md.AppendLine(inv, $"CPUs (what the kernel let each side run on): servers {Cpus(results, r => r.ServerCpus)}; bots {Cpus(results, r => r.BotCpus)}.");
        md.AppendLine();
        md.AppendLine("| series | players | held | shots/s | echoes/s | p50 ms | p99 ms | p999 ms | durable/s | commits/s | per commit | cores | cores/1k | bot cores | MB | refused | lost |");
        md.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var r in results)
        {
            md.AppendLine(string.Create(inv, $"| {Series(r)} | {r.Players:N0} | {r.Held:N0} | {r.ShotsPerSecond:N0} | {r.EchoesPerSecond:N0} | {r.P50:F1} | {r.P99:F1} | {r.P999:F1} | {r.DurablePerSecond:N0} | {r.CommitsPerSecond:N0} | {r.ChangesPerCommit:F0} | {r.ServerCores:F2} | {r.CoresPerThousand:F2} | {r.BotCores:F2} | {r.ServerMemoryMb:N0} | {r.BadRequests + r.ShotsRefused:N0} | {r.ConnectionsLost:N0} |"));
        }

        md.AppendLine();
        foreach (var group in results.GroupBy(Series))
        {
            var best = group.Where(r => r.P99 < TargetP99 && r.Held == r.Players).MaxBy(r => r.Players);
            md.AppendLine(best is null
                ? $"- {group.Key}: no point held every player under {TargetP99} ms p99"
                : string.Create(inv, $"- {group.Key}: most players with every one held and shot-echo p99 under {TargetP99} ms: **{best.Players:N0}** ({best.ShotsPerSecond:N0} shots/s, {best.DurablePerSecond:N0} durable updates/s, p99 {best.P99:F1} ms)"));
        }

        if (skipped.Count > 0)
        {
            md.AppendLine(inv, $"- not run (time budget): {string.Join(", ", skipped)}");
        }

        md.AppendLine();
        md.AppendLine("Columns: held = bots still connected and seated at the end; shots/s = shots whose own echo came back; echoes/s = every shot echo the bots received (four seats a room); p50/p99/p999 = shot to own echo; durable/s = balance changes committed per second; per commit = changes per ledger commit; cores = server CPU seconds per second (both servers summed); bot cores = the same for the bots' processes; MB = peak working set (summed); refused = refused requests and shots; lost = connections the server closed.");
        return md.ToString();
    }
}
