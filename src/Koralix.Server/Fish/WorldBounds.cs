using System.Numerics;

namespace Koralix.Server.Fish;

/// <summary>
/// The aquarium as the client shows it (DESIGN.md, "Geometry"): 16 : 9, 10 units tall, origin at
/// the centre. Fish paths start and end outside it, far enough that no part of the fish shows.
/// </summary>
internal static class WorldBounds
{
    public const float HalfWidth = 8.89f;
    public const float HalfHeight = 5f;

    /// <summary>The least distance beyond the edge of any path end, even for the smallest fish.</summary>
    public const float MinEndMargin = 1.2f;

    /// <summary>True when <paramref name="point"/> lies outside the visible world by at least <paramref name="margin"/>.</summary>
    public static bool IsOutside(Vector2 point, float margin = 0f) =>
        MathF.Abs(point.X) >= HalfWidth + margin || MathF.Abs(point.Y) >= HalfHeight + margin;

    /// <summary>True when <paramref name="point"/> is inside the visible world.</summary>
    public static bool IsInside(Vector2 point) =>
        MathF.Abs(point.X) < HalfWidth && MathF.Abs(point.Y) < HalfHeight;
}
