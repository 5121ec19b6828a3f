/*
 * Registers painters for the guns, shots and nets of each level and draws the guns from simple
 * shapes with metal gradients. Register ties a level to four pictures, and the resting and firing
 * guns share one method that differs only by a flag. Gun works out the measurements, then calls
 * Wings, Barrel and Hub from back to front inside one shadowed layer, and adds a Flash per barrel
 * once that layer is closed. The colours picked by Metal are passed down to the helpers, and the
 * level decides how many barrels, bands and rivets there are.
 */
using Koralix.Client.App;
using Koralix.Protocol.Game;
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;
using static Koralix.Desktop.Art.FishKit;

namespace Koralix.Desktop.Art;

/// <summary>
/// The guns, drawn pointing up and turning about a hub 28% up from their bottom, their shots and the nets
/// the shots open into. Each level has its metal, and higher levels carry more barrels and more ornament.
/// </summary>
internal static partial class GunPainters
{
    // light, mid and dark of each level's metal, then its glow
    private static readonly (SKColor Light, SKColor Mid, SKColor Dark, SKColor Glow)[] Metals =
    {
        (Hex("#ffd8a0"), Hex("#c8843a"), Hex("#5a3010"), Hex("#ffb060")),
        (Hex("#ffffff"), Hex("#b8c4d4"), Hex("#4a5668"), Hex("#c8f0ff")),
        (Hex("#c8ffd0"), Hex("#3ac868"), Hex("#0a4a22"), Hex("#6aff9a")),
        (Hex("#c8ecff"), Hex("#3a8ee8"), Hex("#0a2a6a"), Hex("#5ac8ff")),
        (Hex("#f0d0ff"), Hex("#a050e8"), Hex("#3a0a6a"), Hex("#e080ff")),
        (Hex("#fff8c8"), Hex("#f0b820"), Hex("#7a4a00"), Hex("#ffe060")),
    };

    public static void Register(ArtPainters p)
    {
        for (var level = 0; level < GunLevels.Count; level++)
        {
            // The lambdas run later and a for loop has a single counter, so capturing level itself
            // would make them see its final value, GunLevels.Count. The copy gives each turn of
            // the loop its own number.
            var l = level;
            p.Add(TableArt.Gun(l), (c, w, h) => Gun(c, w, h, l, firing: false));
            p.Add(TableArt.GunFire(l), (c, w, h) => Gun(c, w, h, l, firing: true));
            p.Add(TableArt.Bullet(l), (c, w, h) => Bullet(c, w, h, l));
            p.Add(TableArt.Net(l), (c, w, h) => Net(c, w, h, l));
        }
    }

    /// <summary>
    /// Clamping keeps the index inside the table: -1 gives the first metal, and anything above 5
    /// gives the last, so extra levels still find colours.
    /// </summary>
    private static (SKColor Light, SKColor Mid, SKColor Dark, SKColor Glow) Metal(int level) => Metals[Math.Clamp(level, 0, Metals.Length - 1)];

