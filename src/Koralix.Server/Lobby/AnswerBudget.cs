using System.Text;

namespace Koralix.Server.Lobby;

/// <summary>
/// Keeps a list answer inside the frame limit: items are counted by the UTF-8 bytes of their
/// texts plus a generous allowance for keys and framing, and the list stops before the budget
/// is spent, so no answer ever reaches the limit however long the stored texts are.
/// </summary>
internal sealed class AnswerBudget(int maxFrame)
{
    // The command, the array's header and the frame around it.
    private const int Headroom = 1024;

    private long left = Math.Max(0, maxFrame - Headroom);

    /// <summary>Takes one item's share; false (and nothing taken) when it no longer fits.</summary>
    public bool TryTake(int keyBytes, params string[] texts)
    {
        long cost = keyBytes;
        foreach (var text in texts)
        {
            // Each text carries a 2-byte length besides its bytes.
            cost += Encoding.UTF8.GetByteCount(text) + 2;
        }

        if (cost > left)
        {
            return false;
        }

        left -= cost;
        return true;
    }
}
