/*
 * Paints the icon in memory and judges it by its pixels, so the drawing may change in detail as
 * long as shape and colours hold. The second test goes through a PNG file on disk and decodes it
 * again to check its size.
 */
using Koralix.Desktop.Art;
using SkiaSharp;

namespace Koralix.Desktop.Tests;

/// <summary>The game's painted icon: a round badge with the goldfish, clear outside the badge, at the sizes the window and the desktop entry use.</summary>
public sealed class IconTests
{
    [Theory]
    [InlineData(32)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_is_a_round_badge_with_a_warm_fish_on_blue_water_and_clear_corners(int size)
    {
        using var icon = IconPainter.Paint(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
        {
            Assert.Equal(0, icon.GetPixel(x, y).Alpha);
        }

        // Fully opaque pixels alone count as inside, which leaves out the half-clear ones along
        // the badge's edge.
        var inside = Pixels(icon).Where(p => p.Alpha == 255).ToList();
        // the badge fills its circle: about π/4 of the square
        Assert.InRange(inside.Count / (double)(size * size), 0.65, 0.8);
        // Blue must lead red by more than 60 on over a fifth of the badge, and the orange of the
        // fish must cover over a twentieth.
        Assert.True(inside.Count(p => p.Blue > p.Red + 60) > inside.Count / 5, "no blue water");
        Assert.True(inside.Count(p => p.Red > 200 && p.Green is > 80 and < 200 && p.Blue < 90) > inside.Count / 20, "no goldfish");
    }

    [Fact]
    public void The_written_icon_is_a_png_of_256_pixels()
    {
        // The folder does not exist yet and the test does not create it, so writing the icon has
        // to.
        var file = Path.Combine(Path.GetTempPath(), "koralix-icon-" + Guid.NewGuid().ToString("N"), "koralix.png");
        try
        {
            Assert.Equal(file, DesktopOptions.Parse(["--write-icon", file]).IconOutput);
            IconPainter.WritePng(file, 256);
            using var decoded = SKBitmap.Decode(file);
            Assert.Equal((256, 256), (decoded.Width, decoded.Height));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }

    /// <summary>
    /// Yields lazily, row by row, so the bitmap must not be disposed before the caller has finished
    /// walking it.
    /// </summary>
    private static IEnumerable<SKColor> Pixels(SKBitmap bitmap)
    {
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                yield return bitmap.GetPixel(x, y);
            }
        }
    }
}
