using System.Globalization;

namespace Koralix.Server.Zone;

/// <summary>
/// What a display name may be: trimmed, 2 to 24 characters (as a reader counts them, so a
/// Vietnamese letter with its marks is one), and free of control, line-breaking and
/// direction-override characters, which could break or disguise other players' views.
/// </summary>
internal static class DisplayNameRules
{
    public const int MinLength = 2;
    public const int MaxLength = 24;

    /// <summary>The trimmed name, or null when it breaks a rule.</summary>
    public static string? Normalize(string? name)
    {
        if (name is null)
        {
            return null;
        }

        var trimmed = name.Trim();
        if (trimmed.Length == 0)
        {
            return null;
        }

        foreach (var c in trimmed)
        {
            if (IsForbidden(c))
            {
                return null;
            }
        }

        var length = new StringInfo(trimmed).LengthInTextElements;
        return length is >= MinLength and <= MaxLength ? trimmed : null;
    }

    private static bool IsForbidden(char c) =>
        char.IsControl(c)
        || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u200E' or '\u200F';
}
