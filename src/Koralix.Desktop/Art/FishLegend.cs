/*
 * Paints three showpiece creatures and enters their painters in the same kind of lookup table as
 * the big hunters. The whale and the carp are assembled here from FishKit parts, back to front
 * inside Shadowed, while the sea dragon merely chooses colours and options and leaves the drawing
 * to Serpent. The carp also paints outside the shadow layer, with an aura before it and stars
 * after it, so neither casts a shadow. Movement comes from the Swim built for the frame, and
 * random marks are seeded by name so they hold still.
 */
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;
using static Koralix.Desktop.Art.FishKit;

namespace Koralix.Desktop.Art;

/// <summary>Group 5, the legends worth the most: blue whale, sea dragon, golden carp.</summary>
internal static class FishLegend
{
    /// <summary>
    /// Keys 20 to 22 carry on from FishBig's 16 to 19. An entry already stored under one of them is
    /// silently replaced.
    /// </summary>
    public static void Add(Dictionary<int, FishPainter> kinds)
    {
        kinds[20] = Whale;
        kinds[21] = SeaDragon;
        kinds[22] = GoldenCarp;
    }

    // long and blue-grey, mottled, with a grooved pale throat, a small fin far back and wide flukes
    private static void Whale(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.05f, head: 0.62f, tail: 0.14f, wave: 1.2f);
        var ink = Hex("#061430");
        var blue = Hex("#4a7ab8");
        Shadowed(c, s, () =>
        {
            using var flukes = s.Pen().Move(0.13f, 0.47f).Quad(0.08f, 0.36f, 0.01f, 0.26f).Quad(0.04f, 0.42f, 0.06f, 0.5f).Quad(0.04f, 0.58f, 0.01f, 0.74f).Quad(0.08f, 0.64f, 0.13f, 0.53f).Closed();
            Body(c, s, flukes, Hex("#2a4a80"), blue, Hex("#7aa0d0"), ink, null, 0.5f);
            // The far flipper is darker, has no gloss and is drawn before the body, so it reads as
            // being behind. The near one follows the body with a lag of 0.6, which keeps the two
            // from beating in step.
            using var flipperBack = s.Pen().Move(0.68f, 0.62f).Quad(0.64f, 0.8f, 0.5f, 0.9f + 0.03f * s.Sin()).Quad(0.56f, 0.8f, 0.6f, 0.7f).Quad(0.62f, 0.64f, 0.68f, 0.62f).Closed();
            Body(c, s, flipperBack, Hex("#1a3a6a"), Hex("#2a4a80"), Hex("#2a4a80"), ink, null, 0f);
            using var body = s.Pen().Move(0.11f, 0.5f).Cubic(0.3f, 0.4f, 0.5f, 0.26f, 0.76f, 0.27f).Cubic(0.88f, 0.28f, 0.96f, 0.36f, 0.975f, 0.46f)
                .Quad(0.98f, 0.52f, 0.94f, 0.56f).Cubic(0.9f, 0.72f, 0.7f, 0.78f, 0.5f, 0.74f).Cubic(0.3f, 0.7f, 0.2f, 0.58f, 0.11f, 0.5f).Closed();
            Body(c, s, body, Hex("#24447a"), blue, Hex("#c8dcf0"), ink, () =>
            {
                // The box is given in picture pixels and not taken from the body's bounds. It ends
                // at 0.55 of the height to keep the mottling off the pale throat, and the body
                // clip trims the rest.
                Spots(c, Seeded("whale"), new SKRect(s.W * 0.2f, s.H * 0.26f, s.W, s.H * 0.55f), 60, s.U * 0.01f, s.U * 0.03f, new SKColor(200, 225, 255, 70));
                // the pleated throat
                using var pleat = Stroke(new SKColor(60, 90, 140, 150), Line(s, 0.014f));
                for (var i = 0; i < 7; i++)
                {
                    // Seven lines start from y 0.58 to 0.748. The last ends at y 0.808 at x = 0.5,
                    // where the body stops at 0.74, so the grooves depend on the clip.
                    var y = 0.58f + i * 0.028f;
                    using var l = s.Pen().Move(0.97f, y - 0.02f).Quad(0.8f, y + 0.06f, 0.5f, y + 0.06f).Open();
                    c.DrawPath(l, pleat);
                }
            }, 1.2f);
            // Unlike the flukes, this fin is drawn over the body, so its whole outline shows, base
            // included.
            using var dorsal = s.Pen().Move(0.27f, 0.45f).Quad(0.25f, 0.37f, 0.2f, 0.35f).Quad(0.28f, 0.34f, 0.34f, 0.42f).Closed();
            Body(c, s, dorsal, Hex("#24447a"), blue, blue, ink, null, 0f);
            using var flipper = s.Pen().Move(0.74f, 0.62f).Quad(0.72f, 0.82f, 0.57f, 0.95f + 0.03f * s.Sin(0.6f)).Quad(0.62f, 0.84f, 0.65f, 0.72f).Quad(0.67f, 0.65f, 0.74f, 0.62f).Closed();
            Body(c, s, flipper, Hex("#3a6aa8"), blue, Hex("#9ab8e0"), ink, null, 0.5f);
            using var mouth = s.Pen().Move(0.975f, 0.5f).Quad(0.9f, 0.56f, 0.76f, 0.56f).Open();
            using var lip = Stroke(ink, Line(s, 0.02f));
            lip.StrokeCap = SKStrokeCap.Round;
            c.DrawPath(mouth, lip);
            using var blowhole = Stroke(ink.WithAlpha(160), Line(s, 0.02f));
            c.DrawLine(s.P(0.86f, 0.29f), s.P(0.89f, 0.3f), blowhole);
            Eye(c, s.P(0.78f, 0.51f), s.U * 0.04f, Hex("#2a1a10"), 0.2f);
        });
    }

    // an emerald serpent with golden frills along its back and a finned tail
    private static void SeaDragon(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame);
        Serpent.Paint(c, s, new SerpentLook(Hex("#0a6a5a"), Hex("#1ec0a0"), Hex("#d8ffe8"), Hex("#03261e"), Hex("#ff9a2a"), Hex("#ffe27a"), Horns: false, Whiskers: true, Legs: false, Thickness: 0.21f));
    }

    // the lucky carp: gold scales, red-gold fins flowing, whiskers and a glitter of light
    private static void GoldenCarp(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.045f, head: 0.72f, tail: 0.26f, wave: 1.6f);
        var ink = Hex("#6a2a00");
        var red = Hex("#ff5a1a");
        var gold = Hex("#ffd23a");
        // Has to come before Shadowed: within that layer the glow would cast a shadow too. The
        // reach of 0.98 makes it fade out just short of the nearest edges.
        Aura(c, s, 0.5f, 0.5f, 0.98f, Hex("#ffe066"), 170);
        Shadowed(c, s, () =>
        {
            // The upper lobe adds this value and the lower one subtracts it, so the tail opens and
            // closes: at 0.05 the tips are at y 0.17 and 0.83, at -0.05 at 0.07 and 0.93.
            var f = 0.05f * s.Sin(1.2f);
            using var tail = s.Pen().Move(0.27f, 0.42f).Cubic(0.16f, 0.3f, 0.06f, 0.08f + f, 0.0f, 0.12f + f).Cubic(0.05f, 0.3f, 0.1f, 0.42f, 0.15f, 0.5f)
                .Cubic(0.1f, 0.58f, 0.05f, 0.7f - f, 0.0f, 0.88f - f).Cubic(0.06f, 0.92f, 0.16f, 0.7f, 0.27f, 0.58f).Closed();
            // The two points are root and tip; they set both the direction of the red-to-gold fade
            // and the axis the rays fan around.
            Fin(c, s, tail, s.P(0.27f, 0.5f), s.P(0.02f, 0.5f), red, gold, ink, rays: 14, alpha: 240);
            using var dorsal = s.Pen().Move(0.38f, 0.26f).Quad(0.42f, 0.06f, 0.56f, 0.05f + 0.02f * s.Sin(0.5f)).Quad(0.68f, 0.08f, 0.76f, 0.22f).Closed();
            Fin(c, s, dorsal, s.P(0.56f, 0.24f), s.P(0.5f, 0.05f), red, gold, ink, rays: 10, alpha: 240);
            using var anal = s.Pen().Move(0.36f, 0.7f).Quad(0.36f, 0.88f, 0.44f, 0.9f + f).Quad(0.48f, 0.8f, 0.5f, 0.76f).Closed();
            Fin(c, s, anal, s.P(0.44f, 0.74f), s.P(0.42f, 0.9f), red, gold, ink, rays: 5, alpha: 240);
            using var body = s.Blob(0.22f, 0.5f, 0.3f, 0.34f, 0.5f, 0.22f, 0.72f, 0.2f, 0.88f, 0.28f, 0.97f, 0.42f, 0.98f, 0.52f, 0.92f, 0.64f, 0.76f, 0.76f, 0.5f, 0.78f, 0.3f, 0.66f);
            Body(c, s, body, Hex("#d88a00"), gold, Hex("#fff6c8"), ink, () =>
            {
                var b = body.Bounds;
                Scales(c, b, s.U * 0.12f, new SKColor(170, 80, 0, 170), Line(s, 0.02f));
                c.Save();
                // A second, paler and thinner set of arcs just below the dark ones makes the
                // scales look raised. Save and Restore keep the shift from moving the head glow
                // and shading that follow; the clip was set earlier and doesn't move with it.
                c.Translate(0, s.U * 0.015f);
                Scales(c, b, s.U * 0.12f, new SKColor(255, 250, 210, 150), Line(s, 0.012f));
                c.Restore();
                // Painted over the scales so that they fade out towards the head.
                using var head = Fill(Radial(s.W * 0.9f, s.H * 0.4f, s.U * 0.3f, new SKColor(255, 250, 220, 200), new SKColor(255, 250, 220, 0)));
                c.DrawRect(b, head);
            }, 1.3f);
            Gill(c, s, 0.8f, 0.28f, 0.68f, ink.WithAlpha(150));
            Pectoral(c, s, 0.76f, 0.58f, 0.14f, red, gold, ink, alpha: 240);
            // the barbels
            Strand(c, s, ink, Line(s, 0.04f), 0.97f, 0.52f, 0.99f, 0.7f, 0.88f, 0.8f + 0.03f * s.Sin());
            // Repeats the line above in a narrower, paler stroke, which leaves a dark rim. Both
            // calls need identical points, sine included, or the rim drifts off the whisker.
            Strand(c, s, Hex("#ffe8a0"), Line(s, 0.025f), 0.97f, 0.52f, 0.99f, 0.7f, 0.88f, 0.8f + 0.03f * s.Sin());
            Strand(c, s, ink, Line(s, 0.032f), 0.96f, 0.55f, 0.93f, 0.66f, 0.82f, 0.7f + 0.02f * s.Sin(1));
            Strand(c, s, Hex("#ffe8a0"), Line(s, 0.018f), 0.96f, 0.55f, 0.93f, 0.66f, 0.82f, 0.7f + 0.02f * s.Sin(1));
            using var mouth = Stroke(ink, Line(s, 0.02f));
            mouth.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(s.P(0.98f, 0.5f), s.P(0.94f, 0.52f), mouth);
            Eye(c, s.P(0.86f, 0.4f), s.U * 0.08f, Hex("#d02010"), 0.15f);
        });
        // glitter that moves from frame to frame
        var rnd = Seeded("carp");
        // Both random numbers are drawn before the brightness test, so a hidden star still uses up
        // its share and the others keep their places from frame to frame.
        for (var i = 0; i < 6; i++)
        {
            var x = 0.3f + (float)rnd.NextDouble() * 0.6f;
            var y = 0.2f + (float)rnd.NextDouble() * 0.5f;
            // The step of 1.7 staggers the stars. At phase 0 the sines for 0 to 5 are about 0,
            // 0.99, -0.26, -0.93, 0.49 and 0.80, so stars 1, 4 and 5 show, with sizes in that
            // proportion.
            var twinkle = MathF.Max(0, MathF.Sin(s.Phase + i * 1.7f));
            if (twinkle > 0.1f)
            {
                Star(c, s.P(x, y), s.U * 0.06f * twinkle, Hex("#fff3a0"));
            }
        }
    }
}
