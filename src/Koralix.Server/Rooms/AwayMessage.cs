using Koralix.Server.Net;

namespace Koralix.Server.Rooms;

/// <summary>The seat's connection has dropped: the seat and its balance are held for the player's return.</summary>
internal readonly record struct AwayMessage(Session Session);
