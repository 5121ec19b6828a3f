namespace Koralix.Protocol.Game;

/// <summary>
/// What a fish with a power does when it is caught, besides paying its own multiplier: a bomb also
/// catches the fish around it, a chain links fish of one kind with lightning, a freeze stops
/// every fish for a few seconds. The server decides and pays all of it.
/// </summary>
public enum FishPower
{
    None = 0,
    Bomb = 1,
    Chain = 2,
    Freeze = 3,
}
