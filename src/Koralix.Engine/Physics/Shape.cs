/*
 * Decides whether two colliders in world space overlap, for boxes that may be turned and for
 * circles. Overlaps picks a test by the two kinds: distance for two circles, separating axes for
 * two boxes, and the nearest point of the box for a mixed pair. In each test shapes that only just
 * touch count as overlapping.
 */
using System.Numerics;

namespace Koralix.Engine.Physics;

internal enum ShapeKind : byte
{
    Box,
    Circle,
}

/// <summary>A collider's shape in world space for one physics step.</summary>
internal struct Shape
{
    public ShapeKind Kind;
    public Vector2 Center;
    // half-extent vectors of a box (its two edges from the centre, turned and scaled)
    public Vector2 AxisX;
    public Vector2 AxisY;
    public float Radius;
    public Vector2 Min;
    public Vector2 Max;
    public bool HasBody;
    public int ObjectId;

    public readonly bool Overlaps(in Shape o)
    {
        if (Kind == ShapeKind.Circle && o.Kind == ShapeKind.Circle)
        {
            var r = Radius + o.Radius;
            return Vector2.DistanceSquared(Center, o.Center) <= r * r;
        }
        if (Kind == ShapeKind.Box && o.Kind == ShapeKind.Box)
        {
            return BoxBox(this, o);
        }
        return Kind == ShapeKind.Box ? BoxCircle(this, o) : BoxCircle(o, this);
    }

    private static bool BoxBox(in Shape a, in Shape b)
    {
        var d = b.Center - a.Center;
        return !Separates(Perp(a.AxisX), a, b, d) && !Separates(Perp(a.AxisY), a, b, d)
            && !Separates(Perp(b.AxisX), a, b, d) && !Separates(Perp(b.AxisY), a, b, d);
    }

    /// <summary>
    /// True when the two boxes, projected on the axis, leave a gap between them. The axis needs no
    /// unit length, because both sides of the comparison grow with it. Centres 2 apart with reaches
    /// of 1 and 1 give 2 &gt; 2, so touching boxes are not separated.
    /// </summary>
    private static bool Separates(Vector2 axis, in Shape a, in Shape b, Vector2 d)
    {
        if (axis == Vector2.Zero)
        {
            return false;
        }
        var ra = MathF.Abs(Vector2.Dot(a.AxisX, axis)) + MathF.Abs(Vector2.Dot(a.AxisY, axis));
        var rb = MathF.Abs(Vector2.Dot(b.AxisX, axis)) + MathF.Abs(Vector2.Dot(b.AxisY, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
    }

    private static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);

    private static bool BoxCircle(in Shape box, in Shape circle)
    {
        // the circle's centre in the box's own coordinates, where the box spans -1 … 1 on both axes
        var det = box.AxisX.X * box.AxisY.Y - box.AxisY.X * box.AxisX.Y;
        // The determinant is a quarter of the box's area. Near zero the divisions below would blow
        // up, so a flat box is tested as its centre point alone.
        if (MathF.Abs(det) < 1e-12f)
        {
            return Vector2.DistanceSquared(box.Center, circle.Center) <= circle.Radius * circle.Radius;
        }
        var d = circle.Center - box.Center;
        // Solves d = u * AxisX + v * AxisY by Cramer's rule. With axes (2,0) and (0,1) and d =
        // (3,0), u is 1.5 and is clamped to 1, leaving the circle's centre 1 away from the box.
        var u = (d.X * box.AxisY.Y - box.AxisY.X * d.Y) / det;
        var v = (box.AxisX.X * d.Y - d.X * box.AxisX.Y) / det;
        var closest = box.Center + box.AxisX * Math.Clamp(u, -1f, 1f) + box.AxisY * Math.Clamp(v, -1f, 1f);
        return Vector2.DistanceSquared(closest, circle.Center) <= circle.Radius * circle.Radius;
    }
}
