/*
 * Paints the pictures of the shop windows from plain shapes, gradients and text. Register is the
 * entry point: it ties each ShopArt name to a painter taking a canvas, a width and a height. Logo,
 * Tile and Tab are shared shapes whose colours are fixed by the lambdas, while the coin pile,
 * icons and sheet are registered directly. The painters keep no state of their own, and each
 * builds its picture back to front within the size it is given. Many insets and line widths are
 * fixed pixels, so they do not scale with the picture.
 */
using Koralix.Client.App;
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;

namespace Koralix.Desktop.Art;

/// <summary>The money windows: carrier logos, reward and pack tiles, tabs, section icons, gold and the store sheet.</summary>
public static class ShopPainters
{
    /// <summary>
    /// Names with a shared shape differ only in the colours passed here, so a change in Logo, Tile
    /// or Tab shows in each picture registered with it.
    /// </summary>
    public static void Register(ArtPainters p)
    {
        p.Add(ShopArt.LogoViettel, (c, w, h) => Logo(c, w, h, "viettel", Hex("#ff4d5e"), Hex("#c8001e"), Hex("#ffffff"), Hex("#00a79d")));
        p.Add(ShopArt.LogoMobifone, (c, w, h) => Logo(c, w, h, "MobiFone", Hex("#3f8ff0"), Hex("#0046a0"), Hex("#ffffff"), Hex("#ff3b30")));
        p.Add(ShopArt.LogoVinaphone, (c, w, h) => Logo(c, w, h, "VinaPhone", Hex("#4fd2ff"), Hex("#0089cf"), Hex("#ffffff"), Hex("#ffd400")));
        p.Add(ShopArt.CardTile, (c, w, h) => Tile(c, w, h, Hex("#2f7fcc"), Hex("#0a2752"), Hex("#8fdcff")));
        p.Add(ShopArt.PackTile, (c, w, h) => Tile(c, w, h, Hex("#7a4cc8"), Hex("#24104f"), Hex("#ffd35a")));
        p.Add(ShopArt.GoldPile, GoldPile);
        p.Add(ShopArt.TabOn, (c, w, h) => Tab(c, w, h, Hex("#ffe07a"), Hex("#e08a12"), Hex("#6b3a02")));
        p.Add(ShopArt.TabOff, (c, w, h) => Tab(c, w, h, Hex("#2c6aa8"), Hex("#0c2d5a"), Hex("#5fb8f0")));
        p.Add(ShopArt.IconCard, IconCard);
        p.Add(ShopArt.IconSms, IconSms);
        p.Add(ShopArt.IconStore, IconStore);
        p.Add(ShopArt.StoreSheet, StoreSheet);
    }

    // a carrier's mark: a glossy badge in its colours with its name and a small swoosh
    private static void Logo(SKCanvas c, int w, int h, string name, SKColor top, SKColor bottom, SKColor ink, SKColor accent)
    {
        // The rectangle is h - 8 high, so the radius of (h - 8) / 2 turns both ends into half
        // circles.
        var r = new SKRect(3, 3, w - 3, h - 5);
        GlossyRoundRect(c, r, (h - 8) / 2f, top, bottom, bottom.WithAlpha(255), 2.5f, 0.35f);
        var swoosh = new SKPathBuilder();
        // The swoosh is measured in heights from the left edge, so it keeps its shape and place
        // when the badge gets wider. It goes out along one curve and returns along a flatter one,
        // which gives it thickness.
        swoosh.MoveTo(r.Left + h * 0.32f, r.MidY + h * 0.18f);
        swoosh.QuadTo(r.Left + h * 0.55f, r.Top + h * 0.02f, r.Left + h * 0.92f, r.MidY - h * 0.12f);
        swoosh.QuadTo(r.Left + h * 0.58f, r.MidY - h * 0.02f, r.Left + h * 0.32f, r.MidY + h * 0.18f);
        using (var path = swoosh.Detach())
        using (var paint = Fill(accent))
        {
            c.DrawPath(path, paint);
        }
        using var font = new SKFont(Bold, h * 0.46f);
        // The name gets what is left beside the swoosh, and w must exceed 1.05h + 10 for that to
        // be positive. For 300 by 80, room is 206 and the font starts at 36.8; a name measuring
        // 250 is cut to about 30.3. Shorter names are not enlarged.
        var room = w - h * 1.05f - 10;
        var width = font.MeasureText(name);
        if (width > room)
        {
            font.Size *= room / width;
        }
        using var shadow = Fill(new SKColor(0, 0, 0, 90));
        var x = r.Left + h * 0.98f + room / 2f;
        // Read from the font after any shrinking, so a reduced name stays vertically centred. The
        // baseline sits 0.36 of the size below the middle because text is drawn upwards from it.
        var baseline = r.MidY + font.Size * 0.36f;
        c.DrawText(name, x + 1.5f, baseline + 1.5f, SKTextAlign.Center, font, shadow);
        using var text = Fill(ink);
        c.DrawText(name, x, baseline, SKTextAlign.Center, font, text);
    }

