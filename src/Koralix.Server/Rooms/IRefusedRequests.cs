using Koralix.Server.Net;

namespace Koralix.Server.Rooms;

/// <summary>Where a room reports a request it refuses (a forged seat, a shot too soon, an unknown bullet).</summary>
public interface IRefusedRequests
{
    /// <summary>Counts the refusal of <paramref name="command"/> for <paramref name="reason"/>; how often it is logged is the receiver's choice.</summary>
    void Report(Session session, string command, string reason);
}
