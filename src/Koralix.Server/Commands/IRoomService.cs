using Koralix.Server.Net;

namespace Koralix.Server.Commands;

/// <summary>Places players at fish tables; the room actors stand behind it (the placement seam of DESIGN.md).</summary>
public interface IRoomService
{
    /// <summary>
    /// Seats the session's player at a table with a free seat (the fullest such table), opening one
    /// when none has; a player already seated gets its table's join data again.
    /// </summary>
    ValueTask AutoJoinAsync(Session session);

    /// <summary>The player leaves its table ("PlayerLeaveRoom"); nothing happens when it has none.</summary>
    ValueTask LeaveAsync(Session session);

    /// <summary>The connection has ended: its seat, if any, is given up.</summary>
    void SessionEnded(Session session);
}
