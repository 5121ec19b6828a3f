/*
 * Draws the chat emotions as vector faces. Register adds one painter per emotion name to the
 * shared table, and nothing is drawn until such a painter is called. Each painter scales the
 * canvas to a 96-unit box, then runs the shared face disc, one expression method and the shared
 * gloss, in that order. The expressions use fixed box coordinates with y pointing down, and leave
 * the scaling and its undoing to that painter. Small helpers for eyes, arcs, mouths and
 * round-ended lines keep the faces alike.
 */
using Koralix.Client.App;
using Koralix.Protocol.Game;
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;

namespace Koralix.Desktop.Art;

/// <summary>
/// The twelve chat emotions, glossy round faces: happy, laughing, love, cool, surprised, crying,
/// angry, sleepy, thinking, wink, shocked and money-eyes, in that order.
/// </summary>
internal static class EmotionPainters
{
    private static readonly SKColor Ink = Hex("#4a2200");

    public static void Register(ArtPainters p)
    {
        // Faces and names are paired by position alone, so this order must match
        // ChatEmotions.Names. The loop stops at the shorter of the two lists, and a name past the
        // last face gets no painter here.
        var faces = new Action<SKCanvas>[] { Happy, Laughing, Love, Cool, Surprised, Crying, Angry, Sleepy, Thinking, Wink, Shocked, Money };
        for (var i = 0; i < ChatEmotions.Names.Count && i < faces.Length; i++)
        {
            // The painter runs later, when the shared loop variable has moved on, so each turn
            // copies what it needs into locals of its own.
            var face = faces[i];
            // These positions point at Angry and Shocked in the array above and must follow them
            // if the order changes.
            var angry = i == 6;
            var shocked = i == 10;
            p.Add(TableArt.Emotion(ChatEmotions.Names[i]), (c, w, h) =>
            {
                // every face is drawn on a 96-unit box and scaled to the picture
                c.Save();
                // Strokes scale along with shapes: on a 192-pixel picture a line of width 4 comes
                // out 8 pixels wide. A picture that isn't square stretches the face.
                c.Scale(w / 96f, h / 96f);
                Face(c, angry, shocked);
                face(c);
                // The gloss comes after the features, so the highlight also lies over brows and
                // eyes that reach into it.
                Gloss(c);
                c.Restore();
            });
        }
    }

    /// <summary>
    /// Paints the disc behind the features. A radius of 43 around (48, 48) leaves 5 units on each
    /// side, which the outer half of the outline and the blurred shadow spill into.
    /// </summary>
    private static void Face(SKCanvas c, bool angry, bool shocked)
    {
        using (var shadow = Blur(new SKColor(0, 0, 0, 110), 3))
        {
            c.DrawCircle(49, 51, 43, shadow);
        }
        var colors = angry ? new[] { Hex("#ffb08a"), Hex("#ff4a2a"), Hex("#b01a0a") } : new[] { Hex("#fff6a0"), Hex("#ffcc22"), Hex("#e88a0a") };
        // The gradient's centre sits up and left of the disc's, as if lit from there. The farthest
        // rim point is about 16 + 43 = 59 units away, so a radius of 60 brings the darkest colour
        // just to the lower right edge.
        using (var fill = Fill(Radial(40, 34, 60, colors)))
        {
            c.DrawCircle(48, 48, 43, fill);
        }
        if (shocked)
        {
            // The blue fades out by y = 50 and stays transparent below it, so the whole disc can
            // be painted while only the upper half turns pale.
            using var pale = Fill(Vertical(5, 50, Hex("#7ab8ff").WithAlpha(220), Hex("#7ab8ff").WithAlpha(0)));
            c.DrawCircle(48, 48, 43, pale);
        }
        using var edge = Stroke(angry ? Hex("#6a0a00") : Ink, 3);
        c.DrawCircle(48, 48, 43, edge);
    }

    private static void Gloss(SKCanvas c)
    {
        // The fade ends at y = 40, the bottom of the oval, so the highlight has no visible lower
        // edge.
        using var gloss = Fill(Vertical(8, 40, new SKColor(255, 255, 255, 170), new SKColor(255, 255, 255, 0)));
        c.DrawOval(new SKRect(22, 8, 74, 40), gloss);
    }

