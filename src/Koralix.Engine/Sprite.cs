using System.Numerics;

namespace Koralix.Engine;

/// <summary>
/// A named picture: its size in pixels, its pivot (0 … 1 from the bottom-left), pixels per world unit
/// and, for nine-slice panels, its border. The game names every sprite; the back end paints its pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, Vector2? pivot = null, float pixelsPerUnit = 100f, SpriteBorder border = default, Texture? texture = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Texture = texture;
    }

    /// <summary>The resource path that names the sprite, such as "Chat/EmotionChat/7".</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public SpriteBorder Border { get; }

    /// <summary>The texture for a run-time picture; null for art painted by the back end under <see cref="Name"/>.</summary>
    public Texture? Texture { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>A sprite of a whole run-time texture.</summary>
    public static Sprite FromTexture(Texture texture, Vector2 pivot, float pixelsPerUnit = 100f) =>
        new(texture.Key, texture.Width, texture.Height, pivot, pixelsPerUnit, default, texture);

    public override string ToString() => Name;
}

/// <summary>The four borders (pixels) of a nine-slice sprite that do not stretch.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public bool IsEmpty => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;

    public static SpriteBorder All(float b) => new(b, b, b, b);
}
