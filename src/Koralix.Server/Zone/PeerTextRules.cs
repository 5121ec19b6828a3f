using System.Globalization;
using System.Text;

namespace Koralix.Server.Zone;

/// <summary>
/// What every text a player shows to others (display names, chat) is measured by. Characters are
/// counted as a reader counts them, so a Vietnamese letter with its marks is one; but a
/// "character" may carry any number of combining marks, so texts are also bounded in UTF-8
/// bytes and in marks per letter, and the characters that could break or disguise other
/// players' views (controls, line breaks, direction controls, invisible direction marks and
/// the byte-order mark) are never let through.
/// </summary>
internal static class PeerTextRules
{
    /// <summary>
    /// Combining marks one letter may carry: Vietnamese needs two at most (a vowel mark and a
    /// tone, when typed decomposed); a little room is left for other scripts.
    /// </summary>
    public const int MaxMarksPerLetter = 4;

    /// <summary>UTF-8 bytes per counted character that a length limit allows: a decomposed Vietnamese letter with both marks takes 5.</summary>
    public const int BytesPerCharacter = 5;

    /// <summary>True for characters no shown text may contain.</summary>
    public static bool IsForbidden(char c) =>
        char.IsControl(c)
        || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u200E' or '\u200F' or '\u061C' or '\uFEFF';

    /// <summary>Combining marks in one text element.</summary>
    public static int MarksIn(ReadOnlySpan<char> element)
    {
        var marks = 0;
        foreach (var rune in element.EnumerateRunes())
        {
            if (IsMark(rune))
            {
                marks++;
            }
        }

        return marks;
    }

    public static bool IsMark(Rune rune) =>
        Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    /// <summary>
    /// <paramref name="text"/> made fit to show: forbidden characters as spaces, trimmed, at most
    /// <see cref="MaxMarksPerLetter"/> marks per letter, cut at a letter's boundary to
    /// <paramref name="maxLength"/> letters and <see cref="BytesPerCharacter"/> bytes per allowed
    /// letter. Null when nothing is left.
    /// </summary>
    public static string? Fit(string text, int maxLength)
    {
        var builder = new StringBuilder(Math.Min(text.Length, 4 * maxLength + 16));
        foreach (var c in text)
        {
            builder.Append(IsForbidden(c) ? ' ' : c);
        }

        var trimmed = builder.ToString().Trim();
        if (trimmed.Length == 0)
        {
            return null;
        }

        var maxBytes = maxLength * BytesPerCharacter;
        builder.Clear();
        var letters = 0;
        var bytes = 0;
        var elements = StringInfo.GetTextElementEnumerator(trimmed);
        while (letters < maxLength && elements.MoveNext())
        {
            var letter = KeepMarks(elements.GetTextElement());
            var size = Encoding.UTF8.GetByteCount(letter);
            if (bytes + size > maxBytes)
            {
                break;
            }

            builder.Append(letter);
            bytes += size;
            letters++;
        }

        var cleaned = builder.ToString().TrimEnd();
        return cleaned.Length == 0 ? null : cleaned;
    }

    /// <summary>The letter with only its first marks, when it carries more than a letter may.</summary>
    private static string KeepMarks(string letter)
    {
        if (MarksIn(letter) <= MaxMarksPerLetter)
        {
            return letter;
        }

        var kept = new StringBuilder(letter.Length);
        var marks = 0;
        foreach (var rune in letter.EnumerateRunes())
        {
            if (IsMark(rune) && ++marks > MaxMarksPerLetter)
            {
                continue;
            }

            kept.Append(rune.ToString());
        }

        return kept.ToString();
    }
}
