/*
 * Supplies the pictures the lobby draws, as code instead of image files. Register ties LobbyArt
 * keys to private painting methods, and the ArtPainters table it fills is how the rest of the
 * program reaches them. A painter receives a canvas plus the picture's width and height in pixels,
 * places its shapes mostly as fractions of those, and layers them back to front: shadow, body,
 * shading, then outline or symbol. The painters share no state and may run in any order, but the
 * order of calls within one decides what covers what. Offsets written as plain numbers are pixels
 * and do not grow with the picture.
 */
using Koralix.Client.App;
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;

namespace Koralix.Desktop.Art;

/// <summary>The lobby's pictures: round button plates and their icons, list rows, the ticker bar, badges and medals.</summary>
internal static class LobbyPainters
{
    /// <summary>
    /// The painters are private, so a new picture needs an entry here before anything can ask for
    /// it. Methods that take just the canvas and size are passed directly; those with extra colour
    /// or text parameters are wrapped in a lambda that fixes them, which lets one method serve
    /// several keys.
    /// </summary>
    public static void Register(ArtPainters p)
    {
        p.Add(LobbyArt.RoundButton, RoundPlate);
        p.Add(LobbyArt.IconMail, Mail);
        p.Add(LobbyArt.IconTopUp, TopUp);
        p.Add(LobbyArt.IconReward, Reward);
        p.Add(LobbyArt.IconRanking, Trophy);
        p.Add(LobbyArt.IconEvent, GiftBox);
        p.Add(LobbyArt.IconFanPage, ThumbsUp);
        p.Add(LobbyArt.IconRate, (c, w, h) => StarIcon(c, w, h));
        p.Add(LobbyArt.IconInvite, Invite);
        p.Add(LobbyArt.IconSpeaker, Speaker);
        p.Add(LobbyArt.IconClose, Close);
        p.Add(LobbyArt.Badge, Badge);
        // Both row states go through the same method with different colours, so the plate keeps
        // its exact shape and position when a row becomes selected.
        p.Add(LobbyArt.Row, (c, w, h) => Row(c, w, h, new SKColor(24, 70, 120, 230), new SKColor(8, 28, 60, 235), new SKColor(90, 170, 230, 200)));
        p.Add(LobbyArt.RowSelected, (c, w, h) => Row(c, w, h, new SKColor(60, 130, 200, 240), new SKColor(20, 70, 130, 240), Hex("#ffd35a")));
        p.Add(LobbyArt.ReadingPane, ReadingPane);
        p.Add(LobbyArt.TickerBar, TickerBar);
        // The rank digit is painted into the medal, so the three medals differ in text as well as
        // in metal.
        p.Add(LobbyArt.MedalGold, (c, w, h) => Medal(c, w, h, Hex("#fff2a0"), Hex("#e0a010"), Hex("#6b3d02"), "1"));
        p.Add(LobbyArt.MedalSilver, (c, w, h) => Medal(c, w, h, Hex("#ffffff"), Hex("#a8b8c8"), Hex("#3a4858"), "2"));
        p.Add(LobbyArt.MedalBronze, (c, w, h) => Medal(c, w, h, Hex("#ffd0a0"), Hex("#b86a30"), Hex("#4a2208"), "3"));
        p.Add(LobbyArt.IconCalendar, Calendar);
        p.Add(LobbyArt.IconHelp, Help);
        p.Add(LobbyArt.CheckStamp, CheckStamp);
    }

