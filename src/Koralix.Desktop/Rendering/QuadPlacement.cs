using System.Numerics;
using Koralix.Engine.Rendering;

namespace Koralix.Desktop.Rendering;

/// <summary>
/// How to hand a turned, scaled rectangle to a sprite batch: the screen point of the texture's top-left
/// corner, the turn, the scale and whether it is mirrored. The screen's y runs down.
/// </summary>
public readonly record struct QuadPlacement(Vector2 Position, float Rotation, Vector2 Scale, bool MirrorY)
{
    /// <summary>
    /// Places a source of srcW × srcH pixels over a rectangle given in an object's own space (y up),
    /// with <paramref name="toScreen"/> mapping that space to window pixels (y down).
    /// </summary>
    public static QuadPlacement Compute(in Matrix3x2 toScreen, RectF local, float srcW, float srcH)
    {
        var ex = Vector2.TransformNormal(Vector2.UnitX, toScreen);
        var ey = Vector2.TransformNormal(-Vector2.UnitY, toScreen);
        var rotation = MathF.Atan2(ex.Y, ex.X);
        var (sin, cos) = MathF.SinCos(rotation);
        // the batch's own down axis after turning; the object's down axis either agrees or is mirrored
        var batchDown = new Vector2(-sin, cos);
        var mirrored = Vector2.Dot(ey, batchDown) < 0;
        var corner = mirrored ? new Vector2(local.X, local.Y) : new Vector2(local.X, local.YMax);
        var position = Vector2.Transform(corner, toScreen);
        var scale = new Vector2(ex.Length() * local.Width / srcW, ey.Length() * local.Height / srcH);
        return new QuadPlacement(position, rotation, scale, mirrored);
    }

    /// <summary>The map from a layer's space to window pixels.</summary>
    public static Matrix3x2 LayerToScreen(DrawLayer layer, ScreenGeometry screen)
    {
        var v = screen.View;
        if (layer == DrawLayer.World)
        {
            var s = screen.WorldScale;
            return new Matrix3x2(s, 0, 0, -s, v.X + v.Width / 2f, v.Y + v.Height / 2f);
        }
        var c = screen.CanvasScale;
        return new Matrix3x2(c, 0, 0, -c, v.X + ScreenGeometry.ReferenceWidth / 2f * c, v.Y + ScreenGeometry.ReferenceHeight / 2f * c);
    }
}