    private static void Gun(SKCanvas c, int w, int h, int level, bool firing)
    {
        var m = Metal(level);
        var cx = w / 2f;
        var hubY = h * 0.72f;
        // Grows from 0.3 of the width at level 0 to 0.36 at level 5. The rear block, wings,
        // rivets, gem and crown are measured from it, so they grow along with it.
        var hubR = w * (0.3f + 0.012f * level);
        // Levels 0 and 1 have one barrel, 2 and 3 have two, and from 4 on there are three.
        var barrels = level switch { < 2 => 1, < 4 => 2, _ => 3 };
        var top = h * 0.07f;
        var ink = Hex("#140c08");
        using var shadowFilter = SKImageFilter.CreateDropShadow(2, 4, 3, 3, new SKColor(0, 0, 0, 120));
        using var layer = new SKPaint { ImageFilter = shadowFilter };
        // What is drawn up to Restore is gathered in a layer and gets its shadow as one shape.
        // Without the layer there would be no such shadow, and with one per part the parts would
        // darken each other.
        c.SaveLayer(layer);
        // the recoil pushes the barrels back into the hub as it fires
        var recoil = firing ? h * 0.03f : 0;

        // the rear block behind the hub
        using (var rear = new SKPathBuilder())
        {
            rear.MoveTo(cx - hubR * 0.7f, hubY);
            rear.LineTo(cx - hubR * 0.45f, h - 4);
            rear.LineTo(cx + hubR * 0.45f, h - 4);
            rear.LineTo(cx + hubR * 0.7f, hubY);
            rear.Close();
            using var path = rear.Detach();
            using var fill = Fill(Cylinder(cx - hubR * 0.7f, cx + hubR * 0.7f, m));
            c.DrawPath(path, fill);
            using var edge = Stroke(ink, 2.5f);
            c.DrawPath(path, edge);
        }
        // Drawn before the barrels and the hub, so that both cover the roots of the blades.
        if (level >= 3)
        {
            Wings(c, cx, hubY, hubR, level, m, ink);
        }
        var spacing = barrels == 1 ? 0 : w * (barrels == 2 ? 0.21f : 0.22f);
        // Only a single barrel widens with its level, from 0.27 w to 0.3 w. Two barrels of 0.2 w
        // stand 0.21 w apart, so their bodies just clear each other.
        var bw = w * (barrels == 1 ? 0.27f + 0.03f * level : barrels == 2 ? 0.2f : 0.18f);
        for (var i = 0; i < barrels; i++)
        {
            // Centres the row on cx: three barrels sit at -1, 0 and 1 times the spacing, two at
            // half the spacing on either side, and one in the middle.
            var x = cx + (i - (barrels - 1) / 2f) * spacing;
            // the middle barrel of three stands tallest
            var bt = top + recoil + (barrels == 3 && i != 1 ? h * 0.08f : 0);
            // The lower end lies inside the hub, which is drawn next and hides it. Recoil changes
            // only the top, so a firing barrel gets shorter by 0.03 h while its foot stays in
            // place.
            Barrel(c, x, bt, hubY - hubR * 0.3f, bw, level, m, ink, firing);
        }
        Hub(c, cx, hubY, hubR, level, m, ink, firing);
        // Closes the layer before the flashes, so the light casts no shadow.
        c.Restore();

        if (firing)
        {
            for (var i = 0; i < barrels; i++)
            {
                // This x and the bt below repeat the sums of the barrel loop. Change them in both
                // places, or the flash will leave its muzzle.
                var x = cx + (i - (barrels - 1) / 2f) * spacing;
                var bt = top + recoil + (barrels == 3 && i != 1 ? h * 0.08f : 0);
                Flash(c, x, bt, bw * (1.4f + 0.1f * level), m.Glow);
            }
        }
    }

    // a horizontal metal gradient that makes a flat shape read as a cylinder lit from the left
    private static SKShader Cylinder(float left, float right, (SKColor Light, SKColor Mid, SKColor Dark, SKColor Glow) m) =>
        SKShader.CreateLinearGradient(new SKPoint(left, 0), new SKPoint(right, 0),
            new[] { m.Mid, m.Light, m.Mid, m.Dark }, new[] { 0f, 0.28f, 0.62f, 1f }, SKShaderTileMode.Clamp);

