using System.Numerics;
using Koralix.Engine.UI;

namespace Koralix.Engine.Tests;

public sealed class TextAndLayoutTests : UiTest
{
    /// <summary>
    /// Expected spans are written as text|colour|size, and a part is left blank where no tag sets
    /// it. "big ||40" is therefore the text "big " at size 40 in no particular colour.
    /// </summary>
    public static TheoryData<string, string[]> RichCases => new()
    {
        { "plain", new[] { "plain||" } },
        { "a <color=#ff0000>red</color> b", new[] { "a ||", "red|#FF0000FF|", " b||" } },
        { "<size=40>big <color=yellow>gold</color></size>!", new[] { "big ||40", "gold|#FFFF00FF|40", "!||" } },
        { "<b>not ours</b>", new[] { "<b>not ours</b>||" } },
        { "<color=nonsense>x</color>", new[] { "<color=nonsense>x</color>||" } },
        { "a < b > c </size>", new[] { "a < b > c </size>||" } },
        { "<color=#00ff0080>half</color>", new[] { "half|#00FF0080|" } },
    };

    [Theory]
    [MemberData(nameof(RichCases))]
    public void Rich_text_reads_colour_and_size_tags_and_shows_anything_else_as_written(string text, string[] expected)
    {
        var spans = RichText.Parse(text).Select(s => $"{s.Text}|{Hex(s.Color)}|{s.Size}").ToArray();
        Assert.Equal(expected, spans);
    }

    [Fact]
    public void Escaped_text_cannot_open_a_tag()
    {
        var name = "<color=red>Admin</color>";
        var shown = RichText.Parse("Xin chào " + RichText.Escape(name));
        Assert.Single(shown);
        Assert.Null(shown[0].Color);
        // Zero-width spaces are removed before comparing, which lets Escape break up a tag with
        // them while the visible name stays the same.
        Assert.Equal("Xin chào " + name, RichText.Strip(shown[0].Text).Replace("\u200B", "", StringComparison.Ordinal));
    }

