using System.Diagnostics;
using System.Numerics;

namespace Koralix.LoadGen;

/// <summary>
/// Echo latencies in microseconds, counted into log-linear buckets (64 per power of two, so a
/// quantile is within about 1.6 % of the true value) with atomic increments: any number of
/// readers add to one histogram, and its memory stays the same however long the run is.
/// </summary>
internal sealed class LatencyHistogram
{
    private const int SubBuckets = 64;
    private const int Buckets = SubBuckets + (26 * SubBuckets);
    private readonly long[] counts = new long[Buckets];

    public LatencyHistogram()
    {
    }

    private LatencyHistogram(long[] counts) => Array.Copy(counts, this.counts, Math.Min(counts.Length, Buckets));

    public long Count => counts.Sum();

    /// <summary>A histogram with the counts another process sent.</summary>
    public static LatencyHistogram FromCounts(long[] counts) => new(counts);

    public long[] Counts() => counts.Select(c => Interlocked.Read(ref c)).ToArray();

    public void Add(long stopwatchTicks)
    {
        var micros = (uint)Math.Clamp(stopwatchTicks * 1_000_000 / Stopwatch.Frequency, 0, int.MaxValue);
        Interlocked.Increment(ref counts[Index(micros)]);
    }

    public void AddFrom(LatencyHistogram other)
    {
        for (var i = 0; i < Buckets; i++)
        {
            counts[i] += Interlocked.Read(ref other.counts[i]);
        }
    }

    /// <summary>The latency in milliseconds below which <paramref name="q"/> of the samples lie (0 when empty).</summary>
    public double Quantile(double q)
    {
        var snapshot = Counts();
        var total = snapshot.Sum();
        if (total == 0)
        {
            return 0;
        }

        var wanted = (long)Math.Ceiling(q * total);
        long seen = 0;
        for (var i = 0; i < Buckets; i++)
        {
            seen += snapshot[i];
            if (seen >= Math.Max(1, wanted))
            {
                return Middle(i) / 1000.0;
            }
        }

        return Middle(Buckets - 1) / 1000.0;
    }

    public double Max()
    {
        for (var i = Buckets - 1; i >= 0; i--)
        {
            if (Interlocked.Read(ref counts[i]) > 0)
            {
                return Middle(i) / 1000.0;
            }
        }

        return 0;
    }

    internal static int Index(uint micros)
    {
        if (micros < SubBuckets)
        {
            return (int)micros;
        }

        // The top seven bits of the value: 64 to 127, shifted.
        var shift = 31 - BitOperations.LeadingZeroCount(micros) - 6;
        return SubBuckets + (shift * SubBuckets) + (int)(micros >> shift) - SubBuckets;
    }

    private static double Middle(int index)
    {
        if (index < SubBuckets)
        {
            return index;
        }

        var shift = (index - SubBuckets) / SubBuckets;
        var low = (long)(SubBuckets + ((index - SubBuckets) % SubBuckets)) << shift;
        return low + ((1L << shift) / 2.0);
    }
}
