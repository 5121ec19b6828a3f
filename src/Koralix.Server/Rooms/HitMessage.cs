using Koralix.Server.Net;

namespace Koralix.Server.Rooms;

/// <summary>"PlayerShootFish": the player's bullet <see cref="BulletId"/> touched the fish <see cref="FishId"/>.</summary>
internal readonly record struct HitMessage(Session Session, int BulletId, int FishId);
