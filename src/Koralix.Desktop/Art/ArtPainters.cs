using SkiaSharp;

namespace Koralix.Desktop.Art;

/// <summary>Paints one picture into a canvas of the sprite's size (pixels, y down).</summary>
public delegate void Painter(SKCanvas canvas, int width, int height);

/// <summary>
/// The painter of every picture name. A name is looked up whole, then by its folder prefix
/// ("Chat/EmotionChat/7" can fall back to a painter of "Chat/EmotionChat/"), so one painter can draw a family.
/// </summary>
public sealed class ArtPainters
{
    private readonly Dictionary<string, Painter> exact = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, Func<string, Painter?> Make)> families = new();

    public static ArtPainters CreateDefault()
    {
        var p = new ArtPainters();
        UiPainters.Register(p);
        SceneryPainters.Register(p);
        TablePainters.Register(p);
        ShopPainters.Register(p);
        LobbyPainters.Register(p);
        StakePainters.Register(p);
        PlatformPainters.Register(p);
        AdminPainters.Register(p);
        return p;
    }

    public void Add(string name, Painter painter) => exact[name] = painter;

    /// <summary>A painter for every name under a prefix; the factory gets the rest of the name.</summary>
    public void AddFamily(string prefix, Func<string, Painter?> make) => families.Add((prefix, make));

    public Painter? Find(string name)
    {
        if (exact.TryGetValue(name, out var p))
        {
            return p;
        }
        foreach (var (prefix, make) in families)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal) && make(name[prefix.Length..]) is { } made)
            {
                return made;
            }
        }
        return null;
    }

    /// <summary>What a missing painter shows: a loud checker, so a forgotten picture is seen at once.</summary>
    public static void Missing(SKCanvas canvas, int width, int height)
    {
        using var a = new SKPaint { Color = new SKColor(255, 0, 200) };
        using var b = new SKPaint { Color = new SKColor(40, 0, 40) };
        const int cell = 16;
        for (var y = 0; y < height; y += cell)
        {
            for (var x = 0; x < width; x += cell)
            {
                canvas.DrawRect(x, y, cell, cell, ((x + y) / cell) % 2 == 0 ? a : b);
            }
        }
    }
}
