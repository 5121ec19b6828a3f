using System.Numerics;

namespace Koralix.Engine.Platform;

/// <summary>Measures text in the back end's fonts, in the units of the font size (UI reference pixels).</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of text at a size.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold);

    /// <summary>Distance between two baselines at a size.</summary>
    float LineHeight(float size);
}

/// <summary>A stand-in measure for headless runs: every character is a fixed share of the size wide.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    /// <summary>Character width as a share of the font size.</summary>
    public float CharWidth { get; init; } = 0.5f;

    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold) => new(text.Length * size * CharWidth, size);

    public float LineHeight(float size) => size * 1.2f;
}