    [Fact]
    public void Words_wrap_at_the_width_and_lines_align_as_asked()
    {
        // headless letters are half the size wide: 10 px at size 20
        var go = World.CreateUiObject("t", Canvas.Transform);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 200));
        var t = go.AddComponent<Text>(x =>
        {
            x.Content = "aaaa bbbb cccc";
            x.FontSize = 20;
            x.Align = TextAlign.UpperLeft;
        });
        var runs = t.Runs;
        // "aaaa bbbb" is 9 letters or 90 px and fits in 100, while all 14 would need 140. TrimEnd
        // drops the space a run may keep at the break.
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, runs.Select(r => r.Text.TrimEnd()));
        Assert.Equal(-50, runs[0].X);
        Assert.Equal(100, runs[0].Top);
        // The 200 px high box has its top at 100, and a line at size 20 is 24 px high, so the
        // second starts at 76.
        Assert.Equal(100 - 24, runs[1].Top);
        Assert.Equal(140, t.PreferredWidth);

        t.Align = TextAlign.MiddleRight;
        // "cccc" is 40 px wide and must end at the right edge, 50, so it starts at 10.
        Assert.Equal(50 - 40, t.Runs[1].X);
        t.Wrap = false;
        Assert.Single(t.Runs);
    }

    [Fact]
    public void A_text_laid_out_again_draws_the_strings_it_drew_before_and_one_of_a_whole_span_is_the_span()
    {
        var go = World.CreateUiObject("t", Canvas.Transform);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var t = go.AddComponent<Text>(x => x.Content = "Rồng Biển Vàng\n12.500");
        var first = t.Runs.Select(r => r.Text).ToArray();
        Assert.Equal(new[] { "Rồng Biển Vàng", "12.500" }, first);

        // a figure counting and back: the same strings, not new copies of them
        t.Content = "Rồng Biển Vàng\n12.510";
        Assert.Same(first[0], t.Runs[0].Text);
        t.Content = "Rồng Biển Vàng\n12.500";
        Assert.All(first.Zip(t.Runs), p => Assert.Same(p.First, p.Second.Text));

        // a line that is all of its text draws that text itself; spans of one look still draw as one
        t.Content = "12.500";
        Assert.Same(t.Content, t.Runs.Single().Text);
        t.Content = "<color=red>a b</color><color=red> c</color> d";
        Assert.Equal(new[] { "a b c", " d" }, t.Runs.Select(r => r.Text));
    }

    public static TheoryData<string, string[]> LongWordCases => new()
    {
        // ten letters a line at size 20 in 100 px
        { "aaaaaaaaaaaaaaaaaaaaaaaaa", new[] { "aaaaaaaaaa", "aaaaaaaaaa", "aaaaa" } },
        // the long word starts a line of its own; the word after it shares its last piece's line
        { "hi bbbbbbbbbbbbbb ok", new[] { "hi", "bbbbbbbbbb", "bbbb ok" } },
        // a letter and its combining mark stay together: "e" + U+0301 is one letter of two
        // characters, the tenth and eleventh, so the first line takes nine
        { "eeeeeeeeee\u0301eee", new[] { "eeeeeeeee", "e\u0301eee" } },
        { "short words only", new[] { "short", "words only" } },
    };

    [Theory]
    [MemberData(nameof(LongWordCases))]
    public void A_word_wider_than_the_line_is_cut_at_letters_when_asked(string content, string[] lines)
    {
        var go = World.CreateUiObject("t", Canvas.Transform);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 400));
        var t = go.AddComponent<Text>(x =>
        {
            x.Content = content;
            x.FontSize = 20;
            x.Align = TextAlign.UpperLeft;
            x.BreakWords = true;
        });

        Assert.Equal(lines, t.Runs.Select(r => r.Text.TrimEnd()));
        Assert.All(t.Runs, r => Assert.True(r.X + r.Width <= 50 + 1e-3f, $"\"{r.Text}\" runs past the edge"));
        Assert.Equal(lines.Length * 24, t.PreferredHeight, 3);

        // without it a long word stays whole and runs on past the edge; short words wrap as before
        var cut = t.Runs.Select(r => r.Text).ToArray();
        t.BreakWords = false;
        var longWord = content.Split(' ').Any(w => w.Length > 10);
        Assert.Equal(longWord, t.Runs.Any(r => r.X + r.Width > 50 + 1e-3f));
        Assert.Equal(!longWord, cut.SequenceEqual(t.Runs.Select(r => r.Text)));
    }

    /// <summary>
    /// The size is the span between the anchors plus SizeDelta: stretched anchors give 1280 + 100 =
    /// 1380 by 720 + 50 = 770. In the corner case the anchor is at (640, 360), and the offset of
    /// -10 leads to (630, 350).
    /// </summary>
    [Theory]
    // anchors at the parent's centre: the pivot sits at the anchored position
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 10f, 20f, 100f, 50f)]
    // anchored to the top-right corner of a 1280 × 720 canvas
    [InlineData(1f, 1f, 1f, 1f, -10f, -10f, 630f, 350f, 100f, 50f)]
    // stretched across the parent with no size delta
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 1380f, 770f)]
    public void Rect_transforms_place_themselves_against_the_parent(float minX, float minY, float maxX, float maxY, float ax, float ay, float px, float py, float w, float h)
    {
        var go = World.CreateUiObject("r", Canvas.Transform);
        var rt = go.RectTransform;
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        // The pivot goes to the corner only on an axis where both anchors are 1; a stretched axis
        // keeps it at the centre.
        rt.Pivot = new Vector2(maxX == 1 && minX == 1 ? 1 : 0.5f, maxY == 1 && minY == 1 ? 1 : 0.5f);
        rt.SizeDelta = new Vector2(100, 50);
        rt.AnchoredPosition = new Vector2(ax, ay);
        Assert.Equal(new Vector3(px, py, 0), rt.LocalPosition);
        Assert.Equal(new Vector2(w, h), rt.Size);
        // writing the local position moves the anchored position to match
        rt.LocalPosition = new Vector3(px + 5, py, 0);
        Assert.Equal(new Vector2(ax + 5, ay), rt.AnchoredPosition);
    }

    /// <summary>
    /// Rounds instead of truncating, since a channel such as 128/255 may come back as slightly
    /// under 128 and would print 7F.
    /// </summary>
    private static string Hex(Color? c) => c is { } v
        ? $"#{(int)MathF.Round(v.R * 255):X2}{(int)MathF.Round(v.G * 255):X2}{(int)MathF.Round(v.B * 255):X2}{(int)MathF.Round(v.A * 255):X2}"
        : "";
}
