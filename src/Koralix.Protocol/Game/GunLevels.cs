namespace Koralix.Protocol.Game;

/// <summary>The gun levels: level n costs <see cref="Stakes"/>[n] coins a shot (the server's defaults).</summary>
public static class GunLevels
{
    public static readonly IReadOnlyList<int> Stakes = new[] { 10, 20, 50, 100, 200, 500 };

    public static int Count => Stakes.Count;
}
