namespace Koralix.Server.Rooms;

/// <summary>The life of a <see cref="Bullet"/>.</summary>
internal enum BulletState
{
    Pending,
    Live,
    Used,
}
