/*
 * Paints the table pictures on the CPU and judges them by measuring pixels, since there is no
 * reference image to compare with. The table tests share one set of bitmaps, painted on first use
 * through TableArtSheets and kept for later tests, so a test must neither draw on them nor dispose
 * them. The tests of plates and chat colours paint their own GameArt picture and dispose it. Small
 * helpers at the end turn pixels into one number, such as a share, a brightness or a contrast,
 * which each test holds against a limit.
 */
using Koralix.Client.App;
using Koralix.Desktop.Art;
using Koralix.Protocol.Game;
using SkiaSharp;

namespace Koralix.Desktop.Tests;

/// <summary>
/// The fish table's pictures painted on the CPU, as the atlas paints them: every name has a painter,
/// nothing is blank, fish really swim, guns fire from their muzzle, maps differ and leave the middle calm.
/// With KORALIX_ART_SHEET set to a folder it also writes contact sheets there to look at.
/// </summary>
public sealed class TableArtTests
{
    private static readonly ArtPainters Painters = ArtPainters.CreateDefault();
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test; the pictures are
    /// painted once and reused. If painting throws, Lazy keeps the exception and the tests that
    /// read this value fail with it too.
    /// </summary>
    private static readonly Lazy<Dictionary<string, SKBitmap>> Painted = new(() => TableArtSheets.PaintAll(Painters, TableArt.All().ToList()));

    [Fact]
    public void Every_table_picture_has_a_painter()
    {
        // Paint falls back to ArtPainters.Missing for an unknown name, so a missing painter does
        // not throw while painting; this direct lookup is what reveals it.
        var missing = TableArt.All().Select(s => s.Name).Where(n => Painters.Find(n) == null).ToList();
        Assert.True(missing.Count == 0, "no painter for: " + string.Join(", ", missing));
    }

    /// <summary>
    /// The trailing slash keeps families apart: "Gun/" does not match "GunFire/", which has its own
    /// row. A share equal to the limit passes.
    /// </summary>
    [Theory]
    [InlineData("Fish/", 0.3)]
    [InlineData("Gun/", 0.2)]
    [InlineData("GunFire/", 0.2)]
    [InlineData("Bullet/", 0.15)]
    [InlineData("Net/", 0.15)]
    [InlineData("Map/", 0.999)]
    [InlineData("Chat/EmotionChat/", 0.5)]
    [InlineData("Seat/", 0.4)]
    [InlineData("Boss/", 0.2)]
    [InlineData("Effects/", 0.08)]
    [InlineData("UI/", 0.1)]
    [InlineData("Chat/Bubble", 0.6)]
    public void Pictures_cover_a_good_share_of_their_canvas(string prefix, double least)
    {
        var thin = Painted.Value.Where(p => p.Key.StartsWith(prefix, StringComparison.Ordinal))
            .Select(p => (p.Key, Share: TableArtSheets.Coverage(p.Value)))
            .Where(p => p.Share < least)
            .Select(p => $"{p.Key} {p.Share:P0}")
            .ToList();
        // A prefix that matches no picture gives an empty list of thin ones, which would pass the
        // next check.
        Assert.True(Painted.Value.Keys.Any(k => k.StartsWith(prefix, StringComparison.Ordinal)), "nothing under " + prefix);
        Assert.True(thin.Count == 0, "too little painted: " + string.Join(", ", thin));
    }

    [Fact]
    public void Every_fish_frame_differs_from_the_next_and_the_loop_closes_smoothly()
    {
        // Gathers the frame pairs outside either bound, too alike or too different, so one run
        // reports them together.
        var still = new List<string>();
        foreach (var k in FishKinds.All)
        {
            for (var f = 0; f < TableArt.FishFrames; f++)
            {
                var a = Painted.Value[TableArt.Fish(k.Type, f)];
                // The remainder wraps the last frame round to frame 0, so the step that closes the
                // loop is held to the same bounds.
                var b = Painted.Value[TableArt.Fish(k.Type, (f + 1) % TableArt.FishFrames)];
                var changed = ChangedShare(a, b);
                // a swim frame moves tail and fins, but the fish stays the same fish
                if (changed < 0.01 || changed > 0.6)
                {
                    still.Add($"{k.Type}: {f}→{(f + 1) % TableArt.FishFrames} {changed:P1}");
                }
            }
        }
        Assert.True(still.Count == 0, "swim frames too alike or too different: " + string.Join(", ", still));
    }