    // a desk calendar: a red header with two rings, a white page with a golden tick for the day paid
    private static void Calendar(SKCanvas c, int w, int h)
    {
        var page = new SKRect(w * 0.18f, h * 0.24f, w * 0.82f, h * 0.82f);
        using (var shadow = Blur(new SKColor(0, 10, 30, 140), 3))
        {
            // The shadow is the page's own rectangle moved 4 pixels down and blurred; it must come
            // before the paper, which hides all but its lower edge.
            c.DrawRoundRect(new SKRect(page.Left, page.Top + 4, page.Right, page.Bottom + 4), 8, 8, shadow);
        }
        using (var paper = Fill(Vertical(page.Top, page.Bottom, Hex("#ffffff"), Hex("#cfe0f2"))))
        {
            c.DrawRoundRect(page, 8, 8, paper);
        }
        var header = new SKRect(page.Left, page.Top, page.Right, page.Top + h * 0.17f);
        c.Save();
        // The header is a plain rectangle, so without this clip its square top corners would stick
        // out of the rounded page. Its lower edge lies well inside the page and stays straight.
        c.ClipRoundRect(new SKRoundRect(page, 8), antialias: true);
        using (var red = Fill(Vertical(header.Top, header.Bottom, Hex("#ff7a6a"), Hex("#c8261c"))))
        {
            c.DrawRect(header, red);
        }
        c.Restore();
        using (var grid = Fill(new SKColor(40, 90, 150, 120)))
        {
            for (var row = 0; row < 2; row++)
            {
                for (var col = 0; col < 3; col++)
                {
                    // Columns start 0.07, 0.24 and 0.41 of the width in from the page's left, so
                    // the last cell ends at 0.18 + 0.41 + 0.11 = 0.70, inside the page's 0.82. The
                    // header ends at 0.41 of the height, which puts the rows at 0.47 and 0.60 and
                    // the last bottom at 0.69. A third row at this spacing would end exactly on
                    // the page's bottom edge.
                    var x = page.Left + w * (0.07f + col * 0.17f);
                    var y = header.Bottom + h * (0.06f + row * 0.13f);
                    c.DrawRoundRect(new SKRect(x, y, x + w * 0.11f, y + h * 0.09f), 2, 2, grid);
                }
            }
        }
        using (var ring = Stroke(Hex("#6b7a8a"), w * 0.04f))
        {
            ring.StrokeCap = SKStrokeCap.Round;
            // The rings run from 0.18 to 0.30 of the height and the page starts at 0.24, so they
            // stick out half above it and half over the red header. They have to be drawn after
            // the header to show there.
            c.DrawLine(w * 0.36f, h * 0.18f, w * 0.36f, h * 0.3f, ring);
            c.DrawLine(w * 0.64f, h * 0.18f, w * 0.64f, h * 0.3f, ring);
        }
        using var tick = new SKPaint { Color = Hex("#2f9d1d"), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.07f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        var b = new SKPathBuilder();
        // The tick is an open path, left unclosed so that stroking it draws two strokes and not a
        // triangle. It comes last because it crosses the lower right cells of the grid.
        b.MoveTo(w * 0.5f, h * 0.64f);
        b.LineTo(w * 0.6f, h * 0.74f);
        b.LineTo(w * 0.8f, h * 0.5f);
        using var mark = b.Detach();
        c.DrawPath(mark, tick);
    }

    // a golden question mark on the plate
    private static void Help(SKCanvas c, int w, int h)
    {
        // DrawText takes the baseline as its y, not the top or the middle of the glyph, so the
        // font size of 0.84 and the baseline at 0.82 of the height place the mark together; change
        // one and the other needs adjusting.
        using var font = new SKFont(Bold, h * 0.84f);
        var baseline = h * 0.82f;
        using (var shadow = Blur(new SKColor(0, 10, 30, 150), 2.5f))
        {
            c.DrawText("?", w / 2f, baseline + 3, SKTextAlign.Center, font, shadow);
        }
        using var gold = Fill(Vertical(h * 0.14f, h * 0.84f, Hex("#fff6b0"), Hex("#ffc020"), Hex("#c06a04")));
        c.DrawText("?", w / 2f, baseline, SKTextAlign.Center, font, gold);
        // Shadow, fill and edge use the same font, centre and alignment, which keeps them in
        // register. The stroke straddles the glyph's outline, so it is painted after the gold or
        // its inner half would be lost.
        using var edge = new SKPaint { Color = Hex("#6b3a02"), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f };
        c.DrawText("?", w / 2f, baseline, SKTextAlign.Center, font, edge);
    }

    // a green disc with a white tick: a day of the streak already paid
    private static void CheckStamp(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        using (var shadow = Blur(new SKColor(0, 0, 0, 120), 2))
        {
            c.DrawCircle(cx, cy + 2, w * 0.42f, shadow);
        }
        // The gradient's centre sits up and to the left of the disc's, which puts the bright spot
        // there and lets the darkest green fall at the lower right.
        using (var disc = Fill(Radial(cx - 5, cy - 6, w * 0.6f, Hex("#b8ff90"), Hex("#34a820"), Hex("#14560a"))))
        {
            c.DrawCircle(cx, cy, w * 0.42f, disc);
        }
        using (var rim = Stroke(SKColors.White, w * 0.05f))
        {
            // The white ring covers radii from 0.355 to 0.405 of the width, while the disc reaches
            // 0.42, so a thin green border remains outside it.
            c.DrawCircle(cx, cy, w * 0.38f, rim);
        }
        using var tick = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.1f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        var b = new SKPathBuilder();
        b.MoveTo(w * 0.3f, h * 0.52f);
        b.LineTo(w * 0.44f, h * 0.66f);
        b.LineTo(w * 0.7f, h * 0.36f);
        using var mark = b.Detach();
        c.DrawPath(mark, tick);
    }

    // a glassy sea-blue disc with a golden rim: the plate every lobby icon sits on
    private static void RoundPlate(SKCanvas c, int w, int h)
    {
        // The disc is raised 2 pixels to leave room for the shadow below. In a 100 pixel square,
        // cy is 48 and r is 44: the disc spans 4 to 92, and the shadow, 5 lower, reaches 97 before
        // its blur.
        var cx = w / 2f;
        var cy = h / 2f - 2;
        var r = w * 0.44f;
        using (var shadow = Blur(new SKColor(0, 0, 0, 120), 5))
        {
            c.DrawCircle(cx, cy + 5, r, shadow);
        }
        // This is a full gold disc, not a ring. The blue face drawn over it at 0.86 of the radius
        // leaves the outer 0.14 showing as the rim, about 6 pixels when r is 44, so the two must
        // stay in this order.
        using (var rim = Fill(Vertical(cy - r, cy + r, Hex("#fff0a0"), Hex("#d08a12"), Hex("#6b3a02"))))
        {
            c.DrawCircle(cx, cy, r, rim);
        }
        using (var face = Fill(Radial(cx, cy - r * 0.4f, r * 1.2f, Hex("#5cc4ff"), Hex("#1a62b0"), Hex("#0a2a5a"))))
        {
            c.DrawCircle(cx, cy, r * 0.86f, face);
        }
        // The white fades out at the disc's centre line and the oval ends just above it, so the
        // shine has almost vanished at its lower edge and shows no hard border there.
        using var gloss = Fill(Vertical(cy - r, cy, new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0)));
        c.DrawOval(new SKRect(cx - r * 0.66f, cy - r * 0.8f, cx + r * 0.66f, cy - r * 0.05f), gloss);
    }

