/*
 * Draws five swimming fish on a Skia canvas and enters their painters in a table keyed by kind
 * number. Add stores the private methods as delegates, to be called with a canvas, a size and a
 * frame. A painter builds a Swim from that size and frame, then draws inside the callback it gives
 * to Shadowed. Places are fractions of the picture, with the nose near x = 1, the tail near x = 0
 * and y growing downwards. Later shapes cover earlier ones, so the tail and back fins come first,
 * then the body with its markings, then the side fin and eye.
 */
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;
using static Koralix.Desktop.Art.FishKit;

namespace Koralix.Desktop.Art;

/// <summary>The small reef fish of group 1: guppy, clownfish, goldfish, blue damselfish, butterflyfish.</summary>
internal static class FishSmall
{
    /// <summary>
    /// Writes through the indexer, so a painter already stored under 1 to 5 is replaced silently,
    /// where Dictionary.Add would throw. The numbers are lookup keys: changing one changes which
    /// fish is found under it.
    /// </summary>
    public static void Add(Dictionary<int, FishPainter> kinds)
    {
        kinds[1] = Guppy;
        kinds[2] = Clownfish;
        kinds[3] = Goldfish;
        kinds[4] = Damselfish;
        kinds[5] = Butterflyfish;
    }

    private static readonly SKColor Ink = Hex("#1a1030");

    // a slim silver body and a fan tail wider than the body, in every colour of the rainbow
    private static void Guppy(SKCanvas c, int w, int h, int frame)
    {
        // The tail value, 0.48, lies next to x = 0.5, where the fan's path starts. The other
        // painters pair the two in the same way, so move them together.
        var s = new Swim(w, h, frame, amplitude: 0.035f, head: 0.78f, tail: 0.48f, wave: 1.4f);
        Shadowed(c, s, () =>
        {
            // Taken from the top edge and added to the bottom one, so the fan spreads evenly about
            // its middle. With open at 0.025 the rear corners go from 0.1 and 0.9 to 0.075 and
            // 0.925, and the height grows from 0.8 to 0.85.
            var open = 0.025f * s.Sin(1f);
            using var tail = s.Pen().Move(0.5f, 0.42f).Quad(0.3f, 0.16f - open, 0.1f, 0.1f - open).Quad(-0.04f, 0.5f, 0.1f, 0.9f + open).Quad(0.3f, 0.84f + open, 0.5f, 0.58f).Closed();
            var tb = tail.Bounds;
            // The gradient runs between the top and bottom of this frame's tail, so the seven
            // colours stretch with the fan as it opens. Null positions space them evenly.
            var rainbow = SKShader.CreateLinearGradient(new SKPoint(0, tb.Top), new SKPoint(0, tb.Bottom),
                new[] { Hex("#ff3b5c"), Hex("#ff9a1f"), Hex("#ffe83a"), Hex("#3ee07a"), Hex("#2ec8ff"), Hex("#6a5cff"), Hex("#d24dff") }, null, SKShaderTileMode.Clamp);
            Fin(c, s, tail, s.P(0.5f, 0.5f), s.P(0.05f, 0.5f), SKColors.White, SKColors.White, Hex("#5a1a6a"), rays: 11, shader: rainbow);
            // The clip cuts off spots that overlap the fan's edge. Restore has to come before the
            // next fin, or the rest of the fish would be cut to the tail's shape as well.
            c.Save();
            c.ClipPath(tail, SKClipOperation.Intersect, true);
            // The seed text does not depend on the frame, but tb does, because open moves the
            // edges of the tail.
            Spots(c, Seeded("guppy-tail"), tb, 14, s.U * 0.025f, s.U * 0.05f, new SKColor(40, 10, 60, 110));
            c.Restore();

            // Only the rear tip moves with the frame. Both ends on the back stay put, where the
            // body drawn afterwards covers the joint.
            using var dorsal = s.Pen().Move(0.56f, 0.36f).Quad(0.5f, 0.16f, 0.4f, 0.14f + 0.03f * s.Sin(0.6f)).Quad(0.58f, 0.22f, 0.7f, 0.32f).Closed();
            Fin(c, s, dorsal, s.P(0.62f, 0.34f), s.P(0.42f, 0.16f), Hex("#3ad0ff"), Hex("#ff5ad8"), Hex("#2a2060"), rays: 5);

            // The numbers are x, y pairs, so add or remove them in twos. They start at the tail
            // end, follow the back to the nose and return along the belly. The start at x = 0.44
            // lies behind the tail's root at 0.5, so the body hides the seam.
            using var body = s.Blob(0.44f, 0.5f, 0.5f, 0.4f, 0.66f, 0.32f, 0.84f, 0.34f, 0.96f, 0.45f, 0.96f, 0.56f, 0.84f, 0.64f, 0.66f, 0.66f, 0.5f, 0.6f);
            Body(c, s, body, Hex("#2f8f7a"), Hex("#a9e6ee"), Hex("#f4fbff"), Hex("#14405a"), () =>
            {
                // the male's bright side patches
                using var orange = Fill(Hex("#ff8a2a").WithAlpha(200));
                // SKRect.Create takes the top left corner, so (0.52, 0.42) is not the centre of
                // the oval; that lies 0.07 of the width and height further right and down. Only
                // the corner goes through s.P, so the patch moves without changing shape.
                c.DrawOval(SKRect.Create(s.P(0.52f, 0.42f), new SKSize(s.W * 0.14f, s.H * 0.14f)), orange);
                using var blue = Fill(Hex("#2a6bff").WithAlpha(170));
                c.DrawOval(SKRect.Create(s.P(0.62f, 0.5f), new SKSize(s.W * 0.1f, s.H * 0.1f)), blue);
            });
            Gill(c, s, 0.8f, 0.38f, 0.6f, Hex("#14405a").WithAlpha(150));
            Pectoral(c, s, 0.78f, 0.52f, 0.1f, Hex("#d8f6ff"), Hex("#7fd0ff"), Hex("#14405a"));
            Eye(c, s.P(0.86f, 0.44f), s.U * 0.11f, Hex("#ff7a1a"));
        });
    }

