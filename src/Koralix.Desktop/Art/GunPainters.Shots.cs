/*
 * Paints the burst of light at a firing muzzle, the flying bullet and the round net, in colours
 * that come from the gun's level. Bullet and Net look up their metal through Metal, while Flash is
 * given its place, size and glow by the gun's painter. Shapes are stacked from soft glow to sharp
 * detail, so the order of the draw calls matters. Net works out its mesh and knots first, then
 * draws them inside a circular clip, which it lifts before drawing the rim.
 */
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;
using static Koralix.Desktop.Art.FishKit;

namespace Koralix.Desktop.Art;

/// <summary>The muzzle flash, the shots and the nets they open into.</summary>
internal static partial class GunPainters
{
    // a star of light bursting from the muzzle
    private static void Flash(SKCanvas c, float x, float y, float size, SKColor glow)
    {
        // The last stop has alpha 0, so the glow fades out before the circle's edge and no hard
        // border shows.
        using (var halo = Fill(Radial(x, y, size * 1.2f, new[] { SKColors.White, glow.WithAlpha(200), glow.WithAlpha(0) }, new[] { 0f, 0.35f, 1f })))
        {
            c.DrawCircle(x, y, size * 1.2f, halo);
        }
        using var b = new SKPathBuilder();
        const int points = 8;
        for (var i = 0; i < points * 2; i++)
        {
            // Sixteen corners, a step of 22.5 degrees apart, alternate between tip and notch. The
            // first angle points straight up, because y grows downwards.
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            // the spikes reach furthest straight ahead, along the shot
            var ahead = MathF.Pow(MathF.Max(0, -MathF.Sin(a)), 2);
            // The forward tip reaches 1.3 times size, the tips 45 degrees off it 0.95, and the
            // sideways and rear ones 0.6, since Max turns the rear half to zero. Notches stay at
            // 0.25.
            var r = i % 2 == 0 ? size * (0.6f + 0.7f * ahead) : size * 0.25f;
            var p = new SKPoint(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
            if (i == 0)
            {
                b.MoveTo(p);
            }
            else
            {
                b.LineTo(p);
            }
        }
        b.Close();
        using var star = b.Detach();
        using var fill = Fill(Radial(x, y, size, SKColors.White, glow));
        c.DrawPath(star, fill);
    }

    private static void Bullet(SKCanvas c, int w, int h, int level)
    {
        var m = Metal(level);
        var cx = w / 2f;
        // the glowing trail below, then the bright head pointing up
        using (var trail = Fill(Vertical(h * 0.35f, h, m.Glow.WithAlpha(200), m.Glow.WithAlpha(0))))
        {
            using var b = new SKPathBuilder();
            // The trail is widest here, at 0.4 h, where the head that reaches down to 0.58 h is
            // later painted over it, so the two join without a gap.
            b.MoveTo(cx - w * 0.3f, h * 0.4f);
            b.QuadTo(cx - w * 0.1f, h * 0.8f, cx, h);
            b.QuadTo(cx + w * 0.1f, h * 0.8f, cx + w * 0.3f, h * 0.4f);
            b.Close();
            using var path = b.Detach();
            c.DrawPath(path, trail);
        }
        using (var glow = Fill(Radial(cx, h * 0.32f, w * 0.5f, m.Glow.WithAlpha(220), m.Glow.WithAlpha(0))))
        {
            c.DrawCircle(cx, h * 0.32f, w * 0.5f, glow);
        }
        using var hb = new SKPathBuilder();
        hb.MoveTo(cx, h * 0.04f);
        // The curve does not reach its control points: half way along it is 0.24 w from the
        // middle, so the head is about half the picture wide. The next curve mirrors this one.
        hb.CubicTo(cx + w * 0.34f, h * 0.16f, cx + w * 0.3f, h * 0.5f, cx, h * 0.58f);
        hb.CubicTo(cx - w * 0.3f, h * 0.5f, cx - w * 0.34f, h * 0.16f, cx, h * 0.04f);
        hb.Close();
        using var head = hb.Detach();
        using (var fill = Fill(Radial(cx - w * 0.05f, h * 0.25f, w * 0.42f, SKColors.White, m.Light, m.Mid)))
        {
            c.DrawPath(head, fill);
        }
        using (var edge = Stroke(m.Dark, 2))
        {
            c.DrawPath(head, edge);
        }
        Glint(c, new SKPoint(cx - w * 0.08f, h * 0.2f), w * 0.07f, h * 0.05f, 240);
    }

    // a round web of rope: spokes and rings knotted where they cross, glowing in the level's colour
    private static void Net(SKCanvas c, int w, int h, int level)
    {
        var m = Metal(level);
        var cx = w / 2f;
        var cy = h / 2f;
        // Sized from the width alone; the height only sets the centre. The widest rim stroke adds
        // 5 pixels outside r.
        var r = w * 0.44f;
        using (var glow = Fill(Radial(cx, cy, w / 2f, new[] { m.Glow.WithAlpha(40), m.Glow.WithAlpha(90), m.Glow.WithAlpha(0) }, new[] { 0f, 0.85f, 1f })))
        {
            c.DrawCircle(cx, cy, w / 2f, glow);
        }
        // a diamond mesh, bulging towards the middle like a net that has caught something
        SKPoint Bulge(float x, float y)
        {
            // Scales a point by k / 1.25, which is 1 at the centre and 0.8 from r outwards, so
            // cells shrink towards the rim. A point at half of r has k = 1.1875 and lands at 0.475
            // r. Because points are pulled inwards, the mesh must start well outside r to fill the
            // circle.
            var dx = (x - cx) / r;
            var dy = (y - cy) / r;
            var k = 1 + 0.25f * (1 - MathF.Min(1, dx * dx + dy * dy));
            return new SKPoint(cx + dx * r * k / 1.25f, cy + dy * r * k / 1.25f);
        }
        var cell = w * 0.11f;
        var knots = new List<SKPoint>();
        using var mesh = new SKPathBuilder();
        for (var d = -2 * r; d <= 2 * r; d += cell)
        {
            foreach (var dir in new[] { 1f, -1f })
            {
                // Bulge moves single points, so a line has to be cut into short steps of 4 pixels
                // to come out curved.
                for (var t = -r * 1.5f; t <= r * 1.5f; t += 4)
                {
                    var x = cx + t;
                    var y = cy + dir * t + d;
                    var p = Bulge(x, y);
                    // True only for the first step. Starting a new contour there keeps one rope
                    // from being joined to the next.
                    if (t <= -r * 1.5f + 0.1f)
                    {
                        mesh.MoveTo(p);
                    }
                    else
                    {
                        mesh.LineTo(p);
                    }
                }
            }
        }
        // The lines y = x + d and y = -x + d cross at half the difference and half the sum of
        // their offsets, as computed here. The indexes fit because 2r is 0.88 w, exactly 8 cells
        // of 0.11 w; change either factor alone and the knots slip off the ropes.
        for (var i = -8; i <= 8; i++)
        {
            for (var j = -8; j <= 8; j++)
            {
                // crossings of the two families of lines
                var x = cx + (i - j) * cell / 2;
                var y = cy + (i + j) * cell / 2;
                // Tested before bulging: 0.92 of r squared is about 0.96 r, which Bulge brings in
                // to about 0.78 r.
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) < r * r * 0.92f)
                {
                    knots.Add(Bulge(x, y));
                }
            }
        }
        using var path = mesh.Detach();
        c.Save();
        using var clip = Circle(cx, cy, r);
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var back = Stroke(m.Glow.WithAlpha(160), 7))
        {
            back.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawPath(path, back);
        }
        using (var rope = Stroke(m.Dark, 4.5f))
        {
            c.DrawPath(path, rope);
        }
        using (var light = Stroke(m.Light, 2.2f))
        {
            c.DrawPath(path, light);
        }
        using (var knot = Fill(Radial(cx, cy, r, SKColors.White, m.Light)))
        {
            foreach (var k in knots)
            {
                c.DrawCircle(k, 3f, knot);
            }
        }
        // Ends the clip before the rim, whose outer half lies beyond r and would be cut away.
        c.Restore();
        using (var rim = Stroke(m.Mid, 7))
        using (var rimEdge = Stroke(m.Dark, 10))
        using (var rimLight = Stroke(m.Light.WithAlpha(200), 2.5f))
        {
            // The widest stroke goes first, so the 7 pixel rim leaves 1.5 pixels of dark on either
            // side.
            c.DrawCircle(cx, cy, r, rimEdge);
            c.DrawCircle(cx, cy, r, rim);
            c.DrawCircle(cx, cy - 1.5f, r, rimLight);
        }
    }

    /// <summary>
    /// The caller owns the returned path and has to dispose of it, as Net does.
    /// </summary>
    private static SKPath Circle(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(cx, cy, r);
        return b.Detach();
    }
}
