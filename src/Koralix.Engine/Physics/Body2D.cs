using System.Numerics;

namespace Koralix.Engine.Physics;

/// <summary>A kinematic body: the physics step moves its object by its velocity. It never bounces by itself.</summary>
public sealed class Body2D : Component
{
    /// <summary>World units per second.</summary>
    public Vector2 Velocity;

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity;

    protected override void OnEnable() => World.Physics.AddBody(this);

    protected override void OnDisable() => World.Physics.RemoveBody(this);
}
