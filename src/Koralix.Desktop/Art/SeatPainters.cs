/*
 * Draws the table's seat furniture, chat art, boss round art and small effects as separate
 * painters, which Register adds to the art registry under their keys. The plus and minus buttons
 * share RoundButton and differ in colours and one flag. Painters keep no state between calls and
 * work from the canvas size they are given. Most stack their shapes in a fixed order, with shadow
 * or base first, then the body, then rims and highlights, so moving a draw call changes what is
 * hidden. Several use fixed pixel insets so that corners survive stretching.
 */
using Koralix.Client.App;
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;
using static Koralix.Desktop.Art.FishKit;

namespace Koralix.Desktop.Art;

/// <summary>The seats' plates, turret bases and stake buttons; the chat bubble and icons; the boss round's halo and banner; small effects.</summary>
internal static class SeatPainters
{
    public static void Register(ArtPainters p)
    {
        p.Add(TableArt.SeatPanel, SeatPanel);
        p.Add(TableArt.SeatBase, GunBase);
        p.Add(TableArt.SeatPlus, (c, w, h) => RoundButton(c, w, h, Hex("#8af05a"), Hex("#1f8a1a"), Hex("#0a4008"), plus: true));
        p.Add(TableArt.SeatMinus, (c, w, h) => RoundButton(c, w, h, Hex("#ff9a6a"), Hex("#c8261c"), Hex("#5e0d08"), plus: false));
        p.Add(TableArt.StakeBox, StakeBox);
        p.Add(TableArt.ChatBubble, ChatBubble);
        p.Add(TableArt.IconChat, IconChat);
        p.Add(TableArt.IconBack, IconBack);
        p.Add(TableArt.BossHalo, Halo);
        p.Add(TableArt.BossBanner, Banner);
        p.Add(TableArt.GunChange, GunChange);
        p.Add(TableArt.Sparkle, (c, w, h) => Star(c, new SKPoint(w / 2f, h / 2f), w * 0.48f, Hex("#ffe88a")));
    }

    // dark glass with a cool rim; the corners stay inside the 40-pixel border so it stretches cleanly
    private static void SeatPanel(SKCanvas c, int w, int h)
    {
        // Inset 3 plus corner 24 ends the curve 27 pixels from the left, and 28 from the bottom,
        // both within the 40-pixel border. Keep that sum below 40 when changing either number.
        var r = new SKRect(3, 3, w - 3, h - 4);
        GlossyRoundRect(c, r, 24, new SKColor(20, 40, 80, 225), new SKColor(4, 10, 28, 235), new SKColor(110, 200, 255, 230), 3, 0.18f);
        using var inner = Stroke(new SKColor(255, 210, 90, 120), 1.5f);
        // Six pixels further in with a corner smaller by six, so the gold line runs parallel to
        // the outer rim round the corners.
        c.DrawRoundRect(new SKRect(9, 9, w - 9, h - 10), 18, 18, inner);
    }

