/*
 * Supplies the painters with paints, gradients, typefaces, composite shapes and repeatable
 * randomness. The paint, shader and path methods build a new object on each call, which belongs to
 * the caller, while the two typefaces are loaded once and shared. The composite methods draw
 * straight onto the given canvas from back to front, so the order of their draw calls decides what
 * stays visible.
 */
using SkiaSharp;

namespace Koralix.Desktop.Art;

/// <summary>Small painting tools shared by the painters: gradients, glossy shapes, outlines, text.</summary>
public static class Draw
{
    /// <summary>
    /// Lazy puts off reading the font file until first use and then hands the same typeface to
    /// every caller, so a painter must not dispose it.
    /// </summary>
    private static readonly Lazy<SKTypeface> BoldFace = new(() => LoadFace("DejaVuSans-Bold.ttf"));
    private static readonly Lazy<SKTypeface> RegularFace = new(() => LoadFace("DejaVuSans.ttf"));

    public static SKTypeface Bold => BoldFace.Value;

    public static SKTypeface Regular => RegularFace.Value;

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Without stops the colours are spread evenly: three colours sit at 0, 0.5 and 1. Clamp
    /// carries the end colours on beyond top and bottom.
    /// </summary>
    public static SKShader Vertical(float top, float bottom, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, null, SKShaderTileMode.Clamp);

    /// <summary>
    /// Needs one stop per colour, rising from 0 at the top to 1 at the bottom.
    /// </summary>
    public static SKShader Vertical(float top, float bottom, SKColor[] colors, float[] stops) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, null, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, SKColor[] colors, float[] stops) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, stops, SKShaderTileMode.Clamp);

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Fill(SKShader shader) => new() { Shader = shader, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width };

    public static SKPaint Blur(SKColor color, float sigma) => new()
    {
        Color = color,
        IsAntialias = true,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    /// <summary>A rounded rectangle filled, outlined and with a gloss across its upper half: the game's panel and button shape.</summary>
    public static void GlossyRoundRect(SKCanvas c, SKRect r, float radius, SKColor top, SKColor bottom, SKColor border, float borderWidth, float gloss = 0.32f)
    {
        using (var shadow = Blur(new SKColor(0, 0, 0, 90), 3))
        {
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 3, r.Right, r.Bottom + 2), radius, radius, shadow);
        }
        using (var fill = Fill(Vertical(r.Top, r.Bottom, top, bottom)))
        {
            c.DrawRoundRect(r, radius, radius, fill);
        }
        if (gloss > 0)
        {
            var g = new SKRect(r.Left + borderWidth + 2, r.Top + borderWidth + 1, r.Right - borderWidth - 2, r.MidY);
            // The gloss strength becomes an alpha byte, so keep it between 0 and 1: the default
            // 0.32 gives 81. It fades to nothing at the panel's middle and leaves no hard edge
            // there.
            using var glossPaint = Fill(Vertical(g.Top, g.Bottom, new SKColor(255, 255, 255, (byte)(255 * gloss)), new SKColor(255, 255, 255, 0)));
            c.DrawRoundRect(g, radius * 0.8f, radius * 0.8f, glossPaint);
        }
        using var edge = Stroke(border, borderWidth);
        // A stroke straddles its path, so the path moves in by half the border to keep the outline
        // within the rectangle. With a border of 4 and a radius of 20, it is inset by 2 and its
        // radius is 18.
        var inset = borderWidth / 2f;
        c.DrawRoundRect(new SKRect(r.Left + inset, r.Top + inset, r.Right - inset, r.Bottom - inset), radius - inset, radius - inset, edge);
    }

    /// <summary>Text centred on a point, with a thick outline under it.</summary>
    public static void OutlinedText(SKCanvas c, string text, float x, float baseline, SKFont font, SKShader fill, SKColor outline, float outlineWidth)
    {
        // The outline goes first because the fill then covers its inner half; a width of 4 shows
        // about 2 units around each letter.
        using var stroke = new SKPaint { Color = outline, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outlineWidth, StrokeJoin = SKStrokeJoin.Round };
        c.DrawText(text, x, baseline, SKTextAlign.Center, font, stroke);
        using var paint = new SKPaint { Shader = fill, IsAntialias = true };
        c.DrawText(text, x, baseline, SKTextAlign.Center, font, paint);
    }

    /// <summary>A closed shape through points, smoothed with quadratic curves between their midpoints.</summary>
    public static SKPath SmoothClosed(IReadOnlyList<SKPoint> pts)
    {
        // The given points act as controls that pull the curve, which really passes through the
        // midpoints. For the square (0,0), (10,0), (10,10), (0,10) it starts at (0,5) and bends
        // around (0,0) to (5,0). The list must not be empty, and it takes three points to enclose
        // an area.
        var b = new SKPathBuilder();
        var n = pts.Count;
        var start = Mid(pts[n - 1], pts[0]);
        b.MoveTo(start);
        for (var i = 0; i < n; i++)
        {
            b.QuadTo(pts[i], Mid(pts[i], pts[(i + 1) % n]));
        }
        b.Close();
        return b.Detach();
    }

    public static SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2f, (a.Y + b.Y) / 2f);

    /// <summary>A repeatable random source for a painter, so a picture looks the same on every start.</summary>
    public static Random Seeded(string name) => new(StableHash(name));

    /// <summary>
    /// string.GetHashCode differs between runs of the program, so the seed comes from this fixed
    /// xor-and-multiply hash. Changing it would change every picture that draws on Seeded.
    /// </summary>
    private static int StableHash(string s)
    {
        // Both the oversized constant and the multiplication rely on wrapping around the int
        // range.
        unchecked
        {
            var h = (int)2166136261;
            foreach (var ch in s)
            {
                h = (h ^ ch) * 16777619;
            }
            return h;
        }
    }

    private static SKTypeface LoadFace(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Fonts", file);
        // FromFile gives null when the font can't be loaded; the default typeface then keeps text
        // drawing, though with other letter shapes and widths.
        return SKTypeface.FromFile(path) ?? SKTypeface.Default;
    }
}
