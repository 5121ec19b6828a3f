/*
 * Paints three animated fish and enters them in the creature table that TablePainters uses to
 * answer "Fish/{type}/{frame}" requests. Each painter builds a Swim for its frame, lays an aura,
 * then draws back to front inside the Shadowed callback: fins first, then the body with its
 * markings, then the details and the eye. Shapes are given in design coordinates from 0 to 1 and
 * go through Swim, so parts drawn separately bend together. The class keeps no fields, so what
 * varies between frames comes from the frame number alone.
 */
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;
using static Koralix.Desktop.Art.FishKit;

namespace Koralix.Desktop.Art;

/// <summary>
/// The three fish with a power, each told from the others at a glance: a spiked bomb fish with a lit
/// fuse, an electric eel crackling with lightning, and a fish of ice with a frosty glow.
/// </summary>
internal static class PowerFishPainters
{
    /// <summary>
    /// The key is the type number in the picture's name, so "31/2" paints frame 2 of the bomb fish.
    /// Assigning by index replaces an earlier painter with the same number instead of throwing, and
    /// TablePainters calls this Add last.
    /// </summary>
    public static void Add(Dictionary<int, FishPainter> kinds)
    {
        kinds[31] = BombFish;
        kinds[32] = ElectricEel;
        kinds[33] = IceFish;
    }

    // a round charcoal puffer with red bands and spines, a fuse on its back whose spark flickers
    private static void BombFish(SKCanvas c, int w, int h, int frame)
    {
        // Points from x = 0.8 to the snout stay still. The tail tip at x = 0.04 has t = 1.52 and a
        // reach of about 1.62, so it sways by up to 4.9% of the height.
        var s = new Swim(w, h, frame, amplitude: 0.03f, head: 0.8f, tail: 0.3f, wave: 1.2f);
        var ink = Hex("#140608");
        // The sine keeps the alpha between 50 and 130, inside a byte; the four frames give about
        // 90, 130, 90 and 50.
        Aura(c, s, 0.55f, 0.55f, 0.95f, Hex("#ff3a10"), (byte)(90 + (40 * s.Sin())));
        Shadowed(c, s, () =>
        {
            using var tail = s.Pen().Move(0.24f, 0.5f).Quad(0.12f, 0.3f, 0.04f, 0.34f).Quad(0.1f, 0.55f, 0.04f, 0.76f).Quad(0.14f, 0.74f, 0.24f, 0.6f).Closed();
            Fin(c, s, tail, s.P(0.24f, 0.55f), s.P(0.04f, 0.55f), Hex("#ff5030"), Hex("#ffb040"), ink, rays: 6);
            // the spines stand out round the body, beating a little with the swim
            using (var spine = Fill(Hex("#3a2a2e")))
            using (var spineEdge = Stroke(ink, Line(s, 0.015f)))
            {
                for (var i = 0; i < 14; i++)
                {
                    var a = (i / 14f * MathF.Tau) + 0.2f;
                    // The spikes' bases sit 0.3 from the centre (0.56, 0.57) while the body's
                    // outline points lie 0.30 to 0.35 out, so the body, drawn later, covers the
                    // bases and leaves the tips showing.
                    var cx = 0.56f + (MathF.Cos(a) * 0.3f);
                    var cy = 0.57f + (MathF.Sin(a) * 0.3f);
                    // Each spike lags the one before by a radian, so they beat out of step, with
                    // tips between 0.36 and 0.40 from the centre.
                    var tip = 0.38f + (0.02f * s.Sin(i));
                    using var spike = s.Pen().Move(cx - (MathF.Sin(a) * 0.05f), cy + (MathF.Cos(a) * 0.05f))
                        .Line(0.56f + (MathF.Cos(a) * tip), 0.57f + (MathF.Sin(a) * tip))
                        .Line(cx + (MathF.Sin(a) * 0.05f), cy - (MathF.Cos(a) * 0.05f)).Closed();
                    c.DrawPath(spike, spine);
                    c.DrawPath(spike, spineEdge);
                }
            }
            using var body = s.Blob(0.26f, 0.56f, 0.32f, 0.34f, 0.5f, 0.24f, 0.7f, 0.26f, 0.86f, 0.4f, 0.9f, 0.58f, 0.84f, 0.76f, 0.66f, 0.88f, 0.44f, 0.86f, 0.3f, 0.76f);
            Body(c, s, body, Hex("#24181c"), Hex("#4a3438"), Hex("#7a5a5a"), ink, () =>
            {
                var b = body.Bounds;
                using var band = Stroke(Hex("#e8281a"), s.U * 0.06f);
                // Angles are in degrees, clockwise from the right: 150 to 210 is the left side of
                // an oval, and -30 to 30 below is the right side. Taking the ovals from the bent
                // outline's bounds makes the bands follow the sway.
                c.DrawArc(new SKRect(b.Left + (b.Width * 0.18f), b.Top - (b.Height * 0.1f), b.Right + (b.Width * 0.3f), b.Bottom + (b.Height * 0.1f)), 150, 60, false, band);
                c.DrawArc(new SKRect(b.Left - (b.Width * 0.1f), b.Top - (b.Height * 0.1f), b.Right - (b.Width * 0.05f), b.Bottom + (b.Height * 0.1f)), -30, 60, false, band);
            }, 1.2f);
            // the fuse: a cap on the back, a cord curling up, and its spark
            using (var cap = Fill(Vertical(s.P(0.6f, 0.2f).Y, s.P(0.6f, 0.3f).Y, Hex("#c8c8d0"), Hex("#6a6a78"))))
            {
                // Only the corner is bent; the size is in plain pixels, so the cap shifts with the
                // back without being distorted.
                c.DrawRoundRect(SKRect.Create(s.P(0.54f, 0.19f), new SKSize(s.W * 0.12f, s.H * 0.09f)), s.U * 0.02f, s.U * 0.02f, cap);
            }
            using (var cord = Stroke(Hex("#b8864a"), Line(s, 0.03f)))
            {
                cord.StrokeCap = SKStrokeCap.Round;
                using var fuse = s.Pen().Move(0.6f, 0.2f).Quad(0.58f, 0.08f, 0.68f, 0.06f).Open();
                c.DrawPath(fuse, cord);
            }
            // Raw skips the bend. This close to the head the cord's end moves by less than 0.2% of
            // the height, so the spark still sits on it.
            var spark = s.Raw(0.69f, 0.06f);
            var flicker = 0.8f + (0.35f * MathF.Abs(s.Sin(1.7f)));
            Star(c, spark, s.U * 0.14f * flicker, Hex("#ffd040"));
            Eye(c, s.P(0.76f, 0.5f), s.U * 0.1f, Hex("#ff3a1a"));
            using var mouth = Stroke(ink, Line(s, 0.025f));
            mouth.StrokeCap = SKStrokeCap.Round;
            using var grin = s.Pen().Move(0.8f, 0.68f).Quad(0.86f, 0.72f, 0.9f, 0.66f).Open();
            c.DrawPath(grin, mouth);
        });
    }

