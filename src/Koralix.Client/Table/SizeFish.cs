namespace Koralix.Client.Table;

/// <summary>A fish's size class; it chooses how long its catch animates.</summary>
public enum SizeFish
{
    Small = 0,
    Nomal = 1,
    Big = 2,
    Boss = 3,
}
