using Koralix.Client.App;
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;

namespace Koralix.Desktop.Art;

/// <summary>
/// The three aquarium floors seen from above through the water: a coral lagoon, a rocky kelp sea and
/// night ruins with a wreck. Detail crowds the edges; the middle band stays dark and calm so the fish read.
/// </summary>
internal static partial class MapPainters
{
    public static void Register(ArtPainters p)
    {
        p.Add(TableArt.Map(0), Lagoon);
        p.Add(TableArt.Map(1), KelpSea);
        p.Add(TableArt.Map(2), NightRuins);
    }

    // how much of the decoration a height carries: full at the edges, none in the middle band
    private static float Edge(float y, int h)
    {
        var d = MathF.Abs(y / h - 0.5f) * 2;
        return Math.Clamp((d - 0.3f) / 0.45f, 0, 1);
    }

    // a height near the top or the bottom edge
    private static float EdgeY(Random rnd, int h, float band = 0.2f)
    {
        var y = (float)rnd.NextDouble() * band * h;
        return rnd.Next(2) == 0 ? y : h - y;
    }

    private static void Water(SKCanvas c, int w, int h, SKColor edge, SKColor near, SKColor middle)
    {
        using var water = Fill(Vertical(0, h, new[] { edge, near, middle, middle, near, edge }, new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f }));
        c.DrawRect(0, 0, w, h, water);
    }

    // the rippling net of light the surface throws on the floor
    private static void Caustics(SKCanvas c, int w, int h, Random rnd, SKColor light, int count, float middleShare = 0.3f)
    {
        using var line = Stroke(light, 2);
        for (var i = 0; i < count; i++)
        {
            var x = (float)rnd.NextDouble() * w;
            var y = (float)rnd.NextDouble() * h;
            var r = 14 + (float)rnd.NextDouble() * 30;
            var pts = new List<SKPoint>();
            for (var k = 0; k < 6; k++)
            {
                var a = k / 6f * MathF.Tau + (float)rnd.NextDouble() * 0.5f;
                var rr = r * (0.7f + 0.5f * (float)rnd.NextDouble());
                pts.Add(new SKPoint(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr * 0.8f));
            }
            using var cell = SmoothClosed(pts);
            var e = middleShare + (1 - middleShare) * Edge(y, h);
            line.Color = light.WithAlpha((byte)(light.Alpha * e * (0.5f + 0.5f * (float)rnd.NextDouble())));
            line.StrokeWidth = 1f + 1.5f * (float)rnd.NextDouble();
            c.DrawPath(cell, line);
        }
    }

    private static void Motes(SKCanvas c, int w, int h, Random rnd, SKColor color, int count, float size)
    {
        using var mote = Fill(color);
        for (var i = 0; i < count; i++)
        {
            mote.Color = color.WithAlpha((byte)(color.Alpha * (0.3f + 0.7f * (float)rnd.NextDouble())));
            c.DrawCircle((float)rnd.NextDouble() * w, (float)rnd.NextDouble() * h, size * (0.4f + (float)rnd.NextDouble()), mote);
        }
    }

    private static SKPath Blob(Random rnd, float x, float y, float r, int points = 9, float rough = 0.35f)
    {
        var pts = new List<SKPoint>();
        for (var k = 0; k < points; k++)
        {
            var a = k / (float)points * MathF.Tau;
            var rr = r * (1 - rough / 2 + rough * (float)rnd.NextDouble());
            pts.Add(new SKPoint(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr));
        }
        return SmoothClosed(pts);
    }

    /// <summary>A lumpy stone from above, lit from the top-left, with its shadow.</summary>
    internal static void Rock(SKCanvas c, Random rnd, float x, float y, float r, SKColor light, SKColor dark)
    {
        using var rock = Blob(rnd, x, y, r);
        using (var shadow = Blur(new SKColor(0, 0, 20, 120), r * 0.15f))
        {
            c.Save();
            c.Translate(r * 0.12f, r * 0.18f);
            c.DrawPath(rock, shadow);
            c.Restore();
        }
        using (var fill = Fill(Radial(x - r * 0.35f, y - r * 0.4f, r * 1.5f, light, dark.WithAlpha(255), dark.Lit(0.5f))))
        {
            c.DrawPath(rock, fill);
        }
        using var edge = Stroke(dark.Lit(0.4f).WithAlpha(200), 2);
        c.DrawPath(rock, edge);
    }
}
