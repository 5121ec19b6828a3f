/*
 * Paints the table's effect sprites, each by a static method that Register binds to a TableArt
 * name. Painters keep no state between calls: a picture depends on the canvas size and, for the
 * irregular ones, on a generator seeded with a fixed word. In those, the order and number of
 * random draws shape everything drawn later, so an added draw changes the rest of the picture.
 * Most glows end in a fully transparent colour stop, which hides the edge of the shape that
 * carries them. Within a painter, later layers cover earlier ones, so the order of the drawing
 * calls matters.
 */
using Koralix.Client.App;
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;

namespace Koralix.Desktop.Art;

/// <summary>
/// The pictures of big catches, special fish, the lock and the boss round's drama: the reticle and
/// its line, a bomb's blast and ring, a bolt of lightning, the frost of a freeze, the big-win
/// banner and its rays, the boss's meter and the warning's red glow.
/// </summary>
internal static class EffectPainters
{
    public static void Register(ArtPainters p)
    {
        p.Add(TableArt.Reticle, Reticle);
        p.Add(TableArt.LockLine, LockLine);
        p.Add(TableArt.Blast, Blast);
        p.Add(TableArt.Shockwave, Shockwave);
        p.Add(TableArt.Bolt, Bolt);
        p.Add(TableArt.Ice, Ice);
        p.Add(TableArt.Frost, Frost);
        p.Add(TableArt.WinBanner, WinBanner);
        p.Add(TableArt.WinRays, WinRays);
        p.Add(TableArt.BossMeter, MeterFrame);
        p.Add(TableArt.BossMeterFill, MeterFill);
        p.Add(TableArt.BossWarning, Warning);
    }

