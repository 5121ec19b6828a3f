using Koralix.Engine;

namespace Koralix.Client.Table;

/// <summary>A path drawn in an authoring scene: its waypoints are its children, in child order.</summary>
public sealed class WaypointPath : Component
{
    /// <summary>The world positions of the waypoints.</summary>
    public IEnumerable<System.Numerics.Vector3> Points => Transform.Children.Select(c => c.Position);
}
