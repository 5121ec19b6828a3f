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
        var settings = new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 1, KernelHeight = 1 };
        regular = new FontSystem(settings);
        regular.AddFont(File.ReadAllBytes(Path.Combine(folder, "DejaVuSans.ttf")));
        bold = new FontSystem(settings);
        bold.AddFont(File.ReadAllBytes(Path.Combine(folder, "DejaVuSans-Bold.ttf")));
    }

    /// <summary>The font at a size in window pixels; sizes are rounded so that only a few are cached.</summary>
    public SpriteFontBase Get(float pixelSize, bool isBold, out float scale)
    {
        var rounded = MathF.Max(4, MathF.Round(pixelSize));
        scale = pixelSize / rounded;
        return (isBold ? bold : regular).GetFont(rounded);
    }

    // text is measured at one size and scaled: widths grow with the size, and world texts use
    // sizes far below a pixel that a rasteriser cannot be asked for
    private const float MeasureSize = 32f;

    public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float size, bool isBold)
    {
        if (text.IsEmpty)
        {
            return new System.Numerics.Vector2(0, size);
        }
        XnaVector2 v;
        lock (gate)
        {
            v = (isBold ? bold : regular).GetFont(MeasureSize).MeasureString(text.ToString());
        }
        var k = size / MeasureSize;
        return new System.Numerics.Vector2(v.X * k, v.Y * k);
    }

    public float LineHeight(float size)
    {
        lock (gate)
        {
            return regular.GetFont(MeasureSize).LineHeight * size / MeasureSize;
        }
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }
}
