using Koralix.Client.App;
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;

namespace Koralix.Desktop.Art;

/// <summary>
/// The water's pictures, white so the game tints them: a soft beam of light, a faint patchy net of
/// caustic light (the edges of cells of light, as the surface's ripples focus it), and a speck.
/// </summary>
internal static class WaterPainters
{
    public static void Register(ArtPainters p)
    {
        p.Add(WaterArt.Shaft, Shaft);
        p.Add(WaterArt.Caustic, Caustic);
        p.Add(WaterArt.Mote, (c, w, h) =>
        {
            using var dot = Fill(Radial(w / 2f, h / 2f, w / 2f, new[] { SKColors.White, new SKColor(255, 255, 255, 110), SKColors.Transparent }, new[] { 0f, 0.3f, 1f }));
            c.DrawCircle(w / 2f, h / 2f, w / 2f, dot);
        });
    }

    // brightest where it enters at the top, gone by its far end; soft across, with faint streaks along it
    private static void Shaft(SKCanvas c, int w, int h)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var px = bmp.GetPixelSpan();
        for (var y = 0; y < h; y++)
        {
            var along = y / (float)(h - 1);
            var fade = MathF.Pow(1 - along, 1.15f) * MathF.Min(1, along * 10);
            for (var x = 0; x < w; x++)
            {
                var across = (x - (w - 1) / 2f) / (w * 0.3f);
                var streak = 0.82f + 0.18f * MathF.Sin(x * 0.37f) * MathF.Sin(x * 0.11f + 1.3f);
                Put(px, (y * w + x) * 4, MathF.Exp(-across * across) * fade * streak);
            }
        }
        Show(c, bmp);
    }

    // cell edges of points scattered on a jittered grid (the second-nearest point's distance less the
    // nearest's is small along them): thin lines with a soft glow, brighter in some patches than others
    private static void Caustic(SKCanvas c, int w, int h)
    {
        var rnd = Seeded("water caustic");
        const int cell = 46;
        var cols = w / cell + 2;
        var rows = h / cell + 2;
        var points = new (float X, float Y)[cols * rows];
        for (var j = 0; j < rows; j++)
        {
            for (var i = 0; i < cols; i++)
            {
                points[j * cols + i] = ((i + 0.15f + 0.7f * rnd.NextSingle()) * cell, (j + 0.15f + 0.7f * rnd.NextSingle()) * cell);
            }
        }
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var px = bmp.GetPixelSpan();
        for (var py = 0; py < h; py++)
        {
            for (var px0 = 0; px0 < w; px0++)
            {
                // the plane is bent by two slow waves, so the cells' edges curve as light's do
                var x = px0 + 9f * MathF.Sin(py * 0.045f + 1.7f * MathF.Sin(px0 * 0.021f));
                var y = py + 9f * MathF.Sin(px0 * 0.039f + 1.3f * MathF.Sin(py * 0.027f + 0.6f));
                float first = float.MaxValue, second = float.MaxValue;
                var ci = Math.Clamp((int)(x / cell), 0, cols - 1);
                var cj = Math.Clamp((int)(y / cell), 0, rows - 1);
                for (var j = Math.Max(0, cj - 1); j <= Math.Min(rows - 1, cj + 1); j++)
                {
                    for (var i = Math.Max(0, ci - 1); i <= Math.Min(cols - 1, ci + 1); i++)
                    {
                        var (qx, qy) = points[j * cols + i];
                        var d = (qx - x) * (qx - x) + (qy - y) * (qy - y);
                        if (d < first)
                        {
                            second = first;
                            first = d;
                        }
                        else if (d < second)
                        {
                            second = d;
                        }
                    }
                }
                var edge = MathF.Sqrt(second) - MathF.Sqrt(first);
                // lines thicken and brighten where the cells are wide, as focused light does
                var width = 1.4f + 1.2f * MathF.Sqrt(first) / cell;
                var line = MathF.Exp(-(edge / width) * (edge / width)) + 0.22f * MathF.Exp(-(edge / 7f) * (edge / 7f));
                var patch = 0.5f + 0.5f * MathF.Sin(px0 * 0.0105f + 0.7f) * MathF.Sin(py * 0.0165f + 2.1f + MathF.Sin(px0 * 0.004f));
                Put(px, (py * w + px0) * 4, MathF.Min(1, line) * patch);
            }
        }
        Show(c, bmp);
    }

    private static void Show(SKCanvas c, SKBitmap bmp)
    {
        using var image = SKImage.FromBitmap(bmp);
        c.DrawImage(image, new SKRect(0, 0, bmp.Width, bmp.Height), new SKRect(0, 0, bmp.Width, bmp.Height), new SKSamplingOptions(SKFilterMode.Nearest));
    }

    // white light at an alpha, premultiplied
    private static void Put(Span<byte> px, int at, float alpha)
    {
        var a = (byte)Math.Clamp((int)(alpha * 255 + 0.5f), 0, 255);
        px[at] = px[at + 1] = px[at + 2] = px[at + 3] = a;
    }
}
