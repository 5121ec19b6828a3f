using System.Globalization;
using Koralix.Client.App;
using SkiaSharp;

namespace Koralix.Desktop.Art;

/// <summary>Paints one swim frame of a creature into a canvas of its picture's size.</summary>
internal delegate void FishPainter(SKCanvas canvas, int width, int height, int frame);

/// <summary>The fish table's pictures: every creature's swim frames, the guns and their shots, the maps, the seats and the chat.</summary>
public static class TablePainters
{
    /// <summary>Adds every painter of the table to <paramref name="p"/>.</summary>
    public static void Register(ArtPainters p)
    {
        var kinds = new Dictionary<int, FishPainter>();
        FishSmall.Add(kinds);
        FishReef.Add(kinds);
        FishOdd.Add(kinds);
        FishBig.Add(kinds);
        FishLegend.Add(kinds);
        BossPainters.Add(kinds);
        PowerFishPainters.Add(kinds);
        p.AddFamily("Fish/", rest => Fish(rest, kinds));
        GunPainters.Register(p);
        MapPainters.Register(p);
        WaterPainters.Register(p);
        EmotionPainters.Register(p);
        SeatPainters.Register(p);
        EffectPainters.Register(p);
    }

    // "{type}/{frame}"
    private static Painter? Fish(string rest, Dictionary<int, FishPainter> kinds)
    {
        var slash = rest.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0
            || !int.TryParse(rest.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out var type)
            || !int.TryParse(rest.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
            || frame >= TableArt.FishFrames
            || !kinds.TryGetValue(type, out var paint))
        {
            return null;
        }
        return (c, w, h) => paint(c, w, h, frame);
    }
}