    // a tile: a framed card with a soft light from its top and a darker floor for the price
    private static void Tile(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor rim)
    {
        var r = new SKRect(4, 4, w - 4, h - 6);
        GlossyRoundRect(c, r, 22, top, bottom, rim, 3.5f, 0.18f);
        // The glow fades from alpha 70 to nothing at 0.7 of the width. It is drawn with the same
        // rounded rectangle as the card, so no light spills past the corners.
        using (var light = Fill(Radial(w / 2f, r.Top + h * 0.2f, w * 0.7f, new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0))))
        {
            c.DrawRoundRect(r, 22, 22, light);
        }
        using var inner = Stroke(rim.WithAlpha(90), 2);
        // Eight pixels further in, the corner radius drops from 22 to 15, which keeps the inner
        // line nearly parallel to the rim.
        c.DrawRoundRect(new SKRect(r.Left + 8, r.Top + 8, r.Right - 8, r.Bottom - 8), 15, 15, inner);
    }

    private static void Tab(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor border)
    {
        var r = new SKRect(3, 3, w - 3, h - 6);
        using (var lip = Fill(border))
        {
            // The lip reaches three pixels below the face and is painted first, so only that strip
            // shows, as the tab's thick lower edge. The face stops at h - 6 to leave room for it.
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 4, r.Right, r.Bottom + 3), 22, 22, lip);
        }
        GlossyRoundRect(c, r, 22, top, bottom, border, 3, 0.4f);
    }

    // a heap of coins with a few standing at its front
    private static void GoldPile(SKCanvas c, int w, int h)
    {
        // The generator is seeded from a fixed name and gives x before y for each coin. Adding,
        // removing or reordering calls to it rearranges the pile.
        var rnd = Seeded("gold-pile");
        using (var heap = Fill(Vertical(h * 0.35f, h, Hex("#ffe680"), Hex("#b86a04"))))
        {
            c.DrawOval(new SKRect(w * 0.08f, h * 0.42f, w * 0.92f, h * 0.98f), heap);
        }
        for (var i = 0; i < 22; i++)
        {
            // Centres fall between 0.16 and 0.84 of the width. With a radius of 0.11w the coins
            // reach 0.05w to 0.95w, so they stay inside the picture at the sides.
            var x = w * (0.16f + 0.68f * (float)rnd.NextDouble());
            var y = h * (0.48f + 0.36f * (float)rnd.NextDouble());
            FlatCoin(c, x, y, w * 0.11f);
        }
        // Drawn after the loose coins so that none of those covers them.
        foreach (var (x, y) in new[] { (0.3f, 0.38f), (0.5f, 0.3f), (0.7f, 0.4f) })
        {
            StandingCoin(c, w * x, h * y, w * 0.14f);
        }
        using var sparkle = Fill(new SKColor(255, 255, 255, 230));
        // The third value is a size in pixels, not a fraction: a star of 5 reaches 10 pixels from
        // its centre whatever the picture's size.
        foreach (var (x, y, s) in new[] { (0.22f, 0.5f, 5f), (0.78f, 0.28f, 6f), (0.56f, 0.62f, 4f) })
        {
            Star(c, w * x, h * y, s, sparkle);
        }
    }

    private static void FlatCoin(SKCanvas c, float x, float y, float r)
    {
        using var side = Fill(Hex("#a85e02"));
        // The same ellipse shifted down by three pixels; the face covers the rest, and the
        // crescent left over reads as the coin's thickness. A radius of 20 gives a coin 40 wide
        // and 18 high.
        c.DrawOval(new SKRect(x - r, y - r * 0.45f + 3, x + r, y + r * 0.45f + 3), side);
        using var face = Fill(Vertical(y - r * 0.45f, y + r * 0.45f, Hex("#fff2a0"), Hex("#e39a12")));
        c.DrawOval(new SKRect(x - r, y - r * 0.45f, x + r, y + r * 0.45f), face);
        using var edge = Stroke(Hex("#8a4a02"), 1.2f);
        c.DrawOval(new SKRect(x - r, y - r * 0.45f, x + r, y + r * 0.45f), edge);
    }

    private static void StandingCoin(SKCanvas c, float x, float y, float r)
    {
        using var rim = Fill(Vertical(y - r, y + r, Hex("#fff3a8"), Hex("#c77a06")));
        // The rim is 0.8r by r and the face 0.6r by 0.78r, which leaves a band of about 0.2r all
        // round. Being narrower than high, the coin looks turned slightly aside.
        c.DrawOval(new SKRect(x - r * 0.8f, y - r, x + r * 0.8f, y + r), rim);
        using var face = Fill(Radial(x - r * 0.2f, y - r * 0.3f, r * 1.2f, Hex("#fff7c0"), Hex("#f2b322"), Hex("#b86a04")));
        c.DrawOval(new SKRect(x - r * 0.6f, y - r * 0.78f, x + r * 0.6f, y + r * 0.78f), face);
        using var edge = Stroke(Hex("#8a4a02"), 1.5f);
        c.DrawOval(new SKRect(x - r * 0.6f, y - r * 0.78f, x + r * 0.6f, y + r * 0.78f), edge);
    }

    private static void Star(SKCanvas c, float x, float y, float s, SKPaint paint)
    {
        var b = new SKPathBuilder();
        // Alternates four points at 2s with four inner corners at 0.4s; moving the inner corners
        // outwards makes the star blunter.
        b.MoveTo(x, y - s * 2);
        b.LineTo(x + s * 0.4f, y - s * 0.4f);
        b.LineTo(x + s * 2, y);
        b.LineTo(x + s * 0.4f, y + s * 0.4f);
        b.LineTo(x, y + s * 2);
        b.LineTo(x - s * 0.4f, y + s * 0.4f);
        b.LineTo(x - s * 2, y);
        b.LineTo(x - s * 0.4f, y - s * 0.4f);
        b.Close();
        using var path = b.Detach();
        c.DrawPath(path, paint);
    }

    // a scratch card: a coloured card with a silver band across it
    private static void IconCard(SKCanvas c, int w, int h)
    {
        c.Save();
        // Turns about the centre of the picture, so the card tilts without drifting. Band and chip
        // are drawn before the Restore and tilt with it.
        c.RotateDegrees(-12, w / 2f, h / 2f);
        var r = new SKRect(w * 0.1f, h * 0.22f, w * 0.9f, h * 0.78f);
        GlossyRoundRect(c, r, 6, Hex("#ff9a4a"), Hex("#d0421a"), Hex("#5e1a06"), 2, 0.35f);
        using (var band = Fill(Vertical(r.MidY - 5, r.MidY + 5, Hex("#f4f6fa"), Hex("#9aa4b4"))))
        {
            c.DrawRect(new SKRect(r.Left + 6, r.MidY - 4, r.Right - 6, r.MidY + 6), band);
        }
        using var chip = Fill(Hex("#ffd35a"));
        c.DrawRoundRect(new SKRect(r.Left + 7, r.Top + 5, r.Left + 19, r.Top + 13), 2, 2, chip);
        c.Restore();
    }

    // a speech bubble with three dots
    private static void IconSms(SKCanvas c, int w, int h)
    {
        var r = new SKRect(w * 0.08f, h * 0.14f, w * 0.92f, h * 0.7f);
        var b = new SKPathBuilder();
        b.AddRoundRect(new SKRoundRect(r, 12));
        b.MoveTo(w * 0.28f, r.Bottom - 2);
        b.LineTo(w * 0.2f, h * 0.9f);
        b.LineTo(w * 0.48f, r.Bottom - 2);
        b.Close();
        using var path = b.Detach();
        // The gradient ends at the tip of the tail, not at the bubble's lower edge, so the shading
        // runs on into the tail.
        using (var fill = Fill(Vertical(r.Top, h * 0.9f, Hex("#9af05a"), Hex("#2f9d1d"))))
        {
            c.DrawPath(path, fill);
        }
        using (var edge = Stroke(Hex("#14520b"), 2.5f))
        {
            c.DrawPath(path, edge);
        }
        using var dot = Fill(SKColors.White);
        for (var i = -1; i <= 1; i++)
        {
            // The dots sit at the bubble's own middle, 0.42 of the height, because the tail takes
            // up the space below.
            c.DrawCircle(w / 2f + i * w * 0.18f, r.MidY, w * 0.06f, dot);
        }
    }

    // a shopping bag with a coin on it
    private static void IconStore(SKCanvas c, int w, int h)
    {
        using (var handle = Stroke(Hex("#5e1a66"), 4))
        {
            // The sweep covers the upper half of the oval, whose ends lie at 0.3 of the height.
            // That is also the top edge of the bag, so the two values must change together for the
            // handle to stay attached.
            c.DrawArc(new SKRect(w * 0.32f, h * 0.1f, w * 0.68f, h * 0.5f), 180, 180, false, handle);
        }
        var bag = new SKRect(w * 0.16f, h * 0.3f, w * 0.84f, h * 0.92f);
        GlossyRoundRect(c, bag, 8, Hex("#e58cff"), Hex("#8a2bb0"), Hex("#3d0a52"), 2.5f, 0.35f);
        var cx = w / 2f;
        var cy = h * 0.62f;
        // Shifting the gradient's centre three pixels up and left puts the highlight off centre,
        // as if lit from above.
        using var coin = Fill(Radial(cx - 3, cy - 3, w * 0.2f, Hex("#fff7c0"), Hex("#f2b322"), Hex("#b86a04")));
        c.DrawCircle(cx, cy, w * 0.15f, coin);
        using var edge = Stroke(Hex("#8a4a02"), 1.5f);
        c.DrawCircle(cx, cy, w * 0.15f, edge);
    }

    // the store's own sheet: a plain, calm panel unlike the game's gilded frames, as a system sheet looks
    private static void StoreSheet(SKCanvas c, int w, int h)
    {
        var r = new SKRect(5, 5, w - 5, h - 7);
        GlossyRoundRect(c, r, 28, Hex("#263a57"), Hex("#0d1726"), Hex("#7fe3d4"), 3, 0.08f);
        using var band = Fill(Vertical(r.Top, r.Top + 56, new SKColor(127, 227, 212, 70), new SKColor(127, 227, 212, 0)));
        // Inset by the border's three pixels, with the radius cut from 28 to 25 to match. The tint
        // reaches zero 56 pixels down and the shape ends at 60, so its lower edge does not show as
        // a line.
        c.DrawRoundRect(new SKRect(r.Left + 3, r.Top + 3, r.Right - 3, r.Top + 60), 25, 25, band);
    }
}