    /// <summary>
    /// The gradient runs over the whole picture, not over the shape being filled, so the white
    /// symbols that use it are shaded alike at the same height. A new paint is made on every call
    /// and the caller has to dispose it.
    /// </summary>
    private static SKPaint Ink(int h) => Fill(Vertical(0, h, Hex("#ffffff"), Hex("#bcd8f2")));

    /// <summary>
    /// Draws a path twice: first blurred and 3 pixels lower, then in the shared white ink. Save and
    /// Restore undo the shift so the ink lands on the path's true position. The path stays the
    /// caller's to dispose, and a clip set beforehand cuts the shadow as well as the shape.
    /// </summary>
    private static void Shadowed(SKCanvas c, SKPath path, int h)
    {
        using (var shadow = Blur(new SKColor(0, 10, 30, 140), 2.5f))
        {
            c.Save();
            c.Translate(0, 3);
            c.DrawPath(path, shadow);
            c.Restore();
        }
        using var ink = Ink(h);
        c.DrawPath(path, ink);
    }

    private static void Mail(SKCanvas c, int w, int h)
    {
        var r = new SKRect(w * 0.14f, h * 0.26f, w * 0.86f, h * 0.74f);
        var b = new SKPathBuilder();
        b.AddRoundRect(new SKRoundRect(r, 6));
        using var body = b.Detach();
        Shadowed(c, body, h);
        using var flap = new SKPaint { Color = Hex("#2a6fb8"), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.05f, StrokeJoin = SKStrokeJoin.Round };
        // The flap is two lines from the upper corners to a shared point just below the middle.
        // They start 4 pixels in from each corner because the envelope's corners are rounded by 6,
        // and a line from the bare corner would begin outside it.
        c.DrawLine(r.Left + 4, r.Top + 4, w / 2f, h * 0.52f, flap);
        c.DrawLine(r.Right - 4, r.Top + 4, w / 2f, h * 0.52f, flap);
    }

