using Koralix.Server.Net;

namespace Koralix.Server.Rooms;

/// <summary>The player has given up its seat (it left, or its connection ended).</summary>
internal readonly record struct LeaveMessage(Session Session);