    [Fact]
    public void A_picture_paints_the_same_every_time()
    {
        // Repaints a sample, the pictures at index 0, 7, 14 and so on.
        foreach (var sprite in TableArt.All().Where((_, i) => i % 7 == 0))
        {
            using var again = TableArtSheets.Paint(Painters, sprite);
            // The cached picture was painted in a parallel loop and this one alone, so a painter
            // that depends on shared state or chance can show up here. Zero still allows the small
            // colour differences that ChangedShare ignores.
            Assert.True(ChangedShare(again, Painted.Value[sprite.Name]) == 0, sprite.Name + " changed between two paintings");
        }
    }

    [Fact]
    public void A_gun_fires_from_its_muzzle_at_the_top()
    {
        for (var level = 0; level < GunLevels.Count; level++)
        {
            var gun = Painted.Value[TableArt.Gun(level)];
            var fire = Painted.Value[TableArt.GunFire(level)];
            // pointing up: the barrel reaches the top fifth, above the pivot, and the base sits below it
            Assert.True(RowCoverage(gun, 0, gun.Height / 5) > 0.1, $"gun {level} does not reach up");
            var topGun = Brightness(gun, 0, gun.Height / 4);
            var topFire = Brightness(fire, 0, fire.Height / 4);
            // The firing picture must be over 30% brighter in its top quarter: with the gun at 50,
            // the flash must bring it above 65.
            Assert.True(topFire > topGun * 1.3, $"gun {level}: no flash at the muzzle ({topGun:F0} → {topFire:F0})");
        }
    }

    [Fact]
    public void Guns_look_different_at_every_level()
    {
        var guns = Enumerable.Range(0, GunLevels.Count).Select(l => Painted.Value[TableArt.Gun(l)]).ToList();
        for (var a = 0; a < guns.Count; a++)
        {
            for (var b = a + 1; b < guns.Count; b++)
            {
                Assert.True(ChangedShare(guns[a], guns[b]) > 0.15, $"guns {a} and {b} look alike");
            }
        }
    }

    [Fact]
    public void Maps_differ_and_keep_their_middle_band_darker_than_their_edges()
    {
        var maps = Enumerable.Range(0, TableArt.MapCount).Select(m => Painted.Value[TableArt.Map(m)]).ToList();
        foreach (var (map, i) in maps.Select((m, i) => (m, i)))
        {
            var h = map.Height;
            // Multiplying before dividing keeps the integer bounds close to the true fractions: at
            // a height of 720 the middle is rows 288 to 431, and the edges are rows 0 to 119 and
            // 600 to 719.
            var middle = Brightness(map, h * 2 / 5, h * 3 / 5);
            var edges = (Brightness(map, 0, h / 6) + Brightness(map, h * 5 / 6, h)) / 2;
            Assert.True(middle < edges, $"map {i}: middle {middle:F0} not darker than edges {edges:F0}");
        }
        for (var a = 0; a < maps.Count; a++)
        {
            for (var b = a + 1; b < maps.Count; b++)
            {
                Assert.True(ChangedShare(maps[a], maps[b]) > 0.5, $"maps {a} and {b} look alike");
            }
        }
    }

    [SkippableFact]
    public void Contact_sheets_for_a_look()
    {
        var folder = Environment.GetEnvironmentVariable("KORALIX_ART_SHEET");
        // Skip.If ends the test here when no folder is set, so nothing is written and the folder
        // is not null below.
        Skip.If(string.IsNullOrEmpty(folder), "set KORALIX_ART_SHEET to a folder to get the sheets");
        var written = TableArtSheets.Write(folder!, TableArt.All().ToList(), Painted.Value);
        Assert.All(written, f => Assert.True(new FileInfo(f).Length > 0, f));
    }

