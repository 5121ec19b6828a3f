using System.Text.Json;
using Koralix.Server.Diagnostics;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Monitoring;

/// <summary>
/// A shot's room time: from the room taking it to its echo leaving, less its stake's time in the
/// ledger, so a slow commit moves the echo's latency and leaves the room time as it was.
/// </summary>
public sealed class RoomTimeTests : TableTest
{
    private readonly LedgerHold hold = new();

    [Fact]
    public async Task A_held_commit_is_in_the_echo_time_and_not_in_the_room_time_on_the_meter_and_on_health()
    {
        await StartTableServerAsync(o => o.LedgerFaults = hold);
        var shooter = await SitAndWatchAsync("dev-room-time");
        await QuiesceAsync(shooter);

        hold.HoldNext(TimeSpan.FromMilliseconds(150));
        await ShootAndEchoAsync(shooter);
        await Server.RoomsBarrierAsync();

        var metrics = await MetricsScrape.ReadAsync(Server);
        var held = hold.Held.TotalSeconds;
        var echo = metrics["koralix_shot_echo_duration_seconds_sum"];
        var room = metrics["koralix_shot_room_duration_seconds_sum"];
        Assert.Equal(1, metrics["koralix_shot_room_duration_seconds_count"]);
        Assert.True(held >= 0.15, $"the commit was held {held} s");
        Assert.True(echo >= held, $"echo {echo} s, commit held {held} s");
        // Room time is the echo's time less all of the stake's time in the ledger, the hold within it.
        Assert.InRange(room, 0, echo - held + 1e-6);

        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{Server.HttpPort}") };
        using var json = JsonDocument.Parse(await http.GetStringAsync("/health"));
        var report = json.RootElement.GetProperty("shotRoomTime");
        Assert.Equal(100, report.GetProperty("nanosPerUnit").GetInt32());
        Assert.Equal(1, report.GetProperty("count").GetInt64());
        var bucket = Assert.Single(report.GetProperty("buckets").EnumerateArray().ToList());
        Assert.Equal(1, bucket[1].GetInt64());
        // One sample: both quantiles are its bucket, within a bucket's width of the meter's figure.
        var roomMs = room * 1000;
        Assert.InRange(report.GetProperty("p50Ms").GetDouble(), (roomMs * 0.98) - 0.0001, (roomMs * 1.02) + 0.0001);
        Assert.Equal(report.GetProperty("p50Ms").GetDouble(), report.GetProperty("p99Ms").GetDouble());
    }

    [Fact]
    public async Task Every_echoed_shot_is_counted_and_the_reading_holds_what_the_meter_holds()
    {
        await StartTableServerAsync();
        var shooter = await SitAndWatchAsync("dev-room-count");
        await SitAndWatchAsync("dev-room-count-watch");
        const int shots = 5;
        for (var i = 0; i < shots; i++)
        {
            await ShootAndEchoAsync(shooter);
        }

        // Another seat's order: refused before the ledger, no room time.
        await ShootAsync(shooter, order: 3);
        await QuiesceAsync(shooter);

        var metrics = await MetricsScrape.ReadAsync(Server);
        Assert.Equal(shots, metrics["koralix_shot_room_duration_seconds_count"]);
        Assert.True(metrics["koralix_shot_room_duration_seconds_sum"] <= metrics["koralix_shot_echo_duration_seconds_sum"]);
        var times = Service<ServerMetrics>().RoomTimes;
        Assert.Equal(shots, times.Count);
        Assert.Equal(times.Counts(), LatencyHistogram.FromNonZero(times.NanosPerUnit, times.NonZero()).Counts());
    }
}
