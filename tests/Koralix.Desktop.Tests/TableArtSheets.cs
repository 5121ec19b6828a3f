using System.Collections.Concurrent;
using Koralix.Client.App;
using Koralix.Desktop.Art;
using Koralix.Engine;
using Koralix.Protocol.Game;
using SkiaSharp;

namespace Koralix.Desktop.Tests;

/// <summary>
/// Paints table pictures on the CPU and lays them out on contact sheets: grids of pictures on a
/// mid-blue ground with each name under its picture, and each map with a school of fish over it at game scale.
/// </summary>
internal static class TableArtSheets
{
    // a fish picture shows at about this share of its pixels on a 1280-wide window (100 vs 72 pixels per unit)
    private const float GameScale = TableArt.MapPixelsPerUnit / 100f;

    public static SKBitmap Paint(ArtPainters painters, Sprite s)
    {
        var bmp = new SKBitmap(new SKImageInfo(s.Width, s.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        (painters.Find(s.Name) ?? ArtPainters.Missing)(canvas, s.Width, s.Height);
        return bmp;
    }

    public static Dictionary<string, SKBitmap> PaintAll(ArtPainters painters, IReadOnlyList<Sprite> sprites)
    {
        var result = new ConcurrentDictionary<string, SKBitmap>(StringComparer.Ordinal);
        Parallel.ForEach(sprites, s => result[s.Name] = Paint(painters, s));
        return new Dictionary<string, SKBitmap>(result, StringComparer.Ordinal);
    }

    /// <summary>
    /// Paints every picture of a family, asserting each has a painter that covers more than
    /// <paramref name="least"/> of its canvas; with KORALIX_ART_SHEET set, each is also written
    /// there as a PNG to look at.
    /// </summary>
    public static Dictionary<string, SKBitmap> PaintWell(IReadOnlyList<Sprite> sprites, double least)
    {
        var painters = ArtPainters.CreateDefault();
        Assert.All(sprites, s => Assert.NotNull(painters.Find(s.Name)));
        var painted = PaintAll(painters, sprites);
        foreach (var (name, bitmap) in painted)
        {
            Assert.True(Coverage(bitmap) > least, name);
        }

        var sheet = Environment.GetEnvironmentVariable("KORALIX_ART_SHEET");
        if (!string.IsNullOrEmpty(sheet))
        {
            Directory.CreateDirectory(sheet);
            foreach (var (name, bitmap) in painted)
            {
                using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
                File.WriteAllBytes(Path.Combine(sheet, name.Replace('/', '-') + ".png"), data.ToArray());
            }
        }

        return painted;
    }

    /// <summary>Writes the sheets into a folder and returns their paths.</summary>
    public static List<string> Write(string folder, IReadOnlyList<Sprite> sprites, IReadOnlyDictionary<string, SKBitmap> painted)
    {
        Directory.CreateDirectory(folder);
        var names = sprites.Select(s => s.Name).ToList();
        var sheets = new List<(string File, List<List<string>> Rows, float Scale)>();
        // the small kinds twice their size, to see their detail
        foreach (var (file, groups, zoom) in new[] { ("fish-small.png", new[] { 1, 2 }, 2f), ("fish-middle.png", new[] { 3, 4 }, 1f), ("fish-legend.png", new[] { 5 }, 1f), ("fish-boss.png", new[] { 6 }, 1f) })
        {
            var rows = FishKinds.All.Where(k => groups.Contains(k.Group))
                .Select(k => Enumerable.Range(0, TableArt.FishFrames).Select(f => TableArt.Fish(k.Type, f)).ToList()).ToList();
            sheets.Add((file, rows, zoom));
        }
        var guns = Enumerable.Range(0, GunLevels.Count)
            .Select(l => new List<string> { TableArt.Gun(l), TableArt.GunFire(l), TableArt.Bullet(l), TableArt.Net(l) }).ToList();
        sheets.Add(("guns.png", guns, 1f));
        sheets.Add(("maps.png", Enumerable.Range(0, TableArt.MapCount).Select(m => new List<string> { TableArt.Map(m) }).ToList(), 0.5f));
        var rest = names.Where(n => !n.StartsWith("Fish/", StringComparison.Ordinal) && !n.StartsWith("Map/", StringComparison.Ordinal)
            && !n.StartsWith("Gun", StringComparison.Ordinal) && !n.StartsWith("Bullet/", StringComparison.Ordinal) && !n.StartsWith("Net/", StringComparison.Ordinal)).ToList();
        sheets.Add(("ui.png", rest.Chunk(6).Select(r => r.ToList()).ToList(), 1f));

        var written = new List<string>();
        foreach (var (file, rows, scale) in sheets)
        {
            var path = Path.Combine(folder, file);
            Save(Sheet(rows, painted, scale), path);
            written.Add(path);
        }
        for (var m = 0; m < TableArt.MapCount; m++)
        {
            var path = Path.Combine(folder, $"scene-{m}.png");
            Save(Scene(m, painted), path);
            written.Add(path);
        }
        return written;
    }

    private static SKBitmap Sheet(List<List<string>> rows, IReadOnlyDictionary<string, SKBitmap> painted, float scale)
    {
        const int pad = 14;
        const int label = 20;
        using var font = new SKFont(Draw.Bold, 13);
        // a cell is as wide as its picture or its name, whichever is wider
        int Cell(string n) => (int)MathF.Max(painted[n].Width * scale, font.MeasureText(n) + 4);
        var width = rows.Max(r => r.Sum(n => Cell(n) + pad) + pad);
        var height = rows.Sum(r => r.Max(n => (int)(painted[n].Height * scale)) + label + pad) + pad;
        var sheet = new SKBitmap(new SKImageInfo(Math.Max(width, 200), height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(sheet);
        c.Clear(new SKColor(46, 104, 170));
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var frame = new SKPaint { Color = new SKColor(255, 255, 255, 40), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        var y = pad;
        foreach (var row in rows)
        {
            var x = pad;
            var rowHeight = row.Max(n => (int)(painted[n].Height * scale));
            foreach (var name in row)
            {
                var bmp = painted[name];
                var dst = SKRect.Create(x, y, bmp.Width * scale, bmp.Height * scale);
                using var image = SKImage.FromBitmap(bmp);
                c.DrawRect(dst, frame);
                c.DrawImage(image, new SKRect(0, 0, bmp.Width, bmp.Height), dst, sampling);
                c.DrawText(name, x, y + rowHeight + 15, SKTextAlign.Left, font, ink);
                x += Cell(name) + pad;
            }
            y += rowHeight + label + pad;
        }
        return sheet;
    }

    // the map with every ordinary kind swimming over it (and a boss), at the size the game shows them
    private static SKBitmap Scene(int map, IReadOnlyDictionary<string, SKBitmap> painted)
    {
        var bg = painted[TableArt.Map(map)];
        var scene = new SKBitmap(new SKImageInfo(bg.Width, bg.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(scene);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        using (var image = SKImage.FromBitmap(bg))
        {
            c.DrawImage(image, 0, 0, sampling);
        }
        var rnd = new Random(map);
        var kinds = FishKinds.Ordinary.ToList();
        kinds.Add(FishKinds.Bosses.ElementAt(map % 3));
        foreach (var (k, i) in kinds.Select((k, i) => (k, i)))
        {
            var bmp = painted[TableArt.Fish(k.Type, i % TableArt.FishFrames)];
            var w = bmp.Width * GameScale;
            var h = bmp.Height * GameScale;
            var x = k.IsBoss ? 640 : 60 + (i % 6) * 200 + rnd.Next(40);
            var y = k.IsBoss ? 300 : 110 + (i / 6) * 130 + rnd.Next(30);
            c.Save();
            c.Translate(x, y);
            // some swim the other way, as on the table
            c.RotateDegrees(i % 3 == 1 ? 180 : rnd.Next(-20, 20));
            using var image = SKImage.FromBitmap(bmp);
            c.DrawImage(image, new SKRect(0, 0, bmp.Width, bmp.Height), SKRect.Create(-w / 2, -h / 2, w, h), sampling);
            c.Restore();
        }
        for (var seat = 0; seat < 2; seat++)
        {
            var cx = 400 + seat * 480;
            Place(c, painted[TableArt.SeatBase], cx, 680, 0.7f, 0, sampling);
            var gun = painted[seat == 0 ? TableArt.Gun(2) : TableArt.GunFire(5)];
            // the gun turns about its pivot, 28% up from its bottom, which sits on the base's centre
            Place(c, gun, cx, 680 - gun.Height * 0.22f * 0.7f, 0.7f, 0, sampling);
        }
        return scene;
    }

    private static void Place(SKCanvas c, SKBitmap bmp, float cx, float cy, float scale, float degrees, SKSamplingOptions sampling)
    {
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(degrees);
        using var image = SKImage.FromBitmap(bmp);
        var w = bmp.Width * scale;
        var h = bmp.Height * scale;
        c.DrawImage(image, new SKRect(0, 0, bmp.Width, bmp.Height), SKRect.Create(-w / 2, -h / 2, w, h), sampling);
        c.Restore();
    }

    private static void Save(SKBitmap bmp, string path)
    {
        using (bmp)
        using (var image = SKImage.FromBitmap(bmp))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(path))
        {
            data.SaveTo(file);
        }
    }

    /// <summary>The share of a picture's pixels that are more than faintly opaque.</summary>
    public static double Coverage(SKBitmap b)
    {
        var px = b.GetPixelSpan();
        var n = 0;
        for (var i = 3; i < px.Length; i += 4)
        {
            if (px[i] > 24)
            {
                n++;
            }
        }
        return n / (double)(b.Width * b.Height);
    }
}
