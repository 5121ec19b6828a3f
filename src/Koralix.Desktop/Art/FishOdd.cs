/*
 * Draws five sea creatures, each as one animation frame, and registers them under keys 11 to 15. A
 * painter builds a Swim from the frame size and frame number, then states its shapes as fractions
 * of the frame, which Swim turns into pixels. Shapes are painted back to front, so a later one
 * hides the roots of those before it, and reordering them changes the picture. Nothing is kept
 * between calls: motion comes from the Swim's phase, and scattered details ask Seeded for a
 * generator by a fixed name. Callbacks capture paths held by using declarations, so they have to
 * run before the enclosing block ends.
 */
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;
using static Koralix.Desktop.Art.FishKit;

namespace Koralix.Desktop.Art;

/// <summary>Group 3, creatures that are not quite fish: sea turtle, squid, swordfish, glowing jellyfish, octopus.</summary>
internal static class FishOdd
{
    /// <summary>
    /// Assigns through the indexer, so an existing entry under 11 to 15 is replaced and a second
    /// call does not throw. The keys follow on from 6 to 10, which FishReef takes in its own Add.
    /// </summary>
    public static void Add(Dictionary<int, FishPainter> kinds)
    {
        kinds[11] = Turtle;
        kinds[12] = Squid;
        kinds[13] = Swordfish;
        kinds[14] = Jellyfish;
        kinds[15] = Octopus;
    }

