using Koralix.Protocol.Game;
using Koralix.Server.Net;

namespace Koralix.Server.Rooms;

/// <summary>
/// One player at one table, for the length of the visit: the account's facts, the gun, the balance
/// as the ledger last committed it, the limits' clocks and the visit's running totals. Owned by the
/// room's thread.
/// </summary>
internal sealed class Seat(Session session, SeatAccount account, int order, long joinedMs)
{
    /// <summary>The player's connection; a held seat keeps the ended one until the player is back on a new one.</summary>
    public Session Session { get; set; } = session;

    /// <summary>True while the player's connection has dropped and the seat is held for its return.</summary>
    public bool IsAway { get; set; }

    // Replaced, never changed in place, when the operators change the account's odds facts.
    public SeatAccount Account { get; set; } = account;

    public int AccountId => Account.AccountId;

    public int Order { get; } = order;

    public int GunLevel { get; set; }

    public int Stake => GunLevels.Stakes[GunLevel];

    /// <summary>The balance after the last committed change of this account that the room knows of.</summary>
    public long Balance { get; private set; } = account.Money;

    /// <summary>The ledger's sequence of <see cref="Balance"/> (0: read at the join, before any change the room heard of).</summary>
    public long BalanceSequence { get; private set; }

    /// <summary>
    /// Takes a committed balance unless the room already knows a later one: the seat's own
    /// outcomes and the credits and debits made outside the table arrive by different ways, and
    /// an older balance must never replace a newer one.
    /// </summary>
    public bool See(long balance, long sequence)
    {
        if (sequence < BalanceSequence)
        {
            return false;
        }

        Balance = balance;
        BalanceSequence = sequence;
        return true;
    }

    /// <summary>Stakes sent to the ledger and not committed yet.</summary>
    public long PendingStakes { get; set; }

    /// <summary>What the balance will be once the pending stakes are committed: the affordability check.</summary>
    public long Spendable => Balance - PendingStakes;

    /// <summary>Ledger changes of this seat still in flight (its visit is written when they are all back).</summary>
    public int PendingChanges { get; set; }

    /// <summary>The seat's shots so far against the table's pace.</summary>
    public ShotPace ShotPace { get; } = new();

    public long LastChatMs { get; set; } = long.MinValue;

    public long LastBrokeNoticeMs { get; set; } = long.MinValue;

    /// <summary>Bullets pending or live.</summary>
    public int LiveBullets { get; set; }

    /// <summary>Ticks left before the newcomer is sent what is already swimming; 0 once it has been.</summary>
    public int CatchUpTicks { get; set; }

    public bool IsLoading => CatchUpTicks > 0;

    /// <summary>True once the player has left the table.</summary>
    public bool HasLeft { get; set; }

    public long JoinedMs { get; } = joinedMs;

    public int Shots { get; set; }

    public long Spent { get; set; }

    public int Catches { get; set; }

    public long Won { get; set; }
}
