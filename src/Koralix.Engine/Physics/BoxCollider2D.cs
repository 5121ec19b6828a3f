using System.Numerics;

namespace Koralix.Engine.Physics;

/// <summary>A box trigger, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in the object's own units.</summary>
    public Vector2 Size = Vector2.One;

    internal override void ComputeShape(ref Shape shape)
    {
        var m = Transform.WorldMatrix;
        shape.Kind = ShapeKind.Box;
        shape.Center = Vector2.Transform(Offset, m);
        shape.AxisX = new Vector2(m.M11, m.M12) * (Size.X * 0.5f);
        shape.AxisY = new Vector2(m.M21, m.M22) * (Size.Y * 0.5f);
        var ex = MathF.Abs(shape.AxisX.X) + MathF.Abs(shape.AxisY.X);
        var ey = MathF.Abs(shape.AxisX.Y) + MathF.Abs(shape.AxisY.Y);
        shape.Min = shape.Center - new Vector2(ex, ey);
        shape.Max = shape.Center + new Vector2(ex, ey);
    }
}
