using Koralix.Engine;
using Koralix.Engine.Rendering;

namespace Koralix.Desktop.Rendering;

/// <summary>Cuts a rectangle and its sprite into the nine pieces of a sliced panel.</summary>
public static class NineSlice
{
    /// <summary>One piece: where it goes (object space, y up) and which part of the sprite (pixels, y down from the top).</summary>
    public readonly record struct Piece(RectF Local, RectF Source);

    /// <summary>Writes the pieces that have an area into <paramref name="pieces"/> and returns how many.</summary>
    public static int Cut(RectF rect, int width, int height, SpriteBorder border, Span<Piece> pieces)
    {
        float bl = border.Left, br = border.Right, bt = border.Top, bb = border.Bottom;
        // a rectangle smaller than its borders shrinks the borders to fit
        var fx = bl + br > rect.Width && bl + br > 0 ? rect.Width / (bl + br) : 1f;
        var fy = bt + bb > rect.Height && bt + bb > 0 ? rect.Height / (bt + bb) : 1f;
        Span<float> xs = stackalloc float[] { rect.X, rect.X + bl * fx, rect.XMax - br * fx, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMax, rect.YMax - bt * fy, rect.Y + bb * fy, rect.Y };
        Span<float> us = stackalloc float[] { 0, bl, width - br, width };
        Span<float> vs = stackalloc float[] { 0, bt, height - bb, height };
        var n = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var w = xs[col + 1] - xs[col];
                var h = ys[row] - ys[row + 1];
                var sw = us[col + 1] - us[col];
                var sh = vs[row + 1] - vs[row];
                if (w <= 0.001f || h <= 0.001f || sw <= 0 || sh <= 0)
                {
                    continue;
                }
                pieces[n++] = new Piece(new RectF(xs[col], ys[row + 1], w, h), new RectF(us[col], vs[row], sw, sh));
            }
        }
        return n;
    }
}