    // orange with three white bands edged in black, rounded fins edged in black
    private static void Clownfish(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.06f, head: 0.8f, tail: 0.28f, wave: 1.5f);
        var orange = Hex("#ff7a10");
        var black = Hex("#120a10");
        Shadowed(c, s, () =>
        {
            using var tail = s.Pen().Move(0.27f, 0.4f).Quad(0.14f, 0.18f, 0.05f, 0.24f).Quad(-0.03f, 0.5f, 0.05f, 0.76f).Quad(0.14f, 0.82f, 0.27f, 0.6f).Closed();
            EdgedFin(c, s, tail, s.P(0.27f, 0.5f), s.P(0.02f, 0.5f), orange, black);
            // Two humps with a dip between them at (0.56, 0.2). The ends at y = 0.3 and 0.28 sit
            // low enough for the body to cover them.
            using var dorsal = s.Pen().Move(0.36f, 0.3f).Quad(0.38f, 0.1f, 0.48f, 0.11f).Quad(0.54f, 0.16f, 0.56f, 0.2f).Quad(0.62f, 0.1f, 0.7f, 0.14f).Quad(0.76f, 0.2f, 0.76f, 0.28f).Closed();
            EdgedFin(c, s, dorsal, s.P(0.55f, 0.26f), s.P(0.5f, 0.08f), orange, black);
            using var anal = s.Pen().Move(0.38f, 0.72f).Quad(0.4f, 0.92f, 0.5f, 0.9f).Quad(0.56f, 0.84f, 0.58f, 0.74f).Closed();
            EdgedFin(c, s, anal, s.P(0.48f, 0.74f), s.P(0.46f, 0.92f), orange, black);

            using var body = s.Blob(0.22f, 0.5f, 0.3f, 0.32f, 0.5f, 0.2f, 0.74f, 0.22f, 0.9f, 0.34f, 0.97f, 0.52f, 0.9f, 0.68f, 0.72f, 0.8f, 0.48f, 0.8f, 0.3f, 0.68f);
            Body(c, s, body, Hex("#e2500a"), orange, Hex("#ffb14a"), black, () =>
            {
                // The bands run the full height from y = 0 to 1, far past the body, so they end at
                // its outline only if Body clips what this callback draws. Keep them inside the
                // callback.
                Band(c, s, 0.72f, 0.05f, 0.03f);
                // A negative bend curves the band towards the tail. A quadratic curve goes half
                // way to its control point, so -0.05 shifts the middle of the band back by 0.025,
                // from x = 0.5 to 0.475.
                Band(c, s, 0.5f, 0.055f, -0.05f);
                Band(c, s, 0.28f, 0.035f, 0f);
            });
            Pectoral(c, s, 0.7f, 0.54f, 0.13f, orange, orange.Lit(1.2f), black, alpha: 255);
            Eye(c, s.P(0.84f, 0.42f), s.U * 0.11f, Hex("#ff6a00"));
            // Three x, y pairs make the mouth. The middle point has the larger y, which is lower
            // on the canvas, so the line curves up at its ends like a smile.
            Strand(c, s, black.WithAlpha(180), Line(s, 0.025f), 0.93f, 0.6f, 0.9f, 0.63f, 0.87f, 0.6f);
        });
    }

    // a white band with black edges, bulging forward by bend
    private static void Band(SKCanvas c, Swim s, float x, float half, float bend)
    {
        // Both long sides take the same bend, so the band keeps its width of twice half from top
        // to bottom while it curves.
        using var band = s.Pen().Move(x - half, 0f).Quad(x - half + bend, 0.5f, x - half, 1f).Line(x + half, 1f).Quad(x + half + bend, 0.5f, x + half, 0f).Closed();
        // The stroke is centred on the outline and drawn first. The white fill then covers its
        // inner half, which leaves a black edge of 0.03 U on either side.
        using var edge = Stroke(Hex("#120a10"), s.U * 0.06f);
        c.DrawPath(band, edge);
        using var white = Fill(Vertical(0, s.H, Hex("#e8f0ff"), SKColors.White, Hex("#dfe6f5")));
        c.DrawPath(band, white);
    }

    /// <summary>
    /// Strokes the rim before the fin, so the fin covers the inner half and 0.03 U of edge colour
    /// remains outside. Fin is asked for alpha 255 because a translucent fin would let the dark
    /// inner half show through.
    /// </summary>
    private static void EdgedFin(SKCanvas c, Swim s, SKPath fin, SKPoint root, SKPoint tip, SKColor color, SKColor edge)
    {
        using (var rim = Stroke(edge, s.U * 0.06f))
        {
            rim.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(fin, rim);
        }
        Fin(c, s, fin, root, tip, color, color.Lit(1.2f), edge, rays: 6, alpha: 255);
    }

    // an egg-shaped orange body and a double veil tail that flows behind it
    private static void Goldfish(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.04f, head: 0.75f, tail: 0.38f, wave: 1.8f);
        var gold = Hex("#ff9412");
        Shadowed(c, s, () =>
        {
            // Added to the upper lobe and taken from the lower one, so the two close and open
            // against each other. With f at 0.05 the lobe points at y = 0.16 and 0.86 come to 0.21
            // and 0.81; at -0.05 they part to 0.11 and 0.91. The notch at (0.28, 0.5) stays still.
            var f = 0.05f * s.Sin(1.4f);
            using var tail = s.Pen().Move(0.37f, 0.38f).Cubic(0.22f, 0.14f, 0.06f, 0.02f + f, 0.01f, 0.16f + f).Cubic(0.06f, 0.34f, 0.16f, 0.44f, 0.28f, 0.5f)
                .Cubic(0.14f, 0.56f, 0.04f, 0.7f - f, 0.02f, 0.86f - f).Cubic(0.1f, 0.98f, 0.24f, 0.84f, 0.37f, 0.62f).Closed();
            Fin(c, s, tail, s.P(0.37f, 0.5f), s.P(0.02f, 0.5f), gold, Hex("#fff1c8"), Hex("#a3360a"), rays: 12, alpha: 225);
            using var dorsal = s.Pen().Move(0.45f, 0.26f).Quad(0.48f, 0.04f, 0.6f, 0.03f + 0.02f * s.Sin(0.5f)).Quad(0.66f, 0.12f, 0.72f, 0.2f).Closed();
            Fin(c, s, dorsal, s.P(0.6f, 0.22f), s.P(0.55f, 0.04f), gold, Hex("#ffe6a8"), Hex("#a3360a"), rays: 6, alpha: 225);
            // The path starts and ends at the same point, which makes a leaf shape hanging from
            // the belly. Only its tip moves with f.
            using var pelvic = s.Pen().Move(0.56f, 0.74f).Quad(0.5f, 0.96f, 0.42f, 0.94f + f).Quad(0.48f, 0.8f, 0.56f, 0.74f).Closed();
            Fin(c, s, pelvic, s.P(0.55f, 0.76f), s.P(0.44f, 0.94f), gold, Hex("#ffe6a8"), Hex("#a3360a"), rays: 4, alpha: 225);

            using var body = s.Blob(0.3f, 0.5f, 0.38f, 0.3f, 0.55f, 0.17f, 0.76f, 0.19f, 0.91f, 0.34f, 0.97f, 0.5f, 0.91f, 0.65f, 0.76f, 0.8f, 0.55f, 0.82f, 0.38f, 0.7f);
            Body(c, s, body, Hex("#d6400a"), gold, Hex("#ffe27a"), Hex("#7a2404"), () =>
                Scales(c, body.Bounds, s.U * 0.13f, new SKColor(255, 240, 170, 110), Line(s, 0.018f)));
            Gill(c, s, 0.74f, 0.3f, 0.66f, Hex("#a3360a").WithAlpha(160));
            Pectoral(c, s, 0.72f, 0.56f, 0.14f, Hex("#ffd27a"), Hex("#fff1c8"), Hex("#a3360a"));
            Eye(c, s.P(0.83f, 0.4f), s.U * 0.13f, Hex("#3a1a00"), 0.1f);
            Strand(c, s, Hex("#7a2404"), Line(s, 0.025f), 0.95f, 0.56f, 0.93f, 0.6f, 0.9f, 0.58f);
        });
    }

    // electric blue with a bright yellow forked tail and yellow belly fins
    private static void Damselfish(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.06f, head: 0.8f, tail: 0.28f, wave: 1.5f);
        var yellow = Hex("#ffd21a");
        Shadowed(c, s, () =>
        {
            // Added to both fork tips, unlike the goldfish's f, so the fork sways as a whole and
            // its tips stay 0.72 apart.
            var f = 0.03f * s.Sin(1.2f);
            using var tail = s.Pen().Move(0.28f, 0.42f).Quad(0.16f, 0.26f, 0.02f, 0.14f + f).Quad(0.1f, 0.4f, 0.12f, 0.5f).Quad(0.1f, 0.6f, 0.02f, 0.86f + f).Quad(0.16f, 0.74f, 0.28f, 0.58f).Closed();
            Fin(c, s, tail, s.P(0.28f, 0.5f), s.P(0.04f, 0.5f), Hex("#ffb70a"), Hex("#fff27a"), Hex("#7a5000"), rays: 9);
            using var dorsal = s.Pen().Move(0.34f, 0.34f).Quad(0.36f, 0.14f, 0.5f, 0.12f).Quad(0.66f, 0.1f, 0.76f, 0.24f).Closed();
            Fin(c, s, dorsal, s.P(0.55f, 0.25f), s.P(0.45f, 0.1f), Hex("#1a4fd8"), Hex("#5fc8ff"), Hex("#08185a"), rays: 8);
            using var anal = s.Pen().Move(0.36f, 0.66f).Quad(0.36f, 0.88f, 0.5f, 0.88f).Quad(0.6f, 0.84f, 0.64f, 0.74f).Closed();
            Fin(c, s, anal, s.P(0.5f, 0.72f), s.P(0.42f, 0.88f), yellow, Hex("#fff27a"), Hex("#7a5000"), rays: 6);

            using var body = s.Blob(0.24f, 0.5f, 0.32f, 0.33f, 0.5f, 0.22f, 0.72f, 0.22f, 0.9f, 0.36f, 0.98f, 0.5f, 0.9f, 0.64f, 0.72f, 0.78f, 0.5f, 0.78f, 0.32f, 0.67f);
            Body(c, s, body, Hex("#0a2fb8"), Hex("#1f7bff"), Hex("#ffd84a"), Hex("#061650"), () =>
            {
                Spots(c, Seeded("damsel"), body.Bounds, 16, s.U * 0.012f, s.U * 0.025f, new SKColor(170, 240, 255, 200));
                using var line = Stroke(new SKColor(120, 230, 255, 200), Line(s, 0.03f));
                // Left open, so the stroke follows the curve only and draws no straight line back
                // to its start.
                using var stripe = s.Pen().Move(0.96f, 0.42f).Quad(0.8f, 0.3f, 0.56f, 0.32f).Open();
                c.DrawPath(stripe, line);
            });
            Gill(c, s, 0.76f, 0.32f, 0.64f, Hex("#08185a").WithAlpha(150));
            Pectoral(c, s, 0.73f, 0.54f, 0.13f, Hex("#9fe6ff"), Hex("#e8fbff"), Hex("#08185a"), alpha: 200);
            Eye(c, s.P(0.84f, 0.43f), s.U * 0.11f, Hex("#2a7bff"));
        });
    }

    // a tall yellow disc with a black band through the eye, a pointed snout and a false eye near the tail
    private static void Butterflyfish(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.04f, head: 0.78f, tail: 0.24f, wave: 1.4f);
        var yellow = Hex("#ffd814");
        Shadowed(c, s, () =>
        {
            using var tail = s.Pen().Move(0.24f, 0.44f).Quad(0.12f, 0.32f, 0.04f, 0.34f).Quad(0.08f, 0.5f, 0.04f, 0.66f).Quad(0.12f, 0.68f, 0.24f, 0.56f).Closed();
            Fin(c, s, tail, s.P(0.24f, 0.5f), s.P(0.05f, 0.5f), Hex("#fff2a0"), Hex("#fffbe8"), Hex("#6a5000"), rays: 8, alpha: 210);
            // dorsal and anal fins run round the body's back half as one frill
            using var frill = s.Blob(0.2f, 0.5f, 0.22f, 0.2f, 0.4f, 0.05f, 0.62f, 0.08f, 0.7f, 0.3f, 0.7f, 0.7f, 0.62f, 0.92f, 0.4f, 0.95f, 0.22f, 0.8f);
            // The frill is larger than the body, reaching y = 0.05 and 0.95 against 0.13 and 0.87,
            // so a border stays visible once the body is painted over it. Its front edge at x =
            // 0.7 ends under the body, and its rear edge at 0.2 covers the tail's root at 0.24.
            Fin(c, s, frill, s.P(0.5f, 0.5f), s.P(0.2f, 0.5f), Hex("#ffc400"), Hex("#ff9a00"), Hex("#5a3a00"), rays: 20, alpha: 255);
            using (var rim = Stroke(new SKColor(40, 20, 0, 160), Line(s, 0.02f)))
            {
                c.DrawPath(frill, rim);
            }

            using var body = s.Blob(0.26f, 0.5f, 0.34f, 0.22f, 0.56f, 0.13f, 0.74f, 0.26f, 0.86f, 0.42f, 0.99f, 0.5f, 0.86f, 0.58f, 0.74f, 0.74f, 0.56f, 0.87f, 0.34f, 0.78f);
            Body(c, s, body, Hex("#f5b800"), yellow, Hex("#fff4b0"), Hex("#4a3000"), () =>
            {
                using var lines = Stroke(new SKColor(230, 120, 0, 120), Line(s, 0.018f));
                for (var i = 0; i < 7; i++)
                {
                    // Starts run from x = 0.3 to 0.72 in steps of 0.07, and each line leans 0.22
                    // towards the nose on its way down. The ends at y = 0.1 and 0.9 lie outside
                    // the body's 0.13 to 0.87.
                    var x = 0.3f + i * 0.07f;
                    using var l = s.Pen().Move(x, 0.1f).Line(x + 0.22f, 0.9f).Open();
                    c.DrawPath(l, lines);
                }
                // Drawn after the thin lines so that it covers them. At mid height it spans about
                // x = 0.745 to 0.82, which puts the eye at x = 0.8 inside it; move the two
                // together.
                using var band = s.Pen().Move(0.76f, 0.1f).Quad(0.72f, 0.5f, 0.78f, 0.9f).Line(0.84f, 0.9f).Quad(0.8f, 0.5f, 0.84f, 0.1f).Closed();
                using var black = Fill(Hex("#16101c"));
                c.DrawPath(band, black);
                // Its right side follows the left side of the black band with every x smaller by
                // 0.02, so a thin strip of body colour separates the white from the black.
                using var cheek = s.Pen().Move(0.7f, 0.1f).Quad(0.66f, 0.5f, 0.72f, 0.9f).Line(0.76f, 0.9f).Quad(0.7f, 0.5f, 0.74f, 0.1f).Closed();
                using var white = Fill(new SKColor(255, 255, 250, 220));
                c.DrawPath(cheek, white);
            });
            // the false eye that fools a hunter into striking the wrong end
            var spot = s.P(0.3f, 0.36f);
            // Ring and dot share one centre and come after the body. The ring's radius of 0.058 U
            // exceeds the dot's 0.045 U, so the dot does not cover the ring's centre line.
            using (var ring = Stroke(new SKColor(255, 255, 255, 230), Line(s, 0.018f)))
            {
                c.DrawCircle(spot, s.U * 0.058f, ring);
            }
            // The lighter centre of the gradient is shifted up and left, which makes the flat dot
            // look round.
            using (var dot = Fill(Radial(spot.X - s.U * 0.01f, spot.Y - s.U * 0.01f, s.U * 0.05f, Hex("#3a2a4a"), Hex("#0a0610"))))
            {
                c.DrawCircle(spot, s.U * 0.045f, dot);
            }
            Pectoral(c, s, 0.72f, 0.56f, 0.12f, Hex("#fff8d0"), Hex("#ffffff"), Hex("#6a5000"), alpha: 190);
            Eye(c, s.P(0.8f, 0.44f), s.U * 0.09f, Hex("#2a1a10"), 0.1f);
        });
    }
}
