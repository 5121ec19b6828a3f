/*
 * Feeds HealthFigures with /health bodies built from a template and checks the counters and the
 * room-time histogram read from them. Figures from several servers are added, and an earlier
 * reading is subtracted from a later one to get the window between. The last test applies the same
 * subtraction idea to LoadRun.RoomWindows, using histograms built directly instead of JSON.
 */
using System.Text.Json;
using Koralix.Server.Diagnostics;

namespace Koralix.LoadGen.Tests;

public sealed class HealthFiguresTests
{
    // A server's /health as it writes it, the parts the load generator reads; bucket 220 of 100-ns
    // units is 37 µs, bucket 5 is 0.5 µs.
    private const string Health = """
        {"status":"ok","role":"standalone","process":"a","connections":3,"online":2,"maxUsers":10000,
         "database":"sqlite","tls":false,"exposedWithoutTls":false,"uptimeSeconds":12,
         "ledgerBatches":40,"ledgerChanges":90,"ledgerFailedBatches":0,"counters":{"badRequests":2},
         "table":{"rooms":1,"seated":2,"shotsAccepted":4,"shotsRefused":1,"catches":0,"bossRounds":0,"bossWins":0}ROOM}
        """;

    /// <summary>
    /// Starts with a comma because it is inserted right after the table object's closing brace.
    /// </summary>
    private const string RoomTime = ""","shotRoomTime":{"nanosPerUnit":100,"count":ROOMCOUNT,"p50Ms":0.037,"p99Ms":0.037,"buckets":BUCKETS}""";

    [Fact]
    public void The_counts_and_the_room_time_are_read_from_a_health_body()
    {
        // One sample in bucket 5 and three in bucket 220: the median falls in 220 (0.037 ms), the
        // 1% quantile in 5 (0.0005 ms).
        var figures = Parse("[[5,1],[220,3]]");

        Assert.Equal((40L, 90L, 1, 2, 2L, 1L), (figures.Batches, figures.Changes, figures.Rooms, figures.Seated, figures.BadRequests, figures.ShotsRefused));
        var room = Assert.IsType<LatencyHistogram>(figures.RoomTime);
        Assert.Equal((100, 4L), (room.NanosPerUnit, room.Count));
        Assert.Equal(0.037, room.Quantile(0.5), 6);
        Assert.Equal(0.0005, room.Quantile(0.01), 6);
    }

    [Fact]
    public void Servers_add_up_and_two_readings_give_the_window_between_them()
    {
        var before = Parse("[[220,3]]") + Parse("[[5,1]]");
        var after = Parse("[[220,5],[300,2]]") + Parse("[[5,1],[220,1]]");

        // Bucket by bucket: 220 goes from 3 to 6, 300 from 0 to 2, and 5 stays at 1. That leaves
        // five samples, the third of which (quantile 0.6) is still in bucket 220.
        var window = (after - before).RoomTime!;

        Assert.Equal(4, before.RoomTime!.Count);
        Assert.Equal((80L, 0L), (after.Batches, (after - before).Batches));
        Assert.Equal(5, window.Count);
        Assert.Equal(0.037, window.Quantile(0.6), 6);
        Assert.InRange(window.Quantile(0.99), 0.085, 0.089);
    }

    [Fact]
    public void A_server_without_the_room_time_leaves_it_out_of_the_sum()
    {
        using var old = JsonDocument.Parse(Health.Replace("ROOM", "", StringComparison.Ordinal));
        var figures = HealthFigures.Parse(old.RootElement);

        Assert.Null(figures.RoomTime);
        // One server without the histogram makes the whole sum null, so a partial sum can't pass
        // for the total.
        Assert.Null((figures + Parse("[[220,1]]")).RoomTime);
        Assert.Equal(40, figures.Batches);
    }

    /// <summary>
    /// In order: a pair too short, a pair too long, a bucket out of range, a negative count.
    /// </summary>
    [Theory]
    [InlineData("[[220]]")]
    [InlineData("[[220,1,2]]")]
    [InlineData("[[99999,1]]")]
    [InlineData("[[220,-1]]")]
    public void A_bucket_that_is_not_a_pair_of_a_bucket_and_a_count_is_refused(string buckets)
    {
        Assert.Throws<FormatException>(() => Parse(buckets));
    }

    [Fact]
    public void The_soak_takes_its_first_and_last_windows_from_the_readings_at_their_edges()
    {
        // Cumulative readings at the start, after each of four windows, and at the end: 1, 2, 3, 4, 5 more samples.
        var readings = new List<LatencyHistogram?> { Reading(0, 0) };
        for (var k = 1; k <= 5; k++)
        {
            // The totals run 0, 1, 3, 6, 10, 15. With a span of 2 the first window is 3 - 0 = 3
            // and the last is 15 - 6 = 9.
            readings.Add(Reading(readings[^1]!.Count, k));
        }

        var (first, last) = LoadRun.RoomWindows(readings, span: 2)!.Value;

        Assert.Equal(3, first.Count);
        Assert.Equal(9, last.Count);
        Assert.Null(LoadRun.RoomWindows(readings.Take(3).ToList(), span: 2));
        // The null replaces the fourth reading, where the last window starts; without that edge
        // there is no result.
        Assert.Null(LoadRun.RoomWindows([.. readings.Take(3), null, .. readings.Skip(4)], span: 2));
    }

    private static HealthFigures Parse(string buckets)
    {
        // Counts pairs, not samples: "[[5,1],[220,3]]" gives 2, while the test expects a Count of
        // 4, which must therefore come from the buckets.
        var count = buckets.Split(',').Length / 2;
        // ROOM has to go first, since its replacement brings in BUCKETS and ROOMCOUNT; Replace
        // does not rescan what it inserted, so ROOMCOUNT survives that step.
        using var json = JsonDocument.Parse(Health.Replace("ROOM", RoomTime, StringComparison.Ordinal).Replace("BUCKETS", buckets, StringComparison.Ordinal).Replace("ROOMCOUNT", count.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        return HealthFigures.Parse(json.RootElement);
    }

    private static LatencyHistogram Reading(long had, int more) => LatencyHistogram.FromNonZero(100, [(220, had + more)]);
}
