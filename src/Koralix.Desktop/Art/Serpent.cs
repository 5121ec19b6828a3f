/*
 * Draws one frame of a swimming sea serpent from a phase, a canvas size and a set of colours.
 * Paint defines the body as two functions of t, with 0 at the head and 1 at the tail: Line gives
 * the centre point and Width the thickness there. Legs, frills, tail fin, body tube and belly
 * plates take their positions from these two functions, so a change to either moves them together.
 * Layers are painted back to front, with the head last over the front end of the body. No state is
 * kept between frames; movement comes from sines of s.Phase.
 */
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;
using static Koralix.Desktop.Art.FishKit;

namespace Koralix.Desktop.Art;

/// <summary>How a sea serpent looks: its colours and which of the dragon's marks it carries.</summary>
internal sealed record SerpentLook(
    SKColor Back,
    SKColor Side,
    SKColor Belly,
    SKColor Ink,
    SKColor Frill,
    SKColor FrillTip,
    bool Horns,
    bool Whiskers,
    bool Legs,
    float Thickness = 0.2f);

/// <summary>A long body rippling like a ribbon, frilled along its back, with a dragon's head at the front.</summary>
internal static class Serpent
{
    /// <summary>
    /// All drawing happens in the callback handed to Shadowed, and its order is the depth order:
    /// legs, frills and tail fin come before the body, so their roots are hidden under it.
    /// </summary>
    public static void Paint(SKCanvas c, Swim s, SerpentLook look)
    {
        // Line places the head at 0.78 of the width and the tail tip at 0.14. The ripple is scaled
        // by min(1, 2.5t): zero at t = 0, so the neck point stays at 0.54 of the height in every
        // phase, and full from t = 0.4 onwards.
        var headX = 0.78f;
        // the wave runs from the head down the body; the neck stays steadier than the tail
        SKPoint Line(float t) => new(
            (headX - 0.64f * t) * s.W,
            (0.54f + 0.15f * MathF.Min(1, t * 2.5f) * MathF.Sin(s.Phase * 1f + t * MathF.PI * 2.2f + 0.6f)) * s.H);
        // With the default Thickness of 0.2 the body tapers from 0.235 of the height at the head
        // to 0.035 at the tail. t must not exceed 1, because a negative base under the power 0.7
        // gives NaN; the furthest frill asks for 0.92.
        float Width(float t) => s.H * (0.035f + look.Thickness * MathF.Pow(1 - t, 0.7f));

        Shadowed(c, s, () =>
        {
            var u = s.U;
            if (look.Legs)
            {
                // The lag of t * 3 gives 0.42 radians for the front leg and 1.5 for the rear one,
                // so the rear leg repeats the same kick a little later.
                foreach (var t in new[] { 0.14f, 0.5f })
                {
                    Leg(c, s, Line(t), Width(t), look, t * 3);
                }
            }
            // the frills stand up from the back and hang from the belly, swept backwards
            for (var i = 0; i < 11; i++)
            {
                // Back frills run from t = 0.08 to 0.88 and shrink from 0.96 to 0.56 of full size.
                // Even steps add a smaller belly frill half a step further on, so the two rows do
                // not line up.
                var t = 0.08f + i * 0.08f;
                Frill(c, s, Line, Width, t, -1, look, 1 - t * 0.5f);
                if (i % 2 == 0)
                {
                    Frill(c, s, Line, Width, t + 0.04f, 1, look, 0.6f - t * 0.3f);
                }
            }
            // the tail fin
            var end = Line(1);
            // The direction from 0.96 to 1 approximates the tangent at the tip. Turning the canvas
            // by it makes local +x point away from the body, so the fin follows the last bend of
            // the wave.
            var before = Line(0.96f);
            var ang = MathF.Atan2(end.Y - before.Y, end.X - before.X);
            c.Save();
            c.Translate(end);
            c.RotateRadians(ang);
            var f = u * 0.24f;
            using (var tb = new SKPathBuilder())
            {
                // The root lies slightly behind the origin, which tucks it under the body painted
                // later. The curve between the two tips is pulled back to x = 0.5f, and that makes
                // the fork.
                tb.MoveTo(-f * 0.1f, 0);
                tb.QuadTo(f * 0.5f, -f * 0.8f, f * 0.9f, -f * 0.7f);
                tb.QuadTo(f * 0.5f, 0, f * 0.9f, f * 0.7f);
                tb.QuadTo(f * 0.5f, f * 0.8f, -f * 0.1f, 0);
                tb.Close();
                using var tail = tb.Detach();
                Fin(c, s, tail, new SKPoint(0, 0), new SKPoint(f, 0), look.Frill, look.FrillTip, look.Ink, rays: 7, alpha: 240);
            }
            c.Restore();

            using var body = Tubes.Path(Line, Width, 40);
            Body(c, s, body, look.Back, look.Side, look.Belly, look.Ink, () =>
            {
                // FishKit.Line needs its qualifier here because the local function Line hides the
                // imported one.
                Scales(c, body.Bounds, u * 0.09f, look.Back.Lit(0.6f).WithAlpha(120), FishKit.Line(s, 0.014f));
                // the pale belly plates along the underside
                using var belly = Tubes.Path(t =>
                {
                    var p = Line(t);
                    // The strip is centred 0.32 of the width below the middle line and is 0.4
                    // wide, so it covers about 0.12 to 0.52. The shift is straight down, not
                    // square to the body, and the seams below use the same vertical offsets.
                    return new SKPoint(p.X, p.Y + Width(t) * 0.32f);
                }, t => Width(t) * 0.4f, 40);
                using var plate = Fill(look.Belly.WithAlpha(220));
                c.DrawPath(belly, plate);
                using var seams = Stroke(look.Ink.WithAlpha(80), FishKit.Line(s, 0.012f));
                for (var t = 0.04f; t < 0.95f; t += 0.035f)
                {
                    var p = Line(t);
                    var wdt = Width(t);
                    c.DrawLine(p.X, p.Y + wdt * 0.14f, p.X, p.Y + wdt * 0.5f, seams);
                }
            });
            Head(c, s, Line(0), Width(0), look);
        });
    }