    /// <summary>
    /// Draws an eye from its centre and half-sizes. The glint follows those sizes: with the
    /// defaults 5 and 7.5 it sits 1.5 left and 3 up, with a radius of 2.
    /// </summary>
    private static void Dot(SKCanvas c, float x, float y, float rx = 5, float ry = 7.5f)
    {
        using var eye = Fill(Hex("#2a1400"));
        c.DrawOval(new SKRect(x - rx, y - ry, x + rx, y + ry), eye);
        using var glint = Fill(SKColors.White);
        c.DrawCircle(x - rx * 0.3f, y - ry * 0.4f, rx * 0.4f, glint);
    }

    /// <summary>
    /// Makes a new paint on each call, so the caller disposes it. The round caps reach half the
    /// width past the end points.
    /// </summary>
    private static SKPaint Line(float width, SKColor? color = null)
    {
        var p = Stroke(color ?? Hex("#2a1400"), width);
        p.StrokeCap = SKStrokeCap.Round;
        p.StrokeJoin = SKStrokeJoin.Round;
        return p;
    }

    /// <summary>
    /// Takes a centre and half-sizes; angles are degrees, clockwise from the right because y points
    /// down. Start 20 with sweep 140 runs through 90, the bottom, and gives a smile; start 200 with
    /// the same sweep runs through 270, the top, and gives an arch or a frown.
    /// </summary>
    private static void Arc(SKCanvas c, float cx, float cy, float rx, float ry, float start, float sweep, SKPaint paint) =>
        c.DrawArc(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), start, sweep, false, paint);

    private static void Blush(SKCanvas c)
    {
        using var blush = Fill(new SKColor(255, 90, 110, 110));
        c.DrawOval(new SKRect(16, 54, 30, 62), blush);
        c.DrawOval(new SKRect(66, 54, 80, 62), blush);
    }

    /// <summary>
    /// Builds the outline from the bottom tip, up the left side to the notch and down the right.
    /// With cy 42 and s 11 the tip is at y 51.9 and the notch at about 38.2. The caller disposes
    /// the path.
    /// </summary>
    private static SKPath Heart(float cx, float cy, float s)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(cx, cy + s * 0.9f);
        b.CubicTo(cx - s * 1.4f, cy - s * 0.1f, cx - s * 0.6f, cy - s * 1.1f, cx, cy - s * 0.35f);
        b.CubicTo(cx + s * 0.6f, cy - s * 1.1f, cx + s * 1.4f, cy - s * 0.1f, cx, cy + s * 0.9f);
        b.Close();
        return b.Detach();
    }

    private static void OpenMouth(SKCanvas c, SKRect r, bool tongue)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(r.Left, r.Top);
        b.LineTo(r.Right, r.Top);
        // Both control points lie 0.3 of the height below the rectangle, which rounds the corners
        // and lets the lip sag slightly past r.Bottom.
        b.QuadTo(r.Right, r.Bottom + r.Height * 0.3f, r.MidX, r.Bottom);
        b.QuadTo(r.Left, r.Bottom + r.Height * 0.3f, r.Left, r.Top);
        b.Close();
        using var mouth = b.Detach();
        using (var fill = Fill(Hex("#6a1010")))
        {
            c.DrawPath(mouth, fill);
        }
        c.Save();
        // The teeth are a plain rectangle and the tongue an oval reaching below the mouth; the
        // clip trims both to the lips. It's lifted before the edge is drawn, or the outer half of
        // that stroke would be cut away.
        c.ClipPath(mouth, SKClipOperation.Intersect, true);
        using (var teeth = Fill(SKColors.White))
        {
            c.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.Top + r.Height * 0.22f), teeth);
        }
        if (tongue)
        {
            using var t = Fill(Hex("#ff6a7a"));
            c.DrawOval(new SKRect(r.MidX - r.Width * 0.3f, r.Bottom - r.Height * 0.4f, r.MidX + r.Width * 0.3f, r.Bottom + r.Height * 0.3f), t);
        }
        c.Restore();
        using var edge = Line(2.5f);
        c.DrawPath(mouth, edge);
    }

    private static void Happy(SKCanvas c)
    {
        Dot(c, 35, 40);
        Dot(c, 61, 40);
        using var smile = Line(4);
        Arc(c, 48, 54, 20, 14, 20, 140, smile);
        Blush(c);
    }

    private static void Laughing(SKCanvas c)
    {
        using var eyes = Line(4);
        // eyes squeezed shut into arches
        Arc(c, 34, 42, 8, 7, 200, 140, eyes);
        Arc(c, 62, 42, 8, 7, 200, 140, eyes);
        OpenMouth(c, new SKRect(26, 54, 70, 76), tongue: true);
        using var tear = Fill(Hex("#6ad0ff"));
        c.DrawOval(new SKRect(14, 44, 22, 56), tear);
        c.DrawOval(new SKRect(74, 44, 82, 56), tear);
    }

    private static void Love(SKCanvas c)
    {
        using var red = Fill(Radial(32, 36, 14, Hex("#ff8aa0"), Hex("#ff1a4a")));
        using var heartEdge = Line(2, Hex("#8a0020"));
        foreach (var x in new[] { 34f, 62f })
        {
            using var heart = Heart(x, 42, 11);
            c.DrawPath(heart, red);
            c.DrawPath(heart, heartEdge);
        }
        using var smile = Line(4);
        Arc(c, 48, 58, 15, 10, 20, 140, smile);
        Blush(c);
    }

    private static void Cool(SKCanvas c)
    {
        using var glasses = Fill(Vertical(32, 52, Hex("#3a3a4a"), Hex("#050508")));
        using var frame = Line(3, Hex("#050508"));
        c.DrawRoundRect(new SKRect(18, 32, 45, 50), 6, 6, glasses);
        c.DrawRoundRect(new SKRect(51, 32, 78, 50), 6, 6, glasses);
        // One bar serves as the bridge over the gap from 45 to 51 and as both arms, which is why
        // it runs past the lenses on either side.
        c.DrawLine(12, 36, 84, 36, frame);
        using var shine = Line(2.5f, new SKColor(255, 255, 255, 180));
        c.DrawLine(23, 46, 30, 37, shine);
        c.DrawLine(56, 46, 63, 37, shine);
        using var smirk = Line(4);
        using var b = new SKPathBuilder();
        b.MoveTo(34, 64);
        b.QuadTo(52, 72, 64, 60);
        using var path = b.Detach();
        c.DrawPath(path, smirk);
    }

    private static void Surprised(SKCanvas c)
    {
        using var brow = Line(3);
        Arc(c, 34, 30, 8, 5, 200, 140, brow);
        Arc(c, 62, 30, 8, 5, 200, 140, brow);
        Dot(c, 34, 42, 5.5f, 7);
        Dot(c, 62, 42, 5.5f, 7);
        using var mouth = Fill(Hex("#6a1010"));
        c.DrawOval(new SKRect(40, 56, 56, 74), mouth);
        using var edge = Line(2.5f);
        c.DrawOval(new SKRect(40, 56, 56, 74), edge);
    }

    private static void Crying(SKCanvas c)
    {
        using var eyes = Line(4);
        // These arcs sag through the bottom, so the eyes read as shut and cast down, unlike the
        // upward arches of Laughing.
        Arc(c, 34, 38, 8, 6, 20, 140, eyes);
        Arc(c, 62, 38, 8, 6, 20, 140, eyes);
        // streams of tears running down the cheeks
        using var tears = Fill(Vertical(42, 90, Hex("#aee8ff"), Hex("#2a9aff")));
        c.DrawRoundRect(new SKRect(28, 42, 38, 84), 5, 5, tears);
        c.DrawRoundRect(new SKRect(58, 42, 68, 84), 5, 5, tears);
        using var frown = Line(4);
        // The frown reaches from about x 36.7 to 59.3 and so overlaps both tear streams; drawn
        // after them, its ends stay visible.
        Arc(c, 48, 72, 12, 9, 200, 140, frown);
    }

    private static void Angry(SKCanvas c)
    {
        using var brow = Line(5, Hex("#3a0000"));
        // Each brow drops from y 30 at the temple to 38 near the nose; swapping the two heights
        // would turn the scowl into a worried look.
        c.DrawLine(22, 30, 42, 38, brow);
        c.DrawLine(74, 30, 54, 38, brow);
        Dot(c, 35, 46, 5, 6);
        Dot(c, 61, 46, 5, 6);
        using var mouth = Line(4, Hex("#3a0000"));
        Arc(c, 48, 74, 14, 9, 200, 140, mouth);
        // the throbbing vein of temper
        using var vein = Line(3, Hex("#ffe0e0"));
        c.DrawLine(70, 14, 76, 20, vein);
        c.DrawLine(80, 14, 74, 20, vein);
    }

    private static void Sleepy(SKCanvas c)
    {
        using var lids = Line(4);
        c.DrawLine(26, 44, 42, 44, lids);
        c.DrawLine(54, 44, 70, 44, lids);
        using var mouth = Fill(Hex("#6a1010"));
        c.DrawOval(new SKRect(42, 60, 54, 70), mouth);
        using var bubble = Fill(new SKColor(200, 240, 255, 200));
        // The bubble's left edge, 60 - 6 = 54, just touches the right edge of the mouth, so it
        // seems to be blown from there.
        c.DrawCircle(60, 66, 6, bubble);
        using var font = new SKFont(Bold, 20);
        Draw.OutlinedText(c, "z", 74, 26, font, SKShader.CreateColor(Hex("#5ab0ff")), SKColors.White, 4);
        using var small = new SKFont(Bold, 14);
        Draw.OutlinedText(c, "z", 86, 12, small, SKShader.CreateColor(Hex("#5ab0ff")), SKColors.White, 3);
    }

    private static void Thinking(SKCanvas c)
    {
        using var brow = Line(3.5f);
        c.DrawLine(26, 32, 40, 30, brow);
        Arc(c, 62, 30, 8, 6, 200, 140, brow);
        Dot(c, 34, 42, 4.5f, 6);
        Dot(c, 62, 40, 4.5f, 6.5f);
        using var mouth = Line(4);
        c.DrawLine(40, 64, 58, 60, mouth);
        // a hand on the chin
        using var hand = Fill(Radial(30, 74, 16, Hex("#fff0a0"), Hex("#f0a820")));
        using var handEdge = Line(2.5f, Ink);
        var r = new SKRect(18, 66, 44, 86);
        c.DrawRoundRect(r, 9, 9, hand);
        c.DrawRoundRect(r, 9, 9, handEdge);
        c.DrawLine(34, 66, 40, 52, handEdge);
        using var finger = Line(6, Hex("#f8c840"));
        // Laid over the fist's outline, the finger hides the rim where the two meet, so they read
        // as one hand.
        c.DrawLine(34, 67, 39, 54, finger);
    }

    private static void Wink(SKCanvas c)
    {
        Dot(c, 35, 40);
        using var shut = Line(4);
        Arc(c, 62, 42, 8, 6, 200, 140, shut);
        OpenMouth(c, new SKRect(32, 56, 64, 70), tongue: true);
        Blush(c);
    }

    private static void Shocked(SKCanvas c)
    {
        using var white = Fill(SKColors.White);
        using var edge = Line(2.5f);
        foreach (var x in new[] { 34f, 62f })
        {
            c.DrawCircle(x, 40, 10, white);
            c.DrawCircle(x, 40, 10, edge);
            // Pupils of 3 inside whites of 10 make the stare; they must follow the white discs,
            // which would otherwise cover them.
            Dot(c, x, 40, 3, 3);
        }
        using var mouth = Fill(Hex("#5a0a0a"));
        var r = new SKRect(36, 56, 60, 84);
        c.DrawOval(r, mouth);
        c.DrawOval(r, edge);
        using var sweat = Fill(Hex("#7ad0ff"));
        c.DrawOval(new SKRect(76, 22, 86, 36), sweat);
    }

    private static void Money(SKCanvas c)
    {
        using var font = new SKFont(Bold, 28);
        foreach (var x in new[] { 34f, 62f })
        {
            // The gradient ends at y 52, the same value as the text's baseline, so move the two
            // together to keep the full run of green on the signs.
            Draw.OutlinedText(c, "$", x, 52, font, SKShader.CreateLinearGradient(new SKPoint(0, 30), new SKPoint(0, 52), new[] { Hex("#aaff8a"), Hex("#1a9a3a") }, null, SKShaderTileMode.Clamp), Hex("#0a3a10"), 4);
        }
        OpenMouth(c, new SKRect(28, 58, 68, 76), tongue: false);
    }
}
