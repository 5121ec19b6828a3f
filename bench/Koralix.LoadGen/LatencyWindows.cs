using Koralix.Server.Diagnostics;

namespace Koralix.LoadGen;

/// <summary>
/// Echo latencies per stretch of the run (ten seconds each), so that a soak compares its first
/// minutes with its last; the run's whole figure is their sum.
/// </summary>
internal sealed class LatencyWindows
{
    public static readonly TimeSpan Width = TimeSpan.FromSeconds(10);

    private readonly List<LatencyHistogram> windows = [new LatencyHistogram()];
    private LatencyHistogram current;

    public LatencyWindows() => current = windows[0];

    /// <summary>The windows of several fleets added up, window by window.</summary>
    public static LatencyWindows Sum(IEnumerable<IReadOnlyList<long[]>> fleets)
    {
        var sum = new LatencyWindows();
        foreach (var fleet in fleets)
        {
            for (var i = 0; i < fleet.Count; i++)
            {
                while (sum.windows.Count <= i)
                {
                    sum.Advance();
                }

                sum.windows[i].AddFrom(LatencyHistogram.FromCounts(fleet[i]));
            }
        }

        return sum;
    }

    public LatencyHistogram Current => Volatile.Read(ref current);

    public IReadOnlyList<LatencyHistogram> All => windows;

    /// <summary>Starts the next window; called by the run's clock only.</summary>
    public void Advance()
    {
        var next = new LatencyHistogram();
        windows.Add(next);
        Volatile.Write(ref current, next);
    }

    /// <summary>Windows [from, to) merged.</summary>
    public LatencyHistogram Merge(int from, int to)
    {
        var merged = new LatencyHistogram();
        for (var i = Math.Max(0, from); i < Math.Min(to, windows.Count); i++)
        {
            merged.AddFrom(windows[i]);
        }

        return merged;
    }
}
