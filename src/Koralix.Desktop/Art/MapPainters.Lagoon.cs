/*
 * Paints the lagoon floor from the bottom layer up: water gradient, sand patches and grains,
 * caustics, then a mix of corals, rocks and starfish, and last the small pebbles. Lagoon is the
 * painter that Register hands to ArtPainters; it picks position, size and colour, and the helpers
 * draw one item around the centre they receive. EdgeY keeps the larger items near the top and
 * bottom, leaving the middle open. The scene shares one rnd, also used inside the helpers, so an
 * extra draw in any of them shifts what comes after it.
 */
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;

namespace Koralix.Desktop.Art;

/// <summary>The coral lagoon: turquoise shallows over sand, corals, anemones and starfish along the edges.</summary>
internal static partial class MapPainters
{
    private static void Lagoon(SKCanvas c, int w, int h)
    {
        var rnd = Seeded("map lagoon");
        Water(c, w, h, Hex("#8fe6d2"), Hex("#27b2c4"), Hex("#0a5488"));
        // pale sand shows through the shallows at the edges
        for (var i = 0; i < 26; i++)
        {
            var y = EdgeY(rnd, h, 0.16f);
            // Ten points with roughness 0.5 put the outline at 0.75 to 1.25 times the radius, more
            // ragged than a Rock. The paint is thin, so overlapping patches build up to paler
            // sand.
            using var sand = Blob(rnd, (float)rnd.NextDouble() * w, y, 60 + (float)rnd.NextDouble() * 90, 10, 0.5f);
            using var paint = Fill(new SKColor(250, 236, 190, 70));
            c.DrawPath(sand, paint);
        }
        Motes(c, w, h / 5, rnd, new SKColor(255, 250, 220, 120), 500, 1.4f);
        c.Save();
        // Motes fills a strip starting at height 0, so the canvas is moved down to reach the
        // bottom fifth. The restore must come before the caustics, or they would be shifted too.
        c.Translate(0, h * 0.8f);
        Motes(c, w, h / 5, rnd, new SKColor(255, 250, 220, 120), 500, 1.4f);
        c.Restore();
        // the floor keeps a faint print of the light; the moving light itself plays in the water above it
        Caustics(c, w, h, rnd, new SKColor(230, 255, 250, 30), 420, 0.1f);
        var corals = new[] { Hex("#ff6f91"), Hex("#ff9f43"), Hex("#c56cf0"), Hex("#ff5e57"), Hex("#ffd32a") };
        for (var i = 0; i < 44; i++)
        {
            var x = (float)rnd.NextDouble() * w;
            var y = EdgeY(rnd, h, 0.15f);
            var size = 26 + (float)rnd.NextDouble() * 34;
            // Cycling on i fixes the mix whatever rnd gives: of 44 items the first four kinds get
            // nine each and the starfish eight.
            switch (i % 5)
            {
                case 0:
                    BrainCoral(c, rnd, x, y, size);
                    break;
                case 1:
                    Anemone(c, rnd, x, y, size * 0.9f, corals[rnd.Next(corals.Length)]);
                    break;
                case 2:
                    BranchCoral(c, rnd, x, y, size * 1.3f, corals[rnd.Next(corals.Length)]);
                    break;
                case 3:
                    Rock(c, rnd, x, y, size * 0.8f, Hex("#d8c8a0"), Hex("#8a7a5a"));
                    break;
                default:
                    Starfish(c, rnd, x, y, size * 0.55f, rnd.Next(2) == 0 ? Hex("#ff8a3a") : Hex("#ff4a6a"));
                    break;
            }
        }
        // shells and pebbles scattered between
        for (var i = 0; i < 40; i++)
        {
            var y = EdgeY(rnd, h, 0.22f);
            Rock(c, rnd, (float)rnd.NextDouble() * w, y, 5 + (float)rnd.NextDouble() * 7, Hex("#fff8e0"), Hex("#b8a888"));
        }
    }

    private static void BrainCoral(SKCanvas c, Random rnd, float x, float y, float r)
    {
        Rock(c, rnd, x, y, r, Hex("#ffd08a"), Hex("#c0703a"));
        using var maze = Stroke(new SKColor(120, 50, 20, 150), 2.2f);
        for (var k = 0; k < 5; k++)
        {
            // The arcs lie at 0.2, 0.35, 0.5, 0.65 and 0.8 of r. The largest stays below 0.825r,
            // the nearest that Rock's outline points come to the centre. Sweeps of 200 to 299
            // degrees leave every ring open, so it reads as a groove.
            var rr = r * (0.2f + k * 0.15f);
            c.DrawArc(new SKRect(x - rr, y - rr, x + rr, y + rr), rnd.Next(360), 200 + rnd.Next(100), false, maze);
        }
    }

