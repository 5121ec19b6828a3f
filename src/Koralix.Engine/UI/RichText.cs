using System.Globalization;
using System.Text;

namespace Koralix.Engine.UI;

/// <summary>A stretch of text with one look.</summary>
public readonly record struct RichSpan(string Text, Color? Color, float? Size);

/// <summary>
/// The small rich-text subset of the game's texts: &lt;color=…&gt;…&lt;/color&gt; (a "#rrggbb[aa]" value
/// or a colour name) and &lt;size=N&gt;…&lt;/size&gt;, nested. Anything else, unknown or unbalanced
/// tags included, is shown as written.
/// </summary>
public static class RichText
{
    public static List<RichSpan> Parse(string text)
    {
        var spans = new List<RichSpan>();
        ParseInto(text, spans);
        return spans;
    }

    /// <summary>Parses into a list the caller keeps; a text without a tag is one span of itself, made without copying.</summary>
    public static void ParseInto(string text, List<RichSpan> spans)
    {
        spans.Clear();
        if (text.IndexOf('<') < 0)
        {
            if (text.Length > 0)
            {
                spans.Add(new RichSpan(text, null, null));
            }
            return;
        }
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out var tagEnd, out var kind, out var value, out var closing)
                && IsValid(kind, value, closing, colors, sizes))
            {
                // the text so far keeps the look it had before the tag
                Flush();
                Apply(kind, value, closing, colors, sizes);
                i = tagEnd;
                continue;
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();

        void Flush()
        {
            if (sb.Length == 0)
            {
                return;
            }
            spans.Add(new RichSpan(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null));
            sb.Clear();
        }
    }

    /// <summary>Escapes text so that tags in it are shown as written (names and chat from other players).</summary>
    public static string Escape(string text)
    {
        if (text.IndexOf('<') < 0)
        {
            return text;
        }
        // a zero-width joiner after '<' keeps the text looking the same while no tag can start there
        return text.Replace("<", "<\u200B", StringComparison.Ordinal);
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        foreach (var s in Parse(text))
        {
            sb.Append(s.Text);
        }
        return sb.ToString();
    }

    private static bool TryTag(string text, int at, out int end, out string kind, out string value, out bool closing)
    {
        end = text.IndexOf('>', at + 1);
        kind = value = "";
        closing = false;
        if (end < 0)
        {
            return false;
        }
        var body = text.AsSpan(at + 1, end - at - 1);
        end++;
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            kind = body[1..].ToString();
            return kind is "color" or "size";
        }
        var eq = body.IndexOf('=');
        if (eq <= 0)
        {
            return false;
        }
        kind = body[..eq].ToString();
        value = body[(eq + 1)..].Trim().Trim('"').ToString();
        return kind is "color" or "size";
    }

    private static bool IsValid(string kind, string value, bool closing, Stack<Color> colors, Stack<float> sizes)
    {
        if (closing)
        {
            return (kind == "color" ? colors.Count : sizes.Count) > 0;
        }
        return kind == "color" ? Color.TryParse(value, out _) : TryParseSize(value, out _);
    }

    private static void Apply(string kind, string value, bool closing, Stack<Color> colors, Stack<float> sizes)
    {
        if (closing)
        {
            if (kind == "color")
            {
                colors.Pop();
            }
            else
            {
                sizes.Pop();
            }
            return;
        }
        if (kind == "color")
        {
            Color.TryParse(value, out var c);
            colors.Push(c);
        }
        else
        {
            TryParseSize(value, out var size);
            sizes.Push(size);
        }
    }

    private static bool TryParseSize(string value, out float size) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0 && size <= 512;
}
