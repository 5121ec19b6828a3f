/*
 * Checks the lobby and stake pictures without a window. One test only looks each sprite's name up
 * among the default painters; the other paints the whole set once into a shared dictionary keyed
 * by name, then measures the bitmaps whose names start with a given prefix.
 */
using Koralix.Client.App;
using Koralix.Desktop.Art;
using SkiaSharp;

namespace Koralix.Desktop.Tests;

/// <summary>The lobby's pictures (the tables' tiers with them) painted on the CPU: every name has a painter, and none is blank or a smudge.</summary>
public sealed class LobbyArtTests
{
    private static readonly ArtPainters Painters = ArtPainters.CreateDefault();
    /// <summary>
    /// Static and lazy because xUnit builds a new instance per case: the first row to read it pays
    /// for the painting and the others reuse the bitmaps.
    /// </summary>
    private static readonly Lazy<Dictionary<string, SKBitmap>> Painted = new(() => TableArtSheets.PaintAll(Painters, Pictures().ToList()));

    private static IEnumerable<Koralix.Engine.Sprite> Pictures() => LobbyArt.All().Concat(StakeArt.All());

    [Fact]
    public void Every_lobby_picture_has_a_painter()
    {
        var missing = Pictures().Select(s => s.Name).Where(n => Painters.Find(n) == null).ToList();
        Assert.True(missing.Count == 0, "no painter for: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("Lobby/Icon", 0.12)]
    [InlineData("Lobby/Round", 0.5)]
    [InlineData("Lobby/Row", 0.8)]
    [InlineData("Lobby/Ticker", 0.8)]
    [InlineData("Lobby/Medal", 0.5)]
    [InlineData("Lobby/Badge", 0.5)]
    [InlineData("Lobby/TierCard", 0.8)]
    [InlineData("Lobby/Check", 0.5)]
    public void Pictures_cover_a_good_share_of_their_canvas_and_have_more_than_one_colour(string prefix, double least)
    {
        var pictures = Painted.Value.Where(p => p.Key.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        // Without this, a prefix that matches no picture would pass with nothing measured.
        Assert.NotEmpty(pictures);
        var thin = pictures.Select(p => (p.Key, Share: TableArtSheets.Coverage(p.Value), Colours: Colours(p.Value)))
            .Where(p => p.Share < least || p.Colours < 8)
            .Select(p => $"{p.Key} {p.Share:P0} {p.Colours} colours")
            .ToList();
        Assert.True(thin.Count == 0, "too little painted: " + string.Join(", ", thin));
    }

    private static int Colours(SKBitmap b)
    {
        // Samples every second pixel of every second row, so the count is a lower bound. Alpha is
        // part of the value, so shades differing only in transparency count separately.
        var seen = new HashSet<uint>();
        for (var y = 0; y < b.Height; y += 2)
        {
            for (var x = 0; x < b.Width; x += 2)
            {
                seen.Add((uint)b.GetPixel(x, y));
            }
        }
        return seen.Count;
    }
}
