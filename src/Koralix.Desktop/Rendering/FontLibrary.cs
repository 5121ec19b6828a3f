using FontStashSharp;
using Koralix.Engine.Platform;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Koralix.Desktop.Rendering;

/// <summary>The game's fonts (regular and bold, with Vietnamese letters), and text measuring in them.</summary>
public sealed class FontLibrary : ITextMeasurer, IDisposable
{
    private readonly FontSystem regular;
    private readonly FontSystem bold;
    private readonly object gate = new();

    public FontLibrary(string folder)
    {
        // one large page: the figures made ahead at every size (see Prepare) and the texts of a session fit on it
        var settings = new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 1, KernelHeight = 1, TextureWidth = PageSize, TextureHeight = PageSize };
        regular = new FontSystem(settings);
        regular.AddFont(File.ReadAllBytes(Path.Combine(folder, "DejaVuSans.ttf")));
        bold = new FontSystem(settings);
        bold.AddFont(File.ReadAllBytes(Path.Combine(folder, "DejaVuSans-Bold.ttf")));
    }

    private const int PageSize = 2048;

    /// <summary>The largest size whose figures are made ahead.</summary>
    public const int LargestPrepared = 128;

    /// <summary>The figures of amounts and balances, made ahead at every size a growing win text passes.</summary>
    public const string Figures = "0123456789.,+-";

    /// <summary>The font at a size in window pixels; sizes are rounded so that only a few are cached.</summary>
    public SpriteFontBase Get(float pixelSize, bool isBold, out float scale)
    {
        var rounded = RasterSize(pixelSize);
        scale = pixelSize / rounded;
        return (isBold ? bold : regular).GetFont(rounded);
    }

    /// <summary>The largest size a text is rasterised at: a text drawn larger is this size scaled up.</summary>
    public const int LargestRaster = 256;

    /// <summary>
    /// The size a text is rasterised at: whole pixels up to 32, then steps of 4 up to 64 and of 8
    /// above, the nearest one scaled to the size asked. A text that grows or shrinks (a win
    /// flying to its seat) then passes a few dozen sizes, not one per pixel, and each new size is a
    /// glyph upload that stalls the frame it comes in. No size passes <see cref="LargestRaster"/>:
    /// a glyph larger than the font's page cannot be placed on it, and the font throws.
    /// </summary>
    public static float RasterSize(float pixelSize)
    {
        var s = Math.Clamp(pixelSize, 4, LargestRaster);
        if (s <= 32)
        {
            return MathF.Round(s);
        }
        var step = s <= 64 ? 4f : 8f;
        return MathF.Round(s / step) * step;
    }

    /// <summary>Every size <see cref="RasterSize"/> gives, up to <see cref="LargestPrepared"/>.</summary>
    public static IEnumerable<float> PreparedSizes()
    {
        for (var s = 4f; s <= LargestPrepared; s = RasterSize(s + (s < 32 ? 1 : s < 64 ? 4 : 8)))
        {
            yield return s;
        }
    }

    // world texts use sizes far below a pixel that a rasteriser cannot be asked for: they are
    // measured at one size and scaled, as their widths grow with the size
    private const float MeasureSize = 32f;

    /// <summary>
    /// Measures as the text is drawn on a window of the reference size: at the size it is
    /// rasterised at, whose letters advance by whole pixels (at 20 px a line of 36 letters is 3 %
    /// wider than the same line measured at another size and scaled), so a wrapped line ends
    /// where it was measured to end.
    /// </summary>
    public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float size, bool isBold)
    {
        if (text.IsEmpty)
        {
            return new System.Numerics.Vector2(0, size);
        }
        var at = size >= 4 ? RasterSize(size) : MeasureSize;
        XnaVector2 v;
        lock (gate)
        {
            v = (isBold ? bold : regular).GetFont(at).MeasureString(text.ToString());
        }
        var k = size / at;
        return new System.Numerics.Vector2(v.X * k, v.Y * k);
    }

    public float LineHeight(float size)
    {
        lock (gate)
        {
            return regular.GetFont(MeasureSize).LineHeight * size / MeasureSize;
        }
    }

    public string Atlases => $"{regular.Atlases.Count}+{bold.Atlases.Count}";
    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }
}
