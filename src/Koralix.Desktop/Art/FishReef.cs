/*
 * Draws five reef creatures, each as one animation frame, and registers them under keys 6 to 10. A
 * painter makes a Swim from the frame size and frame number and places its shapes through it as
 * fractions of the frame, from the back to the front. Most use the Swim's built-in bending, while
 * the seahorse passes its own mapping because it swims upright. Stripes serves the fins and body
 * of the angelfish, and Fan draws the three spreads of spines on the lionfish. No state survives a
 * call, so a frame depends on the arguments alone.
 */
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;
using static Koralix.Desktop.Art.FishKit;

namespace Koralix.Desktop.Art;

/// <summary>Group 2, the odd shapes of the reef: pufferfish, angelfish, grouper, seahorse, lionfish.</summary>
internal static class FishReef
{
    /// <summary>
    /// Assigns through the indexer, so entries already under 6 to 10 are replaced and repeating the
    /// call does not throw. FishOdd continues the numbering at 11.
    /// </summary>
    public static void Add(Dictionary<int, FishPainter> kinds)
    {
        kinds[6] = Pufferfish;
        kinds[7] = Angelfish;
        kinds[8] = Grouper;
        kinds[9] = Seahorse;
        kinds[10] = Lionfish;
    }

    // a spiny ball that breathes in and out as it paddles
    private static void Pufferfish(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.03f, head: 0.6f, tail: 0.22f, wave: 1.2f);
        var ink = Hex("#4a2a08");
        Shadowed(c, s, () =>
        {
            using var tail = s.Pen().Move(0.22f, 0.44f).Quad(0.12f, 0.3f, 0.04f, 0.34f).Quad(0.08f, 0.5f, 0.04f, 0.66f).Quad(0.12f, 0.7f, 0.22f, 0.56f).Closed();
            Fin(c, s, tail, s.P(0.22f, 0.5f), s.P(0.05f, 0.5f), Hex("#f2c64a"), Hex("#fff0b0"), ink, rays: 7);
            var centre = s.P(0.54f, 0.5f);
            // The radius breathes between 0.328 and 0.352 of the unit. Spines, body, spots and
            // belly are all built in pixels from centre and r, so they swell together.
            var r = s.U * (0.34f + 0.012f * s.Sin());
            // spines stand out all round
            using (var spine = Fill(Hex("#fff0c8")))
            using (var spineEdge = Stroke(ink, Line(s, 0.016f)))
            {
                for (var i = 0; i < 22; i++)
                {
                    var a = i / 22f * MathF.Tau + 0.1f;
                    var dir = new SKPoint(MathF.Cos(a), MathF.Sin(a));
                    // The direction turned by a quarter circle. It gives each spine its width,
                    // 0.07 r to either side of the axis.
                    var side = new SKPoint(-dir.Y, dir.X);
                    // Since 7 leaves remainder 1 when divided by 3, the factor runs through 1.22,
                    // 1.26 and 1.30 in turn, which makes the outline uneven without any random
                    // numbers.
                    var len = r * (1.22f + 0.04f * ((i * 7) % 3));
                    using var p = new SKPathBuilder();
                    // The base lies at 0.9 r, inside the body, whose oval is painted later and
                    // reaches at least r. The joint stays hidden at any stage of the breathing.
                    p.MoveTo(centre.X + dir.X * r * 0.9f + side.X * r * 0.07f, centre.Y + dir.Y * r * 0.9f + side.Y * r * 0.07f);
                    p.LineTo(centre.X + dir.X * len, centre.Y + dir.Y * len);
                    p.LineTo(centre.X + dir.X * r * 0.9f - side.X * r * 0.07f, centre.Y + dir.Y * r * 0.9f - side.Y * r * 0.07f);
                    p.Close();
                    using var path = p.Detach();
                    c.DrawPath(path, spine);
                    c.DrawPath(path, spineEdge);
                }
            }
            // The argument to Sin shifts this flutter against the breathing, which uses s.Sin()
            // without one, so the fin does not move in step with the body.
            using var dorsal = s.Pen().Move(0.36f, 0.24f).Quad(0.3f, 0.1f, 0.24f, 0.14f + 0.03f * s.Sin(0.5f)).Quad(0.3f, 0.24f, 0.3f, 0.3f).Closed();
            Fin(c, s, dorsal, s.P(0.33f, 0.26f), s.P(0.25f, 0.13f), Hex("#f2c64a"), Hex("#fff0b0"), ink, rays: 4);
            var pb = new SKPathBuilder();
            pb.AddOval(new SKRect(centre.X - r * 1.05f, centre.Y - r, centre.X + r * 1.05f, centre.Y + r));
            using var body = pb.Detach();
            pb.Dispose();
            Body(c, s, body, Hex("#b98a22"), Hex("#f5d45a"), Hex("#fffdf0"), ink, () =>
            {
                // Limits the spots to the back: the rectangle stops 0.1 r below the centre and
                // leaves the belly plain.
                var top = new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r * 0.1f);
                Spots(c, Seeded("puffer"), top, 16, s.U * 0.02f, s.U * 0.045f, new SKColor(110, 60, 10, 170));
                // The white goes from alpha 0 at the centre line to 230 at the bottom. The oval
                // starts 0.05 r below the centre, where the alpha is only about 11, so its upper
                // edge hardly shows.
                using var belly = Fill(Vertical(centre.Y, centre.Y + r, new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 230)));
                c.DrawOval(new SKRect(centre.X - r * 0.9f, centre.Y + r * 0.05f, centre.X + r * 1.1f, centre.Y + r * 1.2f), belly);
            });
            Pectoral(c, s, 0.66f, 0.52f, 0.14f, Hex("#f7d66a"), Hex("#fff4c0"), ink, lag: -1f);
            Eye(c, s.P(0.74f, 0.4f), s.U * 0.1f, Hex("#3aa050"));
            // pursed lips
            var lip = s.P(0.9f, 0.54f);
            using var lips = Fill(Radial(lip.X - 2, lip.Y - 2, s.U * 0.06f, Hex("#ffc0a0"), Hex("#e0704a")));
            // The outline below repeats this rectangle, so a change to one has to be made to both.
            // It reaches further right than left of the lip point, which pushes the mouth forward.
            c.DrawOval(new SKRect(lip.X - s.U * 0.035f, lip.Y - s.U * 0.045f, lip.X + s.U * 0.045f, lip.Y + s.U * 0.045f), lips);
            using var lipEdge = Stroke(ink, Line(s, 0.016f));
            c.DrawOval(new SKRect(lip.X - s.U * 0.035f, lip.Y - s.U * 0.045f, lip.X + s.U * 0.045f, lip.Y + s.U * 0.045f), lipEdge);
        });
    }

    // a tall silver triangle with black stripes and long fins swept back, gold on the crown
    private static void Angelfish(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.025f, head: 0.78f, tail: 0.3f, wave: 1.3f);
        var ink = Hex("#1a1a2a");
        // Added to the x of the dorsal tip and subtracted from that of the anal tip. At 0.03 they
        // stand at 0.15 and 0.09, so the two long fins sway against each other.
        var f = 0.03f * s.Sin(1.2f);
        Shadowed(c, s, () =>
        {
            using var dorsal = s.Pen().Move(0.34f, 0.32f).Cubic(0.32f, 0.16f, 0.24f, 0.06f, 0.12f + f, 0.01f).Cubic(0.36f, 0.02f, 0.6f, 0.1f, 0.8f, 0.34f).Closed();
            using var anal = s.Pen().Move(0.34f, 0.68f).Cubic(0.32f, 0.84f, 0.24f, 0.94f, 0.12f - f, 0.99f).Cubic(0.36f, 0.98f, 0.6f, 0.9f, 0.78f, 0.64f).Closed();
            using var tail = s.Pen().Move(0.24f, 0.44f).Quad(0.1f, 0.28f, 0.02f, 0.3f).Quad(0.08f, 0.5f, 0.02f, 0.7f).Quad(0.1f, 0.72f, 0.24f, 0.56f).Closed();
            // The three fins share one root at the middle of the body and differ only in their
            // tips. They are painted before the body, which hides where they meet.
            foreach (var (fin, tip) in new[] { (dorsal, s.P(0.14f, 0.04f)), (anal, s.P(0.14f, 0.96f)), (tail, s.P(0.03f, 0.5f)) })
            {
                Fin(c, s, fin, s.P(0.5f, 0.5f), tip, Hex("#e8ecf5"), Hex("#ffffff"), ink, rays: 10, alpha: 200);
                c.Save();
                // Stripes run the full height of the frame, so the clip is what confines them to
                // the fin. Save and Restore must stay inside the loop: clips intersect, and
                // without them the next fin would show only where it overlaps the one before.
                c.ClipPath(fin, SKClipOperation.Intersect, true);
                Stripes(c, s, 0.75f);
                c.Restore();
            }
            // pelvic streamers
            Strand(c, s, Hex("#f0c040"), Line(s, 0.03f), 0.66f, 0.62f, 0.58f, 0.8f, 0.5f, 0.96f);
            Strand(c, s, Hex("#f7e8a0"), Line(s, 0.022f), 0.64f, 0.63f, 0.54f, 0.78f, 0.44f, 0.92f);

            using var body = s.Blob(0.2f, 0.5f, 0.34f, 0.26f, 0.58f, 0.18f, 0.82f, 0.34f, 0.97f, 0.48f, 0.86f, 0.62f, 0.6f, 0.8f, 0.34f, 0.74f);
            // The body gets its stripes from the same positions as the fins, so the bars run on
            // from fin to body. They are stronger here, with alpha 230 against 172 on the fins.
            Body(c, s, body, Hex("#ffc21a"), Hex("#eef2fb"), Hex("#ffffff"), ink, () => Stripes(c, s, 1f));
            Pectoral(c, s, 0.76f, 0.5f, 0.12f, Hex("#ffffff"), Hex("#e0e8ff"), ink, alpha: 170);
            Eye(c, s.P(0.85f, 0.44f), s.U * 0.12f, Hex("#d02020"));
        });
    }

    /// <summary>
    /// Paints three slightly bowed bars from top to bottom of the frame and leaves it to the caller
    /// to confine them. The alpha is 230 * strength cast to a byte, so strength has to stay between
    /// 0 and about 1.1.
    /// </summary>
    private static void Stripes(SKCanvas c, Swim s, float strength)
    {
        using var stripe = Stroke(Hex("#141420").WithAlpha((byte)(230 * strength)), s.W * 0.07f);
        foreach (var x in new[] { 0.82f, 0.58f, 0.36f })
        {
            // The ends sit at x + 0.02 and the control point at x - 0.04, so the bar bulges to the
            // left and passes x - 0.01 at half height.
            using var line = s.Pen().Move(x + 0.02f, 0f).Quad(x - 0.04f, 0.5f, x + 0.02f, 1f).Open();
            c.DrawPath(line, stripe);
        }
    }

    // a heavy body with a big head and jaw, mottled olive with dark spots and gold-edged fins
    private static void Grouper(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.04f, head: 0.68f, tail: 0.2f, wave: 1.4f);
        var ink = Hex("#20180a");
        var fin = Hex("#7a6a30");
        var rim = Hex("#ffd040");
        Shadowed(c, s, () =>
        {
            using var tail = s.Pen().Move(0.2f, 0.38f).Quad(0.08f, 0.2f, 0.02f, 0.3f).Quad(-0.02f, 0.5f, 0.02f, 0.7f).Quad(0.08f, 0.8f, 0.2f, 0.62f).Closed();
            using var dorsal = s.Pen().Move(0.3f, 0.28f).Quad(0.34f, 0.1f, 0.5f, 0.1f).Quad(0.66f, 0.08f, 0.76f, 0.2f).Closed();
            using var anal = s.Pen().Move(0.32f, 0.72f).Quad(0.34f, 0.92f, 0.46f, 0.9f).Quad(0.54f, 0.86f, 0.56f, 0.78f).Closed();
            foreach (var (path, tip) in new[] { (tail, s.P(0.02f, 0.5f)), (dorsal, s.P(0.5f, 0.08f)), (anal, s.P(0.44f, 0.92f)) })
            {
                // The stroke is centred on the outline, so half of its width lies outside. The
                // opaque fin painted next covers the inner half and leaves a gold border, which is
                // why the order matters.
                using (var edge = Stroke(rim, s.U * 0.05f))
                {
                    c.DrawPath(path, edge);
                }
                Fin(c, s, path, s.P(0.45f, 0.5f), tip, fin, fin.Lit(1.3f), ink, rays: 9, alpha: 255);
            }
            using var body = s.Blob(0.14f, 0.5f, 0.22f, 0.34f, 0.4f, 0.2f, 0.62f, 0.15f, 0.84f, 0.22f, 0.97f, 0.4f, 1f, 0.54f, 0.94f, 0.68f, 0.78f, 0.8f, 0.55f, 0.84f, 0.3f, 0.75f);
            Body(c, s, body, Hex("#3e4a22"), Hex("#8a8a48"), Hex("#e6dcae"), ink, () =>
            {
                // One generator feeds both calls, so the pale spots carry on where the dark ones
                // stopped. Changing the number of dark spots, or swapping the calls, moves the
                // pale ones too.
                var rnd = Seeded("grouper");
                Spots(c, rnd, body.Bounds, 26, s.U * 0.03f, s.U * 0.07f, new SKColor(40, 40, 16, 130));
                Spots(c, rnd, body.Bounds, 30, s.U * 0.012f, s.U * 0.025f, new SKColor(255, 240, 190, 150));
            });
            // the wide mouth and its heavy lower jaw
            using var mouth = s.Pen().Move(1f, 0.54f).Quad(0.9f, 0.6f, 0.8f, 0.56f).Open();
            // Mouth, jaw and gill come after the body because they are lines on its surface and
            // would otherwise be painted over.
            using var mouthLine = Stroke(ink, Line(s, 0.035f));
            mouthLine.StrokeCap = SKStrokeCap.Round;
            c.DrawPath(mouth, mouthLine);
            using var jaw = s.Pen().Move(0.99f, 0.58f).Quad(0.92f, 0.7f, 0.8f, 0.62f).Open();
            using var jawLine = Stroke(Hex("#fff0c0").WithAlpha(160), Line(s, 0.025f));
            c.DrawPath(jaw, jawLine);
            Gill(c, s, 0.74f, 0.3f, 0.72f, ink.WithAlpha(150));
            Pectoral(c, s, 0.68f, 0.56f, 0.13f, fin.Lit(1.2f), rim, ink, alpha: 250);
            Eye(c, s.P(0.84f, 0.36f), s.U * 0.095f, Hex("#e0a020"));
        });
    }

    // upright: curled tail, ringed trunk, long snout to the right and a fluttering back fin
    private static void Seahorse(SKCanvas c, int w, int h, int frame)
    {
        // Replaces the amplitude, head and tail settings of the other fish with a function from
        // fractions to pixels. The sway is multiplied by y, so it is zero at the top of the frame
        // and grows to 0.03 of the width at the bottom, and the lag of 2.5 * y lets it run down
        // the body.
        var s = new Swim(w, h, frame, (sw, x, y) =>
        {
            // the body sways a little from the head down, and the whole horse bobs
            var sway = 0.03f * y * MathF.Sin(sw.Phase - y * 2.5f);
            // The bob does not depend on x or y, so it lifts the whole figure by up to 0.012 of
            // the height without bending it.
            return new SKPoint((x + sway) * sw.W, (y + 0.012f * MathF.Sin(sw.Phase)) * sw.H);
        });
        var ink = Hex("#5a2200");
        var orange = Hex("#ff9a1a");
        Shadowed(c, s, () =>
        {
            // the curled tail: beads shrinking along a spiral
            var beads = new List<(SKPoint P, float R)>();
            for (var i = 0; i <= 26; i++)
            {
                var t = i / 26f;
                float x, y;
                // The first half runs down from the trunk to (0.50, 0.84) and the second winds up
                // around (0.66, 0.84). They meet because the spiral starts with radius 0.16, and
                // 0.66 - 0.16 is 0.50. Moving the end of one means moving the start of the other.
                if (t < 0.5f)
                {
                    var k = t / 0.5f;
                    x = 0.56f - 0.06f * k;
                    y = 0.62f + 0.22f * k;
                }
                else
                {
                    var a = (t - 0.5f) / 0.5f * 4.6f;
                    // Shrinks from 0.16 to 0.064 over the spiral, which turns through 4.6 radians,
                    // a little under three quarters of a circle. The factor 0.6 on the height
                    // below flattens it.
                    var rad = 0.16f * (1 - (t - 0.5f) * 1.2f);
                    x = 0.66f - MathF.Cos(a) * rad;
                    y = 0.84f + MathF.Sin(a) * rad * 0.6f;
                }
                // The beads taper from 0.13 of the unit at the trunk to 0.03 at the tip.
                beads.Add((s.P(x, y), s.U * (0.13f - 0.1f * t)));
            }
            // All the dark discs go down before any coloured bead. Drawn in a single pass, the rim
            // of each bead would cut across the one before it, and the tail would look like
            // separate balls.
            using (var edge = Fill(ink))
            {
                foreach (var (p, r) in beads)
                {
                    c.DrawCircle(p, r + Line(s, 0.03f), edge);
                }
            }
            foreach (var (p, r) in beads)
            {
                using var bead = Fill(Radial(p.X - r * 0.4f, p.Y - r * 0.4f, r * 1.4f, Hex("#ffd25a"), orange, Hex("#c85a00")));
                c.DrawCircle(p, r, bead);
            }
            using var back = s.Pen().Move(0.3f, 0.34f).Quad(0.12f, 0.4f + 0.02f * s.Sin(), 0.14f, 0.5f).Quad(0.18f, 0.58f, 0.34f, 0.56f).Closed();
            Fin(c, s, back, s.P(0.32f, 0.45f), s.P(0.12f, 0.45f), Hex("#ffe08a"), Hex("#fff6d8"), ink, rays: 7, alpha: 210);
            using var body = s.Pen().Move(0.44f, 0.03f).Quad(0.6f, 0.02f, 0.66f, 0.12f).Line(0.92f, 0.14f).Quad(0.99f, 0.17f, 0.92f, 0.21f).Line(0.66f, 0.24f)
                .Quad(0.6f, 0.28f, 0.6f, 0.33f).Cubic(0.84f, 0.4f, 0.86f, 0.6f, 0.62f, 0.68f).Quad(0.5f, 0.72f, 0.44f, 0.64f)
                .Cubic(0.3f, 0.56f, 0.3f, 0.4f, 0.38f, 0.3f).Quad(0.28f, 0.2f, 0.36f, 0.1f).Closed();
            Body(c, s, body, Hex("#e06a00"), orange, Hex("#fff0a0"), ink, () =>
            {
                using var ring = Stroke(Hex("#b04a00").WithAlpha(150), Line(s, 0.03f));
                // Six rings at heights 0.36 to 0.61. Each curve dips in the middle, which makes
                // the trunk look round.
                for (var i = 0; i < 6; i++)
                {
                    var y = 0.36f + i * 0.05f;
                    using var l = s.Pen().Move(0.3f, y - 0.02f).Quad(0.55f, y + 0.03f, 0.9f, y - 0.03f).Open();
                    c.DrawPath(l, ring);
                }
            });
            // the crown and a little frill at the neck
            using var crown = s.Poly(0.4f, 0.06f, 0.44f, -0.01f, 0.5f, 0.05f, 0.54f, 0f, 0.56f, 0.07f);
            // The crown is painted after the body, and its base at 0.05 to 0.07 lies below the top
            // of the head at about 0.03, so it sits on the head without a gap.
            using (var crownFill = Fill(Hex("#ffc040")))
            using (var crownEdge = Stroke(ink, Line(s, 0.025f)))
            {
                crownEdge.StrokeJoin = SKStrokeJoin.Round;
                c.DrawPath(crown, crownFill);
                c.DrawPath(crown, crownEdge);
            }
            Eye(c, s.P(0.56f, 0.14f), s.U * 0.12f, Hex("#2a8a3a"));
            Glint(c, s.P(0.74f, 0.42f), s.U * 0.06f, s.U * 0.03f, 120);
        });
    }

    // red and white bars, a fan of banded venom spines and wide feathered side fins
    private static void Lionfish(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.025f, head: 0.75f, tail: 0.3f, wave: 1.2f);
        var ink = Hex("#3a0a06");
        var red = Hex("#c8321a");
        Shadowed(c, s, () =>
        {
            // the feathered pectoral fans, one behind the body and one before it
            Fan(c, s, 0.62f, 0.58f, 0.1f, 0.46f, 3.3f, 4.6f, 6, red, ink, 0.8f, 0.5f);
            using var tail = s.Pen().Move(0.3f, 0.44f).Quad(0.18f, 0.3f, 0.1f, 0.34f).Quad(0.14f, 0.5f, 0.1f, 0.66f).Quad(0.18f, 0.7f, 0.3f, 0.56f).Closed();
            Fin(c, s, tail, s.P(0.3f, 0.5f), s.P(0.1f, 0.5f), Hex("#ffe0d0"), Hex("#ffffff"), ink, rays: 7, alpha: 170);
            // banded venom spines fanning up and back from the body, a thin web between them
            Fan(c, s, 0.62f, 0.52f, 0.16f, 0.5f, 1.3f, 2.75f, 8, red, ink, 0.9f, 0.2f);
            using var body = s.Blob(0.28f, 0.5f, 0.38f, 0.36f, 0.6f, 0.3f, 0.8f, 0.32f, 0.94f, 0.44f, 0.96f, 0.54f, 0.84f, 0.64f, 0.6f, 0.68f, 0.4f, 0.64f);
            Body(c, s, body, Hex("#8a1a0a"), Hex("#e85a3a"), Hex("#ffe6d8"), ink, () =>
            {
                using var white = Stroke(new SKColor(255, 248, 240, 235), s.W * 0.025f);
                // Eight bars, evenly spaced from x 0.36 to 0.885, leave the red of the body
                // showing between them.
                for (var i = 0; i < 8; i++)
                {
                    var x = 0.36f + i * 0.075f;
                    using var line = s.Pen().Move(x + 0.02f, 0.25f).Quad(x - 0.03f, 0.5f, x + 0.01f, 0.75f).Open();
                    c.DrawPath(line, white);
                }
            });
            // The near fan has full strength and a lag of 1.4, against 0.8 and 0.5 for the one
            // painted first behind the body, so the far one looks paler and the two beat out of
            // step.
            Fan(c, s, 0.7f, 0.6f, 0.08f, 0.42f, 3.6f, 4.9f, 6, red, ink, 1f, 1.4f);
            // feelers over the eye
            Strand(c, s, Hex("#fff0e0"), Line(s, 0.022f), 0.86f, 0.38f, 0.88f, 0.3f, 0.84f, 0.24f);
            Eye(c, s.P(0.86f, 0.44f), s.U * 0.085f, Hex("#e0a020"));
        });
    }

    // a fan of long banded rays joined by a thin web, spreading from a root between two angles (radians, y up)
    private static void Fan(SKCanvas c, Swim s, float rx, float ry, float inner, float outer, float from, float to, int rays, SKColor red, SKColor ink, float alpha, float lag)
    {
        // The same offset, at most 0.12 radians, is added to each angle, so the fan swings as a
        // whole and keeps its spread.
        var flap = 0.12f * s.Sin(lag);
        // Turns an angle and a distance from the root into a point. The sine is subtracted because
        // y grows downwards on the canvas.
        SKPoint At(float a, float r) => s.P(rx + MathF.Cos(a) * r, ry - MathF.Sin(a) * r);
        var tips = new List<SKPoint>();
        for (var i = 0; i < rays; i++)
        {
            // Spaces the rays evenly with both end angles included. For the spines, 1.3 to 2.75
            // with 8 rays, the step is 1.45 / 7, about 0.21 radians. The division by rays - 1
            // needs at least two rays.
            var a = from + (to - from) * i / (rays - 1f) + flap;
            // the middle rays reach furthest
            var len = outer * (0.8f + 0.2f * MathF.Sin(MathF.PI * i / (rays - 1f)));
            // The outermost rays get 0.8 of the outer length, because the sine is zero at both
            // ends, and the middle ones come close to the full length.
            tips.Add(At(a, len));
        }
        using (var wb = new SKPathBuilder())
        {
            wb.MoveTo(At(from + flap, inner));
            for (var i = 0; i < tips.Count; i++)
            {
                // Must stay the same formula as in the loop that filled tips, or the web would no
                // longer follow the rays.
                var a = from + (to - from) * i / (rays - 1f) + flap;
                // The control point lies half a step back, between two tips, and at only 0.62 of
                // the outer length, so the edge of the web sags inwards there. The first tip has
                // none before it and is reached by a straight line.
                var scallop = At(a - (to - from) / (rays - 1f) / 2, outer * 0.62f);
                if (i == 0)
                {
                    wb.LineTo(tips[i]);
                }
                else
                {
                    wb.QuadTo(scallop, tips[i]);
                }
            }
            wb.LineTo(At(to + flap, inner));
            wb.Close();
            using var web = wb.Detach();
            // The web goes down before the rays so that they stay crisp on top of it. Here and for
            // the rays alpha is scaled and cast to a byte, so it has to lie between 0 and 1.
            Fin(c, s, web, s.P(rx, ry), tips[tips.Count / 2], Hex("#ff9a80"), Hex("#fff0ea"), ink, rays: 0, alpha: (byte)(150 * alpha));
        }
        using var ray = Stroke(red.WithAlpha((byte)(255 * alpha)), Line(s, 0.024f));
        using var band = Stroke(Hex("#fff4ee"), Line(s, 0.024f));
        // Pale dashes of 0.04 units with gaps of 0.05 are laid over the solid red ray, which shows
        // through the gaps as the dark bands. Both lines need the same ends and width, and the red
        // one has to be drawn first.
        band.PathEffect = SKPathEffect.CreateDash(new[] { s.U * 0.04f, s.U * 0.05f }, 0);
        ray.StrokeCap = SKStrokeCap.Round;
        for (var i = 0; i < tips.Count; i++)
        {
            var a = from + (to - from) * i / (rays - 1f) + flap;
            var start = At(a, inner);
            c.DrawLine(start, tips[i], ray);
            c.DrawLine(start, tips[i], band);
        }
    }
}