    // a long gold-green eel glowing blue, with bolts of lightning running along it that change with the frame
    private static void ElectricEel(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.16f, head: 0.95f, tail: 0.05f, wave: 3.2f);
        var ink = Hex("#0a1a10");
        // The absolute value makes the glow pulse twice a cycle, between alpha 100 and 150.
        Aura(c, s, 0.5f, 0.5f, 0.98f, Hex("#40c8ff"), (byte)(100 + (50 * MathF.Abs(s.Sin()))));
        Shadowed(c, s, () =>
        {
            using var fin = s.Pen().Move(0.1f, 0.56f).Quad(0.4f, 0.86f, 0.8f, 0.66f).Line(0.8f, 0.6f).Quad(0.4f, 0.72f, 0.1f, 0.52f).Closed();
            Fin(c, s, fin, s.P(0.5f, 0.66f), s.P(0.5f, 0.8f), Hex("#3ad0ff"), Hex("#a0f0ff"), ink, rays: 12, alpha: 200);
            using var body = s.Blob(0.02f, 0.5f, 0.2f, 0.4f, 0.5f, 0.34f, 0.78f, 0.3f, 0.96f, 0.38f, 0.99f, 0.5f, 0.94f, 0.62f, 0.76f, 0.66f, 0.5f, 0.64f, 0.2f, 0.6f);
            Body(c, s, body, Hex("#4a5a10"), Hex("#c8d030"), Hex("#f4f0a0"), ink, () =>
            {
                var b = body.Bounds;
                Spots(c, Seeded("eel"), b, 22, s.U * 0.04f, s.U * 0.08f, new SKColor(40, 60, 0, 90));
            });
            // the charge: zigzags along the flank, different on every frame
            var rnd = new Random(32 + frame);
            using var glow = Stroke(Hex("#60e0ff").WithAlpha(150), Line(s, 0.09f));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s.U * 0.04f);
            using var core = Stroke(Hex("#f0ffff"), Line(s, 0.03f));
            core.StrokeJoin = SKStrokeJoin.Round;
            for (var bolt = 0; bolt < 2; bolt++)
            {
                // The bolts start at x = 0.12 and 0.52 and run 0.42 each, so they overlap
                // slightly. Open disposes the pen's builder, so each bolt needs a new pen.
                var pen = s.Pen().Move(0.12f + (bolt * 0.4f), 0.5f);
                for (var k = 1; k <= 6; k++)
                {
                    // Odd k gives +1 and even k gives -1, so the points alternate between y 0.51
                    // to 0.55 and 0.37 to 0.41.
                    pen.Line(0.12f + (bolt * 0.4f) + (k * 0.07f), 0.46f + (((k % 2) * 2 - 1) * (0.05f + (0.04f * (float)rnd.NextDouble()))));
                }
                using var zig = pen.Open();
                c.DrawPath(zig, glow);
                c.DrawPath(zig, core);
            }
            GlowEye(c, s.P(0.9f, 0.44f), s.U * 0.07f, Hex("#80f0ff"));
        });
    }

    // a pale blue fish of faceted ice, frost round it and glints that move with the frame
    private static void IceFish(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.04f, head: 0.78f, tail: 0.3f, wave: 1.5f);
        var ink = Hex("#0c2a4a");
        Aura(c, s, 0.5f, 0.5f, 0.95f, Hex("#a8f0ff"), 110);
        Shadowed(c, s, () =>
        {
            using var tail = s.Pen().Move(0.28f, 0.46f).Line(0.06f, 0.2f).Line(0.14f, 0.5f).Line(0.06f, 0.8f).Line(0.28f, 0.56f).Closed();
            Fin(c, s, tail, s.P(0.28f, 0.5f), s.P(0.06f, 0.5f), Hex("#d8faff"), Hex("#6ac8ff"), ink, rays: 5, alpha: 230);
            using var dorsal = s.Pen().Move(0.42f, 0.3f).Line(0.52f, 0.08f).Line(0.6f, 0.26f).Line(0.68f, 0.12f).Line(0.74f, 0.3f).Closed();
            Fin(c, s, dorsal, s.P(0.58f, 0.28f), s.P(0.58f, 0.1f), Hex("#e8fcff"), Hex("#8ad8ff"), ink, rays: 4, alpha: 230);
            // Poly keeps the corners sharp where Blob would round them. The facet lines and the
            // shaded triangle reuse some of these corners, so change them together.
            using var body = s.Poly(0.26f, 0.5f, 0.36f, 0.3f, 0.6f, 0.24f, 0.82f, 0.3f, 0.96f, 0.48f, 0.84f, 0.68f, 0.6f, 0.76f, 0.36f, 0.7f);
            Body(c, s, body, Hex("#4aa8e8"), Hex("#bfeeff"), Hex("#f4feff"), ink, () =>
            {
                // the facets of the ice, light and shade
                using var facet = Stroke(new SKColor(255, 255, 255, 150), Line(s, 0.015f));
                foreach (var (x1, y1, x2, y2) in new[] { (0.36f, 0.3f, 0.5f, 0.5f), (0.6f, 0.24f, 0.5f, 0.5f), (0.5f, 0.5f, 0.6f, 0.76f), (0.5f, 0.5f, 0.82f, 0.5f), (0.82f, 0.3f, 0.82f, 0.5f), (0.36f, 0.7f, 0.5f, 0.5f) })
                {
                    c.DrawLine(s.P(x1, y1), s.P(x2, y2), facet);
                }
                using var shade = Fill(new SKColor(20, 80, 160, 60));
                using var lower = s.Poly(0.5f, 0.5f, 0.84f, 0.68f, 0.6f, 0.76f);
                c.DrawPath(lower, shade);
            }, 1.6f);
            var rnd = Seeded("ice fish");
            for (var i = 0; i < 4; i++)
            {
                // Both random values are drawn before the twinkle test, so a glint that is skipped
                // does not shift the places of those after it.
                var p = s.P(0.35f + ((float)rnd.NextDouble() * 0.5f), 0.3f + ((float)rnd.NextDouble() * 0.4f));
                // The 1.6 radian step is close to a quarter turn, so the glints take turns: frame
                // 0 shows only the second and frame 1 only the first.
                var twinkle = MathF.Max(0, MathF.Sin(s.Phase + (i * 1.6f)));
                if (twinkle > 0.2f)
                {
                    Star(c, p, s.U * 0.08f * twinkle, Hex("#e0ffff"));
                }
            }
            Eye(c, s.P(0.84f, 0.44f), s.U * 0.09f, Hex("#2a7aff"));
        });
    }
}