    /// <summary>
    /// Draws one fin leaf on the edge of the body at t. A side of -1 puts it on the back and 1 on
    /// the belly; size scales the leaf only, not its distance from the centre line.
    /// </summary>
    private static void Frill(SKCanvas c, Swim s, Func<float, SKPoint> line, Func<float, float> width, float t, float side, SerpentLook look, float size)
    {
        var p = line(t);
        var q = line(t + 0.02f);
        var dx = q.X - p.X;
        var dy = q.Y - p.Y;
        // The floor keeps the division below finite when the two sampled points coincide.
        var len = MathF.Max(0.001f, MathF.Sqrt(dx * dx + dy * dy));
        var ang = MathF.Atan2(dy, dx);
        var half = width(t) / 2;
        c.Save();
        // Moves from the centre line to the skin along the normal. As the line runs from head to
        // tail, dx is negative: for dx / len = -1 and side -1 the y offset is -half, which is up
        // on screen.
        c.Translate(p.X + (-dy / len) * half * side * -1, p.Y + (dx / len) * half * side * -1);
        c.RotateRadians(ang);
        var f = s.U * 0.22f * size;
        // Adding t * 9 shifts the phase along the body, so the flutter travels down the row
        // instead of moving all leaves at once.
        var flutter = 0.15f * MathF.Sin(s.Phase * 2 + t * 9);
        using var b = new SKPathBuilder();
        // the leaf leans towards the tail (along +x of the turned canvas)
        b.MoveTo(-f * 0.25f, 0);
        // the canvas is turned to run head to tail, which mirrors up and down
        var up = -side;
        b.QuadTo(-f * 0.1f, up * f * (0.6f + flutter), f * 0.5f, up * f * (0.85f + flutter));
        b.QuadTo(f * 0.35f, up * f * 0.4f, f * 0.45f, 0);
        b.Close();
        using var leaf = b.Detach();
        Fin(c, s, leaf, new SKPoint(0, 0), new SKPoint(f * 0.4f, up * f), look.Frill, look.FrillTip, look.Ink, rays: 4, alpha: 235);
        c.Restore();
    }

