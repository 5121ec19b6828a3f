namespace Koralix.Server.Http;

/// <summary>A premultiplied colour with components from 0 to 1.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A)
{
    public static Rgba Opaque(float r, float g, float b) => new(r, g, b, 1f);

    public static Rgba operator +(Rgba a, Rgba b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Rgba operator *(Rgba c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    /// <summary>Paints <paramref name="top"/> (straight colour) over this with <paramref name="coverage"/> from 0 to 1.</summary>
    public Rgba Over(Rgba top, float coverage)
    {
        var a = Math.Clamp(top.A * coverage, 0f, 1f);
        return new Rgba(top.R * a + R * (1 - a), top.G * a + G * (1 - a), top.B * a + B * (1 - a), a + A * (1 - a));
    }

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>An opaque colour from hue (degrees), saturation and lightness (0 to 1).</summary>
    public static Rgba FromHsl(float hue, float saturation, float lightness)
    {
        var c = (1 - MathF.Abs(2 * lightness - 1)) * saturation;
        var h = (hue % 360 + 360) % 360 / 60f;
        var x = c * (1 - MathF.Abs(h % 2 - 1));
        var (r, g, b) = h switch
        {
            < 1 => (c, x, 0f),
            < 2 => (x, c, 0f),
            < 3 => (0f, c, x),
            < 4 => (0f, x, c),
            < 5 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        var m = lightness - c / 2;
        return Opaque(r + m, g + m, b + m);
    }
}
