namespace Koralix.Server.Http;

/// <summary>
/// The JSON body of /health: "ok", or "unavailable" with the reason (and status 503). A warning
/// (a game port exposed without TLS) leaves the status as it is: the server serves.
/// </summary>
internal sealed record HealthReport(
    string Status,
    [property: System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)] string? Reason,
    [property: System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)] string? Warning,
    string Role,
    string Process,
    int Connections,
    int Online,
    int MaxUsers,
    string Database,
    bool Tls,
    bool ExposedWithoutTls,
    long UptimeSeconds,
    long LedgerBatches,
    long LedgerChanges,
    long LedgerFailedBatches,
    IReadOnlyDictionary<string, long> Counters,
    TableReport Table,
    ShotRoomTimeReport ShotRoomTime);

/// <summary>The fish tables' part of /health.</summary>
internal sealed record TableReport(int Rooms, int Seated, long ShotsAccepted, long ShotsRefused, long Catches, long BossRounds, long BossWins);

/// <summary>
/// The shots' room time since the start (the server's own time of a shot, without its stake's time
/// in the ledger): its quantiles, and its cumulative counts as [bucket, count] pairs of the buckets
/// that hold any, in units of <paramref name="NanosPerUnit"/> ns (<see cref="Diagnostics.LatencyHistogram"/>'s
/// buckets). Two readings subtracted bucket by bucket give the window between them.
/// </summary>
internal sealed record ShotRoomTimeReport(int NanosPerUnit, long Count, double P50Ms, double P99Ms, IReadOnlyList<long[]> Buckets)
{
    public static ShotRoomTimeReport Of(Diagnostics.LatencyHistogram times)
    {
        var buckets = times.NonZero();
        var reading = Diagnostics.LatencyHistogram.FromNonZero(times.NanosPerUnit, buckets);
        return new ShotRoomTimeReport(
            times.NanosPerUnit,
            buckets.Sum(b => b.Count),
            reading.Quantile(0.5),
            reading.Quantile(0.99),
            buckets.Select(b => new[] { b.Bucket, b.Count }).ToList());
    }
}
