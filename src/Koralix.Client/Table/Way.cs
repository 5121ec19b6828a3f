using System.Numerics;

namespace Koralix.Client.Table;

/// <summary>One swim path: its points in order.</summary>
public sealed class Way
{
    public List<Vector2> way = new();
}
