namespace Koralix.Server.Http;

/// <summary>The JSON body of /health.</summary>
internal sealed record HealthReport(
    string Status,
    int Connections,
    int Online,
    int MaxUsers,
    string Database,
    string Role,
    long UptimeSeconds,
    long LedgerBatches,
    long LedgerChanges,
    IReadOnlyDictionary<string, long> Counters,
    TableReport Table);

/// <summary>The fish tables' part of /health.</summary>
internal sealed record TableReport(int Rooms, int Seated, long ShotsAccepted, long ShotsRefused, long Catches, long BossRounds, long BossWins);
