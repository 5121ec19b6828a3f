using Koralix.Server.Net;

namespace Koralix.Server.Rooms;

/// <summary>
/// The fish tables as the rest of the server sees them: placement, the visit's lifecycle and every
/// request made at a table. The command handlers and the connection reach the rooms only through
/// it, so rooms running on other processes can later stand behind the same calls. The checks that
/// need the table (seat, gun level, balance, pace, bullets, fish) are the room's; a request the
/// room refuses is reported to <see cref="IRefusedRequests"/>.
/// </summary>
public interface IRoomService
{
    /// <summary>
    /// Seats the session's player at a table of the tier with a free seat (the fullest such table),
    /// opening one when none has. Without a tier, the lowest tier the balance may sit at. A player
    /// already seated gets its table's join data again, and a player whose seat is held sits down
    /// at it again, whatever tier was asked for.
    /// </summary>
    ValueTask<JoinOutcome> AutoJoinAsync(Session session, int? tier);

    /// <summary>Players seated now at the tables of each tier (held seats included), by tier number.</summary>
    int[] PlayersByTier();

    /// <summary>The player leaves its table ("PlayerLeaveRoom"); nothing happens when it has none.</summary>
    ValueTask LeaveAsync(Session session);

    /// <summary>
    /// The connection has ended: its seat, if any, is held for the player's return when the link
    /// dropped (and holds are on), else given up.
    /// </summary>
    void SessionEnded(Session session);

    /// <summary>
    /// Gives the held seat of <paramref name="accountId"/> up at once, as a normal leave (for
    /// instance when the account has come back on another process); false when it holds none.
    /// </summary>
    bool ReleaseHeldSeat(int accountId);

    /// <summary>A shot ("PlayerBuller") at the point (x, y, z) with the level and seat order the request names; false when the session has no seat.</summary>
    bool TryShoot(Session session, int typeBullet, int orderUser, float x, float y, float z);

    /// <summary>The player's bullet touched a fish ("PlayerShootFish"); false when the session has no seat.</summary>
    bool TryReportHit(Session session, int bulletId, int fishId);

    /// <summary>The player's gun goes to a level ("PlayerChangeGun"); the room refuses one its tier does not allow. False when the session has no seat.</summary>
    bool TryChangeGun(Session session, int level);

    /// <summary>
    /// A balance of <paramref name="accountId"/> was committed outside the table (a top-up, a gift,
    /// a reward request): a seat of that account takes it unless it knows a later one.
    /// </summary>
    void BalanceChanged(int accountId, long balance, long sequence);

    /// <summary>The VIP mark or the topped-up mark of <paramref name="accountId"/> changed: a seat of it takes them for its boss odds.</summary>
    void OddsChanged(int accountId, bool vip, bool toppedUp);

    /// <summary>A chat item to relay to the table ("PlayerChatting"), its text already cleaned; false when the session has no seat.</summary>
    bool TryChat(Session session, bool isEmotion, string text);
}
