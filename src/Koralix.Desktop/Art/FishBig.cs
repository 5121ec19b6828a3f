/*
 * Paints four big swimmers on a Skia canvas and enters their painters in a lookup table. Each
 * painter builds a Swim from the picture size and frame number, then draws its parts back to front
 * inside Shadowed, so a single drop shadow falls from the joined silhouette and later parts hide
 * the roots of earlier ones. Shapes are written as fractions of the picture, with the head towards
 * x = 1, and are mostly shaded by FishKit's Body. The great white goes through the shared Shark,
 * which in turn calls Jaw and, for the scarred variant, Scars. Nothing is kept between frames,
 * since all movement comes from the Swim.
 */
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;
using static Koralix.Desktop.Art.FishKit;

namespace Koralix.Desktop.Art;

/// <summary>Group 4, the big hunters of open water: manta ray, hammerhead shark, dolphin, great white shark.</summary>
internal static class FishBig
{
    /// <summary>
    /// Assigning through the indexer replaces an entry that is already there instead of throwing.
    /// Keys 16 to 19 must stay clear of FishLegend's 20 to 22, or whichever group is added last
    /// wins.
    /// </summary>
    public static void Add(Dictionary<int, FishPainter> kinds)
    {
        kinds[16] = Manta;
        kinds[17] = Hammerhead;
        kinds[18] = Dolphin;
        kinds[19] = GreatWhite;
    }

