using System.Numerics;

namespace Koralix.Client.Table;

/// <summary>One escort fish of a boss group: its kind and its path.</summary>
public sealed class InforFish
{
    public int TypeFish;
    public List<Vector2> way = new();
}
