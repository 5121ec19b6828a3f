using System.Numerics;

namespace Koralix.Engine.Physics;

/// <summary>A circle trigger; its radius grows with the larger of its object's two scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in the object's own units.</summary>
    public float Radius = 0.5f;

    internal override void ComputeShape(ref Shape shape)
    {
        var m = Transform.WorldMatrix;
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        shape.Kind = ShapeKind.Circle;
        shape.Center = Vector2.Transform(Offset, m);
        shape.Radius = Radius * MathF.Max(sx, sy);
        var r = new Vector2(shape.Radius);
        shape.Min = shape.Center - r;
        shape.Max = shape.Center + r;
    }
}