    // the turret ring from above: a toothed metal collar round a dark well, lights round the rim
    private static void GunBase(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        // The two radii differ, and the rings below are shares of both, so they stay nested ovals
        // whatever the proportions of the canvas.
        var rx = w * 0.47f;
        var ry = h * 0.45f;
        using (var shadow = Blur(new SKColor(0, 0, 0, 130), 6))
        {
            c.DrawOval(new SKRect(cx - rx, cy - ry + 6, cx + rx, cy + ry + 4), shadow);
        }
        using (var plate = Fill(Vertical(cy - ry, cy + ry, Hex("#9ab4d0"), Hex("#3a5478"), Hex("#142440"))))
        {
            c.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), plate);
        }
        using (var teeth = Stroke(Hex("#0a1628"), 3))
        {
            for (var i = 0; i < 36; i++)
            {
                var a = i / 36f * MathF.Tau;
                // The 36 teeth run from 0.86 to 0.98 of the radii, between the gold ring at 0.84
                // and the dark edge at 1. Scaling cosine by rx and sine by ry keeps their ends on
                // the oval.
                c.DrawLine(cx + MathF.Cos(a) * rx * 0.86f, cy + MathF.Sin(a) * ry * 0.86f, cx + MathF.Cos(a) * rx * 0.98f, cy + MathF.Sin(a) * ry * 0.98f, teeth);
            }
        }
        using (var ring = Stroke(Hex("#ffd060"), 3))
        {
            c.DrawOval(new SKRect(cx - rx * 0.84f, cy - ry * 0.84f, cx + rx * 0.84f, cy + ry * 0.84f), ring);
        }
        using (var well = Fill(Radial(cx, cy - ry * 0.1f, rx * 0.7f, Hex("#1a3050"), Hex("#050a18"))))
        {
            c.DrawOval(new SKRect(cx - rx * 0.66f, cy - ry * 0.66f, cx + rx * 0.66f, cy + ry * 0.66f), well);
        }
        for (var i = 0; i < 12; i++)
        {
            var a = i / 12f * MathF.Tau;
            // The share 0.75 is midway between the well's edge at 0.66 and the gold ring at 0.84,
            // so the lamps sit in the band between them.
            var p = new SKPoint(cx + MathF.Cos(a) * rx * 0.75f, cy + MathF.Sin(a) * ry * 0.75f);
            // The last stop is the same blue with no alpha, so the lamp melts into the metal
            // instead of ending in a rim.
            using var lamp = Fill(Radial(p.X, p.Y, 6, SKColors.White, Hex("#5ad0ff"), Hex("#5ad0ff").WithAlpha(0)));
            c.DrawCircle(p, 6, lamp);
        }
        using var edge = Stroke(Hex("#0a1628"), 3);
        c.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), edge);
        using var gloss = Fill(Vertical(cy - ry, cy, new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)));
        // Comes last so that the highlight lies over teeth, ring and lamps alike, as one
        // reflection across the upper half.
        c.DrawOval(new SKRect(cx - rx * 0.8f, cy - ry * 0.95f, cx + rx * 0.8f, cy - ry * 0.2f), gloss);
    }

    /// <summary>
    /// Draws a raised round button bearing a plus or a minus. The radius comes from the width
    /// alone, so it suits a square canvas. The lip drops 3 pixels below a circle that leaves 0.06
    /// of the side free, so it fits whole from a side of 50 upwards.
    /// </summary>
    private static void RoundButton(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor border, bool plus)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        var r = w * 0.44f;
        using (var lip = Fill(border))
        {
            c.DrawCircle(cx, cy + 3, r, lip);
        }
        using (var fill = Fill(Radial(cx - r * 0.3f, cy - r * 0.4f, r * 1.6f, top, bottom)))
        {
            c.DrawCircle(cx, cy, r, fill);
        }
        using (var rim = Stroke(Hex("#ffe27a"), 3))
        {
            // Half of the 3-pixel stroke falls outside its path, so pulling the radius in by 1.5
            // puts the rim's outer edge exactly on the button's edge.
            c.DrawCircle(cx, cy, r - 1.5f, rim);
        }
        using (var gloss = Fill(Vertical(cy - r, cy, new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0))))
        {
            c.DrawOval(new SKRect(cx - r * 0.7f, cy - r * 0.9f, cx + r * 0.7f, cy - r * 0.05f), gloss);
        }
        var arm = r * 0.5f;
        // At 0.34r against the white mark's 0.24r, the dark stroke shows 0.05r on either side as
        // an outline.
        using var shadow = Stroke(border, r * 0.34f);
        shadow.StrokeCap = SKStrokeCap.Round;
        using var mark = Stroke(SKColors.White, r * 0.24f);
        mark.StrokeCap = SKStrokeCap.Round;
        // The whole sign is drawn dark first and then white. Finishing one bar at a time would lay
        // the second bar's dark stroke across the first white one.
        foreach (var paint in new[] { shadow, mark })
        {
            c.DrawLine(cx - arm, cy, cx + arm, cy, paint);
            if (plus)
            {
                c.DrawLine(cx, cy - arm, cx, cy + arm, paint);
            }
        }
    }

    private static void StakeBox(SKCanvas c, int w, int h)
    {
        var r = new SKRect(2, 2, w - 2, h - 3);
        GlossyRoundRect(c, r, 14, Hex("#fff0a0"), Hex("#c07a10"), Hex("#5a3000"), 2.5f, 0.4f);
        // Five pixels inside the outer box on all four sides, which leaves an even golden frame
        // round the dark field.
        var inner = new SKRect(7, 7, w - 7, h - 8);
        using var fill = Fill(Vertical(inner.Top, inner.Bottom, Hex("#0a1a38"), Hex("#1a3a6a")));
        c.DrawRoundRect(inner, 10, 10, fill);
        using var edge = Stroke(Hex("#5a3000"), 1.5f);
        c.DrawRoundRect(inner, 10, 10, edge);
    }

    // a white bubble whose tail sits inside the bottom-left corner, so nine-slicing keeps it whole
    private static void ChatBubble(SKCanvas c, int w, int h)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(3, 3, w - 3, h - 16), 18, 18);
        // Both root points of the tail lie inside the rounded body, which ends at h - 16, so the
        // shapes overlap and can be joined. The tail reaches 28 pixels from the left, and the
        // body's lower corners begin 34 from the bottom; a slice border has to cover both.
        b.MoveTo(12, h - 20);
        b.LineTo(8, h - 2);
        b.LineTo(28, h - 18);
        b.Close();
        using var shape = b.Detach();
        // Simplify unites body and tail into one outline, so the edge stroke does not run across
        // the place where they meet. If it gives null, the overlapping outline is used as it is.
        using var merged = shape.Simplify() ?? shape;
        using (var shadow = Blur(new SKColor(0, 0, 0, 80), 2.5f))
        {
            c.Save();
            // Only the shadow is moved down; Restore puts the canvas back before the fill and edge
            // are drawn from the same path.
            c.Translate(0, 2);
            c.DrawPath(merged, shadow);
            c.Restore();
        }
        using (var fill = Fill(Vertical(0, h, SKColors.White, Hex("#e4f0ff"))))
        {
            c.DrawPath(merged, fill);
        }
        using var edge = Stroke(new SKColor(120, 170, 230, 150), 3);
        c.DrawPath(merged, edge);
    }

    private static void IconChat(SKCanvas c, int w, int h)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(w * 0.1f, h * 0.14f, w * 0.9f, h * 0.7f), w * 0.18f, w * 0.18f);
        // The tail's roots at 0.64h and 0.66h are above the body's lower edge at 0.7h, giving the
        // overlap that Simplify needs to join them.
        b.MoveTo(w * 0.24f, h * 0.64f);
        b.LineTo(w * 0.18f, h * 0.9f);
        b.LineTo(w * 0.46f, h * 0.66f);
        b.Close();
        using var raw = b.Detach();
        using var bubble = raw.Simplify() ?? raw;
        using (var shadow = Blur(new SKColor(0, 20, 60, 150), 2))
        {
            c.Save();
            c.Translate(0, 2);
            c.DrawPath(bubble, shadow);
            c.Restore();
        }
        using (var fill = Fill(Vertical(0, h, SKColors.White, Hex("#c8e4ff"))))
        {
            c.DrawPath(bubble, fill);
        }
        using (var edge = Stroke(Hex("#1a5aa8"), 2.5f))
        {
            c.DrawPath(bubble, edge);
        }
        using var dot = Fill(Hex("#1a6ad0"));
        for (var i = 0; i < 3; i++)
        {
            // The dots stand at 0.32, 0.5 and 0.68 of the width, centred on the icon, and 0.42h is
            // the middle of a body running from 0.14h to 0.7h.
            c.DrawCircle(w * (0.32f + i * 0.18f), h * 0.42f, w * 0.06f, dot);
        }
    }

    private static void IconBack(SKCanvas c, int w, int h)
    {
        using var b = new SKPathBuilder();
        // The outline starts at the tip and mirrors itself about 0.5h: the head spans 0.16 to 0.84
        // and the shaft 0.36 to 0.64. Move points in pairs to keep the arrow level.
        b.MoveTo(w * 0.1f, h * 0.5f);
        b.LineTo(w * 0.48f, h * 0.16f);
        b.LineTo(w * 0.48f, h * 0.36f);
        b.LineTo(w * 0.88f, h * 0.36f);
        b.LineTo(w * 0.88f, h * 0.64f);
        b.LineTo(w * 0.48f, h * 0.64f);
        b.LineTo(w * 0.48f, h * 0.84f);
        b.Close();
        using var arrow = b.Detach();
        using (var shadow = Blur(new SKColor(0, 20, 60, 150), 2))
        {
            c.Save();
            c.Translate(0, 2);
            c.DrawPath(arrow, shadow);
            c.Restore();
        }
        using (var fill = Fill(Vertical(0, h, SKColors.White, Hex("#c8e4ff"))))
        {
            c.DrawPath(arrow, fill);
        }
        using var edge = Stroke(Hex("#1a5aa8"), 3);
        // Round joins stop the stroke from running out into a spike at the sharp tip.
        edge.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(arrow, edge);
    }

    // rays of gold and red fanning from the middle, fading out well before the edges
    private static void Halo(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        var reach = w * 0.5f;
        using (var core = Fill(Radial(cx, cy, reach, new[] { new SKColor(255, 240, 180, 230), new SKColor(255, 170, 40, 120), new SKColor(255, 80, 20, 0) }, new[] { 0f, 0.3f, 1f })))
        {
            c.DrawCircle(cx, cy, reach, core);
        }
        // Long gold and short red rays alternate by index, so the count must be even; an odd one
        // would put two gold rays side by side where the circle closes.
        const int rays = 24;
        for (var i = 0; i < rays; i++)
        {
            var a = i / (float)rays * MathF.Tau;
            // Rays are 15 degrees apart, and pi / 24 is 7.5 degrees. Gold rays are thus 8.25
            // degrees wide and red ones 5.25, which leaves gaps between neighbours.
            var half = MathF.PI / rays * (i % 2 == 0 ? 0.55f : 0.35f);
            var len = reach * (i % 2 == 0 ? 0.98f : 0.8f);
            using var b = new SKPathBuilder();
            b.MoveTo(cx, cy);
            b.LineTo(cx + MathF.Cos(a - half) * len, cy + MathF.Sin(a - half) * len);
            b.LineTo(cx + MathF.Cos(a + half) * len, cy + MathF.Sin(a + half) * len);
            b.Close();
            using var ray = b.Detach();
            var color = i % 2 == 0 ? new SKColor(255, 220, 90) : new SKColor(255, 90, 40);
            // The gradient ends at the ray's own length, so alpha is close to zero by the straight
            // outer side and no cut edge shows.
            using var fill = Fill(Radial(cx, cy, len, new[] { color.WithAlpha(230), color.WithAlpha(120), color.WithAlpha(0) }, new[] { 0f, 0.5f, 1f }));
            c.DrawPath(ray, fill);
        }
        using var ring = Stroke(new SKColor(255, 240, 200, 140), 4);
        ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        c.DrawCircle(cx, cy, reach * 0.32f, ring);
    }

    // a red plate framed in gold with ornaments kept inside the 56-pixel corners
    private static void Banner(SKCanvas c, int w, int h)
    {
        var r = new SKRect(6, 10, w - 6, h - 12);
        GlossyRoundRect(c, r, 26, Hex("#ffe27a"), Hex("#b8700a"), Hex("#4a2000"), 3, 0.35f);
        // Inset 9 from the gold plate on all sides, which leaves the frame visible. Its 18-pixel
        // corner ends 33 from the left edge, inside the 56-pixel limit.
        var inner = new SKRect(r.Left + 9, r.Top + 9, r.Right - 9, r.Bottom - 9);
        using (var fill = Fill(Vertical(inner.Top, inner.Bottom, Hex("#e0302a"), Hex("#8a0a10"), Hex("#4a0008"))))
        {
            c.DrawRoundRect(inner, 18, 18, fill);
        }
        using (var shine = Fill(Vertical(inner.Top, inner.MidY, new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0))))
        {
            // Ends at the same middle line where its gradient reaches zero alpha, so the highlight
            // has no visible lower border.
            c.DrawRoundRect(new SKRect(inner.Left + 4, inner.Top + 3, inner.Right - 4, inner.MidY), 14, 14, shine);
        }
        using (var line = Stroke(Hex("#ffd060").WithAlpha(200), 2))
        {
            c.DrawRoundRect(new SKRect(inner.Left + 5, inner.Top + 5, inner.Right - 5, inner.Bottom - 5), 14, 14, line);
        }
        // jewels at each end and scrolls at the corners
        foreach (var x in new[] { 30f, w - 30f })
        {
            using var gem = Fill(Radial(x - 3, h / 2f - 4, 14, SKColors.White, Hex("#3ad0ff"), Hex("#0a3a8a")));
            using var gemEdge = Stroke(Hex("#4a2000"), 2.5f);
            using var b = new SKPathBuilder();
            b.MoveTo(x, h / 2f - 16);
            // With its centre 30 from the side and a half-width of 12, the diamond spans 18 to 42,
            // within the outer 56 pixels that keep their width when the banner is stretched
            // sideways.
            b.LineTo(x + 12, h / 2f);
            b.LineTo(x, h / 2f + 16);
            b.LineTo(x - 12, h / 2f);
            b.Close();
            using var diamond = b.Detach();
            c.DrawPath(diamond, gem);
            c.DrawPath(diamond, gemEdge);
        }
        // gold studs in the corners
        foreach (var (x, y) in new[] { (44f, 26f), (w - 44f, 26f), (44f, h - 28f), (w - 44f, h - 28f) })
        {
            using var stud = Fill(Radial(x - 1.5f, y - 1.5f, 6, Hex("#fff8d0"), Hex("#c08010")));
            // The studs are 26 from the top but 28 from the bottom because the plate is inset by
            // 10 and 12; either way they sit 16 inside the plate.
            c.DrawCircle(x, y, 4.5f, stud);
        }
    }

    // a bright ring bursting outwards with sparks
    private static void GunChange(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        var r = w * 0.36f;
        // The glow is clear out to 0.45 of the half-width, so whatever lies beneath shows through
        // the middle. It peaks at 0.375w, close to the ring at 0.36w, and is gone at the canvas
        // edge.
        using (var glow = Fill(Radial(cx, cy, w / 2f, new[] { new SKColor(255, 255, 255, 0), new SKColor(120, 220, 255, 120), new SKColor(120, 220, 255, 0) }, new[] { 0.45f, 0.75f, 1f })))
        {
            c.DrawCircle(cx, cy, w / 2f, glow);
        }
        using (var ring = Stroke(new SKColor(180, 240, 255, 230), w * 0.06f))
        {
            // The solid style keeps the ring's body crisp and adds the blur only around it; a
            // normal blur would soften the ring as well.
            ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 4);
            c.DrawCircle(cx, cy, r, ring);
        }
        using (var core = Stroke(SKColors.White, w * 0.025f))
        {
            // A white line under half as wide along the same circle gives the ring a hot centre.
            c.DrawCircle(cx, cy, r, core);
        }
        for (var i = 0; i < 12; i++)
        {
            var a = i / 12f * MathF.Tau;
            var len = i % 2 == 0 ? w * 0.13f : w * 0.08f;
            using var spark = Stroke(new SKColor(255, 250, 200, 230), i % 2 == 0 ? 4 : 2.5f);
            spark.StrokeCap = SKStrokeCap.Round;
            // Sparks start 8 pixels beyond the ring's centre line and point straight outwards, 30
            // degrees apart. The same index test sets length and thickness, so long sparks are
            // also the thick ones.
            c.DrawLine(cx + MathF.Cos(a) * (r + 8), cy + MathF.Sin(a) * (r + 8), cx + MathF.Cos(a) * (r + 8 + len), cy + MathF.Sin(a) * (r + 8 + len), spark);
        }
    }
}