    private static void Anemone(SKCanvas c, Random rnd, float x, float y, float r, SKColor color)
    {
        using var tentacle = Stroke(color, r * 0.16f);
        tentacle.StrokeCap = SKStrokeCap.Round;
        using var tip = Fill(color.Lit(1.5f));
        for (var k = 0; k < 18; k++)
        {
            var a = k / 18f * MathF.Tau + (float)rnd.NextDouble() * 0.2f;
            var len = r * (0.8f + 0.3f * (float)rnd.NextDouble());
            var bend = 0.4f;
            var end = new SKPoint(x + MathF.Cos(a + bend) * len, y + MathF.Sin(a + bend) * len);
            using var b = new SKPathBuilder();
            b.MoveTo(x, y);
            // The control point lies along a but the end is turned 0.4 radians further, so all the
            // tentacles curl the same way round.
            b.QuadTo(x + MathF.Cos(a) * len * 0.6f, y + MathF.Sin(a) * len * 0.6f, end.X, end.Y);
            using var path = b.Detach();
            tentacle.Color = k % 2 == 0 ? color : color.Lit(0.75f);
            c.DrawPath(path, tentacle);
            // The tip's radius of 0.1r is a little more than half the stroke width, 0.08r, so it
            // shows as a small knob.
            c.DrawCircle(end, r * 0.1f, tip);
        }
        // Drawn last to hide the middle, where all the tentacles start.
        using var mouth = Fill(Radial(x, y, r * 0.3f, Hex("#fff0a0"), color.Lit(0.6f)));
        c.DrawCircle(x, y, r * 0.25f, mouth);
    }

    private static void BranchCoral(SKCanvas c, Random rnd, float x, float y, float size, SKColor color)
    {
        using var paint = Stroke(color, 1);
        paint.StrokeCap = SKStrokeCap.Round;
        using var shade = Stroke(color.Lit(0.55f), 1);
        shade.StrokeCap = SKStrokeCap.Round;
        // Draws one segment, then forks into two shorter, thinner ones until depth reaches 0,
        // where a light tip ends it. Starting at depth 3 gives 1 + 2 + 4 + 8 = 15 segments and 8
        // tips. The two forks turn away by 0.5 to 0.8 radians on opposite sides.
        void Branch(float bx, float by, float angle, float length, float width, int depth)
        {
            var ex = bx + MathF.Cos(angle) * length;
            var ey = by + MathF.Sin(angle) * length;
            // The recursion shares both paints, so the widths must be set again before each
            // segment. The darker line is 2 wider and slightly offset, which leaves a shaded rim
            // on one side.
            shade.StrokeWidth = width + 2;
            c.DrawLine(bx + 1.5f, by + 2, ex + 1.5f, ey + 2, shade);
            paint.StrokeWidth = width;
            c.DrawLine(bx, by, ex, ey, paint);
            if (depth == 0)
            {
                using var tip = Fill(color.Lit(1.4f));
                c.DrawCircle(ex, ey, width * 0.6f, tip);
                return;
            }
            Branch(ex, ey, angle + 0.5f + (float)rnd.NextDouble() * 0.3f, length * 0.7f, width * 0.72f, depth - 1);
            Branch(ex, ey, angle - 0.5f - (float)rnd.NextDouble() * 0.3f, length * 0.7f, width * 0.72f, depth - 1);
        }
        // from above a branching coral spreads out all round its foot
        for (var k = 0; k < 5; k++)
        {
            // Lengths shrink by 0.7 at each fork, so a coral reaches at most 0.35 * (1 + 0.7 +
            // 0.49 + 0.343), about 0.89 of size, from its foot.
            Branch(x, y, k / 5f * MathF.Tau + (float)rnd.NextDouble(), size * 0.35f, size * 0.14f, 3);
        }
    }

    private static void Starfish(SKCanvas c, Random rnd, float x, float y, float r, SKColor color)
    {
        var turn = (float)rnd.NextDouble() * MathF.Tau;
        var pts = new List<SKPoint>();
        for (var k = 0; k < 10; k++)
        {
            var a = turn + k / 10f * MathF.Tau;
            // Even points are arm tips at r and odd ones the notches between at 0.42r;
            // SmoothClosed then makes one closed outline of the ten.
            var rr = k % 2 == 0 ? r : r * 0.42f;
            pts.Add(new SKPoint(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr));
        }
        using var star = SmoothClosed(pts);
        using (var shadow = Blur(new SKColor(0, 0, 20, 100), 3))
        {
            c.Save();
            c.Translate(2, 3);
            c.DrawPath(star, shadow);
            c.Restore();
        }
        using (var fill = Fill(Radial(x - r * 0.2f, y - r * 0.2f, r, color.Lit(1.3f), color, color.Lit(0.6f))))
        {
            c.DrawPath(star, fill);
        }
        using var dots = Fill(new SKColor(255, 240, 200, 200));
        for (var k = 0; k < 5; k++)
        {
            // The same turn with steps of a fifth puts each dot on the line of an arm, halfway to
            // its tip.
            var a = turn + k / 5f * MathF.Tau;
            c.DrawCircle(x + MathF.Cos(a) * r * 0.5f, y + MathF.Sin(a) * r * 0.5f, r * 0.08f, dots);
        }
    }
}