    private static void Barrel(SKCanvas c, float x, float top, float bottom, float width, int level, (SKColor Light, SKColor Mid, SKColor Dark, SKColor Glow) m, SKColor ink, bool firing)
    {
        var half = width / 2;
        // Starts 0.3 of the width below top, while the muzzle ring reaches down to 0.42, so the
        // ring overlaps the barrel and hides its upper edge.
        var body = new SKRect(x - half, top + width * 0.3f, x + half, bottom);
        // a cannon's taper: thick at the breech, slimmer towards the muzzle
        using (var tb = new SKPathBuilder())
        {
            tb.MoveTo(x - half * 0.72f, body.Top);
            tb.LineTo(x + half * 0.72f, body.Top);
            tb.LineTo(x + half * 1.02f, body.Bottom);
            tb.LineTo(x - half * 1.02f, body.Bottom);
            tb.Close();
            using var taper = tb.Detach();
            using var fill = Fill(Cylinder(body.Left, body.Right, m));
            using var edge = Stroke(ink, 2.5f);
            edge.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(taper, fill);
            c.DrawPath(taper, edge);
        }
        // bands down the barrel
        var bands = 1 + level / 2;
        // The count uses whole number division: one band at levels 0 and 1, two at 2 and 3, three
        // at 4 and 5.
        for (var i = 0; i < bands; i++)
        {
            // The first band sits 0.6 of the width below the barrel's top, and the rest follow in
            // equal shares of the height less one width. With three bands the shares are 0, 1/3
            // and 2/3, so the last keeps clear of the lower end.
            var y = body.Top + width * 0.6f + i * (body.Height - width) / Math.Max(1, bands);
            var band = new SKRect(x - half * 0.98f, y, x + half * 0.98f, y + width * 0.22f);
            using var fill = Fill(Cylinder(band.Left, band.Right, m));
            using var edge = Stroke(ink, 2);
            c.DrawRoundRect(band, 3, 3, fill);
            c.DrawRoundRect(band, 3, 3, edge);
        }
        // the muzzle ring, flared at higher levels
        var flare = 1.05f + 0.05f * level;
        // The ring is 1.05 times the barrel's width at level 0 and 1.3 times at level 5.
        var muzzle = new SKRect(x - half * flare, top, x + half * flare, top + width * 0.42f);
        using (var fill = Fill(Cylinder(muzzle.Left, muzzle.Right, m)))
        using (var edge = Stroke(ink, 2.5f))
        {
            c.DrawRoundRect(muzzle, 5, 5, fill);
            c.DrawRoundRect(muzzle, 5, 5, edge);
        }
        // the glowing bore seen from behind the rim
        var bore = new SKRect(x - half * 0.55f, top + 2, x + half * 0.55f, top + width * 0.2f);
        // A shot turns the middle of the bore white; at rest it has the level's glow.
        using (var glow = Fill(Radial(bore.MidX, bore.MidY, bore.Width * 0.7f, firing ? SKColors.White : m.Glow, m.Glow.WithAlpha(60))))
        {
            c.DrawOval(bore, glow);
        }
        // a glowing line of power up the barrel
        using var power = Stroke(m.Glow.WithAlpha((byte)(firing ? 255 : 170)), MathF.Max(2, width * 0.12f));
        // The solid blur style keeps the line itself sharp and adds the glow only around it.
        power.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 2.5f);
        power.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(x, muzzle.Bottom + width * 0.3f, x, bottom - width * 0.2f, power);
    }

    private static void Hub(SKCanvas c, float cx, float cy, float r, int level, (SKColor Light, SKColor Mid, SKColor Dark, SKColor Glow) m, SKColor ink, bool firing)
    {
        // The sweep begins and ends with the light colour, so no seam shows where the circle
        // closes.
        using (var ring = Fill(SKShader.CreateSweepGradient(new SKPoint(cx, cy), new[] { m.Light, m.Dark, m.Mid, m.Light, m.Dark, m.Light })))
        {
            c.DrawCircle(cx, cy, r, ring);
        }
        using (var edge = Stroke(ink, 3))
        {
            c.DrawCircle(cx, cy, r, edge);
        }
        using (var face = Fill(Radial(cx - r * 0.3f, cy - r * 0.35f, r * 1.1f, m.Light, m.Mid, m.Dark)))
        {
            // At 0.78 r the face leaves a rim of 0.22 r uncovered; the rivets at 0.89 r run along
            // the middle of it.
            c.DrawCircle(cx, cy, r * 0.78f, face);
        }
        using (var inner = Stroke(ink.WithAlpha(180), 2))
        {
            c.DrawCircle(cx, cy, r * 0.78f, inner);
        }
        // rivets round the rim, more of them as the gun grows
        var rivets = 6 + level * 2;
        for (var i = 0; i < rivets; i++)
        {
            // The cast matters: with whole numbers i / rivets would be 0 each time and the rivets
            // would pile up in one spot. Level 0 has 6 of them and level 5 has 16.
            var a = i / (float)rivets * MathF.Tau;
            var p = new SKPoint(cx + MathF.Cos(a) * r * 0.89f, cy + MathF.Sin(a) * r * 0.89f);
            using var rivet = Fill(Radial(p.X - 1, p.Y - 1, 3.5f, SKColors.White, m.Mid));
            c.DrawCircle(p, 2.6f, rivet);
        }
        // the core gem in the level's colour
        var gem = r * (0.3f + 0.03f * level);
        // The halo goes under the gem and fades to nothing at 1.8 times its radius. Firing raises
        // its alpha from 150 to 230.
        using (var halo = Fill(Radial(cx, cy, gem * 1.8f, m.Glow.WithAlpha((byte)(firing ? 230 : 150)), m.Glow.WithAlpha(0))))
        {
            c.DrawCircle(cx, cy, gem * 1.8f, halo);
        }
        using (var core = Fill(Radial(cx - gem * 0.3f, cy - gem * 0.35f, gem * 1.2f, SKColors.White, m.Glow, m.Glow.Lit(0.45f))))
        {
            c.DrawCircle(cx, cy, gem, core);
        }
        using (var gemEdge = Stroke(ink, 2))
        {
            c.DrawCircle(cx, cy, gem, gemEdge);
        }
        Glint(c, new SKPoint(cx - gem * 0.35f, cy - gem * 0.4f), gem * 0.28f, gem * 0.18f, 230);
        // Tests for exactly 5, not for 5 and above. The crown comes last, so it lies over the ring
        // and the barrels behind it.
        if (level == 5)
        {
            Crown(c, cx, cy - r * 0.98f, r * 0.5f, m, ink);
        }
    }

    // blades that sweep up beside the hub on the stronger guns
    private static void Wings(SKCanvas c, float cx, float cy, float r, int level, (SKColor Light, SKColor Mid, SKColor Dark, SKColor Glow) m, SKColor ink)
    {
        // Counts from level 3, the first that has wings: 1.25 r there, 1.37 r at level 4 and 1.49
        // r at level 5.
        var reach = r * (1.25f + 0.12f * (level - 3));
        // Only x offsets are multiplied by side, which mirrors one blade into a left and a right
        // one.
        foreach (var side in new[] { -1f, 1f })
        {
            using var b = new SKPathBuilder();
            b.MoveTo(cx + side * r * 0.6f, cy + r * 0.5f);
            b.QuadTo(cx + side * reach * 1.1f, cy + r * 0.3f, cx + side * reach, cy - r * 1.3f);
            b.QuadTo(cx + side * reach * 0.75f, cy - r * 0.6f, cx + side * r * 0.55f, cy - r * 0.5f);
            b.Close();
            using var wing = b.Detach();
            // Runs from the hub's centre outwards, so the blade is dark at its root and light
            // towards the tip on either side.
            using var fill = Fill(SKShader.CreateLinearGradient(new SKPoint(cx, cy), new SKPoint(cx + side * reach, cy - r), new[] { m.Dark, m.Mid, m.Light }, null, SKShaderTileMode.Clamp));
            using var edge = Stroke(ink, 2.5f);
            c.DrawPath(wing, fill);
            c.DrawPath(wing, edge);
            using var vein = Stroke(m.Glow.WithAlpha(200), 2);
            vein.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 1.5f);
            c.DrawLine(cx + side * r * 0.8f, cy + r * 0.1f, cx + side * reach * 0.92f, cy - r * 1.1f, vein);
        }
    }

    private static void Crown(SKCanvas c, float cx, float baseY, float size, (SKColor Light, SKColor Mid, SKColor Dark, SKColor Glow) m, SKColor ink)
    {
        using var b = new SKPathBuilder();
        // baseY is the height of the valleys between the points, not the crown's lower edge, which
        // lies 0.3 of size below it. The outer points rise 0.4 of size and the middle one 0.7.
        b.MoveTo(cx - size, baseY + size * 0.3f);
        b.LineTo(cx - size, baseY - size * 0.4f);
        b.LineTo(cx - size * 0.5f, baseY);
        b.LineTo(cx, baseY - size * 0.7f);
        b.LineTo(cx + size * 0.5f, baseY);
        b.LineTo(cx + size, baseY - size * 0.4f);
        b.LineTo(cx + size, baseY + size * 0.3f);
        b.Close();
        using var crown = b.Detach();
        // The gradient covers exactly the span from the middle point to the lower edge; adjust it
        // if those heights change.
        using var fill = Fill(Vertical(baseY - size * 0.7f, baseY + size * 0.3f, m.Light, m.Mid, m.Dark));
        using var edge = Stroke(ink, 2);
        c.DrawPath(crown, fill);
        c.DrawPath(crown, edge);
        using var ruby = Fill(Hex("#ff2a4a"));
        c.DrawCircle(cx, baseY - size * 0.05f, size * 0.16f, ruby);
    }
}
