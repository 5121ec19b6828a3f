using Koralix.Server.Net;

namespace Koralix.Server.Rooms;

/// <summary>The player of a held seat logged in again and asked to play: <see cref="Back"/> takes over the seat <see cref="Away"/> held.</summary>
internal readonly record struct ReturnMessage(Session Away, Session Back);
