using StbImageWriteSharp;

namespace Koralix.Server.Http;

/// <summary>
/// Paints each account's avatar: a round sea badge (its blue-green hue, a light rim, a few
/// bubbles and a sandy floor) with a fish whose colours, size and tilt come from the account id.
/// Deterministic, so the same id always gives the same picture; shapes are drawn with signed
/// distances and 4 × 4 supersampling, so edges are smooth.
/// </summary>
internal sealed class AvatarPainter
{
    public const int Size = 128;
    private const int Samples = 4;

    /// <summary>The PNG bytes of the avatar of <paramref name="accountId"/>.</summary>
    public byte[] PaintPng(int accountId)
    {
        var pixels = Paint(accountId);
        using var png = new MemoryStream();
        new ImageWriter().WritePng(pixels, Size, Size, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    /// <summary>The RGBA pixels, row by row from the top.</summary>
    internal static byte[] Paint(int accountId)
    {
        var look = AvatarLook.For(accountId);
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                Rgba sum = default;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var px = (x + (sx + 0.5f) / Samples) / Size * 2f - 1f;
                        var py = (y + (sy + 0.5f) / Samples) / Size * 2f - 1f;
                        sum += look.Shade(px, py);
                    }
                }

                var c = sum * (1f / (Samples * Samples));
                var i = (y * Size + x) * 4;
                // Stored straight (not premultiplied), as PNG wants.
                var a = c.A;
                pixels[i] = ToByte(a > 0 ? c.R / a : 0);
                pixels[i + 1] = ToByte(a > 0 ? c.G / a : 0);
                pixels[i + 2] = ToByte(a > 0 ? c.B / a : 0);
                pixels[i + 3] = ToByte(a);
            }
        }

        return pixels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
