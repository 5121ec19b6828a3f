using SkiaSharp;
using static Koralix.Desktop.Art.Draw;

namespace Koralix.Desktop.Art;

/// <summary>
/// The parts every creature is made of, painted the same way so the whole table shares one light
/// (from the top-left): shaded bodies with an outline, see-through fins with rays, glossy eyes.
/// </summary>
internal static class FishKit
{
    /// <summary>Paints a creature into a layer that casts a soft shadow down and to the right.</summary>
    public static void Shadowed(SKCanvas c, Swim s, Action draw, float strength = 1f)
    {
        var u = s.U;
        using var filter = SKImageFilter.CreateDropShadow(u * 0.025f, u * 0.045f, u * 0.03f, u * 0.03f, new SKColor(0, 10, 30, (byte)(110 * strength)));
        using var layer = new SKPaint { ImageFilter = filter };
        c.SaveLayer(layer);
        draw();
        c.Restore();
    }

    /// <summary>The outline width that suits a creature of this size.</summary>
    public static float Line(Swim s, float share = 0.028f) => MathF.Max(1.2f, s.U * share);

    /// <summary>
    /// A body: a back-to-belly gradient, an optional pattern clipped inside, a rounding shade away
    /// from the light, a highlight near it and the outline.
    /// </summary>
    public static void Body(SKCanvas c, Swim s, SKPath body, SKColor back, SKColor side, SKColor belly, SKColor outline, Action? pattern = null, float gloss = 1f)
    {
        var r = body.Bounds;
        using (var fill = Fill(Vertical(r.Top, r.Bottom, new[] { back, side, belly }, new[] { 0.05f, 0.5f, 0.95f })))
        {
            c.DrawPath(body, fill);
        }
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        pattern?.Invoke();
        Volume(c, r, gloss);
        c.Restore();
        using var edge = Stroke(outline, Line(s));
        edge.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(body, edge);
    }

