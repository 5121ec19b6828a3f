namespace Koralix.Engine;

/// <summary>
/// A picture's pixels: either painted by the back end for a named sprite (no pixels here), or
/// made at run time (a downloaded avatar) with RGBA bytes that the back end uploads when first drawn.
/// </summary>
public sealed class Texture
{
    public Texture(string key, int width, int height, byte[]? rgba = null)
    {
        if (rgba != null && rgba.Length != width * height * 4)
        {
            throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        }
        Key = key;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Key { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Straight (not premultiplied) RGBA pixels, top row first; null for back-end painted art.</summary>
    public byte[]? Rgba { get; }

    /// <summary>The back end's texture, once uploaded.</summary>
    public object? BackendHandle { get; set; }
}
