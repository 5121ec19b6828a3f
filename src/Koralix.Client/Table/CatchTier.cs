namespace Koralix.Client.Table;

/// <summary>How big a catch is, by its multiplier: what the table makes of it on screen and in sound.</summary>
public enum CatchTier
{
    /// <summary>The win floats up and flies to the seat, with the catch sound.</summary>
    Small,

    /// <summary>From ×20: a burst of coins flies to the seat, with a rising sound.</summary>
    Coins,

    /// <summary>From ×50: the coins, a "THẮNG LỚN" banner counting the amount up, a short shake and a fanfare.</summary>
    Big,
}
