using System.Collections.Concurrent;

namespace Koralix.Server.Diagnostics;

/// <summary>
/// Counts what the server refuses or drops, so that a stream of bad input shows up as numbers on
/// /health instead of as a flood of log lines. Thread-safe.
/// </summary>
internal sealed class ServerCounters
{
    private readonly ConcurrentDictionary<string, long> counts = new(StringComparer.Ordinal);

    /// <summary>Adds one to <paramref name="name"/> and returns the new count.</summary>
    public long Increment(string name) => counts.AddOrUpdate(name, 1, static (_, n) => n + 1);

    public long Get(string name) => counts.TryGetValue(name, out var n) ? n : 0;

    public IReadOnlyDictionary<string, long> Snapshot() =>
        new SortedDictionary<string, long>(counts.ToDictionary(), StringComparer.Ordinal);
}