    // from above: wide wings beating, horn-like head fins, pale shoulder marks and a whip of a tail
    private static void Manta(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.03f, head: 0.7f, tail: 0.3f);
        var ink = Hex("#050a1a");
        var beat = s.Sin();
        // the tips rise and fall: seen from above the span shrinks and the tips trail as they move
        var span = 0.46f - 0.05f * (1 - s.Cos());
        // Trail slides the wing tips up to 0.06 either way around x = 0.38. Span runs from 0.46
        // when the cosine is 1 down to 0.36 when it is -1, so the tips lie at y 0.04 and 0.96 at
        // their widest and at 0.14 and 0.86 at their narrowest.
        var trail = 0.06f * beat;
        Shadowed(c, s, () =>
        {
            // The tail goes first so the wings cover its root at x = 0.3. The numbers are a start
            // point, a control point and an end point; the different lags of 1 and 2 make the
            // middle and the tip swing out of step, like a whip.
            FishKit.Strand(c, s, Hex("#1a2440"), Line(s, 0.03f), 0.3f, 0.5f, 0.14f, 0.5f + 0.04f * s.Sin(1), 0f, 0.5f + 0.04f * s.Sin(2));
            // The outline runs from the nose along one wing to the tail root and back along the
            // other. The second half mirrors the first around y = 0.5, so a point moved on one
            // side needs its partner moved too.
            using var wings = s.Pen().Move(0.86f, 0.5f)
                .Quad(0.84f, 0.36f, 0.74f, 0.32f).Cubic(0.6f, 0.24f, 0.5f, 0.5f - span * 0.8f, 0.38f - trail, 0.5f - span)
                .Cubic(0.42f - trail, 0.5f - span * 0.7f, 0.36f, 0.4f, 0.26f, 0.46f).Quad(0.22f, 0.5f, 0.26f, 0.54f)
                .Cubic(0.36f, 0.6f, 0.42f - trail, 0.5f + span * 0.7f, 0.38f - trail, 0.5f + span)
                .Cubic(0.5f, 0.5f + span * 0.8f, 0.6f, 0.76f, 0.74f, 0.68f).Quad(0.84f, 0.64f, 0.86f, 0.5f).Closed();
            // Back and belly share a colour because this is a view from above, which makes the
            // gradient symmetric about the spine. Body runs the callback inside a clip of the wing
            // path, so the rectangle and spots below can be drawn carelessly wide.
            Body(c, s, wings, Hex("#1c2a50"), Hex("#24386a"), Hex("#1c2a50"), ink, () =>
            {
                var b = wings.Bounds;
                // The outer colour is the same blue as the wings' middle tone at zero alpha, so
                // the glow melts into the base coat without a visible rim.
                using (var shade = Fill(Radial(s.W * 0.6f, s.H * 0.5f, b.Height * 0.6f, Hex("#3a5a9a"), Hex("#24386a").WithAlpha(0))))
                {
                    c.DrawRect(b, shade);
                }
                // the pale chevrons on the shoulders
                foreach (var side in new[] { -1f, 1f })
                {
                    // Side is -1 for the upper wing and 1 for the lower, so one set of offsets
                    // from the midline y = 0.5 gives both marks.
                    using var mark = s.Pen().Move(0.74f, 0.5f + side * 0.1f).Quad(0.62f, 0.5f + side * 0.2f, 0.5f, 0.5f + side * 0.34f).Quad(0.6f, 0.5f + side * 0.16f, 0.66f, 0.5f + side * 0.08f).Closed();
                    using var pale = Fill(new SKColor(220, 235, 255, 200));
                    c.DrawPath(mark, pale);
                }
                // The generator is made anew from a fixed name in each frame, so the spots keep
                // their places instead of flickering. They are placed relative to the wing bounds
                // and therefore move in and out with the beat.
                Spots(c, Seeded("manta"), b, 30, s.U * 0.006f, s.U * 0.014f, new SKColor(200, 220, 255, 90));
                using var ridge = Stroke(new SKColor(120, 160, 230, 120), Line(s, 0.02f));
                using var spine = s.Pen().Move(0.84f, 0.5f).Line(0.3f, 0.5f).Open();
                c.DrawPath(spine, ridge);
            });
            // the head fins that scoop food, curling forward
            foreach (var side in new[] { -1f, 1f })
            {
                // Drawn after the wings, so the fin's root between x 0.84 and 0.86 lies over the
                // front edge of the body.
                using var horn = s.Pen().Move(0.84f, 0.5f + side * 0.1f).Quad(0.94f, 0.5f + side * 0.14f, 0.98f, 0.5f + side * 0.06f).Quad(0.92f, 0.5f + side * 0.06f, 0.86f, 0.5f + side * 0.04f).Closed();
                Body(c, s, horn, Hex("#2a3a70"), Hex("#2a3a70"), Hex("#1c2a50"), ink, null, 0.5f);
                Eye(c, s.P(0.83f, 0.5f + side * 0.12f), s.U * 0.025f, Hex("#3a2a10"), 0.3f);
            }
        });
    }

    // from above: the hammer of a head with an eye at each end, swept-back fins, a swinging tail
    private static void Hammerhead(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.06f, head: 0.76f, tail: 0.26f, wave: 1.6f);
        var ink = Hex("#101820");
        var grey = Hex("#7a8a96");
        Shadowed(c, s, () =>
        {
            // The tail root at x = 0.2 reaches past the body's rear point at 0.18, so the body
            // drawn later closes the joint.
            using var tail = s.Pen().Move(0.2f, 0.47f).Quad(0.1f, 0.44f, 0.0f, 0.36f).Quad(0.06f, 0.5f, 0.02f, 0.6f).Quad(0.1f, 0.56f, 0.2f, 0.53f).Closed();
            Body(c, s, tail, grey, grey, grey.Lit(0.8f), ink, null, 0.5f);
            foreach (var side in new[] { -1f, 1f })
            {
                // The inner edge sits 0.1 from the midline while the body reaches 0.12 there, so
                // the body hides the root and its outline.
                using var pec = s.Pen().Move(0.66f, 0.5f + side * 0.1f).Quad(0.56f, 0.5f + side * 0.34f, 0.44f, 0.5f + side * 0.44f).Quad(0.5f, 0.5f + side * 0.24f, 0.54f, 0.5f + side * 0.1f).Closed();
                Body(c, s, pec, grey, grey.Lit(0.9f), grey.Lit(0.75f), ink, null, 0.6f);
                using var pelvic = s.Pen().Move(0.34f, 0.5f + side * 0.06f).Quad(0.3f, 0.5f + side * 0.16f, 0.26f, 0.5f + side * 0.18f).Quad(0.28f, 0.5f + side * 0.08f, 0.3f, 0.5f + side * 0.05f).Closed();
                Body(c, s, pelvic, grey, grey, grey.Lit(0.8f), ink, null, 0.4f);
            }
            // The numbers are x, y pairs going round the body from the tail point along one flank
            // and back along the other, mirrored around y = 0.5.
            using var body = s.Blob(0.18f, 0.5f, 0.3f, 0.44f, 0.5f, 0.38f, 0.7f, 0.38f, 0.86f, 0.44f, 0.86f, 0.56f, 0.7f, 0.62f, 0.5f, 0.62f, 0.3f, 0.56f);
            Body(c, s, body, Hex("#6a7a88"), Hex("#8a9aa8"), Hex("#6a7a88"), ink, () =>
            {
                // the dorsal fin seen from above: a dark blade along the spine
                using var fin = s.Pen().Move(0.6f, 0.5f).Quad(0.5f, 0.47f, 0.4f, 0.49f).Quad(0.5f, 0.53f, 0.6f, 0.5f).Closed();
                using var dark = Fill(Hex("#3a4a58"));
                c.DrawPath(fin, dark);
            });
            // The neck starts at x = 0.84, just inside the body's front end at 0.86, and is drawn
            // over it. The ends reach y 0.14 and 0.86, which leaves room for the eyes at 0.18 and
            // 0.82.
            using var hammer = s.Pen().Move(0.84f, 0.44f).Quad(0.88f, 0.36f, 0.89f, 0.2f).Quad(0.9f, 0.13f, 0.94f, 0.14f).Quad(0.97f, 0.16f, 0.965f, 0.26f)
                .Quad(0.97f, 0.4f, 0.99f, 0.5f).Quad(0.97f, 0.6f, 0.965f, 0.74f).Quad(0.97f, 0.84f, 0.94f, 0.86f).Quad(0.9f, 0.87f, 0.89f, 0.8f).Quad(0.88f, 0.64f, 0.84f, 0.56f).Closed();
            Body(c, s, hammer, Hex("#6a7a88"), Hex("#9aaab8"), Hex("#6a7a88"), ink, null, 1f);
            foreach (var side in new[] { -1f, 1f })
            {
                Eye(c, s.P(0.93f, 0.5f + side * 0.32f), s.U * 0.045f, Hex("#d0a020"), 0.2f);
                using var nostril = Stroke(ink.WithAlpha(140), Line(s, 0.016f));
                c.DrawLine(s.P(0.985f, 0.5f + side * 0.12f), s.P(0.975f, 0.5f + side * 0.22f), nostril);
            }
            // These strokes are not clipped, so their coordinates have to stay on the body
            // themselves: x steps from 0.72 back to 0.645 and y stays between 0.41 and 0.59,
            // inside flanks at 0.38 and 0.62.
            using var gills = Stroke(ink.WithAlpha(100), Line(s, 0.014f));
            for (var i = 0; i < 4; i++)
            {
                var x = 0.72f - i * 0.025f;
                c.DrawLine(s.P(x, 0.41f), s.P(x - 0.01f, 0.44f), gills);
                c.DrawLine(s.P(x, 0.59f), s.P(x - 0.01f, 0.56f), gills);
            }
        });
    }

    // a blue-grey arc with a beak, a curved back fin, a flipper and flukes beating up and down
    private static void Dolphin(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.06f, head: 0.7f, tail: 0.16f, wave: 1.3f);
        var ink = Hex("#0a1a30");
        var blue = Hex("#4a86c0");
        Shadowed(c, s, () =>
        {
            // Flukes and back fin come before the body, which overlaps their roots; the flipper
            // comes after it because it is on the near side.
            using var flukes = s.Pen().Move(0.15f, 0.48f).Quad(0.08f, 0.4f, 0.02f, 0.26f).Quad(0.06f, 0.44f, 0.08f, 0.5f).Quad(0.06f, 0.58f, 0.02f, 0.74f).Quad(0.08f, 0.6f, 0.15f, 0.53f).Closed();
            Body(c, s, flukes, Hex("#2a5a90"), blue, Hex("#8ab8e0"), ink, null, 0.5f);
            using var dorsal = s.Pen().Move(0.42f, 0.32f).Quad(0.42f, 0.1f, 0.32f, 0.06f).Quad(0.44f, 0.12f, 0.56f, 0.3f).Closed();
            Body(c, s, dorsal, Hex("#24508a"), blue, blue, ink, null, 0.5f);
            using var body = s.Pen().Move(0.12f, 0.5f).Cubic(0.3f, 0.42f, 0.5f, 0.24f, 0.72f, 0.26f).Cubic(0.82f, 0.26f, 0.86f, 0.34f, 0.88f, 0.4f)
                .Quad(0.94f, 0.42f, 0.99f, 0.47f).Quad(1f, 0.5f, 0.97f, 0.51f).Quad(0.9f, 0.54f, 0.84f, 0.6f).Cubic(0.7f, 0.72f, 0.42f, 0.7f, 0.12f, 0.5f).Closed();
            Body(c, s, body, Hex("#24508a"), blue, Hex("#f0f8ff"), ink, () =>
            {
                using var belly = Fill(new SKColor(245, 250, 255, 230));
                // The flat lower edge at y = 0.7 lies below the belly's deepest point, about 0.67,
                // and relies on Body's clip to be trimmed to the curve.
                using var pale = s.Pen().Move(0.3f, 0.58f).Cubic(0.5f, 0.56f, 0.7f, 0.5f, 0.97f, 0.5f).Line(0.97f, 0.7f).Line(0.3f, 0.7f).Closed();
                c.DrawPath(pale, belly);
            }, 1.3f);
            // The sine moves the middle and the tip by 0.04 while the root stays at y = 0.58, so
            // the flipper swings from the body instead of sliding along it.
            using var flipper = s.Pen().Move(0.72f, 0.58f).Quad(0.66f, 0.72f + 0.04f * s.Sin(), 0.58f, 0.8f + 0.04f * s.Sin()).Quad(0.64f, 0.64f, 0.66f, 0.58f).Closed();
            Body(c, s, flipper, Hex("#2a5a90"), blue, blue.Lit(0.8f), ink, null, 0.4f);
            // the smile
            using var smile = s.Pen().Move(0.98f, 0.5f).Quad(0.92f, 0.53f, 0.86f, 0.5f).Open();
            using var mouth = Stroke(ink, Line(s, 0.025f));
            mouth.StrokeCap = SKStrokeCap.Round;
            c.DrawPath(smile, mouth);
            Eye(c, s.P(0.84f, 0.43f), s.U * 0.055f, Hex("#3a2010"), 0.2f);
        });
    }

    // slate back over a white belly with a ragged line between, a tall fin, black eye and a row of teeth
    private static void GreatWhite(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.05f, head: 0.7f, tail: 0.16f, wave: 1.4f);
        Shark(c, s, Hex("#4e5e70"), Hex("#8a9aac"), Hex("#f4f8fc"), Hex("#0e141c"), scars: false);
    }

    /// <summary>A side-on shark; the tyrant boss reuses it darker, scarred and with a gaping jaw.</summary>
    public static void Shark(SKCanvas c, Swim s, SKColor back, SKColor side, SKColor pale, SKColor ink, bool scars)
    {
        // The order below is the depth order. The scars flag changes four things: spikes along the
        // back, wounds on the body, a mouth 1.4 times the size, and a glowing eye in place of the
        // black one.
        Shadowed(c, s, () =>
        {
            using var tail = s.Pen().Move(0.17f, 0.44f).Quad(0.1f, 0.3f, 0.03f, 0.02f).Quad(0.08f, 0.3f, 0.1f, 0.5f).Quad(0.08f, 0.66f, 0.05f, 0.86f).Quad(0.12f, 0.66f, 0.17f, 0.56f).Closed();
            Body(c, s, tail, back, side, side, ink, null, 0.5f);
            using var dorsal = s.Pen().Move(0.44f, 0.3f).Quad(0.46f, 0.12f, 0.42f, 0.0f).Quad(0.54f, 0.14f, 0.6f, 0.28f).Closed();
            Body(c, s, dorsal, back.Lit(0.8f), back, back, ink, null, 0.5f);
            if (scars)
            {
                // a ridge of spikes down the back
                using var spike = Fill(Vertical(0, s.H * 0.3f, Hex("#fff0e0"), Hex("#8a8070")));
                using var spikeEdge = Stroke(ink, Line(s, 0.012f));
                // Nine spikes run from x 0.62 to 0.844. The squared term bends the row down with
                // the back, from y 0.27 to about 0.35. They are drawn before the body, which
                // covers whatever falls below the back line.
                for (var i = 0; i < 9; i++)
                {
                    var x = 0.62f + i * 0.028f;
                    var y = 0.27f + (x - 0.62f) * (x - 0.62f) * 1.6f;
                    using var sp = s.Poly(x - 0.012f, y + 0.03f, x - 0.018f, y - 0.05f, x + 0.012f, y + 0.03f);
                    c.DrawPath(sp, spike);
                    c.DrawPath(sp, spikeEdge);
                }
            }
            using var small = s.Pen().Move(0.26f, 0.42f).Quad(0.26f, 0.34f, 0.23f, 0.32f).Quad(0.28f, 0.34f, 0.3f, 0.41f).Closed();
            Body(c, s, small, back, back, back, ink, null, 0f);
            using var anal = s.Pen().Move(0.28f, 0.58f).Quad(0.28f, 0.66f, 0.24f, 0.7f).Quad(0.3f, 0.66f, 0.33f, 0.6f).Closed();
            Body(c, s, anal, back, side, side, ink, null, 0f);
            using var body = s.Pen().Move(0.14f, 0.5f).Cubic(0.3f, 0.36f, 0.5f, 0.24f, 0.74f, 0.26f).Cubic(0.86f, 0.28f, 0.96f, 0.36f, 1f, 0.46f)
                .Quad(0.98f, 0.52f, 0.92f, 0.56f).Cubic(0.84f, 0.72f, 0.5f, 0.76f, 0.14f, 0.5f).Closed();
            Body(c, s, body, back.Lit(0.8f), side, pale, ink, () =>
            {
                // the sharp line where the grey back meets the white belly
                var pen = s.Pen().Move(0.16f, 0.52f);
                for (var i = 0; i < 14; i++)
                {
                    var x = 0.2f + i * 0.055f;
                    // Even steps drop by 0.04 and odd ones rise by 0.02, giving the zigzag; the
                    // slow sine keeps it from looking regular. Step 0 lands at y 0.60 and step 1
                    // at about 0.53.
                    pen.Line(x, 0.56f + (i % 2 == 0 ? 0.04f : -0.02f) - 0.02f * MathF.Sin(i * 0.5f));
                }
                // The shape is closed well below the belly, at y = 0.9, and the body clip cuts it
                // to the true outline.
                pen.Line(0.98f, 0.5f).Line(0.98f, 0.9f).Line(0.16f, 0.9f);
                using var belly = pen.Closed();
                using var white = Fill(Vertical(s.H * 0.5f, s.H * 0.8f, pale.Lit(0.92f), pale));
                c.DrawPath(belly, white);
                // Scars go on after the white belly so it can't paint over them, and inside the
                // callback so they are clipped and take the body's shading.
                if (scars)
                {
                    Scars(c, s);
                }
            });
            // Drawn over the body as the near fin. Its tip moves by 0.03 with the beat while the
            // root stays put.
            using var pec = s.Pen().Move(0.66f, 0.6f).Quad(0.6f, 0.78f, 0.5f, 0.92f + 0.03f * s.Sin()).Quad(0.58f, 0.72f, 0.58f, 0.6f).Closed();
            Body(c, s, pec, back, side, back, ink, null, 0.4f);
            using var gills = Stroke(ink.WithAlpha(150), Line(s, 0.02f));
            gills.StrokeCap = SKStrokeCap.Round;
            for (var i = 0; i < 5; i++)
            {
                var x = 0.76f - i * 0.025f;
                using var g = s.Pen().Move(x, 0.4f).Quad(x - 0.012f, 0.48f, x, 0.56f).Open();
                c.DrawPath(g, gills);
            }
            // The mouth has to follow the body, since it is painted on top of it as a dark
            // opening.
            Jaw(c, s, ink, scars ? 1.4f : 1f);
            if (scars)
            {
                GlowEye(c, s.P(0.86f, 0.4f), s.U * 0.05f, Hex("#ff3a1a"));
            }
            else
            {
                var eye = s.P(0.86f, 0.4f);
                // The gradient reaches a little past the circle, 0.05 against 0.045, so the eye's
                // edge stops just short of the darkest tone.
                using var black = Fill(Radial(eye.X, eye.Y, s.U * 0.05f, Hex("#2a2a3a"), Hex("#050508")));
                c.DrawCircle(eye, s.U * 0.045f, black);
                Glint(c, new SKPoint(eye.X - s.U * 0.012f, eye.Y - s.U * 0.015f), s.U * 0.014f, s.U * 0.012f, 230);
            }
        });
    }

    // a half-open mouth under the snout with a row of white triangles
    private static void Jaw(SKCanvas c, Swim s, SKColor ink, float size)
    {
        // At size 1 the opening swings between 0.05 and 0.07; at 1.4 between 0.074 and 0.094. It
        // is added to the lower lip's points alone, so the upper jaw holds still while the lower
        // one moves.
        var gape = 0.06f * size + 0.01f * s.Sin();
        using var mouth = s.Pen().Move(0.98f, 0.5f).Quad(0.9f, 0.52f, 0.8f, 0.56f).Quad(0.88f, 0.56f + gape, 0.95f, 0.54f + gape).Closed();
        using var inside = Fill(Vertical(s.H * 0.5f, s.H * (0.56f + gape), Hex("#7a0a1a"), Hex("#3a0008")));
        c.DrawPath(mouth, inside);
        using var tooth = Fill(Hex("#fffdf0"));
        using var toothEdge = Stroke(ink.WithAlpha(160), MathF.Max(0.6f, s.U * 0.006f));
        // The cast drops the fraction: size 1 gives 7 teeth a row, and 1.4 gives 9.8, cut to 9.
        var n = (int)(7 * size);
        for (var i = 0; i < n; i++)
        {
            // The half step centres each tooth in its slot, keeping the row off the mouth corners:
            // with 7 teeth x runs from about 0.831 to 0.959.
            var t = (i + 0.5f) / n;
            var x = 0.82f + 0.15f * t;
            var top = 0.555f - 0.05f * t;
            using var up = s.Poly(x - 0.007f, top, x + 0.007f, top, x, top + 0.03f * size);
            c.DrawPath(up, tooth);
            c.DrawPath(up, toothEdge);
            // The lower teeth include the gape, so they travel with the lower lip; their points
            // face up, towards the upper row.
            var bottom = 0.56f + gape - 0.02f * t;
            using var down = s.Poly(x - 0.006f, bottom, x + 0.006f, bottom, x, bottom - 0.025f * size);
            c.DrawPath(down, tooth);
            c.DrawPath(down, toothEdge);
        }
        // The lip is stroked last so that it covers the bases of the teeth.
        using var lip = Stroke(ink, Line(s, 0.02f));
        c.DrawPath(mouth, lip);
    }

    /// <summary>
    /// Does no clipping of its own; it counts on Shark calling it from within the body's pattern
    /// callback.
    /// </summary>
    private static void Scars(SKCanvas c, Swim s)
    {
        using var scar = Stroke(Hex("#c03030").WithAlpha(200), Line(s, 0.02f));
        using var stitch = Stroke(Hex("#ffd0c0").WithAlpha(160), Line(s, 0.01f));
        scar.StrokeCap = SKStrokeCap.Round;
        // Each entry is the cut's start x, start y and length, in fractions of the picture.
        foreach (var (x, y, len) in new[] { (0.6f, 0.34f, 0.12f), (0.36f, 0.42f, 0.08f), (0.72f, 0.46f, 0.06f) })
        {
            using var cut = s.Pen().Move(x, y).Quad(x + len * 0.5f, y + 0.06f, x + len, y + 0.02f).Open();
            c.DrawPath(cut, scar);
            for (var i = 1; i < 4; i++)
            {
                // Puts three stitches at a quarter, half and three quarters of the cut. For the
                // first one, starting at 0.6 with length 0.12, that is x 0.63, 0.66 and 0.69.
                var px = x + len * i / 4f;
                c.DrawLine(s.P(px - 0.005f, y - 0.01f + 0.03f * i / 4f), s.P(px + 0.005f, y + 0.05f + 0.02f * i / 4f), stitch);
            }
        }
    }
}