    // from above: a plated shell, a beaked head to the right and four flippers rowing
    private static void Turtle(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.012f, head: 0.95f, tail: 0.2f);
        var ink = Hex("#1e2a0a");
        var skin = Hex("#8ab04a");
        Shadowed(c, s, () =>
        {
            // Read once for all four flippers, so that they follow the same stroke.
            var row = s.Sin();
            // rear flippers, then the front ones that sweep back and forth
            foreach (var side in new[] { -1f, 1f })
            {
                using var rear = s.Blob(0.3f, 0.5f + side * 0.2f, 0.2f - 0.02f * row, 0.5f + side * (0.36f + 0.02f * row), 0.12f - 0.03f * row, 0.5f + side * 0.33f, 0.2f, 0.5f + side * 0.2f);
                Body(c, s, rear, skin, skin, skin.Lit(0.8f), ink, Skin, 0.4f);
                // The sign of the side makes the front flippers alternate. With row at 1 the lower
                // tip, at 0.34 - 0.12 * sweep, goes back to x 0.22 while the upper one reaches
                // forward to 0.46.
                var sweep = side * row;
                using var front = s.Pen().Move(0.66f, 0.5f + side * 0.2f)
                    .Cubic(0.66f - 0.04f * sweep, 0.5f + side * 0.42f, 0.5f - 0.08f * sweep, 0.5f + side * 0.5f, 0.34f - 0.12f * sweep, 0.5f + side * (0.49f - 0.02f * sweep))
                    .Cubic(0.46f - 0.06f * sweep, 0.5f + side * 0.4f, 0.54f, 0.5f + side * 0.3f, 0.56f, 0.5f + side * 0.24f).Closed();
                Body(c, s, front, skin.Lit(1.1f), skin, skin.Lit(0.75f), ink, Skin, 0.5f);
            }
            using var tail = s.Poly(0.22f, 0.46f, 0.1f, 0.5f, 0.22f, 0.54f);
            using (var tailFill = Fill(skin))
            {
                c.DrawPath(tail, tailFill);
            }
            // neck and head
            using var head = s.Blob(0.74f, 0.44f, 0.86f, 0.38f, 0.96f, 0.44f, 0.99f, 0.5f, 0.96f, 0.56f, 0.86f, 0.62f, 0.74f, 0.56f);
            Body(c, s, head, skin.Lit(1.15f), skin, skin.Lit(0.85f), ink, Skin);
            foreach (var side in new[] { -1f, 1f })
            {
                Eye(c, s.P(0.9f, 0.5f + side * 0.08f), s.U * 0.035f, Hex("#3a2a10"), 0.2f);
            }
            // the shell: a dome of plates with a rim of small ones
            using var shell = s.Blob(0.2f, 0.5f, 0.26f, 0.26f, 0.46f, 0.14f, 0.66f, 0.2f, 0.8f, 0.36f, 0.82f, 0.5f, 0.8f, 0.64f, 0.66f, 0.8f, 0.46f, 0.86f, 0.26f, 0.74f);
            // The shell comes after the limbs because it covers their inner ends: the flippers
            // start at x 0.66 inside it, the tail overlaps its left edge at 0.2 and the neck
            // starts at 0.74, short of its right edge at 0.82. The callback reads the path of the
            // shell, so Body has to run it before that path is disposed.
            Body(c, s, shell, Hex("#5a3a10"), Hex("#9a6a22"), Hex("#5a3a10"), ink, () =>
            {
                var sb = shell.Bounds;
                var cx = sb.MidX;
                var cy = sb.MidY;
                using var seam = Stroke(Hex("#f2dc9a").WithAlpha(220), Line(s, 0.022f));
                seam.StrokeJoin = SKStrokeJoin.Round;
                // domed plates: three down the spine, four on each flank
                var domes = new List<SKPoint> { s.P(0.36f, 0.5f), s.P(0.5f, 0.5f), s.P(0.64f, 0.5f) };
                foreach (var side in new[] { -1f, 1f })
                {
                    foreach (var x in new[] { 0.32f, 0.44f, 0.56f, 0.68f })
                    {
                        domes.Add(s.P(x, 0.5f + side * 0.22f));
                    }
                }
                foreach (var d in domes)
                {
                    // The gradient's centre sits up and to the left of the circle's own, and its
                    // outer colour has alpha 0. The plate therefore looks lit from the upper left
                    // and fades out on the far side without a hard edge.
                    using var dome = Fill(Radial(d.X - s.U * 0.03f, d.Y - s.U * 0.04f, s.U * 0.14f, Hex("#e8c070").WithAlpha(230), Hex("#a8742a").WithAlpha(0)));
                    c.DrawCircle(d, s.U * 0.14f, dome);
                }
                foreach (var x in new[] { 0.36f, 0.5f, 0.64f })
                {
                    // Each hexagon is 0.14 wide, the same as the spacing of the centres, so
                    // neighbours meet at a point: 0.36 + 0.07 and 0.5 - 0.07 are both 0.43. Change
                    // the width and the spacing together.
                    using var hex = s.Poly(x - 0.07f, 0.5f, x - 0.04f, 0.37f, x + 0.04f, 0.37f, x + 0.07f, 0.5f, x + 0.04f, 0.63f, x - 0.04f, 0.63f);
                    c.DrawPath(hex, seam);
                }
                // These two seams run from the outer points of the row of hexagons, 0.36 - 0.07 =
                // 0.29 and 0.64 + 0.07 = 0.71, out to the ends of the shell.
                foreach (var (x, y, ex, ey) in new[] { (0.29f, 0.5f, 0.22f, 0.5f), (0.71f, 0.5f, 0.8f, 0.5f) })
                {
                    c.DrawLine(s.P(x, y), s.P(ex, ey), seam);
                }
                foreach (var side in new[] { -1f, 1f })
                {
                    foreach (var x in new[] { 0.38f, 0.5f, 0.62f })
                    {
                        var from = s.P(x, 0.5f + side * 0.13f);
                        // Seams tilt away from the middle in proportion to their distance from it.
                        // The one at x 0.38 leans by -0.096 and ends at 0.284, while the one at
                        // 0.5 stays upright. They start 0.13 off the centre line, on the flat
                        // edges of the hexagons.
                        var lean = (x - 0.5f) * 0.8f;
                        c.DrawLine(from, s.P(x + lean, 0.5f + side * 0.36f), seam);
                    }
                }
                using var rimLine = Stroke(Hex("#f2dc9a").WithAlpha(150), Line(s, 0.016f));
                c.DrawOval(new SKRect(cx - sb.Width * 0.42f, cy - sb.Height * 0.42f, cx + sb.Width * 0.42f, cy + sb.Height * 0.42f), rimLine);
                for (var i = 0; i < 24; i++)
                {
                    var a = i / 24f * MathF.Tau;
                    // The 24 ticks stand 15 degrees apart. They start on the oval drawn above, at
                    // 0.42 of the bounds, and run to 0.6, past the half-width of 0.5, so that they
                    // leave no gap at the shell's edge.
                    c.DrawLine(cx + MathF.Cos(a) * sb.Width * 0.42f, cy + MathF.Sin(a) * sb.Height * 0.42f, cx + MathF.Cos(a) * sb.Width * 0.6f, cy + MathF.Sin(a) * sb.Height * 0.6f, rimLine);
                }
            }, 1.2f);
        });

