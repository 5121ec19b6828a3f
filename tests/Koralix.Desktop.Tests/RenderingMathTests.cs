/*
 * Checks the numbers behind drawing: where rectangles land on screen, how a panel is cut into
 * slices, how pictures are packed on atlas pages, and at what size text is rasterised and
 * measured. The placement tests build a layer-to-screen matrix, put any local transform in front
 * of it and hand both to QuadPlacement.Compute with a rectangle and a picture size. Canvas and
 * world have y pointing up with the origin in the middle, the screen has y pointing down from the
 * top left, so expected values are worked from the window centre (640, 360).
 */
using System.Numerics;
using Koralix.Desktop.Rendering;
using Koralix.Engine;
using Koralix.Engine.Rendering;

namespace Koralix.Desktop.Tests;

public sealed class RenderingMathTests
{
    /// <summary>
    /// Shared by the placement tests, which only read it and count on its unresized state being
    /// 1280 × 720. A test that needs another window size makes its own geometry, since Resize would
    /// change this one for the others.
    /// </summary>
    private static readonly ScreenGeometry Screen = new();

    [Fact]
    public void A_canvas_rectangle_lands_on_its_window_pixels()
    {
        // a 200 × 100 rectangle centred on the canvas, on a 1280 × 720 window
        var m = QuadPlacement.LayerToScreen(DrawLayer.Ui, Screen);
        // The position is the top-left corner: 640 - 100 = 540 and 360 - 50 = 310. The scale is
        // rectangle over picture, 200 / 50 = 100 / 25 = 4.
        var q = QuadPlacement.Compute(m, new RectF(-100, -50, 200, 100), 50, 25);
        Assert.Equal(new Vector2(540, 310), q.Position);
        Assert.Equal(0, q.Rotation, 4);
        Assert.Equal(new Vector2(4, 4), q.Scale);
        Assert.False(q.MirrorY);
    }

    [Fact]
    public void A_world_sprite_turned_a_quarter_counter_clockwise_turns_the_same_way_on_screen()
    {
        var world = QuadPlacement.LayerToScreen(DrawLayer.World, Screen);
        var local = Matrix3x2.CreateRotation(MathF.PI / 2);
        // The local turn stands left of the layer matrix because Matrix3x2 applies the left factor
        // first. One world unit covers 72 pixels here, so a 72-pixel picture on a unit square has
        // scale 1 and its half side is 36 pixels.
        var q = QuadPlacement.Compute(local * world, new RectF(-0.5f, -0.5f, 1, 1), 72, 72);
        // on a y-down screen a counter-clockwise turn is a negative angle
        Assert.Equal(-MathF.PI / 2, q.Rotation, 4);
        Assert.Equal(new Vector2(1, 1), q.Scale);
        // the picture's top-left corner (local -0.5, 0.5) turns to (-0.5, -0.5): left of and below the centre
        Assert.Equal(new Vector2(640 - 36, 360 + 36), q.Position);
    }

    [Fact]
    public void A_mirrored_object_is_drawn_flipped_from_the_other_corner()
    {
        // With y negated, the rectangle's local bottom edge becomes its upper edge on screen. The
        // quad therefore starts at local (0, 0) instead of (0, 10), and MirrorY turns the picture
        // over.
        var m = Matrix3x2.CreateScale(1, -1) * QuadPlacement.LayerToScreen(DrawLayer.Ui, Screen);
        var q = QuadPlacement.Compute(m, new RectF(0, 0, 10, 10), 10, 10);
        Assert.True(q.MirrorY);
        // local (0,0) maps to the canvas point (0,0), the window centre
        Assert.Equal(new Vector2(640, 360), q.Position);
    }

    [Fact]
    public void A_letterboxed_window_keeps_the_view_16_by_9_in_the_middle()
    {
        var s = new ScreenGeometry();
        s.Resize(1000, 1000);
        // Full width gives a height of 1000 × 9 / 16 = 562.5, and the 437.5 left over is split
        // into two bars of 218.75. The view's top-left corner must then read as canvas (-640,
        // 360), whatever the window's size.
        Assert.Equal((0f, 218.75f, 1000f, 562.5f), s.View);
        Assert.Equal(new Vector2(-640, 360), s.ScreenToCanvas(new Vector2(0, 218.75f)));
        var w = s.ScreenToWorld(new Vector2(500, 500), 4.5f);
        Assert.Equal(new Vector3(0, 0, -5.5f), w);
    }

