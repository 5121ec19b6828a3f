using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Koralix.Server.Diagnostics;

/// <summary>
/// The server's meter, "Koralix.Server", as dotnet-counters and the Prometheus endpoint read it,
/// and the instruments that are recorded as things happen: the shot echo's latency, the shot's
/// room time and the ledger's commits. Figures the server already keeps (counts, players, rooms)
/// are published as observable instruments by <see cref="ServerCounters"/> and
/// <see cref="ServerGauges"/>, so the hot paths pay nothing more for them. Each server has its own meter (from the container's
/// <see cref="IMeterFactory"/>), so servers sharing a process (tests) keep their figures apart.
/// </summary>
internal sealed class ServerMetrics
{
    public const string MeterName = "Koralix.Server";

    // Seconds, as OpenTelemetry names durations; from a tenth of a millisecond to ten seconds.
    private static readonly double[] DurationBuckets =
        [0.0001, 0.00025, 0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10];

    // The room's own time of a shot is tens of microseconds when all is well: 20 µs to a second.
    private static readonly double[] RoomBuckets =
        [0.00002, 0.00005, 0.0001, 0.0002, 0.0005, 0.001, 0.002, 0.005, 0.01, 0.02, 0.05, 0.1, 0.2, 0.5, 1];

    private static readonly int[] BatchBuckets = [1, 2, 5, 10, 20, 50, 100, 200, 500, 1_000, 2_000, 5_000, 10_000];

    private readonly Histogram<double> shotEcho;
    private readonly Histogram<double> shotRoom;
    private readonly Histogram<double> ledgerCommit;
    private readonly Histogram<int> ledgerBatch;

    public ServerMetrics(IMeterFactory meters)
    {
        ArgumentNullException.ThrowIfNull(meters);
        Meter = meters.Create(MeterName);
        shotEcho = Meter.CreateHistogram(
            "koralix.shot.echo.duration",
            "s",
            "From the room taking a shot to its echo leaving: the durable commit of its stake included.",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = DurationBuckets });
        shotRoom = Meter.CreateHistogram(
            "koralix.shot.room.duration",
            "s",
            "The server's own time of a shot: from the room taking it to its echo leaving, less the stake's time in the ledger (its queue and the durable commit).",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = RoomBuckets });
        ledgerCommit = Meter.CreateHistogram(
            "koralix.ledger.commit.duration",
            "s",
            "One ledger batch: reading the balances, writing the changes and the durable commit.",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = DurationBuckets });
        ledgerBatch = Meter.CreateHistogram(
            "koralix.ledger.batch.size",
            "{change}",
            "Balance changes committed in one ledger transaction.",
            advice: new InstrumentAdvice<int> { HistogramBucketBoundaries = BatchBuckets });
    }

    public Meter Meter { get; }

    /// <summary>
    /// The shots' room time since the start, in tenths of a microsecond, exactly enough for /health's
    /// readers to compare two windows of a long run.
    /// </summary>
    public LatencyHistogram RoomTimes { get; } = new(nanosPerUnit: 100);

    /// <summary>
    /// A shot's echo went out: <paramref name="acceptedAt"/> is the <see cref="Stopwatch"/> timestamp
    /// of its acceptance, <paramref name="inLedger"/> the Stopwatch ticks from its stake's posting to
    /// the ledger handing the outcome back.
    /// </summary>
    public void ShotEchoed(long acceptedAt, long inLedger)
    {
        var echo = Stopwatch.GetTimestamp() - acceptedAt;
        var room = echo - inLedger;
        shotEcho.Record((double)echo / Stopwatch.Frequency);
        shotRoom.Record((double)room / Stopwatch.Frequency);
        RoomTimes.Add(room);
    }

    /// <summary>A ledger batch of <paramref name="changes"/> changes committed after <paramref name="took"/>.</summary>
    public void LedgerCommitted(int changes, TimeSpan took)
    {
        ledgerCommit.Record(took.TotalSeconds);
        ledgerBatch.Record(changes);
    }
}