    // a ring with four ticks pointing in and corner brackets, red over gold, glowing
    private static void Reticle(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        // All radii come from the width, so the picture expects a square sprite. The widest part,
        // the brackets, reaches 1.25r = 0.475w plus half a stroke, 0.4875w, which just fits inside
        // the half width.
        var r = w * 0.38f;
        using (var glow = Stroke(new SKColor(255, 80, 40, 110), w * 0.06f))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.03f);
            c.DrawCircle(cx, cy, r, glow);
        }
        using var ring = Stroke(Hex("#ff4a2a"), w * 0.03f);
        c.DrawCircle(cx, cy, r, ring);
        using var inner = Stroke(Hex("#ffd04a"), w * 0.015f);
        c.DrawCircle(cx, cy, r * 0.72f, inner);
        using var tick = Stroke(Hex("#ffe07a"), w * 0.035f);
        tick.StrokeCap = SKStrokeCap.Round;
        for (var k = 0; k < 4; k++)
        {
            var a = k * MathF.PI / 2f;
            // Each tick straddles the ring, from 1.18r outside to 0.82r inside, and stops short of
            // the inner circle at 0.72r.
            c.DrawLine(cx + (MathF.Cos(a) * r * 1.18f), cy + (MathF.Sin(a) * r * 1.18f), cx + (MathF.Cos(a) * r * 0.82f), cy + (MathF.Sin(a) * r * 0.82f), tick);
        }
        using var bracket = Stroke(Hex("#ff4a2a"), w * 0.025f);
        for (var k = 0; k < 4; k++)
        {
            // The brackets sit on the diagonals, between the ticks: for k = 0 the arc runs from 31
            // to 59 degrees.
            var a = (k * 90f) + 45f;
            c.DrawArc(new SKRect(cx - (r * 1.25f), cy - (r * 1.25f), cx + (r * 1.25f), cy + (r * 1.25f)), a - 14f, 28f, false, bracket);
        }
        using var dot = Fill(Hex("#ffe07a"));
        c.DrawCircle(cx, cy, w * 0.025f, dot);
    }

    // a soft line, brightest along its middle, fading to nothing at both sides and at its far end
    private static void LockLine(SKCanvas c, int w, int h)
    {
        // With no positions given, the three colours are spread evenly down the height, so the
        // peak lies at h / 2. Nothing varies along the width until the gap is cut.
        using var across = Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
            new[] { new SKColor(255, 230, 160, 0), new SKColor(255, 240, 200, 220), new SKColor(255, 230, 160, 0) }, null, SKShaderTileMode.Clamp));
        c.DrawRect(0, 0, w, h, across);
        // dashes, so the line reads as an aim rather than a beam
        using var gap = new SKPaint { BlendMode = SKBlendMode.DstOut, Color = new SKColor(0, 0, 0, 170) };
        // The step is a whole width, so the loop cuts one gap, from 0.5w to 0.75w. Repeated end to
        // end, the sprite would give evenly spaced dashes.
        for (var x = w * 0.5f; x < w; x += w)
        {
            c.DrawRect(x, 0, w * 0.25f, h, gap);
        }
    }

    // a white-hot core, a fireball going orange and red, and flame spikes round it
    private static void Blast(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        var r = w * 0.5f;
        var rnd = Seeded("blast");
        for (var i = 0; i < 16; i++)
        {
            // Spikes stand 0.39 radians apart, and each is pushed on by up to 0.2, so the spacing
            // looks uneven while their order round the circle is kept.
            var a = (i / 16f * MathF.Tau) + ((float)rnd.NextDouble() * 0.2f);
            var len = r * (0.7f + (0.28f * (float)rnd.NextDouble()));
            var half = 0.16f;
            using var b = new SKPathBuilder();
            b.MoveTo(cx + (MathF.Cos(a - half) * r * 0.3f), cy + (MathF.Sin(a - half) * r * 0.3f));
            b.LineTo(cx + (MathF.Cos(a) * len), cy + (MathF.Sin(a) * len));
            b.LineTo(cx + (MathF.Cos(a + half) * r * 0.3f), cy + (MathF.Sin(a + half) * r * 0.3f));
            b.Close();
            using var spike = b.Detach();
            // The gradient is centred on the blast and ends at this spike's own length, so every
            // tip fades to nothing whether it is 0.7r or 0.98r long.
            using var flame = Fill(Radial(cx, cy, len, new[] { new SKColor(255, 240, 180, 240), new SKColor(255, 120, 20, 200), new SKColor(200, 30, 10, 0) }, new[] { 0f, 0.55f, 1f }));
            c.DrawPath(spike, flame);
        }
        // Painted after the spikes, because its radius of 0.62r covers their feet, which start at
        // 0.3r.
        using var ball = Fill(Radial(cx, cy, r * 0.62f, new[] { SKColors.White, new SKColor(255, 230, 120), new SKColor(255, 110, 20, 200), new SKColor(180, 20, 10, 0) }, new[] { 0f, 0.25f, 0.6f, 1f }));
        c.DrawCircle(cx, cy, r * 0.62f, ball);
    }

    // a thin bright ring fading inward, the front of a blast
    private static void Shockwave(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        var r = w * 0.46f;
        // The peak at 0.93 of the radius falls at about 0.99r. Outside it the light drops to zero
        // within a few hundredths, while inside it trails off slowly, which gives the ring its
        // sharp front.
        using var band = Fill(Radial(cx, cy, r * 1.06f, new[] { new SKColor(255, 200, 120, 0), new SKColor(255, 180, 90, 40), new SKColor(255, 250, 220, 230), new SKColor(255, 200, 120, 0) }, new[] { 0f, 0.7f, 0.93f, 1f }));
        c.DrawCircle(cx, cy, r * 1.06f, band);
    }

    // lightning from the left middle to the right middle: a jagged white core in a blue glow, with a fork
    private static void Bolt(SKCanvas c, int w, int h)
    {
        var rnd = Seeded("bolt");
        var points = new List<SKPoint> { new(0, h / 2f) };
        const int steps = 9;
        for (var k = 1; k < steps; k++)
        {
            // The offset is at most 0.4h either way, so the corners stay between 0.1h and 0.9h.
            // The first and last points are fixed at mid-height, so the bolt meets its ends at a
            // known place.
            points.Add(new SKPoint(w * k / (float)steps, (h / 2f) + (((float)rnd.NextDouble() - 0.5f) * h * 0.8f)));
        }
        points.Add(new SKPoint(w, h / 2f));
        using var b = new SKPathBuilder();
        b.MoveTo(points[0]);
        foreach (var p in points.Skip(1))
        {
            b.LineTo(p);
        }
        // a short fork off the middle
        b.MoveTo(points[4]);
        b.LineTo(points[4].X + (w * 0.12f), points[4].Y + (h * 0.35f));
        using var path = b.Detach();
        using var glow = Stroke(new SKColor(90, 180, 255, 170), h * 0.35f);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, h * 0.12f);
        // Round joins keep the sharp corners from growing long mitred points, which would show
        // most on the widest stroke.
        glow.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(path, glow);
        using var mid = Stroke(new SKColor(170, 225, 255, 230), h * 0.14f);
        mid.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(path, mid);
        using var core = Stroke(SKColors.White, h * 0.06f);
        core.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(path, core);
    }

    // a see-through shell of ice: pale blue, rimmed with frost, crystals at its edge and glints
    private static void Ice(SKCanvas c, int w, int h)
    {
        var rect = new SKRect(w * 0.06f, h * 0.06f, w * 0.94f, h * 0.94f);
        // The middle stays nearly clear so that what lies beneath shows through. The gradient ends
        // at 0.5w but the oval at 0.44w, so on a square sprite the alpha at the rim is about 156,
        // not 200.
        using (var shell = Fill(Radial(w / 2f, h / 2f, w * 0.5f, new[] { new SKColor(200, 240, 255, 40), new SKColor(170, 225, 255, 90), new SKColor(230, 250, 255, 200) }, new[] { 0f, 0.7f, 1f })))
        {
            c.DrawOval(rect, shell);
        }
        using var rim = Stroke(new SKColor(240, 252, 255, 220), w * 0.025f);
        c.DrawOval(rect, rim);
        var rnd = Seeded("ice");
        using var crystal = Stroke(new SKColor(255, 255, 255, 200), w * 0.012f);
        for (var i = 0; i < 10; i++)
        {
            var a = (float)rnd.NextDouble() * MathF.Tau;
            var p = new SKPoint((w / 2f) + (MathF.Cos(a) * w * 0.42f), (h / 2f) + (MathF.Sin(a) * h * 0.42f));
            var len = w * (0.05f + (0.05f * (float)rnd.NextDouble()));
            for (var k = 0; k < 3; k++)
            {
                // Three lines through one point, 60 degrees apart, make a six-armed crystal;
                // adding a turns each one differently.
                var b = (k * MathF.PI / 3f) + a;
                c.DrawLine(p.X - (MathF.Cos(b) * len), p.Y - (MathF.Sin(b) * len), p.X + (MathF.Cos(b) * len), p.Y + (MathF.Sin(b) * len), crystal);
            }
        }
        using var shine = Fill(new SKColor(255, 255, 255, 150));
        c.DrawOval(new SKRect(w * 0.24f, h * 0.18f, w * 0.48f, h * 0.3f), shine);
    }

    // frost creeping in from the edges and corners of the water, clear in the middle
    private static void Frost(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        c.Save();
        // Squashing the height by h / w about the centre turns the circle into an ellipse that
        // matches the sprite: at 1600 by 900 its radii are 992 and 558, both 0.62 of their side.
        // The restore below returns to plain pixels for the ferns and flakes.
        c.Scale(1, h / (float)w, cx, cy);
        using (var edge = Fill(Radial(cx, cy, w * 0.62f, new[] { new SKColor(210, 240, 255, 0), new SKColor(200, 235, 255, 30), new SKColor(225, 248, 255, 190) }, new[] { 0f, 0.62f, 1f })))
        {
            c.DrawCircle(cx, cy, w * 0.62f, edge);
        }
        c.Restore();
        using (var tint = Fill(new SKColor(150, 210, 255, 28)))
        {
            c.DrawRect(0, 0, w, h, tint);
        }
        var rnd = Seeded("frost");
        using var branch = Stroke(new SKColor(245, 252, 255, 170), 2.2f);
        branch.StrokeCap = SKStrokeCap.Round;
        foreach (var (x, y) in new[] { (0f, 0f), (w, 0f), (0f, (float)h), (w, (float)h) })
        {
            // ferns of ice growing from each corner towards the middle
            for (var f = 0; f < 7; f++)
            {
                // Atan2 aims from the corner at the centre, and the random part spreads the ferns
                // up to 0.65 radians to either side.
                var a = MathF.Atan2(cy - y, cx - x) + (((float)rnd.NextDouble() - 0.5f) * 1.3f);
                var len = h * (0.18f + (0.2f * (float)rnd.NextDouble()));
                var tip = new SKPoint(x + (MathF.Cos(a) * len), y + (MathF.Sin(a) * len));
                c.DrawLine(x, y, tip.X, tip.Y, branch);
                for (var k = 1; k < 6; k++)
                {
                    var along = k / 6f;
                    var p = new SKPoint(x + ((tip.X - x) * along), y + ((tip.Y - y) * along));
                    // Twigs shorten towards the tip, from 0.117 of the fern's length at the first
                    // to 0.023 at the fifth.
                    var side = len * 0.14f * (1 - along);
                    c.DrawLine(p.X, p.Y, p.X + (MathF.Cos(a + 0.7f) * side), p.Y + (MathF.Sin(a + 0.7f) * side), branch);
                    c.DrawLine(p.X, p.Y, p.X + (MathF.Cos(a - 0.7f) * side), p.Y + (MathF.Sin(a - 0.7f) * side), branch);
                }
            }
        }
        using var flake = Fill(new SKColor(255, 255, 255, 200));
        for (var i = 0; i < 60; i++)
        {
            var x = (float)rnd.NextDouble() * w;
            var y = (float)rnd.NextDouble() * h;
            // snow mostly round the edges
            var inner = MathF.Abs((x / w) - 0.5f) < 0.32f && MathF.Abs((y / h) - 0.5f) < 0.3f;
            if (!inner)
            {
                c.DrawCircle(x, y, 1.2f + (2.2f * (float)rnd.NextDouble()), flake);
            }
        }
    }

    // a red and gold plate with a gloss, the big win's
    private static void WinBanner(SKCanvas c, int w, int h)
    {
        var r = new SKRect(w * 0.04f, h * 0.12f, w * 0.96f, h * 0.9f);
        using (var glow = Blur(new SKColor(255, 200, 60, 160), h * 0.06f))
        {
            c.DrawRoundRect(r, h * 0.3f, h * 0.3f, glow);
        }
        GlossyRoundRect(c, r, h * 0.28f, Hex("#e8342a"), Hex("#7a0a10"), Hex("#ffd04a"), h * 0.05f, 0.3f);
        using var inner = Stroke(new SKColor(255, 240, 190, 160), h * 0.015f);
        var i = new SKRect(r.Left + (h * 0.08f), r.Top + (h * 0.08f), r.Right - (h * 0.08f), r.Bottom - (h * 0.08f));
        // The 0.2h corner is the plate's 0.28h less the 0.08h inset, which keeps the two curves
        // parallel.
        c.DrawRoundRect(i, h * 0.2f, h * 0.2f, inner);
        foreach (var x in new[] { r.Left + (h * 0.12f), r.Right - (h * 0.12f) })
        {
            FishKit.Star(c, new SKPoint(x, r.MidY), h * 0.12f, Hex("#fff0a0"));
        }
    }

    // golden rays turning behind the banner, fading out towards their tips
    private static void WinRays(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        var reach = w * 0.5f;
        const int rays = 18;
        for (var k = 0; k < rays; k++)
        {
            var a = k / (float)rays * MathF.Tau;
            // Rays are 20 degrees apart and each fills 45 percent of that, 9 degrees, leaving an
            // 11 degree gap.
            var half = MathF.PI / rays * 0.45f;
            using var b = new SKPathBuilder();
            b.MoveTo(cx, cy);
            b.LineTo(cx + (MathF.Cos(a - half) * reach), cy + (MathF.Sin(a - half) * reach));
            b.LineTo(cx + (MathF.Cos(a + half) * reach), cy + (MathF.Sin(a + half) * reach));
            b.Close();
            using var ray = b.Detach();
            using var fill = Fill(Radial(cx, cy, reach, new[] { new SKColor(255, 240, 150, 220), new SKColor(255, 200, 60, 110), new SKColor(255, 160, 20, 0) }, new[] { 0f, 0.5f, 1f }));
            c.DrawPath(ray, fill);
        }
    }

    // the boss meter's frame: a dark glass bar rimmed in gold, clear where the fill shows
    private static void MeterFrame(SKCanvas c, int w, int h)
    {
        // The insets are in pixels: the 4 pixel rim is centred on this edge, so at the left and
        // right it reaches the sprite's border exactly.
        var r = new SKRect(2, 4, w - 2, h - 4);
        var radius = r.Height / 2f;
        using (var glass = Fill(new SKColor(10, 14, 30, 110)))
        {
            c.DrawRoundRect(r, radius, radius, glass);
        }
        using var rim = Stroke(Hex("#ffd04a"), 4);
        c.DrawRoundRect(r, radius, radius, rim);
        using var dark = Stroke(new SKColor(60, 20, 0, 200), 1.5f);
        c.DrawRoundRect(new SKRect(r.Left + 3, r.Top + 3, r.Right - 3, r.Bottom - 3), radius - 3, radius - 3, dark);
        using var notch = Stroke(new SKColor(255, 230, 150, 120), 1.5f);
        for (var k = 1; k < 4; k++)
        {
            var x = r.Left + (r.Width * k / 4f);
            c.DrawLine(x, r.Top + 6, x, r.Bottom - 6, notch);
        }
    }

    // the fill: red to gold with a shine along its top, inside the frame's rim
    private static void MeterFill(SKCanvas c, int w, int h)
    {
        // These insets depend on MeterFrame: its dark inner line ends 5.75 pixels from the sides
        // and 7.75 from the top and bottom, so at equal sprite sizes a fill starting at 6 and 9
        // stays just inside.
        var r = new SKRect(6, 9, w - 6, h - 9);
        var radius = r.Height / 2f;
        using (var fill = Fill(SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0), new[] { Hex("#c8141a"), Hex("#ff6a1a"), Hex("#ffd04a") }, null, SKShaderTileMode.Clamp)))
        {
            c.DrawRoundRect(r, radius, radius, fill);
        }
        using var shine = Fill(new SKColor(255, 255, 255, 110));
        c.DrawRoundRect(new SKRect(r.Left + 4, r.Top + 2, r.Right - 4, r.MidY), radius / 2, radius / 2, shine);
    }

    // red glowing in from every edge of the screen, clear in the middle
    private static void Warning(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        c.Save();
        c.Scale(1, h / (float)w, cx, cy);
        // Full strength is reached at 0.95 of the radius, 0.551w, just beyond the side edges,
        // where the alpha is already about 217.
        using (var glow = Fill(Radial(cx, cy, w * 0.58f, new[] { new SKColor(255, 20, 10, 0), new SKColor(255, 30, 10, 40), new SKColor(255, 40, 20, 255) }, new[] { 0f, 0.45f, 0.95f })))
        {
            c.DrawCircle(cx, cy, w * 0.6f, glow);
        }
        c.Restore();
        // a band of hazard stripes along the top and the bottom
        using var stripe = Fill(new SKColor(255, 60, 30, 150));
        var band = h * 0.045f;
        // Each stripe is one band wide and leans one band to the right. At h = 1000 the band is 45
        // and the step 99, leaving gaps of 54. The start at -band lets the first stripe's foot
        // touch the left edge. The step comes from h, so the loop ends only for a height above 0.
        for (var x = -band; x < w + band; x += band * 2.2f)
        {
            foreach (var y in new[] { 0f, h - band })
            {
                using var b = new SKPathBuilder();
                b.MoveTo(x, y);
                b.LineTo(x + band, y);
                b.LineTo(x + (band * 2f), y + band);
                b.LineTo(x + band, y + band);
                b.Close();
                using var path = b.Detach();
                c.DrawPath(path, stripe);
            }
        }
    }
}
