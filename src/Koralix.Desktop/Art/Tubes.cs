using SkiaSharp;
using static Koralix.Desktop.Art.Draw;

namespace Koralix.Desktop.Art;

/// <summary>Tapering tubes along a curve: arms, tentacles, tails and the long bodies of serpents.</summary>
internal static class Tubes
{
    /// <summary>A point on the cubic curve p0 … p3.</summary>
    public static SKPoint Bezier(SKPoint p0, SKPoint p1, SKPoint p2, SKPoint p3, float t)
    {
        var u = 1 - t;
        var a = u * u * u;
        var b = 3 * u * u * t;
        var c = 3 * u * t * t;
        var d = t * t * t;
        return new SKPoint(a * p0.X + b * p1.X + c * p2.X + d * p3.X, a * p0.Y + b * p1.Y + c * p2.Y + d * p3.Y);
    }

    /// <summary>
    /// The outline of a tube along <paramref name="line"/> (t from 0 to 1), <paramref name="width"/>(t) pixels wide,
    /// with a rounded tip at t = 1.
    /// </summary>
    public static SKPath Path(Func<float, SKPoint> line, Func<float, float> width, int steps = 28)
    {
        var left = new SKPoint[steps + 1];
        var right = new SKPoint[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var p = line(t);
            var q = line(MathF.Min(1, t + 0.01f));
            var o = line(MathF.Max(0, t - 0.01f));
            var dx = q.X - o.X;
            var dy = q.Y - o.Y;
            var len = MathF.Max(0.0001f, MathF.Sqrt(dx * dx + dy * dy));
            var half = width(t) / 2;
            left[i] = new SKPoint(p.X - dy / len * half, p.Y + dx / len * half);
            right[i] = new SKPoint(p.X + dy / len * half, p.Y - dx / len * half);
        }
        var b = new SKPathBuilder();
        b.MoveTo(left[0]);
        for (var i = 1; i <= steps; i++)
        {
            b.QuadTo(left[i - 1], Draw.Mid(left[i - 1], left[i]));
        }
        b.LineTo(left[steps]);
        var tip = line(1);
        b.QuadTo(new SKPoint(tip.X + (left[steps].X - left[steps - 1].X) * 1.5f, tip.Y + (left[steps].Y - left[steps - 1].Y) * 1.5f), right[steps]);
        for (var i = steps - 1; i >= 0; i--)
        {
            b.QuadTo(right[i + 1], Draw.Mid(right[i + 1], right[i]));
        }
        b.LineTo(right[0]);
        b.Close();
        var path = b.Detach();
        b.Dispose();
        return path;
    }

    /// <summary>
    /// An arm: a shaded tube with an outline and, when <paramref name="sucker"/> is set, suckers along its lower side.
    /// </summary>
    public static void Arm(SKCanvas c, Func<float, SKPoint> line, float baseWidth, float tipWidth, SKColor light, SKColor dark, SKColor outline, float lineWidth, SKColor? sucker = null, int suckers = 9)
    {
        using var path = Path(line, t => baseWidth + (tipWidth - baseWidth) * t);
        var a = line(0);
        var z = line(1);
        using (var fill = Fill(SKShader.CreateLinearGradient(a, z, new[] { light, dark }, null, SKShaderTileMode.Clamp)))
        {
            c.DrawPath(path, fill);
        }
        using (var rim = Stroke(outline, lineWidth))
        {
            rim.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(path, rim);
        }
        if (sucker is not { } color)
        {
            return;
        }
        using var disc = Fill(color);
        using var ring = Stroke(outline.WithAlpha(160), MathF.Max(0.6f, lineWidth * 0.5f));
        for (var i = 1; i <= suckers; i++)
        {
            var t = i / (suckers + 1f) * 0.92f;
            var p = line(t);
            var q = line(t + 0.01f);
            var dx = q.X - p.X;
            var dy = q.Y - p.Y;
            var len = MathF.Max(0.0001f, MathF.Sqrt(dx * dx + dy * dy));
            // the side of the arm that faces down the picture carries the suckers
            var nx = -dy / len;
            var ny = dx / len;
            if (ny < 0)
            {
                nx = -nx;
                ny = -ny;
            }
            var w = baseWidth + (tipWidth - baseWidth) * t;
            var sp = new SKPoint(p.X + nx * w * 0.28f, p.Y + ny * w * 0.28f);
            var r = w * 0.2f;
            c.DrawCircle(sp, r, disc);
            c.DrawCircle(sp, r, ring);
        }
    }
}