    /// <summary>
    /// Borders of 30 take 60 along each axis. At 300 × 100 there is a middle both ways, so 3 × 3
    /// pieces; at width 60 the middle column vanishes, leaving 2 × 3; at 30 × 30 only the four
    /// corners remain, shrunk to fit.
    /// </summary>
    [Theory]
    [InlineData(300, 100, 9)]
    [InlineData(60, 100, 6)]
    [InlineData(30, 30, 4)]
    public void Nine_slices_cover_the_rectangle_without_overlap(float w, float h, int pieces)
    {
        Span<NineSlice.Piece> out9 = stackalloc NineSlice.Piece[9];
        var rect = new RectF(-w / 2, -h / 2, w, h);
        var n = NineSlice.Cut(rect, 128, 128, SpriteBorder.All(30), out9);
        Assert.Equal(pieces, n);
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            area += out9[i].Local.Width * out9[i].Local.Height;
        }
        Assert.Equal(w * h, area, 1);
    }

    [Fact]
    public void The_packer_keeps_pictures_apart_and_on_their_pages()
    {
        var rnd = new Random(3);
        // Sides run from 8 to 299, as Next excludes its upper bound. The 3000-wide picture exceeds
        // the 1024 page, so the bounds below come from the actual size of each slot's page.
        var sizes = Enumerable.Range(0, 200).Select(_ => (rnd.Next(8, 300), rnd.Next(8, 300))).Append((3000, 100)).ToList();
        var (slots, pages) = AtlasPacker.Pack(sizes, 1024, 2);
        Assert.Equal(sizes.Count, slots.Count);
        var rects = slots.Select(s => (s.Page, R: new System.Drawing.Rectangle(s.X, s.Y, sizes[s.Index].Item1, sizes[s.Index].Item2))).ToList();
        foreach (var (page, r) in rects)
        {
            Assert.True(r.Left >= 2 && r.Top >= 2 && r.Right <= pages[page].Width - 2 && r.Bottom <= pages[page].Height - 2, $"{r} outside page {page}");
        }
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                if (rects[i].Page == rects[j].Page)
                {
                    var a = rects[i].R;
                    // Rectangle is a struct, so only the copy grows. IntersectsWith ignores shared
                    // edges, so one extra pixel on each side demands a gap of at least one pixel
                    // between neighbours.
                    a.Inflate(1, 1);
                    Assert.False(a.IntersectsWith(rects[j].R), $"{rects[i].R} and {rects[j].R} touch");
                }
            }
        }
    }

    [Theory]
    [InlineData(2.3f, 4f)]
    [InlineData(17.4f, 17f)]
    [InlineData(32.2f, 32f)]
    [InlineData(37.9f, 36f)]
    [InlineData(63f, 64f)]
    [InlineData(75f, 72f)]
    [InlineData(101f, 104f)]
    // a text drawn larger than any page of the font holds is rasterised at the largest size and scaled
    [InlineData(1900f, 256f)]
    [InlineData(float.PositiveInfinity, 256f)]
    public void Text_is_rasterised_at_whole_pixels_up_to_32_and_in_steps_above(float asked, float raster)
    {
        Assert.Equal(raster, FontLibrary.RasterSize(asked));
    }

    [Fact]
    public void A_win_text_growing_across_the_sizes_meets_only_sizes_made_before_the_first_frame()
    {
        var prepared = FontLibrary.PreparedSizes().ToHashSet();
        var met = new HashSet<float>();
        for (var px = 0.5f; px <= FontLibrary.LargestPrepared; px += 0.25f)
        {
            // Quarter-pixel steps are exact in a float, so the sweep doesn't drift. A size met
            // here but missing from the prepared set would have to be made while the text is
            // growing.
            met.Add(FontLibrary.RasterSize(px));
        }
        Assert.Subset(prepared, met);
        // a few dozen sizes, not one per pixel
        Assert.InRange(met.Count, 40, 50);
    }

    [Theory]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", 20f, false)]
    [InlineData("Chào bạn nhé, hôm nay bắn cá vui quá", 20f, false)]
    [InlineData("Bảng thưởng", 21f, true)]
    [InlineData("wwwwwwwwwwwwwwwwwwww", 26f, true)]
    public void A_text_is_measured_as_wide_as_it_is_drawn_on_a_window_of_the_reference_size(string text, float size, bool bold)
    {
        using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "Fonts"));
        var font = fonts.Get(size, bold, out var scale);
        // The font is rasterised at its own size and drawn by this scale, so its raw width must be
        // scaled before comparing. Long runs of one letter let a small error per glyph add up
        // beyond the half-pixel tolerance.
        var drawn = font.MeasureString(text).X * scale;

        // a wrapped line that ends past where it was measured to end runs over its rectangle
        Assert.Equal(drawn, fonts.Measure(text, size, bold).X, 0.5f);
    }
}
