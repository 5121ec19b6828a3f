using Koralix.Protocol.Values;
using Koralix.Server.Net;
using Koralix.Server.Rooms;

namespace Koralix.Server.Commands;

/// <summary>
/// The table requests' common part: read and check the keys on the connection's thread, then hand
/// the request to the session's room through <see cref="IRoomService"/>, which decides on the
/// room's own thread. A session without a seat is refused here.
/// </summary>
internal abstract class RoomCommandHandler(IRoomService rooms, BadRequestLog bad) : ICommandHandler
{
    public abstract string Command { get; }

    protected IRoomService Rooms => rooms;

    protected BadRequestLog Bad => bad;

    public ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        Handle(session, parameters);
        return ValueTask.CompletedTask;
    }

    /// <summary>Reads the request and hands it on, or reports why it is refused.</summary>
    protected abstract void Handle(Session session, ParamObject parameters);

    /// <summary>Reports a request that found no seat to go to; <paramref name="delivered"/> is what the room service answered.</summary>
    protected void Delivered(Session session, bool delivered)
    {
        if (!delivered)
        {
            bad.Report(session, Command, "not seated at a table");
        }
    }
}
