using System.Diagnostics;
using System.Numerics;

namespace Koralix.Server.Diagnostics;

/// <summary>
/// Latencies in whole units (a microsecond unless told), counted into log-linear buckets: exact
/// below 64 units, then 64 per power of two, so a quantile is within about 1.6 % of the true value.
/// Increments are atomic: any number of threads add to one histogram, nothing is allocated per
/// sample, and its memory stays the same however long the process runs. The load generator keeps
/// its bots' echo latencies in one; the server keeps a shot's room time (tenths of a microsecond:
/// it is often below 64 µs) and shows its counts on /health, where a reader subtracts two readings
/// bucket by bucket for the window between them.
/// </summary>
public sealed class LatencyHistogram
{
    private const int SubBuckets = 64;

    /// <summary>Buckets in all: exact below 64 units, then 64 per power of two up to 2^31 units.</summary>
    public const int Buckets = SubBuckets + (26 * SubBuckets);

    private readonly long[] counts = new long[Buckets];

    /// <param name="nanosPerUnit">The unit of a bucket in nanoseconds: 1,000 counts microseconds.</param>
    public LatencyHistogram(int nanosPerUnit = 1_000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(nanosPerUnit, 1);
        NanosPerUnit = nanosPerUnit;
    }

    private LatencyHistogram(long[] counts)
        : this() => Array.Copy(counts, this.counts, Math.Min(counts.Length, Buckets));

    public int NanosPerUnit { get; }

    public long Count => Counts().Sum();

    /// <summary>A histogram of microseconds with the counts another process sent.</summary>
    public static LatencyHistogram FromCounts(long[] counts) => new(counts);

    /// <summary>
    /// A histogram from (bucket, count) pairs as <see cref="NonZero"/> gives them; pairs naming no
    /// bucket or a negative count are refused, so a reading from elsewhere cannot skew the figures.
    /// </summary>
    public static LatencyHistogram FromNonZero(int nanosPerUnit, IEnumerable<(int Bucket, long Count)> buckets)
    {
        var histogram = new LatencyHistogram(nanosPerUnit);
        foreach (var (bucket, count) in buckets)
        {
            if ((uint)bucket >= Buckets || count < 0)
            {
                throw new FormatException($"bucket {bucket} with {count} samples is not a latency bucket");
            }

            histogram.counts[bucket] += count;
        }

        return histogram;
    }

    public long[] Counts()
    {
        var snapshot = new long[Buckets];
        for (var i = 0; i < Buckets; i++)
        {
            snapshot[i] = Interlocked.Read(ref counts[i]);
        }

        return snapshot;
    }

    /// <summary>The buckets that hold samples, in order, with their counts: the compact form of a reading.</summary>
    public IReadOnlyList<(int Bucket, long Count)> NonZero()
    {
        var buckets = new List<(int, long)>();
        for (var i = 0; i < Buckets; i++)
        {
            if (Interlocked.Read(ref counts[i]) is var count and > 0)
            {
                buckets.Add((i, count));
            }
        }

        return buckets;
    }

    public void Add(long stopwatchTicks)
    {
        // Ticks to units without overflow for any latency below a day.
        var units = (uint)Math.Clamp((long)(stopwatchTicks * (1e9 / NanosPerUnit) / Stopwatch.Frequency), 0, int.MaxValue);
        Interlocked.Increment(ref counts[Index(units)]);
    }

    public void AddFrom(LatencyHistogram other)
    {
        SameUnit(other);
        for (var i = 0; i < Buckets; i++)
        {
            counts[i] += Interlocked.Read(ref other.counts[i]);
        }
    }

    /// <summary>
    /// The samples of this reading that <paramref name="earlier"/> (an earlier reading of the same
    /// cumulative counts) did not have: the window between the two. A bucket that went down (the
    /// process started again) counts from zero.
    /// </summary>
    public LatencyHistogram Since(LatencyHistogram earlier)
    {
        SameUnit(earlier);
        var window = new LatencyHistogram(NanosPerUnit);
        for (var i = 0; i < Buckets; i++)
        {
            window.counts[i] = Math.Max(0, Interlocked.Read(ref counts[i]) - Interlocked.Read(ref earlier.counts[i]));
        }

        return window;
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
                return Middle(i) * NanosPerUnit / 1e6;
            }
        }

        return Middle(Buckets - 1) * NanosPerUnit / 1e6;
    }

    public double Max()
    {
        for (var i = Buckets - 1; i >= 0; i--)
        {
            if (Interlocked.Read(ref counts[i]) > 0)
            {
                return Middle(i) * NanosPerUnit / 1e6;
            }
        }

        return 0;
    }

    internal static int Index(uint units)
    {
        if (units < SubBuckets)
        {
            return (int)units;
        }

        // The top seven bits of the value: 64 to 127, shifted.
        var shift = 31 - BitOperations.LeadingZeroCount(units) - 6;
        return SubBuckets + (shift * SubBuckets) + (int)(units >> shift) - SubBuckets;
    }

    private void SameUnit(LatencyHistogram other)
    {
        if (other.NanosPerUnit != NanosPerUnit)
        {
            throw new ArgumentException($"a histogram of {other.NanosPerUnit} ns units does not add to one of {NanosPerUnit} ns", nameof(other));
        }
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
