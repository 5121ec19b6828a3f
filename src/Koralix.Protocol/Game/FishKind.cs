namespace Koralix.Protocol.Game;

/// <summary>
/// One kind of fish, as client and server both know it: its type id (the "TypeFish" on the wire),
/// name, group, size class, payout multiplier, speed range (world units per second), on-screen
/// scale and the size of its body in world units at scale 1. A special fish pays its own
/// multiplier and does what its <see cref="Special"/> says besides.
/// </summary>
public sealed record FishKind(
    int Type,
    string Name,
    int Group,
    FishSize Size,
    int Multiplier,
    float MinSpeed,
    float MaxSpeed,
    float Scale,
    float BodyWidth,
    float BodyHeight,
    FishPower Special = FishPower.None)
{
    public bool IsBoss => Size == FishSize.Boss;

    public bool IsSpecial => Special != FishPower.None;
}
