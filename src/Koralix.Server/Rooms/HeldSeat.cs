using Koralix.Server.Net;

namespace Koralix.Server.Rooms;

/// <summary>
/// A seat kept for a player whose connection dropped: the room, the ended session the seat still
/// names, and the game-clock moment the hold ends. Guarded by the registry's lock.
/// </summary>
internal sealed record HeldSeat(RoomSlot Slot, Session Session, int AccountId, long UntilMs);
