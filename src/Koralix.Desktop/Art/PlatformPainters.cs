/*
 * Draws the lucky wheel, the advert art and the social icon with SkiaSharp calls. Register pairs
 * art keys with painters, and a painter receives a canvas and the pixel size to fill. The wheel
 * icon reuses Disc and Hub, while the other painters stand alone. Nothing is remembered between
 * calls: SegmentColors is the only shared field and is only read. Shapes are painted back to
 * front, so the order of the draw calls decides what covers what.
 */
using Koralix.Client.App;
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;

namespace Koralix.Desktop.Art;

/// <summary>The lucky wheel (disc, pointer, hub, icon), the advert banner and badges, and the social icon.</summary>
public static class PlatformPainters
{
    /// <summary>
    /// The order pairs with the prize list inside Disc: 100 takes the first colour and 2000 the
    /// fifth. Adding a prize value means extending both in step.
    /// </summary>
    private static readonly SKColor[] SegmentColors =
    {
        Hex("#e94b5a"), Hex("#2f9be0"), Hex("#f2b531"), Hex("#36b87a"), Hex("#8b5cf0"),
    };

    public static void Register(ArtPainters p)
    {
        p.Add(PlatformArt.WheelDisc, Disc);
        p.Add(PlatformArt.WheelPointer, Pointer);
        // The method group resolves to the three-argument Hub, which passes on the full-size
        // radius share of 0.46.
        p.Add(PlatformArt.WheelHub, Hub);
        p.Add(PlatformArt.WheelIcon, (c, w, h) =>
        {
            c.Save();
            // Disc uses fixed pixel sizes for its rim, lamps and outlines, so the icon draws it at
            // 512 and lets the canvas shrink it. At 128 pixels the scale is 0.25 and the 22-pixel
            // rim becomes 5.5. Restore must come before Hub, which works in the icon's own pixels.
            c.Scale(w / 512f, h / 512f);
            Disc(c, 512, 512);
            c.Restore();
            Hub(c, w, h, 0.3f);
        });
        p.Add(PlatformArt.AdBanner, Banner);
        p.Add(PlatformArt.AdIcon, AdIcon);
        // The corner value h / 2 - 2 is half the height of the inset rectangle, giving a pill: a
        // height of 40 leaves 36 inside and a corner of 18.
        p.Add(PlatformArt.AdBadge, (c, w, h) => GlossyRoundRect(c, new SKRect(2, 2, w - 2, h - 2), h / 2f - 2, Hex("#ffe37a"), Hex("#f2a516"), Hex("#7a4a00"), 2f));
        p.Add(PlatformArt.SocialIcon, SocialIcon);
    }

