/*
 * Checks the latency histogram by itself, with no server running. Samples go in as stopwatch ticks
 * through Add, and quantiles come out in milliseconds within a tolerance. The window test copies a
 * live histogram through NonZero and FromNonZero, then subtracts an earlier copy with Since. The
 * last tests pin what is refused: bucket indexes out of range, negative counts, and mixing
 * histograms of different units.
 */
using System.Diagnostics;
using Koralix.Server.Diagnostics;

namespace Koralix.Server.Tests.Monitoring;

public sealed class LatencyHistogramTests
{
    /// <summary>
    /// The rank decides the tail cases: with 98 samples of 37 µs and two of 2.5 ms, the 0.99
    /// quantile falls on the 99th of 100, so 2.5 ms is expected. An empty histogram answers 0.
    /// </summary>
    public static TheoryData<int, long[], double, double> Quantiles() => new()
    {
        // unit (ns), samples (ns), quantile, expected (ms): exact below 64 units, then within 1.6 %
        { 1_000, [], 0.5, 0 },
        { 1_000, Enumerable.Range(1, 100).Select(i => i * 1_000L).ToArray(), 0.5, 0.050 },
        { 1_000, Enumerable.Range(1, 100).Select(i => i * 1_000L).ToArray(), 0.99, 0.099 },
        { 1_000, [.. Enumerable.Repeat(10_000_000L, 1_000), 1_000_000_000L], 0.99, 10 },
        { 1_000, [.. Enumerable.Repeat(10_000_000L, 1_000), 1_000_000_000L], 1, 1_000 },
        { 1_000, [2_000_000_000L], 0.5, 2_000 },
        { 100, [5_300L, 5_300L, 6_100L], 0.5, 0.0053 },
        { 100, [5_300L, 5_300L, 6_100L], 0.99, 0.0061 },
        { 100, [.. Enumerable.Repeat(37_000L, 99), 2_500_000L], 0.5, 0.037 },
        { 100, [.. Enumerable.Repeat(37_000L, 98), 2_500_000L, 2_500_000L], 0.99, 2.5 },
    };

    [Theory]
    [MemberData(nameof(Quantiles))]
    public void A_quantile_is_within_a_bucket_of_the_true_value(int nanosPerUnit, long[] samples, double q, double expectedMs)
    {
        var histogram = new LatencyHistogram(nanosPerUnit);
        foreach (var nanos in samples)
        {
            histogram.Add(Ticks(nanos));
        }

        Assert.Equal(samples.Length, histogram.Count);
        // The upper bound gets one extra unit, 0.0001 ms at 100 ns per unit, because a relative
        // margin alone is too narrow for small values.
        Assert.InRange(histogram.Quantile(q), (expectedMs * 0.984) - 1e-9, (expectedMs * 1.016) + (nanosPerUnit / 1e6));
    }

    [Fact]
    public void Two_readings_of_cumulative_counts_give_the_window_between_them()
    {
        var live = new LatencyHistogram(100);
        for (var i = 0; i < 100; i++)
        {
            live.Add(Ticks(1_000_000));
        }

        var first = LatencyHistogram.FromNonZero(100, live.NonZero());
        for (var i = 0; i < 100; i++)
        {
            live.Add(Ticks(5_000_000));
        }

        live.Add(Ticks(40_000_000));
        // Since subtracts bucket by bucket, so the 100 samples of 1 ms drop out and 100 of 5 ms
        // plus one of 40 ms remain, 101 in all.
        var window = LatencyHistogram.FromNonZero(100, live.NonZero()).Since(first);

        Assert.Equal(101, window.Count);
        Assert.InRange(window.Quantile(0.5), 4.92, 5.08);
        Assert.InRange(window.Max(), 39.3, 40.7);
        Assert.InRange(first.Quantile(0.99), 0.98, 1.02);
        Assert.Equal(201, live.Count);
        // A server that started again counts from zero, never below it.
        Assert.Equal(0, first.Since(live).Count);
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(LatencyHistogram.Buckets, 1)]
    [InlineData(3, -2)]
    public void A_reading_that_names_no_bucket_or_a_negative_count_is_refused(int bucket, long count)
    {
        Assert.Throws<FormatException>(() => LatencyHistogram.FromNonZero(1_000, [(bucket, count)]));
    }

    [Fact]
    public void Histograms_of_different_units_do_not_mix()
    {
        Assert.Throws<ArgumentException>(() => new LatencyHistogram(100).Since(new LatencyHistogram()));
        Assert.Throws<ArgumentException>(() => new LatencyHistogram(100).AddFrom(new LatencyHistogram()));
    }

    /// <summary>
    /// Scales by the machine's stopwatch frequency and truncates: at 10 MHz a tick is 100 ns, so
    /// 1,000,000 ns become 10,000 ticks.
    /// </summary>
    private static long Ticks(long nanos) => (long)(nanos * (Stopwatch.Frequency / 1e9));
}
