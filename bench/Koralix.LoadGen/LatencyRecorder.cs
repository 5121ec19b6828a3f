namespace Koralix.LoadGen;

/// <summary>One bot's echo latencies in microseconds; merged and sorted once at the end.</summary>
internal sealed class LatencyRecorder
{
    private readonly List<int> micros = new(256);

    public void Add(long ticks) => micros.Add((int)Math.Min(int.MaxValue, ticks * 1_000_000 / System.Diagnostics.Stopwatch.Frequency));

    public static (double P50, double P99, double Max, int Count) Summarise(IEnumerable<LatencyRecorder> recorders)
    {
        var all = recorders.SelectMany(r => r.micros).ToArray();
        if (all.Length == 0)
        {
            return (0, 0, 0, 0);
        }

        Array.Sort(all);
        double At(double q) => all[Math.Min(all.Length - 1, (int)(q * all.Length))] / 1000.0;
        return (At(0.50), At(0.99), all[^1] / 1000.0, all.Length);
    }
}
