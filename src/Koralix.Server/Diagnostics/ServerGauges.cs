using Koralix.Server.Cluster;
using Koralix.Server.Economy;
using Koralix.Server.Net;
using Koralix.Server.Rooms;
using Koralix.Server.Storage;

namespace Koralix.Server.Diagnostics;

/// <summary>
/// Publishes the figures the sessions, the tables and the ledger already keep on the server's
/// meter, read when a tool collects: players, connections, rooms, seats, shots (dotnet-counters
/// shows a counter's rate, so "koralix.shots.accepted" reads as shots per second), catches and
/// durable balance changes, failed ledger batches and whether the database takes balances, the
/// live cluster members (1 for a process that serves alone), and the memory SQLite holds.
/// </summary>
internal sealed class ServerGauges(ServerMetrics metrics, SessionRegistry sessions, TableStats table, BalanceLedger ledger, DatabaseHealth health, IDbConnectionFactory database, ClusterMemberCount? members = null)
{
    private bool published;

    /// <summary>Creates the observable instruments; once per server.</summary>
    public void Publish()
    {
        if (published)
        {
            return;
        }

        published = true;
        var meter = metrics.Meter;
        meter.CreateObservableUpDownCounter("koralix.players", () => sessions.OnlineCount, "{player}", "Players logged in.");
        meter.CreateObservableUpDownCounter("koralix.connections", () => sessions.ConnectionCount, "{connection}", "Open game connections, logged in or not.");
        meter.CreateObservableUpDownCounter("koralix.rooms", () => table.OpenRooms, "{room}", "Open fish tables.");
        meter.CreateObservableUpDownCounter("koralix.seats.taken", () => table.Seated, "{seat}", "Seats taken at the tables.");
        meter.CreateObservableCounter("koralix.shots.accepted", () => table.ShotsAccepted, "{shot}", "Shots whose stake was committed and echoed.");
        meter.CreateObservableCounter("koralix.shots.refused", () => table.ShotsRefused, "{shot}", "Shots refused by the table or the ledger.");
        meter.CreateObservableCounter("koralix.catches", () => table.Catches, "{catch}", "Fish caught and paid.");
        meter.CreateObservableCounter("koralix.ledger.commits", () => ledger.CommittedBatches, "{commit}", "Ledger transactions committed.");
        meter.CreateObservableCounter("koralix.ledger.changes", () => ledger.CommittedChanges, "{change}", "Balance changes committed durably.");
        meter.CreateObservableCounter("koralix.ledger.failures", () => ledger.FailedBatches, "{batch}", "Ledger batches that failed: none of their changes was committed.");
        meter.CreateObservableUpDownCounter("koralix.database.available", () => health.IsHealthy ? 1 : 0, "{state}", "1 while the database takes this server's balances, 0 while /health answers 503.");
        if (members is not null)
        {
            meter.CreateObservableUpDownCounter("koralix.cluster.members", members.Observe, "{process}", "Server processes alive in this cluster.");
        }
        else
        {
            meter.CreateObservableUpDownCounter("koralix.cluster.members", () => 1, "{process}", "Server processes serving this player base: this one alone.");
        }

        if (database is SqliteConnectionFactory)
        {
            meter.CreateObservableUpDownCounter("koralix.sqlite.memory", () => SQLitePCL.raw.sqlite3_memory_used(), "By", "Memory SQLite holds in this process: page caches, prepared statements, schemas.");
        }
    }
}
