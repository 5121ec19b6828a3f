namespace Koralix.Protocol.Game;

/// <summary>The special fish's names as they travel ("Special" of the paytable and of a catch of several fish).</summary>
public static class FishSpecials
{
    public const string Bomb = "bomb";
    public const string Chain = "chain";
    public const string Freeze = "freeze";

    /// <summary>
    /// The most fish one catch takes, the special that caused it included: the message that tells
    /// it stays well inside the smallest frame a client accepts (1,024 bytes).
    /// </summary>
    public const int MaxCaught = 30;

    /// <summary>The wire name of <paramref name="special"/>; empty for an ordinary fish.</summary>
    public static string Name(FishSpecial special) => special switch
    {
        FishSpecial.Bomb => Bomb,
        FishSpecial.Chain => Chain,
        FishSpecial.Freeze => Freeze,
        _ => "",
    };

    /// <summary>The special a wire name names; <see cref="FishSpecial.None"/> for any other text.</summary>
    public static FishSpecial Parse(string? name) => name switch
    {
        Bomb => FishSpecial.Bomb,
        Chain => FishSpecial.Chain,
        Freeze => FishSpecial.Freeze,
        _ => FishSpecial.None,
    };
}
