/*
 * Paints the underwater backdrop, the light beams, the seaweed and the game's title. Register
 * hands the painters to the art registry, binding the login colours and seed to SeaBackdrop
 * through a lambda. SeaBackdrop builds its scene from back to front and passes its own random
 * generator on to Coral. LightRays and Seaweed start generators of their own, so a change in one
 * painter's random draws does not disturb another's, and Logo uses no randomness.
 */
using Koralix.Client.App;
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;

namespace Koralix.Desktop.Art;

/// <summary>The sea: backdrops, light from the surface, seaweed, and the game's title.</summary>
public static class SceneryPainters
{
    public static void Register(ArtPainters p)
    {
        p.Add(GameArt.LoginBackground, (c, w, h) => SeaBackdrop(c, w, h, "login", Hex("#1b8fd0"), Hex("#0a3f7a"), Hex("#031433")));
        p.Add(GameArt.LightRays, LightRays);
        p.Add(GameArt.Seaweed, Seaweed);
        p.Add(GameArt.Logo, Logo);
    }

    /// <summary>Deep water fading down to a sandy floor, with far rocks, corals and drifting motes.</summary>
    public static void SeaBackdrop(SKCanvas c, int w, int h, string seed, SKColor surface, SKColor middle, SKColor deep)
    {
        // One generator feeds the layers below in turn, so adding, removing or reordering a random
        // draw changes the layout of everything painted after it.
        var rnd = Seeded(seed);
        using (var water = Fill(Vertical(0, h, new[] { surface, middle, deep }, new[] { 0f, 0.45f, 1f })))
        {
            c.DrawRect(0, 0, w, h, water);
        }
        // ripples of light near the surface
        for (var i = 0; i < 60; i++)
        {
            var x = (float)rnd.NextDouble() * w;
            var y = (float)rnd.NextDouble() * h * 0.35f;
            var rw = 30 + (float)rnd.NextDouble() * 90;
            using var ripple = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2 + (float)rnd.NextDouble() * 2, Color = new SKColor(210, 245, 255, (byte)(18 + rnd.Next(30))) };
            c.DrawOval(new SKRect(x - rw, y - rw * 0.18f, x + rw, y + rw * 0.18f), ripple);
        }
        // far rocks, dim with distance
        for (var layer = 0; layer < 2; layer++)
        {
            var b = new SKPathBuilder();
            // The far layer starts at 0.72 of the height with alpha 150, the nearer at 0.80 with
            // 210. Drawing the far one first lets the nearer cover it.
            var baseY = h * (0.72f + layer * 0.08f);
            b.MoveTo(0, h);
            b.LineTo(0, baseY);
            // Starting a curve at x = w as well carries the outline past the right edge, so no gap
            // shows there. The step is a share of the width, so the width must be above zero for
            // the loop to end.
            for (var x = 0f; x <= w; x += w / 12f)
            {
                b.QuadTo(x + w / 24f, baseY - 30 - (float)rnd.NextDouble() * 70, x + w / 12f, baseY - (float)rnd.NextDouble() * 20);
            }
            b.LineTo(w, h);
            b.Close();
            using var path = b.Detach();
            // The gradient starts at baseY - 100 because the control points of the humps rise no
            // higher than that.
            using var rock = Fill(Vertical(baseY - 100, h, deep.WithAlpha((byte)(150 + layer * 60)), new SKColor(2, 10, 26, 255)));
            c.DrawPath(path, rock);
        }
        // sand dunes
        var sand = new SKPathBuilder();
        var sandY = h * 0.9f;
        sand.MoveTo(0, h);
        sand.LineTo(0, sandY);
        for (var x = 0f; x <= w; x += w / 6f)
        {
            // Control points lie 18 to 34 pixels above the sand line and joints 0 to 6 below it,
            // which gives rounded dunes with shallow troughs.
            sand.QuadTo(x + w / 12f, sandY - 18 - (float)rnd.NextDouble() * 16, x + w / 6f, sandY + (float)rnd.NextDouble() * 6);
        }
        sand.LineTo(w, h);
        sand.Close();
        using (var sandPath = sand.Detach())
        using (var sandPaint = Fill(Vertical(sandY - 30, h, Hex("#c9a46a"), Hex("#6e5232"))))
        {
            c.DrawPath(sandPath, sandPaint);
        }
        // corals along the floor
        for (var i = 0; i < 9; i++)
        {
            // Troughs dip at most 6 pixels below the sand line, so rooting the corals 8 below it
            // keeps them from hanging in open water. They must follow the sand, which would
            // otherwise hide their feet.
            Coral(c, (float)rnd.NextDouble() * w, sandY + 8, 40 + (float)rnd.NextDouble() * 60, rnd);
        }
        // drifting motes
        for (var i = 0; i < 140; i++)
        {
            using var mote = Fill(new SKColor(220, 245, 255, (byte)(20 + rnd.Next(60))));
            c.DrawCircle((float)rnd.NextDouble() * w, (float)rnd.NextDouble() * h, 0.8f + (float)rnd.NextDouble() * 1.8f, mote);
        }
        // a soft vignette keeps the eye in the middle
        using var vignette = Fill(Radial(w / 2f, h * 0.45f, w * 0.75f, new[] { new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 110) }, new[] { 0f, 0.6f, 1f }));
        // The darkening starts at 0.6 of a radius of 0.75w, so it stays clear within 0.45w of the
        // centre. Being last, it dims all the layers together.
        c.DrawRect(0, 0, w, h, vignette);
    }

    /// <summary>
    /// Grows a forked coral upwards by recursion. Depth 3 gives 1 + 2 + 4 + 8 = 15 lines, so one
    /// more level about doubles the work. At size 100 the trunk is 45 long and 16 wide, and the
    /// tips are about 15 long and 5.5 wide.
    /// </summary>
    private static void Coral(SKCanvas c, float x, float y, float size, Random rnd)
    {
        var colors = new[] { Hex("#ff6f91"), Hex("#ff9f43"), Hex("#c56cf0"), Hex("#ff5e57") };
        var color = colors[rnd.Next(colors.Length)];
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, Color = color.WithAlpha(200) };
        void Branch(float bx, float by, float angle, float length, float width, int depth)
        {
            var ex = bx + MathF.Cos(angle) * length;
            // The sine is subtracted because y grows downwards on the canvas, so an angle of half
            // pi points up.
            var ey = by - MathF.Sin(angle) * length;
            // All branches share one paint, so the width must be set before each line; the
            // recursive calls leave a thinner one behind.
            paint.StrokeWidth = width;
            c.DrawLine(bx, by, ex, ey, paint);
            if (depth == 0)
            {
                return;
            }
            Branch(ex, ey, angle + 0.45f + (float)rnd.NextDouble() * 0.2f, length * 0.7f, width * 0.7f, depth - 1);
            Branch(ex, ey, angle - 0.45f - (float)rnd.NextDouble() * 0.2f, length * 0.7f, width * 0.7f, depth - 1);
        }
        Branch(x, y, MathF.PI / 2f, size * 0.45f, size * 0.16f, 3);
    }

    private static void LightRays(SKCanvas c, int w, int h)
    {
        var rnd = Seeded("rays");
        for (var i = 0; i < 7; i++)
        {
            var top = w * (0.1f + i * 0.13f) + (float)rnd.NextDouble() * 40;
            var spread = 60 + (float)rnd.NextDouble() * 90;
            var b = new SKPathBuilder();
            b.MoveTo(top - 20, 0);
            b.LineTo(top + 20, 0);
            // The beam is 40 wide at the top and twice the spread at the bottom, with its centre
            // moved 160 to the left. A spread of 100 ends between top - 260 and top - 60.
            b.LineTo(top + spread - 160, h);
            b.LineTo(top - spread - 160, h);
            b.Close();
            using var path = b.Detach();
            using var beam = Fill(Vertical(0, h, new SKColor(230, 250, 255, (byte)(50 + rnd.Next(40))), new SKColor(230, 250, 255, 0)));
            // Blurring softens the straight sides, which would otherwise read as hard-edged
            // polygons.
            beam.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            c.DrawPath(path, beam);
        }
    }

    private static void Seaweed(SKCanvas c, int w, int h)
    {
        var rnd = Seeded("seaweed");
        for (var blade = 0; blade < 4; blade++)
        {
            var x0 = w * (0.25f + blade * 0.17f);
            var height = h * (0.65f + (float)rnd.NextDouble() * 0.35f);
            var b = new SKPathBuilder();
            b.MoveTo(x0 - 7, h);
            var sway = 14 + (float)rnd.NextDouble() * 12;
            // The first curve climbs to the tip and the second returns to the other side of the
            // root, leaving a base 15 pixels wide. A height equal to h puts the tip at the canvas
            // top.
            b.CubicTo(x0 - 30, h - height * 0.3f, x0 + sway, h - height * 0.6f, x0 - sway * 0.3f, h - height);
            b.CubicTo(x0 + sway * 1.3f, h - height * 0.6f, x0 - 10, h - height * 0.3f, x0 + 8, h);
            b.Close();
            using var path = b.Detach();
            using var paint = Fill(Vertical(h - height, h, Hex("#7fe08a"), Hex("#1d6b3a")));
            c.DrawPath(path, paint);
            using var vein = Stroke(new SKColor(20, 70, 40, 140), 2);
            // Strokes the same closed outline as the fill, so the dark line runs round the blade.
            c.DrawPath(path, vein);
        }
    }

    private static void Logo(SKCanvas c, int w, int h)
    {
        using (var glow = Fill(Radial(w / 2f, h / 2f, w * 0.45f, new SKColor(80, 200, 255, 120), new SKColor(80, 200, 255, 0))))
        {
            c.DrawOval(new SKRect(w * 0.05f, h * 0.05f, w * 0.95f, h * 0.95f), glow);
        }
        using var title = new SKFont(Bold, h * 0.46f);
        // Font size, baseline and outline are shares of the height, and nothing here measures the
        // text against the width. A longer title or a narrower surface needs smaller shares.
        OutlinedText(c, "KORALIX", w / 2f, h * 0.56f, title, Vertical(h * 0.2f, h * 0.58f, Hex("#fff6b0"), Hex("#ffc21a"), Hex("#e0700a")), Hex("#3a1500"), h * 0.07f);
        using var sub = new SKFont(Bold, h * 0.17f);
        OutlinedText(c, "BẮN CÁ ĐẠI DƯƠNG", w / 2f, h * 0.85f, sub, Vertical(h * 0.7f, h * 0.86f, Hex("#e8fbff"), Hex("#7fd6ff")), Hex("#062a52"), h * 0.04f);
    }
}
