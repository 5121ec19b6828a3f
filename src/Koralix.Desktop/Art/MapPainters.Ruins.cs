/*
 * Paints the ruins from the floor up: water gradient, flagstones, wreck, columns, chest, rocks,
 * glowing plants and sparks, with later layers covering earlier ones. NightRuins is the painter
 * that Register hands to ArtPainters; it places the wreck and chest at fixed fractions of the
 * canvas and scatters the rest with one shared rnd. Wreck, Column and Chest take no random source,
 * so editing inside them leaves the scatter alone, whereas a changed draw in Slab or GlowPlant
 * shifts what follows. Column and Wreck work in their own moved and turned coordinates and restore
 * the canvas before returning.
 */
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;

namespace Koralix.Desktop.Art;

/// <summary>The night ruins: a drowned square with fallen columns, a wreck, a treasure chest and glowing plants.</summary>
internal static partial class MapPainters
{
    private static void NightRuins(SKCanvas c, int w, int h)
    {
        var rnd = Seeded("map ruins");
        Water(c, w, h, Hex("#2a2a6a"), Hex("#161a4a"), Hex("#04061a"));
        // broken flagstones of a drowned square at the edges: laid in courses of uneven stones with
        // staggered joints, worn and shifted, and lost in the dark toward the deep middle
        using (var seam = Stroke(new SKColor(150, 160, 230, 50), 2))
        using (var stone = Fill(new SKColor(120, 130, 200, 30)))
        {
            // Neither loop has a step in its header: y advances by the course height and x by the
            // stone width at the end of each body. Both are at least 44, so the loops end.
            for (var y = 0f; y < h;)
            {
                var course = 44 + (float)rnd.NextDouble() * 30;
                // Each course starts up to 60 units left of the canvas, which staggers the joints
                // and leaves no gap at the left side.
                for (var x = -(float)rnd.NextDouble() * 60; x < w;)
                {
                    var width = 56 + (float)rnd.NextDouble() * 50;
                    var e = Edge(y + course / 2, h);
                    // Stones appear only where the course centre is above about 27% or below about
                    // 73% of the height, and roughly three in ten of those are left out as gaps.
                    // Where Edge is too low the second test is skipped and takes no number from
                    // rnd.
                    if (e > 0.35f && rnd.NextDouble() > 0.3)
                    {
                        using var slab = Slab(rnd, x, y, width, course);
                        // Squaring e makes the stones fade faster than Edge itself: fill alpha is
                        // 22 at e = 1 but 5 at e = 0.5. These values replace the alphas the paints
                        // were created with.
                        stone.Color = new SKColor(120, 130, 200, (byte)(22 * e * e));
                        seam.Color = new SKColor(150, 160, 230, (byte)(40 * e * e));
                        c.DrawPath(slab, stone);
                        c.DrawPath(slab, seam);
                    }
                    x += width;
                }
                y += course;
            }
        }
        Wreck(c, w * 0.13f, h * 0.9f, 360);
        for (var i = 0; i < 6; i++)
        {
            var top = i % 2 == 0;
            // Columns alternate between top and bottom while x steps from 0.22 to 0.87 of the
            // width, each tilted by up to 0.4 radians either way.
            Column(c, w * (0.22f + i * 0.13f), top ? h * 0.06f : h * 0.93f, 90 + (float)rnd.NextDouble() * 60, (float)rnd.NextDouble() * 0.8f - 0.4f);
        }
        Column(c, w * 0.92f, h * 0.1f, 150, 0.3f);
        Chest(c, w * 0.86f, h * 0.88f, 70);
        for (var i = 0; i < 16; i++)
        {
            Rock(c, rnd, (float)rnd.NextDouble() * w, EdgeY(rnd, h, 0.12f), 14 + (float)rnd.NextDouble() * 30, Hex("#5a5a8a"), Hex("#14143a"));
        }
        var glows = new[] { Hex("#3affd8"), Hex("#ff4ad8"), Hex("#7aff4a"), Hex("#4ab0ff") };
        for (var i = 0; i < 24; i++)
        {
            GlowPlant(c, rnd, (float)rnd.NextDouble() * w, EdgeY(rnd, h, 0.16f), 26 + (float)rnd.NextDouble() * 30, glows[rnd.Next(glows.Length)]);
        }
        // drifting sparks of light
        for (var i = 0; i < 160; i++)
        {
            var x = (float)rnd.NextDouble() * w;
            var y = (float)rnd.NextDouble() * h;
            var g = glows[rnd.Next(glows.Length)];
            var r = 1 + 2.5f * (float)rnd.NextDouble();
            // The glow fades to alpha 0 exactly at the circle's radius, so a spark has no hard
            // rim. The centre runs from alpha 70 in the middle band to 210 at the edges.
            using var spark = Fill(Radial(x, y, r * 3, g.WithAlpha((byte)(70 + 140 * Edge(y, h))), g.WithAlpha(0)));
            c.DrawCircle(x, y, r * 3, spark);
        }
    }

