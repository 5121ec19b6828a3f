namespace Koralix.Server.Http;

/// <summary>The JSON body of /health.</summary>
internal sealed record HealthReport(
    string Status,
    int Connections,
    int Online,
    int MaxUsers,
    long UptimeSeconds,
    long LedgerBatches,
    IReadOnlyDictionary<string, long> Counters);
