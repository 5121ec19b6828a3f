/*
 * Draws the interface's pictures in code, so that each fits the pixel size it is asked for.
 * Register ties names from GameArt to painters, which receive a canvas with its width and height;
 * a lambda stands in where a painter also needs colours or a state. The painters share no fields,
 * and what matters inside each is the order of drawing, since later layers cover earlier ones.
 * Panels, pills, buttons and switches get their body from GlossyRoundRect and add their own lips,
 * lines or knobs. Some insets are fixed pixels and others are shares of the size, so a very small
 * picture can run out of room for the fixed ones.
 */
using Koralix.Client.App;
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;

namespace Koralix.Desktop.Art;

/// <summary>Panels, buttons, fields, switches, spinners and the small shared effects.</summary>
public static class UiPainters
{
    public static void Register(ArtPainters p)
    {
        p.Add(GameArt.Panel, (c, w, h) => GlassPanel(c, w, h, Hex("#1a4f86"), Hex("#071d3c"), Hex("#63c9ff")));
        p.Add(GameArt.PanelLight, (c, w, h) => GlassPanel(c, w, h, Hex("#3c8fd0"), Hex("#175a98"), Hex("#bfe9ff")));
        p.Add(GameArt.Dialog, DialogFrame);
        // The plate runs from 2 to h - 4, a height of h - 6, so a radius of half that gives fully
        // round ends. Change the rectangle and the radius together.
        p.Add(GameArt.DialogTitle, (c, w, h) => GlossyRoundRect(c, new SKRect(2, 2, w - 2, h - 4), (h - 6) / 2f, Hex("#ffd56a"), Hex("#e27a12"), Hex("#7a3a05"), 4, 0.45f));
        p.Add(GameArt.Toast, (c, w, h) => Pill(c, w, h, new SKColor(6, 16, 34, 225), new SKColor(6, 16, 34, 235), new SKColor(120, 200, 255, 200)));
        p.Add(GameArt.FloatingAlert, (c, w, h) => Pill(c, w, h, Hex("#3b1d6e"), Hex("#1c0b3d"), Hex("#ffd35a")));
        p.Add(GameArt.ButtonGreen, (c, w, h) => Button(c, w, h, Hex("#9af05a"), Hex("#2f9d1d"), Hex("#14520b")));
        p.Add(GameArt.ButtonRed, (c, w, h) => Button(c, w, h, Hex("#ff8a6a"), Hex("#c8261c"), Hex("#5e0d08")));
        p.Add(GameArt.ButtonBlue, (c, w, h) => Button(c, w, h, Hex("#7fd3ff"), Hex("#1f6fd0"), Hex("#0b2f66")));
        p.Add(GameArt.ButtonGold, (c, w, h) => Button(c, w, h, Hex("#fff08a"), Hex("#e39a12"), Hex("#6b3d02")));
        p.Add(GameArt.InputField, InputField);
        p.Add(GameArt.FocusRing, FocusRing);
        p.Add(GameArt.ToggleOff, (c, w, h) => Switch(c, w, h, on: false));
        p.Add(GameArt.ToggleOn, (c, w, h) => Switch(c, w, h, on: true));
        p.Add(GameArt.Checkmark, Checkmark);
        p.Add(GameArt.DropdownArrow, Arrow);
        p.Add(GameArt.Spinner, Spinner);
        p.Add(GameArt.SpinnerSmall, Spinner);
        p.Add(GameArt.CountdownRing, CountdownRing);
        p.Add(GameArt.Glow, (c, w, h) =>
        {
            // Colours and stops pair up one to one, so both arrays need the same length. Alpha
            // reaches zero exactly at the circle's radius, which leaves no visible rim; in a
            // picture 100 wide, alpha 90 falls 17.5 pixels from the centre.
            using var paint = Fill(Radial(w / 2f, h / 2f, w / 2f, new[] { new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0) }, new[] { 0f, 0.35f, 1f }));
            c.DrawCircle(w / 2f, h / 2f, w / 2f, paint);
        });
        p.Add(GameArt.Bubble, Bubble);
        p.Add(GameArt.Coin, Coin);
        p.Add(GameArt.AvatarFrame, AvatarFrame);
        p.Add(GameArt.DefaultAvatar, DefaultAvatar);
        p.Add(GameArt.TopBar, (c, w, h) => GlassPanel(c, w, h, Hex("#0f3e6e").WithAlpha(220), Hex("#05162e"), Hex("#ffd35a")));
        p.Add(GameArt.IconGear, Gear);
        p.Add(GameArt.IconPlay, PlayIcon);
        p.Add(GameArt.PlayButton, PlayButton);
    }

    /// <summary>
    /// Walks once round the centre in sixteen steps of 22.5°, laying a short flat at each one and
    /// joining the flats with straight flanks. Radii come from the width alone, so the wheel needs
    /// a roughly square picture.
    /// </summary>
    private static void Gear(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        var b = new SKPathBuilder();
        const int teeth = 8;
        for (var i = 0; i < teeth * 2; i++)
        {
            var a = i * MathF.PI / teeth;
            // Even steps are tooth tips and odd steps the gaps between them. A flat spans ±0.18
            // radians, about 20.6° of the 22.5° step, so the flanks get the remaining 1.9°; from
            // about 0.196 up, neighbouring flats would overlap.
            var r = i % 2 == 0 ? w * 0.46f : w * 0.36f;
            var p1 = new SKPoint(cx + MathF.Cos(a - 0.18f) * r, cy + MathF.Sin(a - 0.18f) * r);
            var p2 = new SKPoint(cx + MathF.Cos(a + 0.18f) * r, cy + MathF.Sin(a + 0.18f) * r);
            if (i == 0)
            {
                b.MoveTo(p1);
            }
            else
            {
                b.LineTo(p1);
            }
            b.LineTo(p2);
        }
        b.Close();
        b.AddCircle(cx, cy, w * 0.15f, SKPathDirection.CounterClockwise);
        // The circle lies inside the outline, so the even-odd rule counts it as outside and leaves
        // a hole for the axle. The rule is set before Detach so that the finished path carries it.
        b.FillType = SKPathFillType.EvenOdd;
        using var path = b.Detach();
        using var shadow = Blur(new SKColor(0, 0, 0, 120), 2);
        // Save and Restore confine the shift to the shadow; without them the wheel itself would
        // also land 2 pixels lower.
        c.Save();
        c.Translate(0, 2);
        c.DrawPath(path, shadow);
        c.Restore();
        using var fill = Fill(Vertical(0, h, Hex("#ffffff"), Hex("#b9d6f0")));
        c.DrawPath(path, fill);
    }

    /// <summary>
    /// The triangle's box sits right of centre, from 0.3 to 0.82 of the width, but its centre of
    /// mass is at (0.3 + 0.82 + 0.3) / 3, about 0.47, so it looks centred.
    /// </summary>
    private static void PlayIcon(SKCanvas c, int w, int h)
    {
        var b = new SKPathBuilder();
        b.MoveTo(w * 0.3f, h * 0.2f);
        b.LineTo(w * 0.82f, h * 0.5f);
        b.LineTo(w * 0.3f, h * 0.8f);
        b.Close();
        using var path = b.Detach();
        using var fill = Fill(SKColors.White);
        c.DrawPath(path, fill);
    }

    private static void PlayButton(SKCanvas c, int w, int h)
    {
        // a big golden plate with a warm glow behind it: the one thing on the lobby to press
        using (var glow = Blur(new SKColor(255, 200, 60, 150), 12))
        {
            c.DrawRoundRect(new SKRect(16, 18, w - 16, h - 14), h / 2.6f, h / 2.6f, glow);
        }
        // The larger gap at the bottom leaves room for the lip, which reaches 8 pixels below the
        // plate, and for the blurred glow.
        var r = new SKRect(14, 12, w - 14, h - 22);
        var radius = r.Height / 2f;
        // Drawn before the plate, which covers all of it but the strip along the bottom.
        using (var lip = Fill(Hex("#7a3d02")))
        {
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 8, r.Right, r.Bottom + 8), radius, radius, lip);
        }
        GlossyRoundRect(c, r, radius, Hex("#fff27a"), Hex("#f08a0a"), Hex("#6b3000"), 5, 0.5f);
        using var inner = Stroke(new SKColor(255, 255, 255, 120), 2);
        // Inset and radius both shrink by 9, so the line keeps an even distance from the plate's
        // edge. With h = 120 the plate is 86 high with radius 43, and the line's box is 68 high
        // with radius 34.
        c.DrawRoundRect(new SKRect(r.Left + 9, r.Top + 9, r.Right - 9, r.Bottom - 9), radius - 9, radius - 9, inner);
    }

    private static void GlassPanel(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor rim)
    {
        var r = new SKRect(4, 4, w - 4, h - 5);
        GlossyRoundRect(c, r, 26, top.WithAlpha(240), bottom.WithAlpha(245), rim, 4, 0.14f);
        using var inner = Stroke(rim.WithAlpha(70), 2);
        // The line lies 7 pixels inside the panel's edge, and its radius is 26 - 7 = 19, so both
        // corners curve round the same centre.
        c.DrawRoundRect(new SKRect(11, 11, w - 11, h - 12), 19, 19, inner);
    }

    /// <summary>
    /// Builds the frame from the back: a gold plate, then a blue face 12 pixels inside it, which
    /// leaves the plate showing as a border.
    /// </summary>
    private static void DialogFrame(SKCanvas c, int w, int h)
    {
        var outer = new SKRect(6, 6, w - 6, h - 8);
        GlossyRoundRect(c, outer, 34, Hex("#ffe592"), Hex("#b86e12"), Hex("#5a2e02"), 4, 0.25f);
        var inner = new SKRect(18, 18, w - 18, h - 20);
        using (var fill = Fill(Vertical(inner.Top, inner.Bottom, Hex("#15487c"), Hex("#06193a"))))
        {
            c.DrawRoundRect(inner, 24, 24, fill);
        }
        // The light is centred on the face's top edge, so only its lower half shows. Painting it
        // through the face's own rounded rectangle keeps it off the gold.
        using (var glow = Fill(Radial(w / 2f, inner.Top, w * 0.6f, new SKColor(120, 210, 255, 70), new SKColor(120, 210, 255, 0))))
        {
            c.DrawRoundRect(inner, 24, 24, glow);
        }
        using var line = Stroke(new SKColor(90, 40, 0, 200), 3);
        c.DrawRoundRect(inner, 24, 24, line);
        // rivets in the corners
        foreach (var (x, y) in new[] { (24f, 24f), (w - 24f, 24f), (24f, h - 26f), (w - 24f, h - 26f) })
        {
            // A rivet's centre is about 25.5 pixels from the centre of the face's corner arc,
            // whose radius is 24, so it straddles the line between gold and blue. The gradient
            // starts 2 pixels up and left of the rivet to suggest light from that side.
            using var rivet = Fill(Radial(x - 2, y - 2, 8, Hex("#fff6c8"), Hex("#b0700c")));
            c.DrawCircle(x, y, 6, rivet);
        }
    }

    private static void Pill(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor border)
    {
        // The height is h - 7, and half of it as the radius makes the ends half circles.
        var r = new SKRect(3, 3, w - 3, h - 4);
        GlossyRoundRect(c, r, (h - 7) / 2f, top, bottom, border, 3, 0.12f);
    }

    private static void Button(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor border)
    {
        // The height is h - 10, matching the radius below; the 7 pixels left at the bottom hold
        // the lip, which ends 4 pixels under the button.
        var r = new SKRect(4, 3, w - 4, h - 7);
        var radius = (h - 10) / 2f;
        // the darker lip under the button gives it depth
        using (var lip = Fill(border))
        {
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 5, r.Right, r.Bottom + 4), radius, radius, lip);
        }
        GlossyRoundRect(c, r, radius, top, bottom, border, 3.5f, 0.42f);
        using var spark = Fill(new SKColor(255, 255, 255, 150));
        // The highlight's place and length follow the radius but its height stays 6 pixels. With h
        // = 70 the radius is 30, so it starts 18 pixels in from the button's left edge and is 30
        // long.
        c.DrawOval(new SKRect(r.Left + radius * 0.6f, r.Top + 7, r.Left + radius * 1.6f, r.Top + 13), spark);
    }

    private static void InputField(SKCanvas c, int w, int h)
    {
        // FocusRing is drawn to fit this 3-pixel inset and the radius of 16, so a change here
        // needs one there.
        var r = new SKRect(3, 3, w - 3, h - 3);
        using (var fill = Fill(Vertical(r.Top, r.Bottom, Hex("#03122a"), Hex("#0a2a52"))))
        {
            c.DrawRoundRect(r, 16, 16, fill);
        }
        // A dark band that fades out over 14 pixels makes the field look sunken.
        using (var shade = Fill(Vertical(r.Top, r.Top + 14, new SKColor(0, 0, 0, 120), new SKColor(0, 0, 0, 0))))
        {
            c.DrawRoundRect(new SKRect(r.Left + 2, r.Top + 2, r.Right - 2, r.Top + 16), 12, 12, shade);
        }
        using var edge = Stroke(Hex("#4fa6e6"), 2.5f);
        c.DrawRoundRect(r, 16, 16, edge);
    }

    // white, so the field's ring colour tints it: a soft glow and a firm line that follow the field's
    // rounded edge a few pixels out (the field's edge lies 3 pixels inside its picture, at radius 16)
    private static void FocusRing(SKCanvas c, int w, int h)
    {
        // The radius of 21 is the field's 16 plus 5, so the corners stay parallel where the line
        // runs 5 pixels outside the field's edge.
        var r = new SKRect(6, 6, w - 6, h - 6);
        using (var glow = Blur(new SKColor(255, 255, 255, 150), 2))
        {
            // Stroking keeps the glow to a band along the line; a fill would cover the inside of
            // the ring, where the field is.
            glow.Style = SKPaintStyle.Stroke;
            glow.StrokeWidth = 5;
            c.DrawRoundRect(r, 21, 21, glow);
        }
        using var line = Stroke(SKColors.White, 3f);
        c.DrawRoundRect(r, 21, 21, line);
    }

    private static void Switch(SKCanvas c, int w, int h, bool on)
    {
        var r = new SKRect(3, 5, w - 3, h - 5);
        GlossyRoundRect(c, r, r.Height / 2f, on ? Hex("#8ae65a") : Hex("#5c6b80"), on ? Hex("#2d8d1c") : Hex("#2a3444"), on ? Hex("#124d0a") : Hex("#151b24"), 3, 0.3f);
        // The knob sits at the centre of the track's round end, half the track's height from it.
        // For 80 by 40 the track spans 3 to 77 and is 30 high, so the knob is at 62 when on and 18
        // when off, with radius 12 and a 3-pixel margin.
        var knobX = on ? r.Right - r.Height / 2f : r.Left + r.Height / 2f;
        using (var shadow = Blur(new SKColor(0, 0, 0, 110), 2))
        {
            c.DrawCircle(knobX, h / 2f + 2, r.Height / 2f - 2, shadow);
        }
        using var knob = Fill(Radial(knobX - 4, h / 2f - 5, r.Height, Hex("#ffffff"), Hex("#b8c6d8")));
        c.DrawCircle(knobX, h / 2f, r.Height / 2f - 3, knob);
    }

    private static void Checkmark(SKCanvas c, int w, int h)
    {
        var b = new SKPathBuilder();
        b.MoveTo(w * 0.18f, h * 0.52f);
        b.LineTo(w * 0.42f, h * 0.76f);
        b.LineTo(w * 0.84f, h * 0.24f);
        // The path stays open, since closing it would stroke a third side from the tip back to the
        // start.
        using var path = b.Detach();
        using var dark = new SKPaint { Color = Hex("#0d4a06"), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.2f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(path, dark);
        using var light = new SKPaint { Color = Hex("#8cff5a"), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.12f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        // The same path again, thinner: 0.12 over 0.2 of the width leaves a dark edge of 0.04 on
        // each side, or 2 pixels in a picture 50 wide.
        c.DrawPath(path, light);
    }

    private static void Arrow(SKCanvas c, int w, int h)
    {
        var b = new SKPathBuilder();
        b.MoveTo(w * 0.15f, h * 0.3f);
        b.LineTo(w * 0.85f, h * 0.3f);
        b.LineTo(w * 0.5f, h * 0.75f);
        b.Close();
        using var path = b.Detach();
        using var fill = Fill(SKColors.White);
        c.DrawPath(path, fill);
    }

    private static void Spinner(SKCanvas c, int w, int h)
    {
        // twelve beads around a ring, each brighter than the last, so turning it reads as a sweep
        var cx = w / 2f;
        var cy = h / 2f;
        var ring = w * 0.36f;
        for (var i = 0; i < 12; i++)
        {
            var a = i / 12f * MathF.PI * 2f;
            // Sine for x and minus cosine for y put bead 0 at the top and run clockwise, as y
            // grows downwards; bead 3 is at the right.
            var x = cx + MathF.Sin(a) * ring;
            var y = cy - MathF.Cos(a) * ring;
            // Runs from 1/12 to 1, so the first bead is faint (alpha 21) rather than invisible.
            // The brightest, bead 11, ends up next to it, which gives the sweep a clear head.
            var t = (i + 1) / 12f;
            using var glow = Blur(new SKColor(90, 220, 255, (byte)(110 * t)), w * 0.04f);
            c.DrawCircle(x, y, w * 0.09f, glow);
            using var bead = Fill(Radial(x - 2, y - 2, w * 0.1f, new SKColor(255, 255, 255, (byte)(255 * t)), new SKColor(60, 190, 255, (byte)(255 * t))));
            c.DrawCircle(x, y, w * 0.05f + w * 0.025f * t, bead);
        }
    }

    private static void CountdownRing(SKCanvas c, int w, int h)
    {
        var stroke = w * 0.12f;
        // A stroke is centred on its outline, so insetting by a whole stroke keeps the band inside
        // the picture: at 100 wide it covers 6 to 18 pixels from the edge.
        var r = new SKRect(stroke, stroke, w - stroke, h - stroke);
        // The first colour is repeated at the end so that the sweep closes without a seam.
        using var back = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = stroke, Shader = SKShader.CreateSweepGradient(new SKPoint(w / 2f, h / 2f), new[] { Hex("#ffe14a"), Hex("#ff8a1a"), Hex("#ff3a2a"), Hex("#ffe14a") }) };
        c.DrawOval(r, back);
        using var gloss = Stroke(new SKColor(255, 255, 255, 90), stroke * 0.25f);
        c.DrawOval(new SKRect(r.Left + stroke * 0.25f, r.Top + stroke * 0.25f, r.Right - stroke * 0.25f, r.Bottom - stroke * 0.25f), gloss);
    }

    private static void Bubble(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        // One pixel is held back so the smoothed edge is not cut off by the picture's border.
        var r = w / 2f - 1;
        // Nearly clear up to three quarters of the radius, then rising to alpha 170 at the rim,
        // which makes the disc read as a hollow bubble.
        using (var body = Fill(Radial(cx, cy, r, new[] { new SKColor(200, 240, 255, 20), new SKColor(200, 240, 255, 40), new SKColor(230, 250, 255, 170) }, new[] { 0f, 0.75f, 1f })))
        {
            c.DrawCircle(cx, cy, r, body);
        }
        using var shine = Fill(new SKColor(255, 255, 255, 210));
        c.DrawOval(new SKRect(cx - r * 0.55f, cy - r * 0.62f, cx - r * 0.12f, cy - r * 0.3f), shine);
    }

    private static void Coin(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        var r = w / 2f - 2;
        using (var rim = Fill(Vertical(0, h, Hex("#fff3a8"), Hex("#c77a06"))))
        {
            c.DrawCircle(cx, cy, r, rim);
        }
        // The light sits up and left of the centre. The face's farthest point is about 0.78r +
        // 0.42r = 1.2r from it, short of the gradient's 1.3r, so the darkest colour is approached
        // but not reached.
        using (var face = Fill(Radial(cx - r * 0.3f, cy - r * 0.3f, r * 1.3f, Hex("#fff7c0"), Hex("#f2b322"), Hex("#b86a04"))))
        {
            c.DrawCircle(cx, cy, r * 0.78f, face);
        }
        using var edge = Stroke(Hex("#8a4a02"), 2);
        c.DrawCircle(cx, cy, r * 0.78f, edge);
        using var font = new SKFont(Bold, h * 0.5f);
        using var mark = Fill(Hex("#9a5a04"));
        // The y given is the text's baseline, so it lies below the centre by roughly half the
        // height of a capital to make the sign look centred.
        c.DrawText("$", cx, cy + h * 0.18f, SKTextAlign.Center, font, mark);
    }

    private static void AvatarFrame(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.09f, Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cy), new[] { Hex("#fff2a0"), Hex("#d48a10"), Hex("#fff2a0"), Hex("#d48a10"), Hex("#fff2a0") }) };
        c.DrawCircle(cx, cy, w * 0.44f, ring);
        using var dark = Stroke(Hex("#5a3002"), 2);
        // The ring covers 0.44 ± 0.045 of the width, so these two lines trace its edges at 0.395
        // and 0.485. Changing the ring's radius or stroke means moving both.
        c.DrawCircle(cx, cy, w * 0.395f, dark);
        c.DrawCircle(cx, cy, w * 0.485f, dark);
    }

    private static void DefaultAvatar(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        // Has to come before the figure: the shoulders reach down to 1.05 of the height, and the
        // clip trims them to the round edge.
        c.ClipRoundRect(new SKRoundRect(new SKRect(0, 0, w, h), w / 2f), SKClipOperation.Intersect, antialias: true);
        using (var bg = Fill(Vertical(0, h, Hex("#4aa8e8"), Hex("#144a8a"))))
        {
            c.DrawCircle(cx, h / 2f, w / 2f, bg);
        }
        using var person = Fill(new SKColor(230, 244, 255, 235));
        c.DrawCircle(cx, h * 0.4f, w * 0.18f, person);
        c.DrawOval(new SKRect(cx - w * 0.32f, h * 0.62f, cx + w * 0.32f, h * 1.05f), person);
    }
}