    // one flagstone: its corners shifted a little and its edges a little bowed, as old stone lies
    private static SKPath Slab(Random rnd, float x, float y, float width, float height)
    {
        // A shift of -3 to 3. With the inset of 3 below, each corner lands 0 to 6 units inside its
        // cell, so corners do not cross into a neighbouring stone.
        float J() => (float)rnd.NextDouble() * 6 - 3;
        var corners = new[]
        {
            new SKPoint(x + 3 + J(), y + 3 + J()), new SKPoint(x + width - 3 + J(), y + 3 + J()),
            new SKPoint(x + width - 3 + J(), y + height - 3 + J()), new SKPoint(x + 3 + J(), y + height - 3 + J()),
        };
        using var b = new SKPathBuilder();
        b.MoveTo(corners[0]);
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            // The modulo leads the fourth side back to corner 0.
            var next = corners[(i + 1) % 4];
            var mid = Mid(a, next);
            b.QuadTo(new SKPoint(mid.X + J() * 0.7f, mid.Y + J() * 0.7f), next);
        }
        b.Close();
        // The caller owns the returned path and must dispose it.
        return b.Detach();
    }

    private static void GlowPlant(SKCanvas c, Random rnd, float x, float y, float size, SKColor glow)
    {
        // The halo goes under the plant and is wide enough to hold it: shoots reach at most 1.1 of
        // size and a bulb adds 0.22, against a radius of 1.6.
        using (var halo = Fill(Radial(x, y, size * 1.6f, glow.WithAlpha(70), glow.WithAlpha(0))))
        {
            c.DrawCircle(x, y, size * 1.6f, halo);
        }
        using var stalk = Stroke(glow.Lit(0.45f), 3);
        stalk.StrokeCap = SKStrokeCap.Round;
        for (var k = 0; k < 7; k++)
        {
            var a = k / 7f * MathF.Tau + (float)rnd.NextDouble() * 0.6f;
            var len = size * (0.6f + 0.5f * (float)rnd.NextDouble());
            var end = new SKPoint(x + MathF.Cos(a) * len, y + MathF.Sin(a) * len);
            using var b = new SKPathBuilder();
            b.MoveTo(x, y);
            // The control point is turned 0.5 radians ahead of the end, so the shoots bow to one
            // side and come back to angle a at the bulb.
            b.QuadTo(x + MathF.Cos(a + 0.5f) * len * 0.6f, y + MathF.Sin(a + 0.5f) * len * 0.6f, end.X, end.Y);
            using var path = b.Detach();
            c.DrawPath(path, stalk);
            using var bulb = Fill(Radial(end.X, end.Y, size * 0.22f, SKColors.White, glow, glow.WithAlpha(0)));
            c.DrawCircle(end, size * 0.22f, bulb);
        }
    }

    private static void Column(SKCanvas c, float x, float y, float length, float angle)
    {
        c.Save();
        c.Translate(x, y);
        // From here the origin is the column's middle and x runs along its length, so the shapes
        // below ignore the tilt. The shadow's offset turns with the column as well.
        c.RotateRadians(angle);
        var body = new SKRect(-length / 2, -20, length / 2, 20);
        using (var shadow = Blur(new SKColor(0, 0, 10, 140), 6))
        {
            c.DrawRoundRect(new SKRect(body.Left + 6, body.Top + 8, body.Right + 6, body.Bottom + 8), 8, 8, shadow);
        }
        using (var fill = Fill(Vertical(-20, 20, Hex("#a8a8c8"), Hex("#6a6a90"), Hex("#2a2a48"))))
        {
            c.DrawRoundRect(body, 8, 8, fill);
        }
        using (var flute = Stroke(new SKColor(30, 30, 60, 120), 1.5f))
        {
            for (var k = -2; k <= 2; k++)
            {
                // Five grooves at -14, -7, 0, 7 and 14, inside the half height of 20, stopping 8
                // short of both ends.
                c.DrawLine(body.Left + 8, k * 7, body.Right - 8, k * 7, flute);
            }
        }
        using (var cap = Fill(Vertical(-26, 26, Hex("#c0c0dc"), Hex("#4a4a70"))))
        {
            // The capital sits on the left end and stands 6 units proud of the shaft on both
            // sides.
            c.DrawRoundRect(new SKRect(body.Left - 6, -26, body.Left + 14, 26), 4, 4, cap);
        }
        // the broken end
        using var broken = Fill(Hex("#1a1a38"));
        // The break is a dark patch painted over the right end, not a cut: its left side zigzags
        // between 6 inside and 4 beyond the body, and its right side reaches 12 beyond to cover
        // the rounded corners.
        using var bb = new SKPathBuilder();
        bb.MoveTo(body.Right - 4, -20);
        bb.LineTo(body.Right + 4, -8);
        bb.LineTo(body.Right - 6, 2);
        bb.LineTo(body.Right + 2, 20);
        bb.LineTo(body.Right + 12, 20);
        bb.LineTo(body.Right + 12, -20);
        bb.Close();
        using var crack = bb.Detach();
        c.DrawPath(crack, broken);
        c.Restore();
    }

    private static void Wreck(SKCanvas c, float x, float y, float length)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(-18);
        using var hb = new SKPathBuilder();
        // The hull has a flat stern at -0.5 of length and a pointed bow at 0.55, mirrored about y
        // = 0. The turn of -18 degrees raises the bow.
        hb.MoveTo(-length * 0.5f, -length * 0.14f);
        hb.QuadTo(length * 0.3f, -length * 0.2f, length * 0.55f, 0);
        hb.QuadTo(length * 0.3f, length * 0.2f, -length * 0.5f, length * 0.14f);
        hb.Close();
        using var hull = hb.Detach();
        using (var shadow = Blur(new SKColor(0, 0, 10, 160), 10))
        {
            c.Save();
            c.Translate(10, 14);
            c.DrawPath(hull, shadow);
            c.Restore();
        }
        using (var wood = Fill(Vertical(-length * 0.2f, length * 0.2f, Hex("#7a5a3a"), Hex("#4a321a"), Hex("#24180a"))))
        {
            c.DrawPath(hull, wood);
        }
        c.Save();
        // The planks run from -length to length, well past the hull, and rely on this clip to end
        // at its outline.
        c.ClipPath(hull, SKClipOperation.Intersect, true);
        using (var plank = Stroke(new SKColor(20, 10, 0, 150), 2))
        {
            for (var k = -4; k <= 4; k++)
            {
                c.DrawLine(-length, k * length * 0.035f, length, k * length * 0.035f, plank);
            }
        }
        // a hole stove in the deck
        using (var hole = Fill(Hex("#0a0604")))
        {
            c.DrawOval(new SKRect(-length * 0.1f, -length * 0.06f, length * 0.12f, length * 0.07f), hole);
        }
        // The clip must be lifted before the rim and mast: it would cut off the outer half of the
        // rim stroke and the part of the mast that hangs over the side.
        c.Restore();
        using (var rim = Stroke(Hex("#2a1a08"), 4))
        {
            c.DrawPath(hull, rim);
        }
        // the fallen mast with its torn sail
        using (var mast = Stroke(Hex("#5a4020"), 9))
        {
            mast.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(-length * 0.15f, 0, length * 0.4f, -length * 0.45f, mast);
        }
        // The sail is partly transparent and drawn after the mast, so mast and hull show through
        // it.
        using var sail = Fill(new SKColor(200, 190, 160, 120));
        using var sb = new SKPathBuilder();
        sb.MoveTo(length * 0.05f, -length * 0.16f);
        sb.LineTo(length * 0.3f, -length * 0.38f);
        sb.LineTo(length * 0.42f, -length * 0.2f);
        sb.LineTo(length * 0.22f, -length * 0.12f);
        sb.Close();
        using var sailPath = sb.Detach();
        c.DrawPath(sailPath, sail);
        c.Restore();
    }

    private static void Chest(SKCanvas c, float x, float y, float size)
    {
        using (var glow = Fill(Radial(x, y, size * 1.6f, new SKColor(255, 210, 80, 150), new SKColor(255, 210, 80, 0))))
        {
            c.DrawCircle(x, y, size * 1.6f, glow);
        }
        var box = new SKRect(x - size * 0.6f, y - size * 0.4f, x + size * 0.6f, y + size * 0.4f);
        GlossyRoundRect(c, box, 6, Hex("#8a5a2a"), Hex("#3a2008"), Hex("#ffd060"), 3, 0.2f);
        using var coin = Fill(Radial(0, 0, 1, Hex("#fff6b0"), Hex("#e0a010")));
        for (var k = 0; k < 7; k++)
        {
            // Seven coins run from 0.4 of size left of the centre to 0.38 right, alternating
            // between two heights. At size 70 neighbours are about 11.5 apart and 12.6 across, so
            // they overlap as a heap.
            var cx = x - size * 0.4f + k * size * 0.13f;
            var cy = y - size * 0.15f + (k % 2) * size * 0.1f;
            // Gradient centres are canvas positions, so each coin gets its own shader in place of
            // the one the paint was made with. The centre is moved 2 units up and left for the
            // shine.
            coin.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 2, cy - 2), size * 0.1f, new[] { Hex("#fff6b0"), Hex("#e0a010") }, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, size * 0.09f, coin);
        }
    }
}
