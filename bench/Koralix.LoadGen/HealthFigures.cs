namespace Koralix.LoadGen;

/// <summary>What one server's /health says: the ledger's commits and changes, the tables, the refusals.</summary>
internal readonly record struct HealthFigures(long Batches, long Changes, int Rooms, int Seated, long BadRequests, long ShotsRefused)
{
    public static HealthFigures operator +(HealthFigures a, HealthFigures b) =>
        new(a.Batches + b.Batches, a.Changes + b.Changes, a.Rooms + b.Rooms, a.Seated + b.Seated, a.BadRequests + b.BadRequests, a.ShotsRefused + b.ShotsRefused);

    public static HealthFigures operator -(HealthFigures a, HealthFigures b) =>
        new(a.Batches - b.Batches, a.Changes - b.Changes, a.Rooms, a.Seated, a.BadRequests - b.BadRequests, a.ShotsRefused - b.ShotsRefused);
}
