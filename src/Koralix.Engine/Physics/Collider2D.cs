using System.Numerics;

namespace Koralix.Engine.Physics;

/// <summary>
/// A 2D trigger shape. Contacts are found on the fixed physics step and delivered as trigger
/// entries to the components of both objects, once per new touching pair. As with most 2D engines,
/// a pair is considered only when at least one side belongs to a <see cref="Body2D"/>.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Offset of the shape's centre from the object's origin, in the object's own units.</summary>
    public Vector2 Offset;

    // a fresh id each time the collider joins the physics world, so stale pairs never match again
    internal int PhysicsId;
    internal int Slot = -1;
    internal Body2D? Body;

    /// <summary>The body this collider moves with, if any.</summary>
    public Body2D? AttachedBody => Body;

    internal abstract void ComputeShape(ref Shape shape);

    protected override void OnEnable() => World.Physics.Add(this);

    protected override void OnDisable() => World.Physics.Remove(this);
}
