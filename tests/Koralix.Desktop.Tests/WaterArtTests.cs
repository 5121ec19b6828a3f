/*
 * Measures the painted water pictures by their pixels. The painters draw the whole set once, on
 * first use, into a shared dictionary that the tests read by picture name, so a test must leave
 * the bitmaps unaltered. The checks rest on ranges and ratios of alpha, not on exact pixels, so a
 * repainted picture passes as long as it keeps its character.
 */
using Koralix.Client.App;
using Koralix.Desktop.Art;
using SkiaSharp;

namespace Koralix.Desktop.Tests;

/// <summary>The water's pictures painted on the CPU: white light the game tints, a shaft that fades from the surface, a faint net of caustics.</summary>
public sealed class WaterArtTests
{
    private static readonly ArtPainters Painters = ArtPainters.CreateDefault();
    private static readonly Lazy<Dictionary<string, SKBitmap>> Painted = new(() => TableArtSheets.PaintAll(Painters, WaterArt.All().ToList()));

    [Fact]
    public void Every_water_picture_is_painted_in_white_light_for_the_game_to_tint()
    {
        Assert.All(WaterArt.All(), s => Assert.NotNull(Painters.Find(s.Name)));
        foreach (var (name, bmp) in Painted.Value)
        {
            var px = bmp.GetPixelSpan();
            var lit = 0;
            // Steps a pixel at a time: four bytes each, with the alpha in the fourth. An alpha of
            // 8 or less does not count as lit.
            for (var i = 0; i < px.Length; i += 4)
            {
                // premultiplied white: every channel is the alpha
                Assert.True(px[i] == px[i + 3] && px[i + 1] == px[i + 3] && px[i + 2] == px[i + 3], name + " is not white");
                lit += px[i + 3] > 8 ? 1 : 0;
            }
            // More than a twentieth of the pixels must be lit: of 65,536 pixels (256 by 256), at
            // least 3,277.
            Assert.True(lit > px.Length / 4 / 20, name + " is all but empty");
        }
    }

    [Fact]
    public void A_shaft_is_brightest_under_the_surface_fades_to_nothing_and_is_soft_at_its_sides()
    {
        var shaft = Painted.Value[WaterArt.Shaft];
        double Row(int y) => Enumerable.Range(0, shaft.Width).Average(x => shaft.GetPixel(x, y).Alpha);
        // Averaging a row over its full width keeps a single odd pixel from deciding the order.
        var rows = new[] { Row(shaft.Height / 10), Row(shaft.Height / 2), Row(shaft.Height - 2) };
        Assert.True(rows[0] > rows[1] && rows[1] > rows[2], string.Join(" > ", rows.Select(r => r.ToString("F1", System.Globalization.CultureInfo.InvariantCulture))));
        Assert.True(rows[2] < 3);
        var y = shaft.Height / 4;
        // Whole-number division: a centre alpha of 80 needs an edge below 10, and a centre below 8
        // fails whatever the edge.
        Assert.True(shaft.GetPixel(1, y).Alpha < shaft.GetPixel(shaft.Width / 2, y).Alpha / 8, "hard-edged");
    }

    [Fact]
    public void The_caustic_is_a_faint_net_of_thin_lines_brighter_in_some_places_than_others()
    {
        var sheet = Painted.Value[WaterArt.Caustic];
        var alphas = new List<byte>();
        for (var y = 0; y < sheet.Height; y += 2)
        {
            for (var x = 0; x < sheet.Width; x += 2)
            {
                alphas.Add(sheet.GetPixel(x, y).Alpha);
            }
        }
        // mostly dark water between the lines, a small share of bright line
        var bright = alphas.Count(a => a > 128) / (double)alphas.Count;
        Assert.InRange(bright, 0.01, 0.2);
        Assert.InRange(alphas.Average(a => a), 10, 70);
        // patchy: the brightest quarter of the sheet carries far more light than the faintest
        var quarters = new[] { (0, 0), (1, 0), (0, 1), (1, 1) }.Select(q => Light(sheet, q.Item1, q.Item2)).Order().ToArray();
        // Sorted ascending, so index 3 is the brightest quarter and index 0 the faintest.
        Assert.True(quarters[3] > 1.3 * quarters[0], string.Join(", ", quarters));
    }

    /// <summary>
    /// Sums the alpha of one quarter, with qx and qy each 0 or 1. The halves meet without overlap
    /// even at odd sizes: a height of 5 splits into rows 0 to 1 and 2 to 4.
    /// </summary>
    private static double Light(SKBitmap b, int qx, int qy)
    {
        double sum = 0;
        for (var y = qy * b.Height / 2; y < (qy + 1) * b.Height / 2; y += 2)
        {
            for (var x = qx * b.Width / 2; x < (qx + 1) * b.Width / 2; x += 2)
            {
                sum += b.GetPixel(x, y).Alpha;
            }
        }
        return sum;
    }
}
