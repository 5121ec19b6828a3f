using Koralix.Server.Net;

namespace Koralix.Server.Rooms;

/// <summary>"PlayerBuller": a shot at the target point, with the level and seat the request claims (the room checks both).</summary>
internal readonly record struct ShotMessage(Session Session, int TypeBullet, int OrderUser, float X, float Y, float Z);
