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

    public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float size, bool isBold)
    {
        if (text.IsEmpty)
        {
            return new System.Numerics.Vector2(0, size);
        }
        XnaVector2 v;
        lock (gate)
        {
            v = (isBold ? bold : regular).GetFont(size).MeasureString(text.ToString());
        }
        return new System.Numerics.Vector2(v.X, v.Y);
    }

    public float LineHeight(float size)
    {
        lock (gate)
        {
            return regular.GetFont(size).LineHeight;
        }
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }
}
