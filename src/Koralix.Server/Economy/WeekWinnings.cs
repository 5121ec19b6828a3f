using Koralix.Server.Zone;

namespace Koralix.Server.Economy;

/// <summary>
/// A week's winnings: what the tables' catches and boss prizes paid an account in a week of the
/// game calendar (stakes are not taken off: a player's winnings are what the catches brought in).
/// The ledger adds each batch's winnings to the `week_wins` row of each account in the transaction
/// that writes the rows, so the sum is exactly that of the week's committed catch rows, a win owed
/// through a database fault included, and reading it never touches the rows of the shots.
/// </summary>
internal static class WeekWinnings
{
    /// <summary>The reason of a catch's row.</summary>
    public const string CatchReason = "catch";

    /// <summary>The reason of a boss prize's row.</summary>
    public const string BossPrizeReason = "boss prize";

    public static bool Counts(in LedgerRow row) =>
        row.Amount > 0 && (string.Equals(row.Reason, CatchReason, StringComparison.Ordinal) || string.Equals(row.Reason, BossPrizeReason, StringComparison.Ordinal));

    /// <summary>The winnings among <paramref name="rows"/>, one entry per account in ascending id order (the order rows are locked in), into <paramref name="wins"/>.</summary>
    public static void Sum(IReadOnlyList<LedgerRow> rows, Dictionary<int, long> scratch, List<(int Id, long Won)> wins)
    {
        scratch.Clear();
        wins.Clear();
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (Counts(row))
            {
                // a sum past the range stays at its top rather than fail the batch of balances it rides with
                var sum = scratch.GetValueOrDefault(row.AccountId);
                scratch[row.AccountId] = sum > long.MaxValue - row.Amount ? long.MaxValue : sum + row.Amount;
            }
        }

        foreach (var (id, won) in scratch)
        {
            wins.Add((id, won));
        }

        wins.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    /// <summary>The week the rows of a batch written at <paramref name="nowMs"/> count for.</summary>
    public static int WeekOf(long nowMs) => GameCalendar.WeekOf(nowMs);
}
