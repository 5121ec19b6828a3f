using System.Globalization;
using System.Text;
using Koralix.Protocol.Game;
using Koralix.Server.Zone;

namespace Koralix.Server.Rooms;

/// <summary>
/// What a chat item may carry. Text is trimmed; the characters no shown text may contain
/// (<see cref="PeerTextRules.IsForbidden"/>: controls, line breaks, direction controls and
/// invisible marks) become spaces; a letter keeps at most
/// <see cref="PeerTextRules.MaxMarksPerLetter"/> combining marks; and the text is cut to the
/// longest length (counted as a reader counts characters, so a Vietnamese letter with its marks
/// is one) and to <see cref="PeerTextRules.BytesPerCharacter"/> UTF-8 bytes per allowed
/// character, at a letter's boundary. Empty text is refused. An emotion must be the name of one
/// of the emotion pictures.
/// </summary>
internal static class ChatText
{
    /// <summary>The text to relay, or null when there is nothing to say.</summary>
    public static string? Clean(string text, int maxLength)
    {
        var builder = new StringBuilder(Math.Min(text.Length, 4 * maxLength + 16));
        foreach (var c in text)
        {
            builder.Append(PeerTextRules.IsForbidden(c) ? ' ' : c);
        }

        var trimmed = builder.ToString().Trim();
        if (trimmed.Length == 0)
        {
            return null;
        }

        var maxBytes = maxLength * PeerTextRules.BytesPerCharacter;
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

    public static bool IsKnownEmotion(string name) => ChatEmotions.IsKnown(name);

    /// <summary>The letter with only its first marks, when it carries more than a letter may.</summary>
    private static string KeepMarks(string letter)
    {
        if (PeerTextRules.MarksIn(letter) <= PeerTextRules.MaxMarksPerLetter)
        {
            return letter;
        }

        var kept = new StringBuilder(letter.Length);
        var marks = 0;
        foreach (var rune in letter.EnumerateRunes())
        {
            if (PeerTextRules.IsMark(rune) && ++marks > PeerTextRules.MaxMarksPerLetter)
            {
                continue;
            }

            kept.Append(rune.ToString());
        }

        return kept.ToString();
    }
}
