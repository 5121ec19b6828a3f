using System.Collections.Concurrent;
using System.Diagnostics.Metrics;

namespace Koralix.Server.Diagnostics;

/// <summary>
/// Counts what the server refuses or drops, so that a stream of bad input shows up as numbers on
/// /health and the meter instead of as a flood of log lines. The counts are published on the
/// server's meter as observable counters (read when a tool collects, so counting stays one
/// atomic add): refusals and closes as "koralix.refusals" by "reason" (the count's name), and
/// "koralix.connections.opened", "koralix.logins.accepted", "koralix.avatars.painted". The
/// per-kind details of oversize answers stay on /health only. Thread-safe.
/// </summary>
internal sealed class ServerCounters
{
    private readonly ConcurrentDictionary<string, long> counts = new(StringComparer.Ordinal);

    /// <summary>Counts that are kept without a meter (a unit's own instance).</summary>
    public ServerCounters()
    {
    }

    public ServerCounters(ServerMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        var meter = metrics.Meter;
        meter.CreateObservableCounter("koralix.refusals", Refusals, "{refusal}", "Refused or closed connections, logins and requests, by reason.");
        meter.CreateObservableCounter("koralix.connections.opened", () => Get(CounterNames.Connections), "{connection}", "Game connections opened.");
        meter.CreateObservableCounter("koralix.logins.accepted", () => Get(CounterNames.LoginsAccepted), "{login}", "Logins accepted.");
        meter.CreateObservableCounter("koralix.avatars.painted", () => Get(CounterNames.AvatarsPainted), "{avatar}", "Avatar pictures painted (cache misses).");
    }

    /// <summary>Adds one to <paramref name="name"/> and returns the new count.</summary>
    public long Increment(string name) => counts.AddOrUpdate(name, 1, static (_, n) => n + 1);

    public long Get(string name) => counts.TryGetValue(name, out var n) ? n : 0;

    public IReadOnlyDictionary<string, long> Snapshot() =>
        new SortedDictionary<string, long>(counts.ToDictionary(), StringComparer.Ordinal);

    private IEnumerable<Measurement<long>> Refusals()
    {
        foreach (var (name, count) in counts)
        {
            if (IsRefusal(name))
            {
                yield return new Measurement<long>(count, new KeyValuePair<string, object?>("reason", name));
            }
        }
    }

    // Names are the server's own (CounterNames), never a peer's text, so the reasons are a small fixed set.
    private static bool IsRefusal(string name) =>
        name is not (CounterNames.Connections or CounterNames.LoginsAccepted or CounterNames.AvatarsPainted)
        && !name.StartsWith(CounterNames.OversizeAnswers + ".", StringComparison.Ordinal);
}
