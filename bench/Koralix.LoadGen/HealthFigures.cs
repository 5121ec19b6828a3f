using System.Text.Json;
using Koralix.Server.Diagnostics;

namespace Koralix.LoadGen;

/// <summary>
/// What one server's /health says: the ledger's commits and changes, the tables, the refusals, and
/// the shots' room time so far (null from a server that does not publish it).
/// </summary>
internal readonly record struct HealthFigures(long Batches, long Changes, int Rooms, int Seated, long BadRequests, long ShotsRefused, LatencyHistogram? RoomTime = null)
{
    /// <summary>The figures of a /health body.</summary>
    public static HealthFigures Parse(JsonElement root)
    {
        var counters = root.GetProperty("counters");
        var table = root.GetProperty("table");
        return new HealthFigures(
            root.GetProperty("ledgerBatches").GetInt64(),
            root.GetProperty("ledgerChanges").GetInt64(),
            table.GetProperty("rooms").GetInt32(),
            table.GetProperty("seated").GetInt32(),
            counters.TryGetProperty("badRequests", out var bad) ? bad.GetInt64() : 0,
            table.TryGetProperty("shotsRefused", out var shots) ? shots.GetInt64() : 0,
            root.TryGetProperty("shotRoomTime", out var room) ? RoomTimeOf(room) : null);
    }

    /// <summary>Servers together: counts add up, and so does the room time, bucket by bucket (null if one server lacks it).</summary>
    public static HealthFigures operator +(HealthFigures a, HealthFigures b) =>
        new(a.Batches + b.Batches, a.Changes + b.Changes, a.Rooms + b.Rooms, a.Seated + b.Seated, a.BadRequests + b.BadRequests, a.ShotsRefused + b.ShotsRefused, Sum(a.RoomTime, b.RoomTime));

    /// <summary>The window from an earlier reading <paramref name="b"/> to <paramref name="a"/>; the tables as they are at <paramref name="a"/>.</summary>
    public static HealthFigures operator -(HealthFigures a, HealthFigures b) =>
        new(a.Batches - b.Batches, a.Changes - b.Changes, a.Rooms, a.Seated, a.BadRequests - b.BadRequests, a.ShotsRefused - b.ShotsRefused, a.RoomTime is { } later && b.RoomTime is { } earlier ? later.Since(earlier) : null);

    private static LatencyHistogram RoomTimeOf(JsonElement room)
    {
        var pairs = room.GetProperty("buckets").EnumerateArray().Select(pair =>
            pair.GetArrayLength() == 2
                ? (pair[0].GetInt32(), pair[1].GetInt64())
                : throw new FormatException("a room-time bucket is not a [bucket, count] pair"));
        return LatencyHistogram.FromNonZero(room.GetProperty("nanosPerUnit").GetInt32(), pairs);
    }

    private static LatencyHistogram? Sum(LatencyHistogram? a, LatencyHistogram? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        var sum = new LatencyHistogram(a.NanosPerUnit);
        sum.AddFrom(a);
        sum.AddFrom(b);
        return sum;
    }
}
