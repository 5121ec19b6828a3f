using System.Globalization;
using Koralix.Engine.Platform;
using Koralix.Engine.Rendering;

namespace Koralix.Engine.UI;

/// <summary>One piece of laid-out text: its string, top-left corner in the text's own space (y up), size and colour.</summary>
public readonly record struct TextRun(string Text, float X, float Top, float Size, Color? Color, float Width);

/// <summary>Lays rich text out in a rectangle: words wrap at the width, lines align as asked.</summary>
internal static class TextLayout
{
    /// <summary>
    /// Start and Length index into the text of spans[Span], so no string is cut until a run is
    /// written out.
    /// </summary>
    private readonly record struct Piece(int Span, int Start, int Length, float Width, bool IsSpace, bool IsBreak);

    // working lists, one set per thread (headless games run side by side): a layout builds none of its own
    [ThreadStatic]
    private static List<Piece>? piecesScratch;

    /// <summary>
    /// From is the first piece of a line and To is one past its last. A thread-static initialiser
    /// would run on one thread only, so the list is made at first use.
    /// </summary>
    [ThreadStatic]
    private static List<(int From, int To, float Width, float Height)>? linesScratch;

    [ThreadStatic]
    private static List<int>? boundariesScratch;

    // the stretches of text runs were made of, by their characters; bounded: past the bound it starts afresh
    private const int MaxRunTexts = 2048;

    [ThreadStatic]
    private static Dictionary<string, string>? runTextsScratch;

    public static void Build(List<RichSpan> spans, RectF rect, float baseSize, bool bold, bool wrap, TextAlign align, float lineSpacing,
        ITextMeasurer measurer, List<TextRun> output, out float preferredWidth, out float preferredHeight, bool breakWords = false)
    {
        output.Clear();
        var pieces = Split(spans, baseSize, bold, measurer);
        var lines = linesScratch ??= new List<(int From, int To, float Width, float Height)>();
        lines.Clear();
        var maxWidth = wrap ? rect.Width : float.PositiveInfinity;
        if (wrap && breakWords && maxWidth > 0)
        {
            BreakLongWords(spans, pieces, maxWidth, baseSize, bold, measurer);
        }
        var lineStart = 0;
        float width = 0, height = 0, unwrappedWidth = 0, lineUnwrapped = 0;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var size = spans[p.Span].Size ?? baseSize;
            if (p.IsBreak)
            {
                lines.Add((lineStart, i, width, Math.Max(height, measurer.LineHeight(size))));
                unwrappedWidth = Math.Max(unwrappedWidth, lineUnwrapped);
                lineStart = i + 1;
                width = height = lineUnwrapped = 0;
                continue;
            }
            lineUnwrapped += p.Width;
            if (!p.IsSpace && width + p.Width > maxWidth && i > lineStart)
            {
                // wrap before this word; a space that ended the last line does not count
                var end = i;
                var w = width;
                if (pieces[end - 1].IsSpace)
                {
                    w -= pieces[end - 1].Width;
                }
                lines.Add((lineStart, end, w, height));
                lineStart = i;
                width = height = 0;
            }
            width += p.Width;
            height = Math.Max(height, measurer.LineHeight(size));
        }
        unwrappedWidth = Math.Max(unwrappedWidth, lineUnwrapped);
        lines.Add((lineStart, pieces.Count, width, Math.Max(height, measurer.LineHeight(baseSize))));

        var total = 0f;
        foreach (var l in lines)
        {
            total += l.Height * lineSpacing;
        }
        preferredWidth = unwrappedWidth;
        preferredHeight = total;