    private static void Leg(SKCanvas c, Swim s, SKPoint hip, float width, SerpentLook look, float lag)
    {
        // A kick between -0.3 and 0.3 moves the knee from 0.1 widths behind the hip to 0.5 ahead
        // of it. The foot gets half the kick with the opposite sign, so the lower leg folds as the
        // knee swings forward.
        var kick = 0.3f * MathF.Sin(s.Phase - lag);
        var knee = new SKPoint(hip.X + width * (0.2f + kick), hip.Y + width * 0.9f);
        var foot = new SKPoint(knee.X + width * (0.4f - kick * 0.5f), knee.Y + width * 0.5f);
        using var limb = Stroke(look.Side, width * 0.3f);
        limb.StrokeCap = SKStrokeCap.Round;
        using var limbEdge = Stroke(look.Ink, width * 0.3f + FishKit.Line(s, 0.03f));
        limbEdge.StrokeCap = SKStrokeCap.Round;
        using var b = new SKPathBuilder();
        b.MoveTo(hip);
        // The knee is only a control point: the limb bends towards it without passing through it.
        b.QuadTo(knee, foot);
        using var path = b.Detach();
        // The wider ink stroke must go first; the part of it that the limb leaves uncovered is the
        // outline.
        c.DrawPath(path, limbEdge);
        c.DrawPath(path, limb);
        using var claw = Stroke(Hex("#fff6d0"), FishKit.Line(s, 0.018f));
        claw.StrokeCap = SKStrokeCap.Round;
        for (var i = -1; i <= 1; i++)
        {
            c.DrawLine(foot, new SKPoint(foot.X + width * (0.25f + 0.05f * i), foot.Y + width * (0.12f + 0.12f * i)), claw);
        }
    }