        // Shared by the four flippers and the head. The spots are scattered over the whole frame
        // rather than one part, and neither the name nor the rectangle depends on the frame
        // number.
        void Skin() => Spots(c, Seeded("turtle"), new SKRect(0, 0, w, h), 60, s.U * 0.012f, s.U * 0.025f, new SKColor(230, 240, 190, 120));
    }

    // a pointed mantle leading to the right with its fins, big eyes, and arms trailing left
    private static void Squid(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.02f, head: 0.9f, tail: 0.4f);
        var ink = Hex("#5a0a2a");
        var pink = Hex("#ff6a7a");
        Shadowed(c, s, () =>
        {
            // the arms close and spread as the squid jets forward
            var pulse = s.Sin();
            for (var i = 0; i < 8; i++)
            {
                // Spreads the eight arms evenly from -1 for the topmost to 1 for the lowest. None
                // gets exactly 0, the nearest being about -0.14 and 0.14, so the fan is symmetric
                // with a gap in the middle.
                var k = (i - 3.5f) / 3.5f;
                var lag = i * 0.6f;
                // As pulse goes from -1 to 1 the factor goes from 0.14 to 0.26, so the outer arms
                // open widest and the inner ones hardly move.
                var spread = k * (0.2f + 0.06f * pulse);
                // The curve runs from root at t = 0 to tip at t = 1 and returns pixels, scaling by
                // W and H itself instead of calling s.P. The wave is multiplied by t, which keeps
                // the root still at x 0.36, where the mantle painted later covers it. Subtracting
                // t * 4 from the phase makes the ripple travel towards the tip.
                Tubes.Arm(c, t => new SKPoint((0.36f - 0.3f * t) * s.W, (0.5f + k * 0.1f + spread * t + 0.05f * t * MathF.Sin(s.Phase - lag - t * 4)) * s.H),
                    s.U * 0.1f, s.U * 0.015f, pink.Lit(1.1f), pink.Lit(0.7f), ink, Line(s, 0.018f));
            }
            // the two long hunting tentacles with their clubs
            foreach (var side in new[] { -1f, 1f })
            {
                // Kept in a variable because the club below needs the same curve. The side also
                // enters the phase, which puts the two tentacles 2 radians apart, so they do not
                // wave as mirror images.
                Func<float, SKPoint> line = t => new SKPoint((0.36f - 0.34f * t) * s.W, (0.5f + side * (0.03f + 0.16f * t) + 0.06f * t * MathF.Sin(s.Phase + side - t * 5)) * s.H);
                Tubes.Arm(c, line, s.U * 0.05f, s.U * 0.02f, pink, pink.Lit(0.8f), ink, Line(s, 0.016f));
                // Evaluating the curve at its end keeps the club attached to the tip in each
                // frame.
                var club = line(1);
                using var clubFill = Fill(pink.Lit(0.85f));
                c.DrawOval(new SKRect(club.X - s.U * 0.06f, club.Y - s.U * 0.035f, club.X + s.U * 0.06f, club.Y + s.U * 0.035f), clubFill);
            }
            using var fins = s.Pen().Move(0.7f, 0.5f).Quad(0.82f, 0.2f, 0.88f, 0.08f).Quad(0.94f, 0.3f, 0.99f, 0.5f).Quad(0.94f, 0.7f, 0.88f, 0.92f).Quad(0.82f, 0.8f, 0.7f, 0.5f).Closed();
            // One closed outline holds the upper and the lower fin. The mantle is painted over its
            // middle, so only the two points show as fins.
            Fin(c, s, fins, s.P(0.86f, 0.5f), s.P(0.86f, 0.1f), pink, Hex("#ffc0c8"), ink, rays: 0, alpha: 230);
            using var mantle = s.Pen().Move(0.32f, 0.36f).Cubic(0.5f, 0.26f, 0.8f, 0.3f, 0.99f, 0.5f).Cubic(0.8f, 0.7f, 0.5f, 0.74f, 0.32f, 0.64f).Quad(0.28f, 0.5f, 0.32f, 0.36f).Closed();
            Body(c, s, mantle, Hex("#d8304a"), pink, Hex("#ffd0d8"), ink, () =>
                Spots(c, Seeded("squid"), mantle.Bounds, 40, s.U * 0.012f, s.U * 0.03f, new SKColor(160, 20, 60, 140)));
            Eye(c, s.P(0.38f, 0.45f), s.U * 0.1f, Hex("#20a0a0"), 0.25f);
        });
    }

    // a dark sleek torpedo with a long bill, a tall sickle fin and a crescent tail
    private static void Swordfish(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.05f, head: 0.7f, tail: 0.16f, wave: 1.4f);
        var ink = Hex("#0a1030");
        Shadowed(c, s, () =>
        {
            using var tail = s.Pen().Move(0.17f, 0.47f).Quad(0.1f, 0.3f, 0.02f, 0.06f).Quad(0.08f, 0.36f, 0.1f, 0.5f).Quad(0.08f, 0.64f, 0.02f, 0.94f).Quad(0.1f, 0.7f, 0.17f, 0.53f).Closed();
            Fin(c, s, tail, s.P(0.17f, 0.5f), s.P(0.04f, 0.5f), Hex("#24347a"), Hex("#4a6ac0"), ink, rays: 6, alpha: 255);
            using var dorsal = s.Pen().Move(0.5f, 0.36f).Quad(0.52f, 0.12f, 0.46f, 0.02f).Quad(0.56f, 0.16f, 0.66f, 0.34f).Closed();
            Fin(c, s, dorsal, s.P(0.56f, 0.34f), s.P(0.47f, 0.04f), Hex("#1a2660"), Hex("#3a5ab0"), ink, rays: 5, alpha: 255);
            using var anal = s.Pen().Move(0.3f, 0.58f).Quad(0.3f, 0.7f, 0.26f, 0.74f).Quad(0.32f, 0.7f, 0.36f, 0.6f).Closed();
            Fin(c, s, anal, s.P(0.33f, 0.6f), s.P(0.27f, 0.73f), Hex("#1a2660"), Hex("#3a5ab0"), ink, rays: 0, alpha: 255);
            // The bill starts at x 0.82 while the body reaches 0.88, so the body painted next
            // hides the joint. The gradient below spans heights 0.42 to 0.52, the same as the
            // bill's root.
            using var bill = s.Pen().Move(0.82f, 0.42f).Line(1f, 0.49f).Line(0.82f, 0.52f).Closed();
            using (var billFill = Fill(Vertical(s.H * 0.42f, s.H * 0.52f, Hex("#6a7aa0"), Hex("#c8d4ea"))))
            using (var billEdge = Stroke(ink, Line(s, 0.02f)))
            {
                c.DrawPath(bill, billFill);
                c.DrawPath(bill, billEdge);
            }
            using var body = s.Blob(0.14f, 0.5f, 0.22f, 0.44f, 0.4f, 0.34f, 0.62f, 0.3f, 0.78f, 0.36f, 0.88f, 0.45f, 0.88f, 0.52f, 0.78f, 0.62f, 0.6f, 0.68f, 0.4f, 0.64f, 0.22f, 0.56f);
            Body(c, s, body, Hex("#141c50"), Hex("#3a5aa8"), Hex("#eef4ff"), ink, () =>
            {
                using var sheen = Stroke(new SKColor(140, 200, 255, 120), Line(s, 0.04f));
                using var l = s.Pen().Move(0.2f, 0.5f).Quad(0.5f, 0.44f, 0.84f, 0.46f).Open();
                c.DrawPath(l, sheen);
            });
            // Only the tip and the first control point move with the stroke. The root at (0.7,
            // 0.56) stays put, so the fin does not slide along the body it is painted over.
            using var pec = s.Pen().Move(0.7f, 0.56f).Quad(0.6f, 0.7f + 0.04f * s.Sin(), 0.52f, 0.76f + 0.04f * s.Sin()).Quad(0.62f, 0.62f, 0.7f, 0.56f).Closed();
            Fin(c, s, pec, s.P(0.7f, 0.57f), s.P(0.54f, 0.75f), Hex("#2a3a80"), Hex("#5a7ad0"), ink, rays: 3, alpha: 240);
            Gill(c, s, 0.74f, 0.4f, 0.6f, ink.WithAlpha(140));
            Eye(c, s.P(0.8f, 0.45f), s.U * 0.1f, Hex("#2a60c0"));
        });
    }

    // a see-through bell that pulses, a glowing heart, frilled arms and long tentacles streaming behind
    private static void Jellyfish(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame);
        var glow = Hex("#ff5ad8");
        var cyan = Hex("#7af0ff");
        var beat = s.Sin();
        // This is half the width of the bell, which spans 0.5 - bw to 0.5 + bw. Width and height
        // take the beat with opposite signs, so the bell is narrowest, at 0.38, just when bh is
        // tallest, at 0.24.
        var bw = 0.42f - 0.04f * beat;
        var bh = 0.22f + 0.02f * beat;
        var top = 0.08f;
        // Tentacles, oral arms, hem and ribs are placed from this height, so they follow the pulse
        // together. It moves between 0.40 and 0.464 as the beat goes from -1 to 1.
        var rim = top + bh * 1.6f;
        using (var halo = Fill(Radial(s.W * 0.5f, s.H * 0.26f, s.W * 0.55f, glow.WithAlpha(110), glow.WithAlpha(40), glow.WithAlpha(0))))
        {
            c.DrawRect(0, 0, w, h, halo);
        }
        // tentacles stream back to the lower left, as the bell drifts right and up
        using (var tentacle = Stroke(cyan.WithAlpha(190), MathF.Max(1, s.U * 0.022f)))
        using (var tentacleGlow = Stroke(glow.WithAlpha(90), MathF.Max(2, s.U * 0.06f)))
        {
            tentacle.StrokeCap = SKStrokeCap.Round;
            // The wide pale stroke is blurred and drawn under the thin sharp one on the same path,
            // which gives each tentacle a halo.
            tentacleGlow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s.U * 0.02f);
            for (var i = 0; i < 9; i++)
            {
                var x0 = 0.5f - bw * 0.85f + i * bw * 1.7f / 8f;
                var b = new SKPathBuilder();
                // The arches of the hem rise to about 0.02 above the rim, so starting the tentacle
                // at that height keeps it from hanging loose below the bell.
                b.MoveTo(s.P(x0, rim - 0.02f));
                for (var k = 1; k <= 8; k++)
                {
                    var t = k / 8f;
                    // The square of t makes the tentacle leave the bell almost straight down and
                    // then trail left by up to 0.18. The ripple also grows with t, and i shifts it
                    // by one radian per tentacle.
                    var x = x0 - 0.18f * t * t + 0.05f * t * MathF.Sin(s.Phase - i - t * 6);
                    // At t = 1 the rim cancels out and the height is 0.9 whatever the beat, so the
                    // ends keep their depth while the roots rise and fall.
                    b.LineTo(s.P(x, rim + t * (0.9f - rim)));
                }
                using var path = b.Detach();
                b.Dispose();
                c.DrawPath(path, tentacleGlow);
                c.DrawPath(path, tentacle);
            }
        }
        // frilled oral arms
        for (var i = 0; i < 4; i++)
        {
            var x0 = 0.42f + i * 0.05f;
            var lag = i * 0.9f;
            // Unlike the tentacles, the wave here is not scaled by t, so the root sways as well.
            // The length is a fixed 0.4, which makes the whole arm move up and down with the rim.
            Tubes.Arm(c, t => s.P(x0 - 0.12f * t * t + 0.04f * MathF.Sin(s.Phase - lag - t * 5), rim - 0.04f + t * 0.4f),
                s.U * 0.1f, s.U * 0.03f, Hex("#ffb8f0").WithAlpha(200), glow.WithAlpha(150), Hex("#ff9af0").WithAlpha(220), Line(s, 0.02f));
        }
        // the bell
        using var bell = s.Pen().Move(0.5f - bw, rim).Cubic(0.5f - bw, top - 0.02f, 0.5f + bw, top - 0.02f, 0.5f + bw, rim)
            .Quad(0.5f + bw * 0.75f, rim - 0.05f, 0.5f + bw * 0.5f, rim + 0.01f).Quad(0.5f + bw * 0.25f, rim - 0.05f, 0.5f, rim + 0.01f)
            .Quad(0.5f - bw * 0.25f, rim - 0.05f, 0.5f - bw * 0.5f, rim + 0.01f).Quad(0.5f - bw * 0.75f, rim - 0.05f, 0.5f - bw, rim).Closed();
        var bb = bell.Bounds;
        using (var fill = Fill(Radial(bb.MidX - bb.Width * 0.15f, bb.Top + bb.Height * 0.3f, bb.Width * 0.7f,
            new[] { new SKColor(255, 240, 255, 230), glow.WithAlpha(170), Hex("#8a3aff").WithAlpha(150) }, new[] { 0f, 0.55f, 1f })))
        {
            c.DrawPath(bell, fill);
        }
        // The clip keeps rings, ribs and shading inside the bell. It has to be undone before the
        // edge is stroked, or the outer half of the line and its glow would be cut off.
        c.Save();
        c.ClipPath(bell, SKClipOperation.Intersect, true);
        // the four glowing rings of the heart
        using (var organ = Stroke(Hex("#fff2a0").WithAlpha(220), s.U * 0.035f))
        {
            organ.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, s.U * 0.02f);
            for (var i = 0; i < 4; i++)
            {
                // Places the rings a quarter turn apart on an ellipse sized from bw and bh, so the
                // heart is squeezed and stretched along with the bell.
                var a = i / 4f * MathF.Tau + 0.4f;
                var p = s.P(0.5f + MathF.Cos(a) * bw * 0.35f, top + bh * 0.9f + MathF.Sin(a) * bh * 0.3f);
                c.DrawCircle(p, s.U * 0.07f, organ);
            }
        }
        using (var ribs = Stroke(new SKColor(255, 255, 255, 70), Line(s, 0.02f)))
        {
            for (var i = 1; i < 8; i++)
            {
                // Runs from 0.75 bw left of the middle to 0.75 bw right of it. At i = 4 it gives
                // 0.5, a straight rib down the centre, and the ribs all start from the same point
                // at the top.
                var x = 0.5f - bw + i * bw / 4f;
                using var rib = s.Pen().Move(0.5f, top).Quad(x, top + bh * 0.5f, x, rim).Open();
                c.DrawPath(rib, ribs);
            }
        }
        Volume(c, bb, 1.4f);
        c.Restore();
        using (var edge = Stroke(Hex("#ffd0ff"), Line(s, 0.03f)))
        {
            edge.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, s.U * 0.015f);
            c.DrawPath(bell, edge);
        }
        // sparks of light around it
        var rnd = Seeded("jelly");
        using var spark = Fill(new SKColor(255, 255, 255, 200));
        for (var i = 0; i < 10; i++)
        {
            var x = (float)rnd.NextDouble();
            var y = 0.1f + (float)rnd.NextDouble() * 0.8f;
            // Each spark takes three numbers in a fixed order, x, y and size, so adding or moving
            // a draw changes the sparks after it. The sine scales the radius between 0.5 and 1.5
            // times, so it never reaches zero, and i puts the sparks out of step.
            var r = s.U * (0.008f + 0.012f * (float)rnd.NextDouble()) * (1 + 0.5f * MathF.Sin(s.Phase + i));
            c.DrawCircle(s.P(x, y), r, spark);
        }
    }

    // a round mantle up front with big eyes, eight arms curling behind
    private static void Octopus(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame);
        var ink = Hex("#5a1408");
        var skin = Hex("#ff7a4a");
        Shadowed(c, s, () =>
        {
            for (var i = 0; i < 8; i++)
            {
                var k = i / 7f;
                var lag = i * 0.8f;
                // arms fan from the mantle's base back to the left, lower ones curling under
                var a0 = s.P(0.5f + 0.1f * k, 0.52f + 0.08f * k);
                // Radians with y up, since the sine is subtracted below. The arms go from 2.2, up
                // and to the left, to 3.8, down and to the left.
                var dir = 2.2f + k * 1.6f;
                var len = 0.5f + 0.05f * (i % 3);
                Func<float, SKPoint> line = t =>
                {
                    // The curl grows with the square of t and changes sign at k = 0.3. The first
                    // three arms bend slightly back, while the last one turns a further 0.63
                    // radians by its tip.
                    var ang = dir + 0.9f * t * t * (k - 0.3f) + 0.35f * t * MathF.Sin(s.Phase - lag - t * 3);
                    // All the terms contain t, so the curve starts exactly at a0, which the mantle
                    // painted afterwards covers. The last term lets the tip sag by 0.12 of the
                    // height.
                    return new SKPoint(a0.X + MathF.Cos(ang) * len * t * s.W * 0.9f, a0.Y - MathF.Sin(ang) * len * t * s.H * 0.55f + t * t * s.H * 0.12f);
                };
                Tubes.Arm(c, line, s.U * 0.12f, s.U * 0.02f, skin.Lit(1.1f), skin.Lit(0.75f), ink, Line(s, 0.018f), Hex("#ffd8c0"), 7);
            }
            // the mantle pulses as it swims
            var beat = 0.015f * s.Sin();
            using var mantle = s.Blob(0.42f, 0.44f, 0.44f, 0.2f, 0.6f, 0.06f - beat, 0.84f, 0.1f, 0.96f, 0.28f, 0.92f, 0.48f, 0.78f, 0.62f + beat, 0.58f, 0.64f + beat);
            Body(c, s, mantle, Hex("#e04a2a"), skin, Hex("#ffc09a"), ink, () =>
                Spots(c, Seeded("octopus"), mantle.Bounds, 22, s.U * 0.015f, s.U * 0.035f, new SKColor(180, 40, 20, 120)), 1.3f);
            Eye(c, s.P(0.62f, 0.46f), s.U * 0.09f, Hex("#ffb020"), 0.25f);
            Eye(c, s.P(0.8f, 0.42f), s.U * 0.08f, Hex("#ffb020"), 0.25f);
            Strand(c, s, ink, Line(s, 0.022f), 0.68f, 0.56f, 0.72f, 0.6f, 0.76f, 0.55f);
        });
    }
}
