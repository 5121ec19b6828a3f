using Koralix.Server.Economy;

namespace Koralix.Server.Tests.Support;

/// <summary>
/// The ledger's database as a test sets it: away (every commit fails before it goes out), or
/// losing the answers to the next few commits (they take place, but the ledger hears an error).
/// </summary>
internal sealed class LedgerOutage : ILedgerFaults
{
    private int refused;
    private int answersToLose;

    /// <summary>While true, every try of a batch fails before its commit, as with a database gone away.</summary>
    public volatile bool Down;

    /// <summary>Tries refused so far.</summary>
    public int Refused => Volatile.Read(ref refused);

    /// <summary>The next <paramref name="count"/> commits take place, and the ledger hears that they failed.</summary>
    public void LoseAnswers(int count) => Volatile.Write(ref answersToLose, count);

    public void BeforeCommit()
    {
        if (Down)
        {
            Interlocked.Increment(ref refused);
            throw new IOException("The database is not reachable (test).");
        }
    }

    public void AfterCommit()
    {
        if (Interlocked.Decrement(ref answersToLose) >= 0)
        {
            throw new IOException("The connection dropped before the commit's answer (test).");
        }

        Interlocked.Exchange(ref answersToLose, 0);
    }
}
