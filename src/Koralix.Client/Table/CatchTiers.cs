namespace Koralix.Client.Table;

/// <summary>The multipliers from which a catch grows on screen.</summary>
public static class CatchTiers
{
    public const int CoinsFrom = 20;
    public const int BigFrom = 50;

    public static CatchTier Of(int multiplier) => multiplier >= BigFrom ? CatchTier.Big : multiplier >= CoinsFrom ? CatchTier.Coins : CatchTier.Small;

    /// <summary>
    /// The multiplier of a catch: the server's "Multiplier" when it sends one, else the win over
    /// the catcher's stake (an older server's message).
    /// </summary>
    public static int MultiplierOf(int win, int sentMultiplier, int stake) =>
        sentMultiplier > 0 ? sentMultiplier : stake > 0 ? win / stake : 0;
}
