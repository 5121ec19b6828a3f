using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Net;
using Koralix.Server.Rooms;

namespace Koralix.Server.Commands;

/// <summary>
/// The room commands' common part: read and check the keys on the connection's thread, then hand
/// the request to the session's room, which decides on its own thread. A session without a seat
/// is refused here.
/// </summary>
internal abstract class RoomCommandHandler(RoomRegistry rooms, BadRequestLog bad) : ICommandHandler
{
    public abstract string Command { get; }

    protected BadRequestLog Bad => bad;

    public ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        if (Read(session, parameters) is { } message && !rooms.TryPost(session, message))
        {
            bad.Report(session, Command, "not seated at a table");
        }

        return ValueTask.CompletedTask;
    }

    /// <summary>The room message for the request, or null when it is refused already (report it).</summary>
    protected abstract RoomMessage? Read(Session session, ParamObject parameters);
}