    /// <summary>Darkens a shape away from the light and lights its upper-left; call inside a clip.</summary>
    public static void Volume(SKCanvas c, SKRect r, float gloss = 1f)
    {
        var cx = r.Left + r.Width * 0.42f;
        var cy = r.Top + r.Height * 0.3f;
        var reach = MathF.Max(r.Width, r.Height) * 0.75f;
        using (var shade = Fill(Radial(cx, cy, reach, new[] { new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 8, 30, 120) }, new[] { 0f, 0.55f, 1f })))
        {
            c.DrawRect(r, shade);
        }
        if (gloss <= 0)
        {
            return;
        }
        var g = new SKRect(r.Left + r.Width * 0.18f, r.Top + r.Height * 0.06f, r.Left + r.Width * 0.72f, r.Top + r.Height * 0.38f);
        using var hi = Fill(Radial(g.MidX, g.MidY, g.Width * 0.5f, new SKColor(255, 255, 255, (byte)(120 * gloss)), new SKColor(255, 255, 255, 0)));
        c.Save();
        c.Scale(1, g.Height / g.Width, g.MidX, g.MidY);
        c.DrawCircle(g.MidX, g.MidY, g.Width * 0.5f, hi);
        c.Restore();
    }

    /// <summary>A see-through fin shaded from its root to its tip, with rays fanning from the root.</summary>
    public static void Fin(SKCanvas c, Swim s, SKPath fin, SKPoint root, SKPoint tip, SKColor near, SKColor far, SKColor outline, int rays = 9, byte alpha = 235, SKShader? shader = null)
    {
        shader ??= SKShader.CreateLinearGradient(root, tip, new[] { near.WithAlpha(alpha), far.WithAlpha((byte)(alpha * 0.8f)) }, null, SKShaderTileMode.Clamp);
        using (var fill = Fill(shader))
        {
            c.DrawPath(fin, fill);
        }
        if (rays > 0)
        {
            c.Save();
            c.ClipPath(fin, SKClipOperation.Intersect, true);
            var b = fin.Bounds;
            var reach = MathF.Sqrt(b.Width * b.Width + b.Height * b.Height) * 1.4f;
            var spread = MathF.Atan2(tip.Y - root.Y, tip.X - root.X);
            using var ray = Stroke(outline.WithAlpha(90), MathF.Max(0.8f, s.U * 0.012f));
            for (var i = 0; i < rays; i++)
            {
                var a = spread + (i - (rays - 1) / 2f) * (2.4f / rays);
                c.DrawLine(root, new SKPoint(root.X + MathF.Cos(a) * reach, root.Y + MathF.Sin(a) * reach), ray);
            }
            c.Restore();
        }
        using var edge = Stroke(outline.WithAlpha(220), Line(s, 0.02f));
        edge.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(fin, edge);
    }

    /// <summary>A pectoral fin fanning back and down from behind the gill at (x, y), beating with the frame.</summary>
    public static void Pectoral(SKCanvas c, Swim s, float x, float y, float length, SKColor near, SKColor far, SKColor outline, float lag = 0, byte alpha = 220)
    {
        var flap = 0.05f * s.Sin(lag);
        using var fin = s.Pen().Move(x, y - 0.03f).Quad(x - length * 0.5f, y - 0.04f, x - length, y + 0.03f + flap)
            .Quad(x - length * 0.9f, y + 0.13f + flap, x - length * 0.55f, y + 0.14f + flap * 0.6f).Quad(x - length * 0.2f, y + 0.09f, x, y + 0.03f).Closed();
        Fin(c, s, fin, s.P(x, y), s.P(x - length, y + 0.08f + flap), near, far, outline, rays: 5, alpha: alpha);
    }

    /// <summary>The curve of a gill cover behind the eye.</summary>
    public static void Gill(SKCanvas c, Swim s, float x, float top, float bottom, SKColor color)
    {
        using var arc = s.Pen().Move(x, top).Quad(x - 0.06f, (top + bottom) / 2, x, bottom).Open();
        using var paint = Stroke(color, Line(s, 0.022f));
        paint.StrokeCap = SKStrokeCap.Round;
        c.DrawPath(arc, paint);
    }

    /// <summary>A round cartoon eye: white, coloured iris, pupil, two glints.</summary>
    public static void Eye(SKCanvas c, SKPoint p, float r, SKColor iris, float look = 0.18f)
    {
        using (var ring = Fill(new SKColor(20, 16, 28)))
        {
            c.DrawCircle(p, r * 1.12f, ring);
        }
        using (var white = Fill(Radial(p.X - r * 0.3f, p.Y - r * 0.3f, r * 1.3f, SKColors.White, new SKColor(205, 215, 230))))
        {
            c.DrawCircle(p, r, white);
        }
        var ip = new SKPoint(p.X + r * look, p.Y);
        using (var ir = Fill(Radial(ip.X, ip.Y + r * 0.2f, r * 0.75f, iris.Lit(1.35f), iris, iris.Lit(0.45f))))
        {
            c.DrawCircle(ip, r * 0.7f, ir);
        }
        using (var pupil = Fill(new SKColor(8, 6, 14)))
        {
            c.DrawCircle(ip, r * 0.38f, pupil);
        }
        using var glint = Fill(SKColors.White);
        c.DrawCircle(ip.X - r * 0.28f, ip.Y - r * 0.3f, r * 0.24f, glint);
        c.DrawCircle(ip.X + r * 0.22f, ip.Y + r * 0.25f, r * 0.1f, glint);
    }

    /// <summary>A glowing eye for creatures of the dark: a halo and a hot slit.</summary>
    public static void GlowEye(SKCanvas c, SKPoint p, float r, SKColor glow)
    {
        using (var halo = Fill(Radial(p.X, p.Y, r * 3.2f, glow.WithAlpha(200), glow.WithAlpha(60), glow.WithAlpha(0))))
        {
            c.DrawCircle(p, r * 3.2f, halo);
        }
        using (var ball = Fill(Radial(p.X - r * 0.2f, p.Y - r * 0.2f, r * 1.1f, SKColors.White, glow.Lit(1.3f), glow)))
        {
            c.DrawCircle(p, r, ball);
        }
        using var slit = Fill(new SKColor(20, 0, 0));
        c.DrawOval(new SKRect(p.X - r * 0.16f, p.Y - r * 0.75f, p.X + r * 0.16f, p.Y + r * 0.75f), slit);
    }

    /// <summary>Rows of scale arcs across a box, drawn faintly over a body (call inside its clip).</summary>
    public static void Scales(SKCanvas c, SKRect box, float size, SKColor color, float width)
    {
        using var arc = Stroke(color, width);
        var row = 0;
        for (var y = box.Top; y < box.Bottom + size; y += size * 0.55f, row++)
        {
            var shift = row % 2 == 0 ? 0 : size * 0.5f;
            for (var x = box.Left - size + shift; x < box.Right + size; x += size)
            {
                c.DrawArc(new SKRect(x - size * 0.5f, y - size * 0.5f, x + size * 0.5f, y + size * 0.5f), 100, 160, false, arc);
            }
        }
    }

    /// <summary>Random soft spots inside a box (call inside a clip).</summary>
    public static void Spots(SKCanvas c, Random rnd, SKRect box, int count, float minR, float maxR, SKColor color)
    {
        using var spot = Fill(color);
        for (var i = 0; i < count; i++)
        {
            var x = box.Left + (float)rnd.NextDouble() * box.Width;
            var y = box.Top + (float)rnd.NextDouble() * box.Height;
            c.DrawCircle(x, y, minR + (float)rnd.NextDouble() * (maxR - minR), spot);
        }
    }

    /// <summary>A stroked line through design points, bent with the frame (whiskers, feelers).</summary>
    public static void Strand(SKCanvas c, Swim s, SKColor color, float width, params float[] xy)
    {
        var pen = s.Pen().Move(xy[0], xy[1]);
        for (var i = 2; i + 3 < xy.Length; i += 4)
        {
            pen.Quad(xy[i], xy[i + 1], xy[i + 2], xy[i + 3]);
        }
        using var path = pen.Open();
        using var paint = Stroke(color, width);
        paint.StrokeCap = SKStrokeCap.Round;
        c.DrawPath(path, paint);
    }

    /// <summary>A four-point star glint with a soft glow.</summary>
    public static void Star(SKCanvas c, SKPoint p, float r, SKColor color)
    {
        using (var glow = Fill(Radial(p.X, p.Y, r * 0.8f, color.WithAlpha(150), color.WithAlpha(0))))
        {
            c.DrawCircle(p, r * 0.8f, glow);
        }
        var b = new SKPathBuilder();
        b.MoveTo(p.X, p.Y - r);
        b.QuadTo(p.X, p.Y, p.X + r * 0.7f, p.Y);
        b.QuadTo(p.X, p.Y, p.X, p.Y + r);
        b.QuadTo(p.X, p.Y, p.X - r * 0.7f, p.Y);
        b.QuadTo(p.X, p.Y, p.X, p.Y - r);
        b.Close();
        using var star = b.Detach();
        b.Dispose();
        using var fill = Fill(Radial(p.X, p.Y, r, SKColors.White, color));
        c.DrawPath(star, fill);
    }

    /// <summary>
    /// A soft aura behind a creature worth a lot: an ellipse round (cx, cy) reaching <paramref name="reach"/> of the way
    /// to the nearest edge, fading to nothing there so the picture's edge never shows.
    /// </summary>
    public static void Aura(SKCanvas c, Swim s, float cx, float cy, float reach, SKColor color, byte alpha = 120)
    {
        var p = s.Raw(cx, cy);
        var rx = MathF.Min(p.X, s.W - p.X) * reach;
        var ry = MathF.Min(p.Y, s.H - p.Y) * reach;
        using var glow = Fill(Radial(p.X, p.Y, rx, new[] { color.WithAlpha(alpha), color.WithAlpha((byte)(alpha / 3)), color.WithAlpha(0) }, new[] { 0f, 0.55f, 1f }));
        c.Save();
        c.Scale(1, ry / rx, p.X, p.Y);
        c.DrawCircle(p, rx, glow);
        c.Restore();
    }

    /// <summary>A small white glint, the shine on wet skin.</summary>
    public static void Glint(SKCanvas c, SKPoint p, float rx, float ry, byte alpha = 200)
    {
        using var g = Fill(new SKColor(255, 255, 255, alpha));
        c.DrawOval(new SKRect(p.X - rx, p.Y - ry, p.X + rx, p.Y + ry), g);
    }

    /// <summary>The colour with its brightness scaled (above 1 lightens towards white).</summary>
    public static SKColor Lit(this SKColor c, float f)
    {
        if (f <= 1)
        {
            return new SKColor((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);
        }
        var t = MathF.Min(1, f - 1);
        return Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
    }

    /// <summary>A colour between two.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
}