    // ten segments laid counter-clockwise from the top, each with its prize near the rim, in a golden rim with lamps
    private static void Disc(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        var r = w / 2f - 6;
        var segments = PlatformArt.WheelSegments;
        var step = 360f / segments.Length;
        using (var rim = Fill(Radial(cx, cy, r, Hex("#fff2b0"), Hex("#d99a1c"), Hex("#7a4a05"))))
        {
            c.DrawCircle(cx, cy, r, rim);
        }
        var inner = r - 22;
        var box = new SKRect(cx - inner, cy - inner, cx + inner, cy + inner);
        using var font = new SKFont(Bold, inner * 0.15f);
        for (var i = 0; i < segments.Length; i++)
        {
            c.Save();
            // Positive angles turn clockwise on this canvas, so the minus sign lays the segments
            // counter-clockwise. Wedge and prize are both drawn as if at the top and turned
            // together.
            c.RotateDegrees(-i * step, cx, cy);
            // IndexOf gives -1 for a prize outside the five listed values, and the colour lookup
            // then throws.
            var color = SegmentColors[Array.IndexOf(new[] { 100, 200, 500, 1000, 2000 }, segments[i])];
            var shape = new SKPathBuilder();
            shape.MoveTo(cx, cy);
            // Starting half a step before -90 degrees centres the wedge on the top: ten segments
            // give a step of 36, so the arc runs from -108 to -72.
            shape.ArcTo(box, -90 - step / 2, step, false);
            shape.Close();
            using (var wedge = shape.Detach())
            {
                using var fill = Fill(Radial(cx, cy, inner, color.WithAlpha(255), color, new SKColor((byte)(color.Red * 0.6), (byte)(color.Green * 0.6), (byte)(color.Blue * 0.6))));
                c.DrawPath(wedge, fill);
                using var edge = Stroke(new SKColor(255, 240, 200, 220), 3);
                c.DrawPath(wedge, edge);
            }
            OutlinedText(c, segments[i].ToString(System.Globalization.CultureInfo.InvariantCulture), cx, cy - inner * 0.72f, font,
                Vertical(cy - inner, cy - inner * 0.6f, Hex("#ffffff"), Hex("#ffe9a8")), new SKColor(40, 20, 0, 230), 5);
            c.Restore();
        }
        for (var i = 0; i < segments.Length * 2; i++)
        {
            // Two lamps fall to a segment: even ones on its centre line, odd ones on the border
            // between neighbours. The radius r - 11 is the middle of the 22-pixel rim.
            var a = (i * step / 2 - 90) * MathF.PI / 180f;
            using var lamp = Fill(i % 2 == 0 ? Hex("#fffbe0") : Hex("#ffb347"));
            c.DrawCircle(cx + MathF.Cos(a) * (r - 11), cy + MathF.Sin(a) * (r - 11), 5.5f, lamp);
        }
        using var shine = Fill(Radial(cx - r * 0.3f, cy - r * 0.4f, r, new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)));
        // Painted last but only out to the inner radius, so the shine covers wedges and prizes and
        // leaves the rim lamps alone.
        c.DrawCircle(cx, cy, inner, shine);
    }

    // a red arrow pointing down into the wheel, with a golden pin at its top
    private static void Pointer(SKCanvas c, int w, int h)
    {
        var b = new SKPathBuilder();
        b.MoveTo(w / 2f, h - 4);
        b.LineTo(6, h * 0.3f);
        // The control point lies above the canvas, but the curve peaks only halfway towards it, at
        // 0.15h - 2, so the top stays in view.
        b.QuadTo(w / 2f, -4, w - 6, h * 0.3f);
        b.Close();
        using var path = b.Detach();
        using (var fill = Fill(Vertical(0, h, Hex("#ff6b6b"), Hex("#b3121f"))))
        {
            c.DrawPath(path, fill);
        }
        using (var edge = Stroke(Hex("#fff0c0"), 3))
        {
            c.DrawPath(path, edge);
        }
        using var pin = Fill(Radial(w / 2f, h * 0.22f, w * 0.2f, Hex("#fff6c8"), Hex("#d99a1c")));
        c.DrawCircle(w / 2f, h * 0.24f, w * 0.16f, pin);
    }

    private static void Hub(SKCanvas c, int w, int h) => Hub(c, w, h, 0.46f);

    private static void Hub(SKCanvas c, int w, int h, float size)
    {
        var r = w * size;
        using (var fill = Fill(Radial(w * 0.42f, h * 0.4f, r * 1.2f, Hex("#fff6c8"), Hex("#e8a91f"), Hex("#7a4a05"))))
        {
            c.DrawCircle(w / 2f, h / 2f, r, fill);
        }
        // The floor of 1.5 takes over once the radius drops below 25, keeping the outline visible
        // on small icons.
        using var edge = Stroke(Hex("#5a3300"), Math.Max(1.5f, r * 0.06f));
        c.DrawCircle(w / 2f, h / 2f, r, edge);
    }

    // the stand-in's banner: a deep-sea strip with a fish, gold coins and the game's call to play
    private static void Banner(SKCanvas c, int w, int h)
    {
        var r = new SKRect(1, 1, w - 1, h - 1);
        GlossyRoundRect(c, r, 12, Hex("#1f6fb8"), Hex("#06264f"), Hex("#8fdcff"), 2.5f, 0.2f);
        using (var fish = Fill(Vertical(h * 0.2f, h * 0.8f, Hex("#ffd35a"), Hex("#f07a12"))))
        {
            c.DrawOval(new SKRect(22, h * 0.25f, 96, h * 0.75f), fish);
            var tail = new SKPathBuilder();
            tail.MoveTo(92, h / 2f);
            // The tail starts at 92 while the body ends at 96, so the two overlap and no gap
            // shows.
            tail.LineTo(118, h * 0.22f);
            tail.LineTo(118, h * 0.78f);
            tail.Close();
            using var t = tail.Detach();
            c.DrawPath(t, fish);
        }
        using (var eye = Fill(Hex("#10223a")))
        {
            c.DrawCircle(40, h * 0.45f, 4, eye);
        }
        for (var i = 0; i < 3; i++)
        {
            using var coin = Fill(Radial(w - 60 - i * 26, h / 2f - 4, 14, Hex("#fff3b0"), Hex("#e0a010")));
            c.DrawCircle(w - 60 - i * 26, h / 2f, 13, coin);
        }
        const string call = "KORALIX — SĂN CÁ VÀNG, NHẬN QUÀ LỚN!";
        using var font = new SKFont(Bold, h * 0.34f);
        // between the fish on the left and the coins on the right
        var room = w - 130 - 110;
        // Text width grows about in line with font size, so one scaling is enough: 500 measured in
        // a room of 400 gives 0.8 of the size. The room is positive only for banners wider than
        // 240.
        if (font.MeasureText(call) > room)
        {
            font.Size *= room / font.MeasureText(call);
        }
        // The baseline offset uses the font size after the fit, so shrunken text stays centred in
        // height.
        OutlinedText(c, call, 130 + room / 2f, h / 2f + font.Size * 0.36f, font,
            Vertical(h * 0.3f, h * 0.7f, Hex("#ffffff"), Hex("#ffe07a")), new SKColor(0, 20, 50, 230), 4);
        using var tag = new SKFont(Regular, h * 0.16f);
        using var dim = Fill(new SKColor(200, 230, 255, 200));
        c.DrawText("Quảng cáo", 8, h - 8, SKTextAlign.Left, tag, dim);
    }

    // a play triangle on a screen with a coin: watch to earn
    private static void AdIcon(SKCanvas c, int w, int h)
    {
        var screen = new SKRect(w * 0.1f, h * 0.18f, w * 0.9f, h * 0.74f);
        GlossyRoundRect(c, screen, 10, Hex("#4fc3ff"), Hex("#0b4f9c"), Hex("#e8f7ff"), 3, 0.3f);
        var tri = new SKPathBuilder();
        tri.MoveTo(w * 0.42f, h * 0.32f);
        tri.LineTo(w * 0.64f, h * 0.46f);
        tri.LineTo(w * 0.42f, h * 0.6f);
        tri.Close();
        using (var t = tri.Detach())
        using (var white = Fill(Hex("#ffffff")))
        {
            c.DrawPath(t, white);
        }
        using var coin = Fill(Radial(w * 0.72f, h * 0.74f, w * 0.18f, Hex("#fff3b0"), Hex("#e0a010")));
        // Drawn after the screen so that the coin overlaps its lower right part.
        c.DrawCircle(w * 0.74f, h * 0.76f, w * 0.16f, coin);
        using var edge = Stroke(Hex("#7a4a00"), 2);
        c.DrawCircle(w * 0.74f, h * 0.76f, w * 0.16f, edge);
    }

    // three linked people in a blue badge: the social kit
    private static void SocialIcon(SKCanvas c, int w, int h)
    {
        using (var back = Fill(Radial(w * 0.4f, h * 0.35f, w * 0.6f, Hex("#6fb6ff"), Hex("#1b5fbf"))))
        {
            c.DrawCircle(w / 2f, h / 2f, w * 0.46f, back);
        }
        using var person = Fill(Hex("#ffffff"));
        // The outer two are scaled to 0.8. Bodies overlap, from 0.35 to 0.42 of the width on the
        // left, and merge into one silhouette because all share one opaque white paint.
        foreach (var (x, s) in new[] { (0.3f, 0.8f), (0.7f, 0.8f), (0.5f, 1f) })
        {
            c.DrawCircle(w * x, h * 0.38f, w * 0.09f * s, person);
            c.DrawOval(new SKRect(w * (x - 0.15f * s), h * 0.5f, w * (x + 0.15f * s), h * (0.5f + 0.32f * s)), person);
        }
    }
}
