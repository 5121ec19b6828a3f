using Koralix.Server.Net;

namespace Koralix.Server.Rooms;

/// <summary>The registry has given the session the seat <see cref="Order"/>; the room seats the player there.</summary>
internal readonly record struct JoinMessage(Session Session, SeatAccount Account, int Order);