        var top = Vertical(align) switch
        {
            0 => rect.YMax,
            1 => rect.Y + rect.Height / 2f + total / 2f,
            _ => rect.Y + total,
        };
        foreach (var (from, to, lineWidth, lineHeight) in lines)
        {
            var x = Horizontal(align) switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - lineWidth) / 2f,
                _ => rect.XMax - lineWidth,
            };
            // a space that ends the line is not drawn
            var drawnTo = to > from && pieces[to - 1].IsSpace ? to - 1 : to;
            for (var i = from; i < drawnTo;)
            {
                // the pieces of one span that follow each other on a line are one stretch of its text: one run
                var first = pieces[i];
                var runWidth = 0f;
                var end = i;
                for (; end < drawnTo && pieces[end].Span == first.Span; end++)
                {
                    runWidth += pieces[end].Width;
                }
                var last = pieces[end - 1];
                var span = spans[first.Span];
                var size = span.Size ?? baseSize;
                // a run sits on the line's baseline: smaller text moves down to share it
                var runTop = top - (lineHeight - measurer.LineHeight(size)) * 0.8f;
                output.Add(new TextRun(RunText(span.Text, first.Start, last.Start + last.Length - first.Start), x, runTop, size, span.Color, runWidth));
                x += runWidth;
                i = end;
            }
            top -= lineHeight * lineSpacing;
        }
        Merge(output);
    }

    private static List<Piece> Split(List<RichSpan> spans, float baseSize, bool bold, ITextMeasurer measurer)
    {
        var pieces = piecesScratch ??= new List<Piece>();
        pieces.Clear();
        for (var s = 0; s < spans.Count; s++)
        {
            var text = spans[s].Text;
            var size = spans[s].Size ?? baseSize;
            var i = 0;
            while (i < text.Length)
            {
                var c = text[i];
                if (c == '\n')
                {
                    pieces.Add(new Piece(s, i, 1, 0, false, true));
                    i++;
                    continue;
                }
                var isSpace = c == ' ';
                var j = i;
                // Pieces stop at the span's end, so a word whose colour changes midway becomes two
                // pieces and may wrap between them.
                while (j < text.Length && text[j] != '\n' && (text[j] == ' ') == isSpace)
                {
                    j++;
                }
                var w = measurer.Measure(text.AsSpan(i, j - i), size, bold).X;
                pieces.Add(new Piece(s, i, j - i, w, isSpace, false));
                i = j;
            }
        }
        return pieces;
    }

    // a word wider than the whole line is cut into pieces that each fit one (at letter boundaries,
    // never inside a letter and its marks): the wrapping then gives each piece a line of its own
    private static void BreakLongWords(List<RichSpan> spans, List<Piece> pieces, float maxWidth, float baseSize, bool bold, ITextMeasurer measurer)
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.IsSpace || p.IsBreak || p.Width <= maxWidth)
            {
                continue;
            }
            var text = spans[p.Span].Text;
            var size = spans[p.Span].Size ?? baseSize;
            var ends = boundariesScratch ??= new List<int>();
            ends.Clear();
            for (var k = p.Start; k < p.Start + p.Length;)
            {
                k += Math.Max(1, StringInfo.GetNextTextElementLength(text.AsSpan(k, p.Start + p.Length - k)));
                ends.Add(k);
            }
            pieces.RemoveAt(i);
            var start = p.Start;
            var first = 0;
            var insertAt = i;
            while (first < ends.Count)
            {
                // the most letters from here that fit the line, and at least one
                int lo = first, hi = ends.Count - 1, fit = first;
                while (lo <= hi)
                {
                    var mid = (lo + hi) / 2;
                    if (measurer.Measure(text.AsSpan(start, ends[mid] - start), size, bold).X <= maxWidth)
                    {
                        fit = mid;
                        lo = mid + 1;
                    }
                    else
                    {
                        hi = mid - 1;
                    }
                }
                var length = ends[fit] - start;
                pieces.Insert(insertAt++, new Piece(p.Span, start, length, measurer.Measure(text.AsSpan(start, length), size, bold).X, false, false));
                start = ends[fit];
                first = fit + 1;
            }
            i = insertAt - 1;
        }
    }

    // a stretch of a span's text: the span's own string when it is all of it, else the one string
    // made for that stretch before (a figure laid out again, a line of a text that changes in another
    // line), so laying a changing text out again makes strings only for what it has not shown yet
    private static string RunText(string text, int start, int length)
    {
        if (start == 0 && length == text.Length)
        {
            return text;
        }
        var known = runTextsScratch ??= new Dictionary<string, string>(StringComparer.Ordinal);
        var stretch = text.AsSpan(start, length);
        if (known.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(stretch, out var made))
        {
            return made;
        }
        if (known.Count >= MaxRunTexts)
        {
            known.Clear();
        }
        made = stretch.ToString();
        known[made] = made;
        return made;
    }

    // neighbouring runs of one look on one line (of different spans) are drawn as one
    private static void Merge(List<TextRun> runs)
    {
        // Going backwards lets a joined run be joined again to the one before it, and removals
        // shift only entries already visited.
        for (var i = runs.Count - 1; i > 0; i--)
        {
            var a = runs[i - 1];
            var b = runs[i];
            if (a.Top == b.Top && a.Size == b.Size && a.Color == b.Color && MathF.Abs(a.X + a.Width - b.X) < 0.01f)
            {
                runs[i - 1] = a with { Text = a.Text + b.Text, Width = a.Width + b.Width };
                runs.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Alignment values count row by row, three to a row: 5 gives column 2 (right) and row 1
    /// (middle).
    /// </summary>
    private static int Horizontal(TextAlign a) => (int)a % 3;

    private static int Vertical(TextAlign a) => (int)a / 3;
}
