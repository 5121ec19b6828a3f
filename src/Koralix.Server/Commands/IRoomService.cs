using Koralix.Server.Net;

namespace Koralix.Server.Commands;

/// <summary>Places players at fish tables; the room actors stand behind it.</summary>
public interface IRoomService
{
    /// <summary>Seats the session's player at a table with a free seat, opening one when none has.</summary>
    ValueTask AutoJoinAsync(Session session);
}
