using Koralix.Server.Net;

namespace Koralix.Server.Rooms;

/// <summary>A seated player asked to join again (its room scene reloaded).</summary>
internal readonly record struct RejoinMessage(Session Session);
