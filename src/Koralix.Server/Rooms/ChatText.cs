using System.Globalization;
using System.Text;
using Koralix.Protocol.Game;

namespace Koralix.Server.Rooms;

/// <summary>
/// What a chat item may carry. Text is trimmed, loses control and line-breaking characters
/// (they become spaces) and is cut to the longest length (counted as a reader counts characters,
/// so a Vietnamese letter with its marks is one); empty text is refused. An emotion must be the
/// name of one of the emotion pictures.
/// </summary>
internal static class ChatText
{
    /// <summary>The text to relay, or null when there is nothing to say.</summary>
    public static string? Clean(string text, int maxLength)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            builder.Append(IsBreaking(c) ? ' ' : c);
        }

        var trimmed = builder.ToString().Trim();
        if (trimmed.Length == 0)
        {
            return null;
        }

        var info = new StringInfo(trimmed);
        return info.LengthInTextElements <= maxLength ? trimmed : info.SubstringByTextElements(0, maxLength).TrimEnd();
    }

    public static bool IsKnownEmotion(string name) => ChatEmotions.IsKnown(name);

    private static bool IsBreaking(char c) =>
        char.IsControl(c)
        || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069';
}
