using Koralix.Client.App;
using Koralix.Protocol.Game;
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;

namespace Koralix.Desktop.Art;

/// <summary>
/// The game's icon: the table's goldfish on a round badge of deep water with a gold rim and a few
/// bubbles, painted by the same code as the table. The window wears it, and the packages' desktop
/// entry uses it as a PNG.
/// </summary>
public static class IconPainter
{
    /// <summary>The goldfish: warm on blue, readable at 32 pixels.</summary>
    private const int FishType = 3;

    /// <summary>A square picture of <paramref name="size"/> pixels, transparent outside the badge, not premultiplied.</summary>
    public static SKBitmap Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var c = size / 2f;
        var r = size * 0.47f;
        using (var sea = new SKPaint { IsAntialias = true, Shader = Radial(c - r * 0.25f, c - r * 0.35f, r * 1.35f, Hex("#4cc3ff"), Hex("#0b5fb8"), Hex("#062a66")) })
        {
            canvas.DrawCircle(c, c, r, sea);
        }
        using (var light = new SKPaint { IsAntialias = true, Shader = Vertical(c - r, c, new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)) })
        {
            canvas.DrawOval(c, c - r * 0.55f, r * 0.72f, r * 0.38f, light);
        }
        using (var bubble = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = MathF.Max(1, size * 0.012f), Color = new SKColor(220, 245, 255, 190) })
        {
            foreach (var (x, y, radius) in new[] { (0.64f, 0.22f, 0.04f), (0.73f, 0.15f, 0.028f), (0.56f, 0.13f, 0.02f) })
            {
                canvas.DrawCircle(size * x, size * y, size * radius, bubble);
            }
        }

        var (w, h) = TableArt.FishPixels(FishKinds.Get(FishType));
        var fish = ArtPainters.CreateDefault().Find(TableArt.Fish(FishType, 0)) ?? ArtPainters.Missing;
        var scale = size * 0.8f / w;
        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(new SKRect(c - r, c - r, c + r, c + r), r), SKClipOperation.Intersect, antialias: true);
        canvas.Translate(c - w * scale / 2, c - h * scale / 2 + size * 0.04f);
        canvas.Scale(scale);
        fish(canvas, w, h);
        canvas.Restore();

        using var rim = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = size * 0.045f,
            Shader = Vertical(c - r, c + r, Hex("#fff1a8"), Hex("#e6b422"), Hex("#9a6400")),
        };
        canvas.DrawCircle(c, c, r - size * 0.0225f, rim);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Writes the icon as a PNG of <paramref name="size"/> pixels.</summary>
    public static void WritePng(string path, int size)
    {
        using var bitmap = Paint(size);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
