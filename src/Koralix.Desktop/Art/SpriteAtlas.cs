/*
 * Turns named sprites into textures that can be drawn with a source rectangle. Build paints each
 * sprite into its own bitmap, has the packer assign places, copies the bitmaps onto page bitmaps
 * and uploads those pages once they are complete. TryGet then answers from the regions dictionary,
 * or goes through RuntimeTexture for a sprite that carries its own pixels. The atlas owns the
 * textures it creates and releases them in Dispose.
 */
using Koralix.Engine;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Koralix.Desktop.Art;

/// <summary>
/// Every named picture painted once at start-up and packed onto a few atlas textures; run-time
/// pictures (downloaded avatars) are uploaded on first use.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    private const int PageSize = 2048;
    /// <summary>
    /// Blit writes one extra pixel on each side of a picture, so two neighbours together fill a gap
    /// of 2. A smaller gap would let them overwrite each other's edges.
    /// </summary>
    private const int Gap = 2;

    private readonly GraphicsDevice device;
    private readonly Dictionary<string, (Texture2D Texture, XnaRectangle Source)> regions = new(StringComparer.Ordinal);
    private readonly List<Texture2D> pages = new();
    private readonly List<Texture2D> runtime = new();

    private SpriteAtlas(GraphicsDevice device)
    {
        this.device = device;
        WhitePixel = new Texture2D(device, 1, 1);
        WhitePixel.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    /// <summary>A white pixel for plain rectangles.</summary>
    public Texture2D WhitePixel { get; }

    /// <summary>Names that had no painter (shown as a checker).</summary>
    public List<string> Missing { get; } = new();

    public int PageCount => pages.Count;

    /// <summary>Paints and packs every sprite.</summary>
    public static SpriteAtlas Build(GraphicsDevice device, IReadOnlyList<Sprite> sprites, ArtPainters painters)
    {
        var atlas = new SpriteAtlas(device);
        var bitmaps = PaintAll(sprites, painters, atlas.Missing);
        // A slot's Index refers to the order of this list, so sprites, sizes and bitmaps must stay
        // in the same order.
        var (slots, pageSizes) = Rendering.AtlasPacker.Pack(sprites.Select(s => (s.Width, s.Height)).ToList(), PageSize, Gap);
        var pageBitmaps = pageSizes.Select(p => new SKBitmap(new SKImageInfo(p.Width, p.Height, SKColorType.Rgba8888, SKAlphaType.Premul))).ToList();
        var canvases = pageBitmaps.Select(b =>
        {
            var c = new SKCanvas(b);
            c.Clear(SKColors.Transparent);
            return c;
        }).ToList();
        foreach (var slot in slots)
        {
            var bmp = bitmaps[slot.Index];
            Blit(canvases[slot.Page], bmp, slot.X, slot.Y);
            // The texture does not exist until the page is finished, so only the rectangle is
            // stored now and the second loop fills in the texture. If a name occurs twice, the
            // later slot wins in both loops, which keeps page and rectangle together.
            atlas.regions[sprites[slot.Index].Name] = (default!, new XnaRectangle(slot.X, slot.Y, bmp.Width, bmp.Height));
        }
        foreach (var c in canvases)
        {
            c.Dispose();
        }
        var textures = pageBitmaps.Select(b => Upload(device, b)).ToList();
        atlas.pages.AddRange(textures);
        foreach (var slot in slots)
        {
            var name = sprites[slot.Index].Name;
            atlas.regions[name] = (textures[slot.Page], atlas.regions[name].Source);
        }
        // The pixels have been uploaded by now, so the bitmaps can go.
        foreach (var b in bitmaps.Concat(pageBitmaps))
        {
            b.Dispose();
        }
        return atlas;
    }

    /// <summary>The texture and source rectangle of a sprite.</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture, out XnaRectangle source)
    {
        // A sprite's own texture takes precedence over a packed picture of the same name. When
        // neither exists, the caller gets false but still a drawable white pixel.
        if (sprite.Texture is { } t)
        {
            texture = RuntimeTexture(t);
            source = new XnaRectangle(0, 0, t.Width, t.Height);
            return true;
        }
        if (regions.TryGetValue(sprite.Name, out var r))
        {
            texture = r.Texture;
            source = r.Source;
            return true;
        }
        texture = WhitePixel;
        source = new XnaRectangle(0, 0, 1, 1);
        return false;
    }

    private Texture2D RuntimeTexture(Koralix.Engine.Texture t)
    {
        // The handle on the engine's texture is the cache: once it is set, the pixels are not read
        // again, so later changes to Rgba do not show.
        if (t.BackendHandle is Texture2D ready)
        {
            return ready;
        }
        var tex = new Texture2D(device, t.Width, t.Height);
        if (t.Rgba is { } rgba)
        {
            // the batch blends premultiplied colour
            var data = new byte[rgba.Length];
            for (var i = 0; i < rgba.Length; i += 4)
            {
                var a = rgba[i + 3];
                // The product is computed as an int, so it cannot overflow a byte: 200 at alpha
                // 128 gives 25600 / 255, stored as 100. The loop needs whole groups of four bytes.
                data[i] = (byte)(rgba[i] * a / 255);
                data[i + 1] = (byte)(rgba[i + 1] * a / 255);
                data[i + 2] = (byte)(rgba[i + 2] * a / 255);
                data[i + 3] = a;
            }
            tex.SetData(data);
        }
        t.BackendHandle = tex;
        runtime.Add(tex);
        return tex;
    }

    private static List<SKBitmap> PaintAll(IReadOnlyList<Sprite> sprites, ArtPainters painters, List<string> missing)
    {
        // painting is the slow part of start-up and each picture stands alone: paint them in parallel
        var result = new SKBitmap[sprites.Count];
        var lost = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Painters run on several threads at once, so they must not change shared state. Each task
        // writes only its own index, which keeps the input order, and missing names go into a
        // concurrent bag because List does not support parallel adds.
        Parallel.For(0, sprites.Count, i =>
        {
            var s = sprites[i];
            // A bitmap needs at least one pixel to be drawn on, so a zero size is raised to 1
            // here; the painter still receives the sprite's own size.
            var bmp = new SKBitmap(new SKImageInfo(Math.Max(1, s.Width), Math.Max(1, s.Height), SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bmp))
            {
                canvas.Clear(SKColors.Transparent);
                var painter = painters.Find(s.Name);
                if (painter == null)
                {
                    lost.Add(s.Name);
                    painter = ArtPainters.Missing;
                }
                painter(canvas, s.Width, s.Height);
            }
            result[i] = bmp;
        });
        // The bag's order depends on thread timing; sorting makes the list the same on every run.
        missing.AddRange(lost.Order(StringComparer.Ordinal));
        return result.ToList();
    }

    // draws a picture and repeats its outermost pixels into the gap, so filtering at the edge samples the picture itself
    private static void Blit(SKCanvas page, SKBitmap bmp, int x, int y)
    {
        using var image = SKImage.FromBitmap(bmp);
        var sampling = new SKSamplingOptions(SKFilterMode.Nearest);
        int w = bmp.Width, h = bmp.Height;
        // Nearest sampling copies pixels unchanged. The four strips that follow repeat the edge
        // rows and columns but not the corner pixels.
        page.DrawImage(image, new SKRect(0, 0, w, h), new SKRect(x, y, x + w, y + h), sampling);
        page.DrawImage(image, new SKRect(0, 0, w, 1), new SKRect(x, y - 1, x + w, y), sampling);
        page.DrawImage(image, new SKRect(0, h - 1, w, h), new SKRect(x, y + h, x + w, y + h + 1), sampling);
        page.DrawImage(image, new SKRect(0, 0, 1, h), new SKRect(x - 1, y, x, y + h), sampling);
        page.DrawImage(image, new SKRect(w - 1, 0, w, h), new SKRect(x + w, y, x + w + 1, y + h), sampling);
    }

    private static Texture2D Upload(GraphicsDevice device, SKBitmap bmp)
    {
        var tex = new Texture2D(device, bmp.Width, bmp.Height);
        // Four-byte RGBA rows have no padding, and the bitmap's byte order matches the texture's
        // default colour format, so the span can be uploaded as it is.
        tex.SetData(bmp.GetPixelSpan().ToArray());
        return tex;
    }

    public void Dispose()
    {
        // The graphics device was passed in and is left to its owner.
        foreach (var t in pages.Concat(runtime))
        {
            t.Dispose();
        }
        WhitePixel.Dispose();
    }
}
