namespace Koralix.Server.Storage;

/// <summary>
/// One player's stay at one table, summarised when the seat is given up: what the shots cost and
/// what the catches paid. The balance changes themselves are the ledger's `transation` rows; this
/// is the per-visit total beside them, in the same spirit (amounts in coins, times in ms). The
/// room id counts the rooms of one server run; with the join time it names the visit.
/// </summary>
internal sealed class RoomVisit
{
    public int AccountId { get; init; }

    public int RoomId { get; init; }

    public int Seat { get; init; }

    public long JoinedMs { get; init; }

    public long LeftMs { get; init; }

    public int Shots { get; init; }

    public long Spent { get; init; }

    public int Catches { get; init; }

    public long Won { get; init; }

    /// <summary>The balance after the visit's last committed change (or at the join, when there was none).</summary>
    public long BalanceAfter { get; init; }
}
