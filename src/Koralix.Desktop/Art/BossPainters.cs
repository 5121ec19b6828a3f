using SkiaSharp;
using static Koralix.Desktop.Art.Draw;
using static Koralix.Desktop.Art.FishKit;

namespace Koralix.Desktop.Art;

/// <summary>The three bosses: the giant octopus, the golden sea dragon and the tyrant shark, each with an aura of its own colour.</summary>
internal static class BossPainters
{
    public static void Add(Dictionary<int, FishPainter> kinds)
    {
        kinds[101] = GiantOctopus;
        kinds[102] = GoldenDragon;
        kinds[103] = TyrantShark;
    }

    // a purple-red giant: a warted dome with glaring eyes and ten arms curling all about it
    private static void GiantOctopus(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame);
        var ink = Hex("#24041e");
        var skin = Hex("#b02a6a");
        Aura(c, s, 0.5f, 0.5f, 0.98f, Hex("#c040ff"), 130);
        Shadowed(c, s, () =>
        {
            for (var i = 0; i < 10; i++)
            {
                var k = i / 9f;
                var lag = i * 0.7f;
                // the arms fan from under the dome: up and back, back, down and under
                var root = s.P(0.5f + 0.16f * k, 0.5f + 0.06f * MathF.Sin(k * MathF.PI));
                var dir = 2.5f + k * 2.5f;
                var len = 0.44f + 0.08f * ((i * 5) % 3) / 2f;
                var curl = (i % 2 == 0 ? 1 : -1) * 1.1f;
                Func<float, SKPoint> line = t =>
                {
                    var ang = dir + 0.3f * t * MathF.Sin(s.Phase - lag - t * 3) + curl * t * t * t;
                    var reach = len * (t - 0.25f * t * t * t);
                    return new SKPoint(root.X + MathF.Cos(ang) * reach * s.W, root.Y - MathF.Sin(ang) * reach * s.H);
                };
                Tubes.Arm(c, line, s.U * 0.13f, s.U * 0.02f, Hex("#d0407a"), Hex("#5a1a7a"), ink, Line(s, 0.008f), Hex("#ffc8d8"), 11);
            }
            var beat = 0.012f * s.Sin();
            using var mantle = s.Blob(0.4f, 0.44f, 0.42f, 0.22f, 0.54f, 0.06f - beat, 0.74f, 0.04f - beat, 0.9f, 0.16f, 0.94f, 0.34f, 0.88f, 0.5f, 0.74f, 0.6f + beat, 0.54f, 0.6f + beat);
            Body(c, s, mantle, Hex("#5a1a7a"), skin, Hex("#ff7a9a"), ink, () =>
            {
                var b = mantle.Bounds;
                var rnd = Seeded("kraken");
                Spots(c, rnd, b, 30, s.U * 0.01f, s.U * 0.03f, new SKColor(60, 0, 60, 120));
                // glowing rings that pulse with the frame
                using var ring = Stroke(Hex("#ffd04a").WithAlpha((byte)(160 + 60 * s.Sin())), Line(s, 0.01f));
                ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, s.U * 0.006f);
                for (var i = 0; i < 7; i++)
                {
                    var p = new SKPoint(b.Left + b.Width * (0.2f + (float)rnd.NextDouble() * 0.6f), b.Top + b.Height * (0.1f + (float)rnd.NextDouble() * 0.4f));
                    c.DrawCircle(p, s.U * (0.015f + 0.01f * (float)rnd.NextDouble()), ring);
                }
            }, 1.4f);
            // the brows make it glare
            foreach (var (x, y, r) in new[] { (0.6f, 0.44f, 0.085f), (0.8f, 0.4f, 0.075f) })
            {
                Eye(c, s.P(x, y), s.U * r, Hex("#ffc000"), 0.3f);
                // a heavy lid over the top of the eye makes it glare
                var ep = s.P(x, y);
                var er = s.U * r * 1.14f;
                c.Save();
                using (var eyeClip = new SKPathBuilder())
                {
                    eyeClip.AddCircle(ep.X, ep.Y, er);
                    using var clip = eyeClip.Detach();
                    c.ClipPath(clip, SKClipOperation.Intersect, true);
                }
                using (var lid = Fill(Vertical(ep.Y - er, ep.Y, Hex("#7a2080"), Hex("#c03a7a"))))
                {
                    // slanted down towards the middle of the face: a frown
                    var left = x < 0.7f;
                    using var lidShape = new SKPathBuilder();
                    lidShape.MoveTo(ep.X - er, ep.Y - er);
                    lidShape.LineTo(ep.X + er, ep.Y - er);
                    lidShape.LineTo(ep.X + er, ep.Y - er * (left ? 0.05f : 0.75f));
                    lidShape.LineTo(ep.X - er, ep.Y - er * (left ? 0.75f : 0.05f));
                    lidShape.Close();
                    using var lidPath = lidShape.Detach();
                    c.DrawPath(lidPath, lid);
                }
                c.Restore();
                using var brow = Stroke(ink, Line(s, 0.025f));
                brow.StrokeCap = SKStrokeCap.Round;
                var inward = x < 0.7f ? 1 : -1;
                using var bp = s.Pen().Move(x - r * 1.3f, y - r * (inward > 0 ? 1.9f : 0.6f)).Line(x + r * 1.3f, y - r * (inward > 0 ? 0.6f : 1.9f)).Open();
                c.DrawPath(bp, brow);
            }
        });
    }

    // a golden serpent with antlers, a flowing mane and beard, clawed legs and a glitter of gold
    private static void GoldenDragon(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame);
        Aura(c, s, 0.5f, 0.5f, 0.98f, Hex("#ffc830"), 150);
        Serpent.Paint(c, s, new SerpentLook(Hex("#c07000"), Hex("#ffc828"), Hex("#fff4c0"), Hex("#5a2600"), Hex("#ff3a1a"), Hex("#ffd84a"), Horns: true, Whiskers: true, Legs: true, Thickness: 0.22f));
        var rnd = Seeded("golden dragon");
        for (var i = 0; i < 9; i++)
        {
            var p = s.P(0.1f + (float)rnd.NextDouble() * 0.85f, 0.1f + (float)rnd.NextDouble() * 0.8f);
            var twinkle = MathF.Max(0, MathF.Sin(s.Phase + i * 1.3f));
            if (twinkle > 0.15f)
            {
                Star(c, p, s.U * 0.05f * twinkle, Hex("#fff0a0"));
            }
        }
    }

    // a scarred black shark, spiked along the back, jaws wide and eyes burning
    private static void TyrantShark(SKCanvas c, int w, int h, int frame)
    {
        var s = new Swim(w, h, frame, amplitude: 0.04f, head: 0.7f, tail: 0.16f, wave: 1.4f);
        Aura(c, s, 0.5f, 0.5f, 0.98f, Hex("#ff2a1a"), 120);
        FishBig.Shark(c, s, Hex("#2a2e3a"), Hex("#4a5064"), Hex("#9aa0ae"), Hex("#040508"), scars: true);
    }
}
