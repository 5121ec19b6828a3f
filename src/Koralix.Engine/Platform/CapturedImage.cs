using StbImageWriteSharp;

namespace Koralix.Engine.Platform;

/// <summary>An RGB picture, top row first, that can be written as PNG.</summary>
public sealed class CapturedImage
{
    public CapturedImage(int width, int height, byte[] rgb)
    {
        if (rgb.Length != width * height * 3)
        {
            throw new ArgumentException("pixel data does not match the size", nameof(rgb));
        }
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgb { get; }

    /// <summary>The picture as PNG bytes.</summary>
    public byte[] EncodePng()
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(Rgb, Width, Height, ColorComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }

    /// <summary>Writes the picture as a PNG file (through a temporary file, so a reader never sees half of it).</summary>
    public void SavePng(string path)
    {
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, EncodePng());
        File.Move(tmp, path, overwrite: true);
    }
}
