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
    TableReport Table);

/// <summary>The fish tables' part of /health.</summary>
internal sealed record TableReport(int Rooms, int Seated, long ShotsAccepted, long ShotsRefused, long Catches, long BossRounds, long BossWins);
