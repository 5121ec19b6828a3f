namespace Koralix.Server.Operators;

/// <summary>
/// How many refused console commands reach the audit log: at most <c>perAccount</c> rows for one
/// account and <c>total</c> in all within each hour of the game clock. The hours are fixed
/// windows; what one holds is forgotten when the next begins, so it never grows past
/// <c>total</c> entries. A clock that steps back stays in the window it is in.
/// </summary>
internal sealed class RefusalAuditBudget(int perAccount, int total, TimeProvider clock)
{
    public static readonly TimeSpan Window = TimeSpan.FromHours(1);

    private readonly Lock gate = new();
    private readonly Dictionary<int, int> taken = new();
    private DateTimeOffset? windowStart;
    private int takenInWindow;

    /// <summary>True when one more row for <paramref name="accountId"/> may be written now (and counts it).</summary>
    public bool TryTake(int accountId)
    {
        var now = clock.GetUtcNow();
        lock (gate)
        {
            if (windowStart is not { } start || now - start >= Window)
            {
                windowStart = now;
                taken.Clear();
                takenInWindow = 0;
            }

            taken.TryGetValue(accountId, out var byAccount);
            if (takenInWindow >= total || byAccount >= perAccount)
            {
                return false;
            }

            taken[accountId] = byAccount + 1;
            takenInWindow++;
            return true;
        }
    }
}
