/*
 * Draws two golden and steel icons with Skia and registers them by exact name, which
 * ArtPainters.Find tries before its prefix families. Each painter builds one shape in fractions of
 * the sprite's width and height, then paints it back to front: shadow, gradient face, rim, detail.
 * Shadow offsets and blurs are fixed pixel amounts, so they don't grow with the sprite.
 */
using Koralix.Client.App;
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;

namespace Koralix.Desktop.Art;

/// <summary>The operator console's pictures.</summary>
internal static class AdminPainters
{
    public static void Register(ArtPainters p)
    {
        p.Add(AdminArt.IconConsole, Shield);
        p.Add(AdminArt.IconLocked, Padlock);
    }

    // a steel padlock, shut: the console this account may not open
    private static void Padlock(SKCanvas c, int w, int h)
    {
        var body = new SKRoundRect(new SKRect(w * 0.2f, h * 0.44f, w * 0.8f, h * 0.9f), w * 0.08f);
        using (var shackle = new SKPaint { Color = Hex("#c9d3de"), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.1f, StrokeCap = SKStrokeCap.Round })
        {
            // The half turn starts at the left (180 degrees) and passes over the top, ending at
            // the oval's middle, 0.34h, where both legs begin. The legs reach 0.48h, below the
            // body's top at 0.44h, so the body must be painted later to hide their ends.
            c.DrawArc(new SKRect(w * 0.3f, h * 0.12f, w * 0.7f, h * 0.56f), 180, 180, false, shackle);
            c.DrawLine(w * 0.3f, h * 0.34f, w * 0.3f, h * 0.48f, shackle);
            c.DrawLine(w * 0.7f, h * 0.34f, w * 0.7f, h * 0.48f, shackle);
        }
        using (var shadow = Blur(new SKColor(0, 10, 30, 140), 3f))
        {
            c.Save();
            // The shift moves only the shadow; without the restore the face and rim would drop by
            // 4 pixels too.
            c.Translate(0, 4);
            c.DrawRoundRect(body, shadow);
            c.Restore();
        }
        using (var face = Fill(Vertical(h * 0.44f, h * 0.9f, Hex("#ffe27a"), Hex("#e0a418"), Hex("#8a4d04"))))
        {
            c.DrawRoundRect(body, face);
        }
        using (var rim = Stroke(Hex("#6b3a02"), w * 0.025f))
        {
            c.DrawRoundRect(body, rim);
        }
        // the keyhole
        using var hole = new SKPaint { Color = Hex("#3a2102"), IsAntialias = true };
        c.DrawCircle(w * 0.5f, h * 0.62f, w * 0.06f, hole);
        c.DrawRect(new SKRect(w * 0.475f, h * 0.63f, w * 0.525f, h * 0.78f), hole);
    }

    // a golden shield with a white key across it: the operators' door
    private static void Shield(SKCanvas c, int w, int h)
    {
        var b = new SKPathBuilder();
        // The outline runs clockwise from the top, and the left half mirrors the right: x values
        // pair up to 1, such as 0.86 with 0.14. Move a point on one side and its partner must move
        // too.
        b.MoveTo(w * 0.5f, h * 0.1f);
        b.CubicTo(w * 0.64f, h * 0.18f, w * 0.76f, h * 0.2f, w * 0.86f, h * 0.2f);
        b.CubicTo(w * 0.86f, h * 0.56f, w * 0.74f, h * 0.78f, w * 0.5f, h * 0.92f);
        b.CubicTo(w * 0.26f, h * 0.78f, w * 0.14f, h * 0.56f, w * 0.14f, h * 0.2f);
        b.CubicTo(w * 0.24f, h * 0.2f, w * 0.36f, h * 0.18f, w * 0.5f, h * 0.1f);
        b.Close();
        using var shield = b.Detach();
        using (var shadow = Blur(new SKColor(0, 10, 30, 140), 2.5f))
        {
            c.Save();
            c.Translate(0, 3);
            c.DrawPath(shield, shadow);
            c.Restore();
        }
        using (var face = Fill(Vertical(h * 0.1f, h * 0.92f, Hex("#fff2a0"), Hex("#f0b020"), Hex("#a05a04"))))
        {
            c.DrawPath(shield, face);
        }
        using (var rim = Stroke(Hex("#6b3a02"), w * 0.03f))
        {
            c.DrawPath(shield, rim);
        }
        // the key: a ring and a bit, in white over the gold
        using var key = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.07f, StrokeCap = SKStrokeCap.Round };
        c.DrawCircle(w * 0.4f, h * 0.42f, w * 0.11f, key);
        // On a square sprite the shaft starts about 0.113w from the ring's centre, right on its
        // 0.11w radius, so the two join.
        c.DrawLine(w * 0.48f, h * 0.5f, w * 0.66f, h * 0.68f, key);
        c.DrawLine(w * 0.6f, h * 0.62f, w * 0.68f, h * 0.56f, key);
    }
}
