/*
 * Paints the kelp floor back to front: water gradient, caustics, kelp strands, rocks, urchins,
 * then bubbles, with later layers covering earlier ones. KelpSea is the painter that Register
 * hands to ArtPainters; it decides where things go, while Kelp and Urchin draw a single item at
 * the spot they are given. One rnd feeds the whole scene in sequence, so adding, removing or
 * reordering a draw changes the values that later shapes get.
 */
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;

namespace Koralix.Desktop.Art;

/// <summary>The rocky deep: boulders, urchins and kelp streaming in from the edges of dark blue water.</summary>
internal static partial class MapPainters
{
    private static void KelpSea(SKCanvas c, int w, int h)
    {
        var rnd = Seeded("map kelp");
        Water(c, w, h, Hex("#2a6aa8"), Hex("#174a86"), Hex("#051838"));
        // the floor keeps a faint print of the light; the moving light itself plays in the water above it
        Caustics(c, w, h, rnd, new SKColor(170, 220, 255, 32), 300, 0.08f);
        // kelp lies in the current, streaming from the edges towards the middle
        for (var i = 0; i < 30; i++)
        {
            var top = i % 2 == 0;
            var x = (float)rnd.NextDouble() * w;
            // The root sits 10 units outside the canvas, so a strand seems to come from beyond the
            // picture; dir then points inward, 1 down from the top and -1 up from the bottom.
            var y = top ? -10 : h + 10;
            Kelp(c, rnd, x, y, top ? 1 : -1, 120 + (float)rnd.NextDouble() * 120);
        }
        for (var i = 0; i < 34; i++)
        {
            var y = EdgeY(rnd, h, 0.14f);
            Rock(c, rnd, (float)rnd.NextDouble() * w, y, 30 + (float)rnd.NextDouble() * 60, Hex("#8aa0b8"), Hex("#2a3a5a"));
        }
        for (var i = 0; i < 12; i++)
        {
            Urchin(c, rnd, (float)rnd.NextDouble() * w, EdgeY(rnd, h, 0.18f), 10 + (float)rnd.NextDouble() * 10);
        }
        // rising bubbles
        using var bubble = Stroke(new SKColor(220, 240, 255, 110), 1.5f);
        for (var i = 0; i < 90; i++)
        {
            var y = (float)rnd.NextDouble() * h;
            // Alpha follows Edge: 40 in the middle band, where Edge is 0, rising to 130 near the
            // top and bottom.
            bubble.Color = new SKColor(220, 240, 255, (byte)(40 + 90 * Edge(y, h)));
            c.DrawCircle((float)rnd.NextDouble() * w, y, 2 + (float)rnd.NextDouble() * 5, bubble);
        }
    }

    private static void Kelp(SKCanvas c, Random rnd, float x, float y, float dir, float length)
    {
        var sway = (float)rnd.NextDouble() * 2 - 1;
        var phase = (float)rnd.NextDouble() * 6;
        // The sway grows with t to at most 60 units at the tip, and the sine adds a ripple of up
        // to 18. Stem and leaves both read this curve, which keeps the leaves attached.
        SKPoint Line(float t) => new(x + sway * 60 * t + 18 * MathF.Sin(phase + t * 5), y + dir * length * t);
        using var stem = Tubes.Path(Line, t => 9 - 6 * t, 20);
        using var leaf = Fill(Hex("#6a8a2a"));
        using var leafEdge = Stroke(Hex("#2a3a0a").WithAlpha(200), 1.5f);
        for (var k = 1; k < 7; k++)
        {
            var t = k / 7f;
            var p = Line(t);
            var side = k % 2 == 0 ? 1 : -1;
            using var b = new SKPathBuilder();
            b.MoveTo(p);
            b.QuadTo(p.X + side * 34, p.Y + dir * 4, p.X + side * 46, p.Y + dir * 26);
            b.QuadTo(p.X + side * 16, p.Y + dir * 22, p.X, p.Y + dir * 6);
            b.Close();
            using var blade = b.Detach();
            // The gradient is fixed in canvas coordinates, from this leaf's root out to its tip
            // side, so each leaf needs its own.
            leaf.Shader = SKShader.CreateLinearGradient(p, new SKPoint(p.X + side * 46, p.Y), new[] { Hex("#4a6a1a"), Hex("#a8c04a") }, null, SKShaderTileMode.Clamp);
            c.DrawPath(blade, leaf);
            c.DrawPath(blade, leafEdge);
        }
        using var fill = Fill(Hex("#5a6a1a"));
        // The stem goes on after the leaves so that it covers their bases.
        c.DrawPath(stem, fill);
        c.DrawPath(stem, leafEdge);
    }

    private static void Urchin(SKCanvas c, Random rnd, float x, float y, float r)
    {
        using var spine = Stroke(Hex("#1a0a2a"), 1.6f);
        for (var k = 0; k < 26; k++)
        {
            var a = k / 26f * MathF.Tau + (float)rnd.NextDouble() * 0.1f;
            // Measured from the centre: once the ball of radius r covers the middle, 0.5r to 1.1r
            // of each spine shows.
            var len = r * (1.5f + 0.6f * (float)rnd.NextDouble());
            c.DrawLine(x, y, x + MathF.Cos(a) * len, y + MathF.Sin(a) * len, spine);
        }
        using var ball = Fill(Radial(x - r * 0.3f, y - r * 0.3f, r, Hex("#8a4aa8"), Hex("#2a0a3a")));
        c.DrawCircle(x, y, r, ball);
    }
}