    private static void TopUp(SKCanvas c, int w, int h)
    {
        // a stack of coins with a green plus
        for (var i = 3; i >= 0; i--)
        {
            // The index counts down, so painting starts with the highest coin, centred at 0.36 of
            // the height, and ends with the lowest at 0.66. Coins are 0.16 tall but only 0.1
            // apart, so each one painted overlaps the one before it.
            var y = h * 0.66f - i * h * 0.1f;
            var rect = new SKRect(w * 0.14f, y - h * 0.08f, w * 0.62f, y + h * 0.08f);
            using var side = Fill(Hex("#b86a04"));
            // The same oval 4 pixels lower in dark gold; once the bright top covers most of it,
            // the strip left below reads as the coin's thickness.
            c.DrawOval(new SKRect(rect.Left, rect.Top + 4, rect.Right, rect.Bottom + 4), side);
            using var top = Fill(Radial(rect.MidX - 6, rect.MidY - 4, rect.Width * 0.7f, Hex("#fff7c0"), Hex("#f2b322")));
            c.DrawOval(rect, top);
            using var edge = Stroke(Hex("#8a4a02"), 1.5f);
            c.DrawOval(rect, edge);
        }
        var cx = w * 0.7f;
        var cy = h * 0.34f;
        using (var disc = Fill(Radial(cx - 3, cy - 3, w * 0.2f, Hex("#b0ff80"), Hex("#2f9d1d"))))
        {
            c.DrawCircle(cx, cy, w * 0.17f, disc);
        }
        using var plus = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.06f, StrokeCap = SKStrokeCap.Round };
        // Each arm reaches 0.08 of the width plus a round cap of 0.03, so the plus ends at 0.11
        // and stays within the disc's 0.17.
        c.DrawLine(cx - w * 0.08f, cy, cx + w * 0.08f, cy, plus);
        c.DrawLine(cx, cy - w * 0.08f, cx, cy + w * 0.08f, plus);
    }

    private static void Reward(SKCanvas c, int w, int h)
    {
        // a top-up card with a chip and a ribbon corner
        c.Save();
        // Turning the canvas about the picture's centre lets the card and its details be laid out
        // as if upright. Negative degrees turn anticlockwise, lifting the right end. The closing
        // Restore is needed so the tilt does not carry over to later drawing on this canvas.
        c.RotateDegrees(-12, w / 2f, h / 2f);
        var r = new SKRect(w * 0.16f, h * 0.28f, w * 0.84f, h * 0.72f);
        using (var shadow = Blur(new SKColor(0, 0, 0, 120), 3))
        {
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 4, r.Right, r.Bottom + 4), 8, 8, shadow);
        }
        using (var card = Fill(Vertical(r.Top, r.Bottom, Hex("#ffe07a"), Hex("#f08a0a"))))
        {
            c.DrawRoundRect(r, 8, 8, card);
        }
        using (var chip = Fill(Vertical(r.Top, r.Bottom, Hex("#ffffff"), Hex("#c0c8d8"))))
        {
            // Chip and stripe are placed in pixels from the card's edges. With a height of 100 the
            // card is 44 tall, the chip covers 10 to 24 and the stripe 30 to 35; they stay apart
            // only while the card is taller than 38, a picture height of about 87.
            c.DrawRoundRect(new SKRect(r.Left + 8, r.Top + 10, r.Left + 26, r.Top + 24), 3, 3, chip);
        }
        using var stripe = Fill(new SKColor(120, 50, 0, 160));
        c.DrawRect(new SKRect(r.Left + 8, r.Bottom - 14, r.Right - 8, r.Bottom - 9), stripe);
        using var edge = Stroke(Hex("#7a3a05"), 2);
        c.DrawRoundRect(r, 8, 8, edge);
        c.Restore();
    }

    private static void Trophy(SKCanvas c, int w, int h)
    {
        var b = new SKPathBuilder();
        // The outline runs clockwise from the left of the rim and mirrors around the middle: 0.28
        // with 0.72, 0.46 with 0.54, 0.34 with 0.66. Move points in pairs to keep the cup
        // symmetrical.
        b.MoveTo(w * 0.28f, h * 0.2f);
        b.LineTo(w * 0.72f, h * 0.2f);
        b.CubicTo(w * 0.72f, h * 0.5f, w * 0.6f, h * 0.58f, w * 0.54f, h * 0.6f);
        b.LineTo(w * 0.54f, h * 0.7f);
        b.LineTo(w * 0.66f, h * 0.8f);
        b.LineTo(w * 0.34f, h * 0.8f);
        b.LineTo(w * 0.46f, h * 0.7f);
        b.LineTo(w * 0.46f, h * 0.6f);
        b.CubicTo(w * 0.4f, h * 0.58f, w * 0.28f, h * 0.5f, w * 0.28f, h * 0.2f);
        b.Close();
        using var cup = b.Detach();
        // The shadow is drawn here and not through Shadowed, because that method would also fill
        // the cup with white ink.
        using (var shadow = Blur(new SKColor(0, 10, 30, 140), 2.5f))
        {
            c.Save();
            c.Translate(0, 3);
            c.DrawPath(cup, shadow);
            c.Restore();
        }
        using (var gold = Fill(Vertical(h * 0.2f, h * 0.8f, Hex("#fff4a0"), Hex("#f0b020"), Hex("#a86004"))))
        {
            c.DrawPath(cup, gold);
        }
        using var handles = Stroke(Hex("#f0b020"), w * 0.05f);
        // Skia measures angles clockwise from the right. The left arc starts at the bottom and
        // passes through the left side, the right one starts at the top and passes through the
        // right side, so both open towards the cup.
        c.DrawArc(new SKRect(w * 0.14f, h * 0.24f, w * 0.36f, h * 0.46f), 90, 180, false, handles);
        c.DrawArc(new SKRect(w * 0.64f, h * 0.24f, w * 0.86f, h * 0.46f), -90, 180, false, handles);
        using var edge = Stroke(Hex("#6b3a02"), 1.5f);
        c.DrawPath(cup, edge);
    }

    private static void GiftBox(SKCanvas c, int w, int h)
    {
        var box = new SKRect(w * 0.2f, h * 0.42f, w * 0.8f, h * 0.8f);
        // The lid is wider than the box by 0.04 of the width on each side and reaches 0.02 of the
        // height below the box's top, so it hides the seam when painted second.
        var lid = new SKRect(w * 0.16f, h * 0.32f, w * 0.84f, h * 0.44f);
        using (var shadow = Blur(new SKColor(0, 0, 0, 120), 3))
        {
            c.DrawRect(new SKRect(box.Left, box.Top + 4, box.Right, box.Bottom + 4), shadow);
        }
        using (var red = Fill(Vertical(box.Top, box.Bottom, Hex("#ff6a5a"), Hex("#b01c14"))))
        {
            c.DrawRect(box, red);
        }
        using (var redLid = Fill(Vertical(lid.Top, lid.Bottom, Hex("#ff8a7a"), Hex("#d02a1c"))))
        {
            c.DrawRoundRect(lid, 4, 4, redLid);
        }
        using var ribbon = Fill(Vertical(lid.Top, box.Bottom, Hex("#fff08a"), Hex("#e0a010")));
        // One strip from the lid's top to the box's bottom, painted over both, keeps the ribbon
        // and its gradient unbroken across the join.
        c.DrawRect(new SKRect(w * 0.45f, lid.Top, w * 0.55f, box.Bottom), ribbon);
        using var bow = Stroke(Hex("#ffd040"), w * 0.06f);
        c.DrawOval(new SKRect(w * 0.3f, h * 0.16f, w * 0.5f, h * 0.32f), bow);
        c.DrawOval(new SKRect(w * 0.5f, h * 0.16f, w * 0.7f, h * 0.32f), bow);
    }

    private static void ThumbsUp(SKCanvas c, int w, int h)
    {
        var b = new SKPathBuilder();
        // Cuff and hand are two outlines in one path, with a gap between 0.32 and 0.36 of the
        // width. Being one path, they get their shadow and ink in a single call; the later Close
        // joins up the hand only.
        b.AddRoundRect(new SKRoundRect(new SKRect(w * 0.16f, h * 0.44f, w * 0.32f, h * 0.8f), 3));
        b.MoveTo(w * 0.36f, h * 0.46f);
        b.LineTo(w * 0.5f, h * 0.2f);
        b.CubicTo(w * 0.58f, h * 0.16f, w * 0.64f, h * 0.24f, w * 0.6f, h * 0.4f);
        b.LineTo(w * 0.8f, h * 0.4f);
        b.CubicTo(w * 0.88f, h * 0.42f, w * 0.86f, h * 0.52f, w * 0.8f, h * 0.54f);
        b.CubicTo(w * 0.86f, h * 0.58f, w * 0.84f, h * 0.66f, w * 0.78f, h * 0.67f);
        b.CubicTo(w * 0.82f, h * 0.72f, w * 0.78f, h * 0.8f, w * 0.72f, h * 0.8f);
        b.LineTo(w * 0.36f, h * 0.8f);
        b.Close();
        using var hand = b.Detach();
        Shadowed(c, hand, h);
    }

    private static void StarIcon(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        // The star reaches a full radius upwards, but its lower points only about 0.81 of one, so
        // the small drop brings it nearer to the middle. At 100 pixels it spans about 14 to 83.
        var cy = h / 2f + 2;
        var b = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, starting straight up. Even ones lie on the outer radius
            // and odd ones on the inner: i = 0 is the top tip at 0.38 of the width, i = 1 the
            // notch at 0.16, 36 degrees clockwise from it.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? w * 0.38f : w * 0.16f;
            var p = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            if (i == 0)
            {
                b.MoveTo(p);
            }
            else
            {
                b.LineTo(p);
            }
        }
        b.Close();
        using var star = b.Detach();
        using (var shadow = Blur(new SKColor(0, 10, 30, 140), 2.5f))
        {
            c.Save();
            c.Translate(0, 3);
            c.DrawPath(star, shadow);
            c.Restore();
        }
        using (var gold = Fill(Radial(cx - 4, cy - 6, w * 0.45f, Hex("#fff8c0"), Hex("#ffc020"), Hex("#d07a04"))))
        {
            c.DrawPath(star, gold);
        }
        using var edge = Stroke(Hex("#7a3a02"), 1.5f);
        c.DrawPath(star, edge);
    }

    private static void Invite(SKCanvas c, int w, int h)
    {
        var b = new SKPathBuilder();
        b.AddCircle(w * 0.4f, h * 0.34f, w * 0.14f);
        b.AddOval(new SKRect(w * 0.16f, h * 0.52f, w * 0.64f, h * 0.92f));
        using var person = b.Detach();
        c.Save();
        // The shoulders are an oval reaching 0.92 of the height, and the clip cuts it at 0.8 to
        // give a flat base. It is lifted again before the green disc is drawn, so it affects the
        // person and its shadow only.
        c.ClipRect(new SKRect(0, 0, w, h * 0.8f));
        Shadowed(c, person, h);
        c.Restore();
        var cx = w * 0.74f;
        var cy = h * 0.42f;
        using (var disc = Fill(Radial(cx - 3, cy - 3, w * 0.18f, Hex("#b0ff80"), Hex("#2f9d1d"))))
        {
            c.DrawCircle(cx, cy, w * 0.15f, disc);
        }
        using var plus = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.05f, StrokeCap = SKStrokeCap.Round };
        c.DrawLine(cx - w * 0.07f, cy, cx + w * 0.07f, cy, plus);
        c.DrawLine(cx, cy - w * 0.07f, cx, cy + w * 0.07f, plus);
    }

    private static void Speaker(SKCanvas c, int w, int h)
    {
        var b = new SKPathBuilder();
        b.MoveTo(w * 0.16f, h * 0.4f);
        b.LineTo(w * 0.32f, h * 0.4f);
        b.LineTo(w * 0.56f, h * 0.2f);
        b.LineTo(w * 0.56f, h * 0.8f);
        b.LineTo(w * 0.32f, h * 0.6f);
        b.LineTo(w * 0.16f, h * 0.6f);
        b.Close();
        using var cone = b.Detach();
        using (var gold = Fill(Vertical(h * 0.2f, h * 0.8f, Hex("#fff2a0"), Hex("#e09a12"))))
        {
            c.DrawPath(cone, gold);
        }
        using var waves = Stroke(Hex("#ffe070"), w * 0.05f);
        waves.StrokeCap = SKStrokeCap.Round;
        // Starting at -50 and sweeping 100 degrees centres each wave on the direction pointing
        // right, level with the middle of the cone.
        c.DrawArc(new SKRect(w * 0.5f, h * 0.32f, w * 0.74f, h * 0.68f), -50, 100, false, waves);
        c.DrawArc(new SKRect(w * 0.48f, h * 0.18f, w * 0.9f, h * 0.82f), -50, 100, false, waves);
    }

    private static void Close(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        using (var disc = Fill(Radial(cx - 6, cy - 8, w * 0.5f, Hex("#ff9a7a"), Hex("#c8261c"), Hex("#6e0d08"))))
        {
            c.DrawCircle(cx, cy, w * 0.42f, disc);
        }
        using (var rim = Stroke(Hex("#ffe0a0"), w * 0.05f))
        {
            // The rim has the disc's own radius, so its stroke lies half inside and half outside
            // and covers the disc's edge.
            c.DrawCircle(cx, cy, w * 0.42f, rim);
        }
        using var cross = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.1f, StrokeCap = SKStrokeCap.Round };
        c.DrawLine(cx - w * 0.16f, cy - h * 0.16f, cx + w * 0.16f, cy + h * 0.16f, cross);
        c.DrawLine(cx + w * 0.16f, cy - h * 0.16f, cx - w * 0.16f, cy + h * 0.16f, cross);
    }

    /// <summary>
    /// Paints the empty red dot with no number in it. The white rim covers radii 0.385 to 0.455 of
    /// the width, just past the disc's 0.44, so no red shows outside it.
    /// </summary>
    private static void Badge(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        using (var disc = Fill(Radial(cx - 4, cy - 5, w * 0.6f, Hex("#ff8a7a"), Hex("#e0201a"), Hex("#8a0a06"))))
        {
            c.DrawCircle(cx, cy, w * 0.44f, disc);
        }
        using var rim = Stroke(SKColors.White, w * 0.07f);
        c.DrawCircle(cx, cy, w * 0.42f, rim);
    }

    private static void Row(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor rim)
    {
        // The plate keeps 3 pixels clear of the picture's edges, and 4 at the bottom, so that its
        // 2.5 pixel rim is not cut off.
        var r = new SKRect(3, 3, w - 3, h - 4);
        GlossyRoundRect(c, r, 18, top, bottom, rim, 2.5f, 0.16f);
    }

    private static void ReadingPane(SKCanvas c, int w, int h)
    {
        var r = new SKRect(3, 3, w - 3, h - 3);
        // The fill is slightly see-through and gets lighter towards the bottom, the reverse of the
        // list rows, which makes the pane look sunken instead of raised.
        using (var fill = Fill(Vertical(r.Top, r.Bottom, new SKColor(2, 14, 34, 230), new SKColor(8, 34, 66, 230))))
        {
            c.DrawRoundRect(r, 20, 20, fill);
        }
        using var edge = Stroke(new SKColor(80, 160, 220, 170), 2);
        c.DrawRoundRect(r, 20, 20, edge);
    }

    private static void TickerBar(SKCanvas c, int w, int h)
    {
        var r = new SKRect(2, 2, w - 2, h - 3);
        // The bar is h - 5 tall, from the insets of 2 and 3, and half of that as corner radius
        // makes the ends full half circles: 45 pixels give a bar of 40 and a radius of 20.
        // Changing the insets means changing this sum too.
        GlossyRoundRect(c, r, (h - 5) / 2f, new SKColor(10, 30, 60, 230), new SKColor(2, 10, 26, 240), Hex("#ffd35a"), 2.5f, 0.12f);
    }

    /// <summary>
    /// The dark colour does three jobs: the shaded side of the disc, the inner ring and the digit.
    /// Changing it for one metal alters all of them.
    /// </summary>
    private static void Medal(SKCanvas c, int w, int h, SKColor light, SKColor mid, SKColor dark, string digit)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        using (var shadow = Blur(new SKColor(0, 0, 0, 120), 2))
        {
            c.DrawCircle(cx, cy + 2, w * 0.44f, shadow);
        }
        using (var disc = Fill(Radial(cx - 5, cy - 6, w * 0.6f, light, mid, dark)))
        {
            c.DrawCircle(cx, cy, w * 0.44f, disc);
        }
        using (var rim = Stroke(dark, 2))
        {
            c.DrawCircle(cx, cy, w * 0.36f, rim);
        }
        using var font = new SKFont(Bold, h * 0.46f);
        using var ink = Fill(dark);
        // The text's y is its baseline, so it is set 0.16 of the height below the centre, about
        // half the height of a digit in this font size, to make the digit look vertically centred.
        c.DrawText(digit, cx, cy + h * 0.16f, SKTextAlign.Center, font, ink);
    }
}
