namespace Koralix.Protocol.Game;

/// <summary>The powers' names as they travel ("Special" of the paytable and of a catch of several fish).</summary>
public static class FishPowers
{
    public const string Bomb = "bomb";
    public const string Chain = "chain";
    public const string Freeze = "freeze";

    /// <summary>
    /// The most fish one catch takes, the fish whose power caused it included: the message that tells
    /// it stays well inside the smallest frame a client accepts (1,024 bytes).
    /// </summary>
    public const int MaxCaught = 30;

    /// <summary>The wire name of <paramref name="power"/>; empty for an ordinary fish.</summary>
    public static string Name(FishPower power) => power switch
    {
        FishPower.Bomb => Bomb,
        FishPower.Chain => Chain,
        FishPower.Freeze => Freeze,
        _ => "",
    };

    /// <summary>The power a wire name names; <see cref="FishPower.None"/> for any other text.</summary>
    public static FishPower Parse(string? name) => name switch
    {
        Bomb => FishPower.Bomb,
        Chain => FishPower.Chain,
        Freeze => FishPower.Freeze,
        _ => FishPower.None,
    };
}
