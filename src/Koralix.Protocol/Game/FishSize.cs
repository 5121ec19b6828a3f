namespace Koralix.Protocol.Game;

/// <summary>The size class of a fish kind: it sets how long a catch animates.</summary>
public enum FishSize
{
    Small = 0,
    Nomal = 1,
    Big = 2,
    Boss = 3,
}