    // the head, drawn in its own box: x along the snout, one unit is the neck's thickness
    private static void Head(SKCanvas c, Swim s, SKPoint neck, float width, SerpentLook look)
    {
        // k is the length of one unit in P. A neck 20 thick gives 26 for a horned head and 23 for
        // a plain one. The canvas is moved but not turned, so the head stays level while the body
        // ripples.
        var k = width * (look.Horns ? 1.3f : 1.15f);
        c.Save();
        c.Translate(neck.X, neck.Y);
        SKPoint P(float x, float y) => new(x * k, y * k);
        if (look.Whiskers)
        {
            using var whisker = Stroke(look.FrillTip, FishKit.Line(s, 0.02f));
            whisker.StrokeCap = SKStrokeCap.Round;
            foreach (var side in new[] { -1f, 1f })
            {
                // Adding side puts the two whiskers two radians apart, so they do not wave in
                // step.
                var wave = 0.3f * MathF.Sin(s.Phase + side);
                using var b = new SKPathBuilder();
                // the whiskers stream back from the snout, one above the neck and one below
                b.MoveTo(P(1.05f, 0.02f));
                b.CubicTo(P(0.8f, side * 0.9f + wave), P(-0.2f, side * 0.5f - wave), P(-1.4f, side * 1.1f + wave));
                using var path = b.Detach();
                c.DrawPath(path, whisker);
            }
        }
        if (look.Horns)
        {
            // antlers: a swept-back beam with a tine rising from it, stroked thick over a dark edge
            foreach (var (lift, size) in new[] { (0.18f, 0.85f), (0f, 1f) })
            {
                // The smaller, raised antler is drawn first and the full-size one over it. Both
                // beams start at the same unscaled point on the skull, so size and lift change
                // only what is above the root.
                using var b = new SKPathBuilder();
                b.MoveTo(P(0.1f, -0.4f));
                b.QuadTo(P(-0.3f * size, -1.0f * size - lift), P(-1.1f * size, -1.15f * size - lift));
                b.MoveTo(P(-0.35f * size, -0.82f * size - lift));
                b.QuadTo(P(-0.3f * size, -1.2f * size - lift), P(-0.1f * size, -1.45f * size - lift));
                using var antler = b.Detach();
                using var edge = Stroke(look.Ink, k * 0.19f + FishKit.Line(s, 0.02f));
                edge.StrokeCap = SKStrokeCap.Round;
                using var bone = Stroke(Hex("#fff2c8"), k * 0.19f);
                bone.StrokeCap = SKStrokeCap.Round;
                // With a shader set, the gradient decides the colour and the paint's own colour
                // contributes only its alpha.
                bone.Shader = SKShader.CreateLinearGradient(P(0, -0.4f), P(-1.1f, -1.3f), new[] { Hex("#c89a50"), Hex("#fff6d8") }, null, SKShaderTileMode.Clamp);
                c.DrawPath(antler, edge);
                c.DrawPath(antler, bone);
            }
            // a mane of flame behind the jaw
            for (var i = 0; i < 4; i++)
            {
                var y = -0.2f + i * 0.2f;
                // Only the control point and tip of each flame move; the root stays fixed, so no
                // gap opens at the neck. The offset i makes the four flames flicker one after
                // another.
                var flick = 0.15f * MathF.Sin(s.Phase * 2 + i);
                using var b = new SKPathBuilder();
                b.MoveTo(P(-0.2f, y - 0.15f));
                b.QuadTo(P(-0.8f, y - 0.3f + flick), P(-1.25f, y + 0.1f + flick));
                b.QuadTo(P(-0.7f, y + 0.05f), P(-0.2f, y + 0.15f));
                b.Close();
                using var flame = b.Detach();
                Fin(c, s, flame, P(-0.2f, y), P(-1.2f, y), look.Frill, look.FrillTip, look.Ink, rays: 3);
            }
        }
        // the crest behind the head
        using (var cb = new SKPathBuilder())
        {
            cb.MoveTo(P(0.1f, -0.4f));
            cb.QuadTo(P(-0.3f, -0.9f), P(-0.7f, -0.55f + 0.1f * MathF.Sin(s.Phase)));
            cb.QuadTo(P(-0.4f, -0.3f), P(-0.45f, 0.1f));
            cb.Close();
            using var crest = cb.Detach();
            Fin(c, s, crest, P(0, -0.3f), P(-0.6f, -0.6f), look.Frill, look.FrillTip, look.Ink, rays: 5);
        }
        using var hb = new SKPathBuilder();
        // The outline starts at the nape and runs over the skull to the snout at x = 1.3. It then
        // cuts back to (0.75, 0.12) before going out to the lower jaw, and that notch is the open
        // mouth. The mouth line below starts at the same point, so the two must move together.
        hb.MoveTo(P(-0.5f, -0.1f));
        hb.QuadTo(P(-0.4f, -0.55f), P(0.15f, -0.5f));
        hb.QuadTo(P(0.6f, -0.45f), P(0.8f, -0.25f));
        hb.QuadTo(P(1.25f, -0.2f), P(1.3f, 0.02f));
        hb.QuadTo(P(1.2f, 0.12f), P(0.75f, 0.12f));
        hb.QuadTo(P(1.05f, 0.22f), P(1.0f, 0.34f));
        hb.QuadTo(P(0.6f, 0.5f), P(0.1f, 0.45f));
        hb.QuadTo(P(-0.4f, 0.42f), P(-0.5f, -0.1f));
        hb.Close();
        using var head = hb.Detach();
        Body(c, s, head, look.Back, look.Side, look.Belly, look.Ink, () =>
        {
            using var brow = Stroke(look.Back.Lit(0.6f), FishKit.Line(s, 0.025f));
            using var b = new SKPathBuilder();
            b.MoveTo(P(0.05f, -0.36f));
            b.QuadTo(P(0.35f, -0.45f), P(0.6f, -0.3f));
            using var path = b.Detach();
            c.DrawPath(path, brow);
        });
        using var mouth = Stroke(look.Ink, FishKit.Line(s, 0.025f));
        mouth.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(P(0.75f, 0.12f), P(0.35f, 0.16f), mouth);
        if (look.Horns)
        {
            using var fang = Fill(Hex("#fffdf0"));
            using var fangEdge = Stroke(look.Ink, FishKit.Line(s, 0.01f));
            foreach (var x in new[] { 0.7f, 0.52f })
            {
                using var fb = new SKPathBuilder();
                // Each tooth hangs from the mouth line, with its base at y = 0.13 and its tip at
                // 0.34 over the lower jaw, so it has to be drawn after the head.
                fb.MoveTo(P(x - 0.06f, 0.13f));
                fb.LineTo(P(x + 0.06f, 0.13f));
                fb.LineTo(P(x, 0.34f));
                fb.Close();
                using var tooth = fb.Detach();
                c.DrawPath(tooth, fang);
                c.DrawPath(tooth, fangEdge);
            }
        }
        using var nostril = Fill(look.Ink);
        c.DrawCircle(P(1.18f, -0.1f), k * 0.04f, nostril);
        Eye(c, P(0.38f, -0.18f), k * 0.2f, look.Horns ? Hex("#ff3a10") : Hex("#20c080"), 0.2f);
        c.Restore();
    }
}
