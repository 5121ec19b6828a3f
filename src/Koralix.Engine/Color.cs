/*
 * Holds colours as four floats and turns bytes, hex text and names into them. Text goes through
 * TryParse, which trims it and then branches on a leading '#': hex digits are unpacked here and
 * end in FromBytes, while anything else is looked up as a name. FromHex is the throwing form of
 * the same parser, so it takes names too. Values are immutable, and only FromBytes guarantees
 * channels within 0 to 1; the constructor, WithAlpha and the product do not clamp.
 */
using System.Globalization;

namespace Koralix.Engine;

/// <summary>An RGBA colour with channels from 0 to 1, not premultiplied.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    /// <summary>
    /// Fading White to this changes alpha alone, whereas fading to Clear would also darken the
    /// colour on the way.
    /// </summary>
    public static readonly Color TransparentWhite = new(1, 1, 1, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);

    /// <summary>A colour from 0–255 channel bytes.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A colour from a hex text such as "#ffcc00" or "#ffcc0080".</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParse(hex, out var c))
        {
            throw new FormatException($"not a colour: {hex}");
        }
        return c;
    }

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Clamped linear interpolation of every channel.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Tints channel by channel, alpha included, so White leaves the other colour unchanged.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#rgb", "#rrggbb", "#rrggbbaa" or one of the common colour names.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        text = text.Trim();
        if (text.Length == 0)
        {
            return false;
        }
        if (text[0] != '#')
        {
            return TryNamed(text, out color);
        }
        var hex = text[1..];
        if (hex.Length == 3)
        {
            if (!TryHexDigit(hex[0], out var r) || !TryHexDigit(hex[1], out var g) || !TryHexDigit(hex[2], out var b))
            {
                return false;
            }
            // Times 17 repeats the digit, as in "#f80": 15 gives 255 (ff), 8 gives 136 (88) and 0
            // stays 0.
            color = FromBytes((byte)(r * 17), (byte)(g * 17), (byte)(b * 17));
            return true;
        }
        if (hex.Length != 6 && hex.Length != 8)
        {
            return false;
        }
        // The length check above keeps the value within 32 bits, and this style refuses signs and
        // inner spaces.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        if (hex.Length == 6)
        {
            // Moves the six digits up and appends full alpha, so ffcc00 becomes ffcc00ff and both
            // lengths unpack alike.
            v = (v << 8) | 0xFF;
        }
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private static bool TryHexDigit(char c, out int value)
    {
        value = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        return value >= 0;
    }

    private static bool TryNamed(ReadOnlySpan<char> name, out Color color)
    {
        // The cap bounds the stack use, since the text may be of any length.
        Span<char> lower = stackalloc char[Math.Min(name.Length, 16)];
        if (name.Length > 16)
        {
            color = default;
            return false;
        }
        name.ToLowerInvariant(lower);
        // Names do not all match the fields: "green" is half bright, "lime" is Green, and "yellow"
        // is purer than Yellow.
        color = lower switch
        {
            "white" => White,
            "black" => Black,
            "red" => Red,
            "green" => new Color(0, 0.5f, 0),
            "lime" => Green,
            "blue" => new Color(0, 0, 1),
            "yellow" => new Color(1, 1, 0),
            "orange" => new Color(1, 0.65f, 0),
            "cyan" or "aqua" => new Color(0, 1, 1),
            "magenta" or "fuchsia" => new Color(1, 0, 1),
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            "purple" => new Color(0.5f, 0, 0.5f),
            "brown" => new Color(0.65f, 0.16f, 0.16f),
            _ => new Color(-1, -1, -1, -1),
        };
        // Only the fallback has a negative alpha, so it marks an unknown name.
        return color.A >= 0;
    }
}