    /// <summary>
    /// Share of pixels with alpha above 60 in the rows from top up to, but not including, bottom;
    /// bottom must be greater than top.
    /// </summary>
    private static double RowCoverage(SKBitmap b, int top, int bottom)
    {
        var n = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < b.Width; x++)
            {
                if (b.GetPixel(x, y).Alpha > 60)
                {
                    n++;
                }
            }
        }
        return n / (double)(b.Width * (bottom - top));
    }

    // summed premultiplied brightness per pixel row band: a flash adds light even where the gun was already opaque
    private static double Brightness(SKBitmap b, int top, int bottom)
    {
        double sum = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < b.Width; x++)
            {
                var p = b.GetPixel(x, y);
                // GetPixel returns colour without alpha applied, so it is weighted here: white at
                // alpha 128 counts as 128, opaque white as 255, and a clear pixel as 0.
                sum += (p.Red + p.Green + p.Blue) * p.Alpha / 255.0 / 3;
            }
        }
        return sum / (b.Width * (bottom - top));
    }

    [Theory]
    [InlineData(GameArt.Panel)]
    [InlineData(GameArt.Toast)]
    [InlineData(GameArt.ButtonBlue)]
    [InlineData(GameArt.ButtonRed)]
    public void The_plates_of_the_tables_edge_controls_hide_what_passes_under_them(string name)
    {
        // Single throws unless exactly one picture has this name.
        using var plate = TableArtSheets.Paint(Painters, GameArt.All().Single(s => s.Name == name));
        // the body of the plate, inside its rounded rim
        var thin = 0;
        var all = 0;
        for (var y = plate.Height / 4; y < plate.Height * 3 / 4; y++)
        {
            for (var x = plate.Width / 4; x < plate.Width * 3 / 4; x++)
            {
                all++;
                // The limit is 216.75, so alpha 216 counts as thin and 217 passes.
                thin += plate.GetPixel(x, y).Alpha < 0.85 * 255 ? 1 : 0;
            }
        }
        Assert.True(thin == 0, $"{thin} of {all} pixels let a fish under the plate show through");
    }

    [Fact]
    public void Another_players_name_in_the_chat_keeps_the_blue_and_reads_on_the_chat_log()
    {
        Assert.True(Koralix.Engine.Color.TryParse(Koralix.Client.Table.ItemChat.NameColor, out var name));
        // the hue of pure blue, lightened
        Assert.Equal(240, Hue(name), 1);
        // the log's field as it is painted, inside its rounded edge
        using var field = TableArtSheets.Paint(Painters, GameArt.All().Single(s => s.Name == GameArt.InputField));
        // Keeps the lowest contrast found, so a single pixel too close to the name's colour fails
        // the test.
        var worst = double.MaxValue;
        for (var y = 8; y < field.Height - 8; y++)
        {
            for (var x = 12; x < field.Width - 12; x++)
            {
                var p = field.GetPixel(x, y);
                worst = Math.Min(worst, Contrast(Luminance(name.R, name.G, name.B), Luminance(p.Red / 255f, p.Green / 255f, p.Blue / 255f)));
            }
        }
        // what text of this size needs to be read easily; pure blue there is about 1.7
        Assert.True(worst >= 4.5, $"contrast {worst:F2} : 1");
    }

    /// <summary>
    /// Hue in degrees from 0 up to 360. The colour must not be grey, because equal components make
    /// d zero and leave no hue.
    /// </summary>
    private static double Hue(Koralix.Engine.Color c)
    {
        var max = Math.Max(c.R, Math.Max(c.G, c.B));
        var min = Math.Min(c.R, Math.Min(c.G, c.B));
        var d = max - min;
        // The largest component picks the sector, counted in steps of 60 degrees. For (0.5, 0.5,
        // 1) blue is largest and d is 0.5, so h is 0 + 4, which gives 240.
        var h = max == c.R ? (c.G - c.B) / d % 6 : max == c.G ? (c.B - c.R) / d + 2 : (c.R - c.G) / d + 4;
        // With red largest and more blue than green, h is negative: -0.5 becomes -30, and adding
        // 360 brings it to 330.
        return (h * 60 + 360) % 360;
    }

    // relative luminance and contrast ratio of sRGB colours, as the accessibility guidelines define them
    private static double Luminance(float r, float g, float b)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        // Components run from 0 to 1. The weights add up to 1, so white gives 1 and black 0.
        return 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);
    }

    /// <summary>
    /// The order of the arguments does not matter. Equal luminances give 1, and white against black
    /// gives 1.05 / 0.05 = 21.
    /// </summary>
    private static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    /// <summary>
    /// Share of pixels that differ visibly between two pictures. Both must have the same size and
    /// four-byte pixel layout, since one index walks both spans.
    /// </summary>
    private static double ChangedShare(SKBitmap a, SKBitmap b)
    {
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        var changed = 0;
        for (var i = 0; i < pa.Length; i += 4)
        {
            var d = Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]) + Math.Abs(pa[i + 3] - pb[i + 3]);
            // The four channel differences are summed, alpha included: 10 in each makes 40 and is
            // ignored, 11 in each makes 44 and counts.
            if (d > 40)
            {
                changed++;
            }
        }
        // Divides by the whole canvas, clear pixels included, so the limits in the tests depend on
        // how much of the canvas a picture fills.
        return changed / (double)(a.Width * a.Height);
    }
}
