using System.Diagnostics;
using Koralix.Server.Economy;

namespace Koralix.Server.Tests.Support;

/// <summary>
/// A slow disk for one commit: once armed, the ledger's next commit waits the given time before it
/// goes out (on the ledger's writer, as a commit waiting for the disk does), and the time it was
/// held is kept for the test to reckon with.
/// </summary>
internal sealed class LedgerHold : ILedgerFaults
{
    private long holdTicks;
    private long heldTicks;

    /// <summary>How long the held commit waited (zero before one was held).</summary>
    public TimeSpan Held => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref heldTicks));

    /// <summary>The next commit waits <paramref name="span"/> before it goes out.</summary>
    public void HoldNext(TimeSpan span) => Interlocked.Exchange(ref holdTicks, (long)(span.TotalSeconds * Stopwatch.Frequency));

    public void BeforeCommit()
    {
        var hold = Interlocked.Exchange(ref holdTicks, 0);
        if (hold == 0)
        {
            return;
        }

        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetTimestamp() - start < hold)
        {
            Thread.Sleep(1);
        }

        Interlocked.Exchange(ref heldTicks, Stopwatch.GetTimestamp() - start);
    }

    public void AfterCommit()
    {
    }
}
