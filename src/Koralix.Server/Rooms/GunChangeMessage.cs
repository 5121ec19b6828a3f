using Koralix.Server.Net;

namespace Koralix.Server.Rooms;

/// <summary>"PlayerChangeGun": the player's gun goes to <see cref="Level"/>.</summary>
internal readonly record struct GunChangeMessage(Session Session, int Level);
