using System.Globalization;
using System.Text;
using Koralix.Protocol.Game;

namespace Koralix.Server.Zone;

/// <summary>
/// What a display name may be: trimmed, 2 to 24 characters (<see cref="DisplayNames"/>) (as a reader counts them, so a
/// Vietnamese letter with its marks is one), at most <see cref="MaxBytes"/> bytes of UTF-8 and
/// <see cref="PeerTextRules.MaxMarksPerLetter"/> marks per letter, and free of the characters
/// of <see cref="PeerTextRules.IsForbidden"/>. The bytes bound what a name costs in every
/// message that carries it: four seats of the longest names stay a small part of a frame.
/// </summary>
internal static class DisplayNameRules
{
    public const int MinLength = DisplayNames.MinLength;
    public const int MaxLength = DisplayNames.MaxLength;
    public const int MaxBytes = MaxLength * PeerTextRules.BytesPerCharacter;

    /// <summary>The trimmed name, or null when it breaks a rule.</summary>
    public static string? Normalize(string? name)
    {
        if (name is null)
        {
            return null;
        }

        var trimmed = name.Trim();
        if (trimmed.Length == 0 || trimmed.Length > MaxBytes || Encoding.UTF8.GetByteCount(trimmed) > MaxBytes)
        {
            return null;
        }

        foreach (var c in trimmed)
        {
            if (PeerTextRules.IsForbidden(c))
            {
                return null;
            }
        }

        var length = 0;
        var letters = StringInfo.GetTextElementEnumerator(trimmed);
        while (letters.MoveNext())
        {
            if (PeerTextRules.MarksIn(letters.GetTextElement()) > PeerTextRules.MaxMarksPerLetter)
            {
                return null;
            }

            length++;
        }

        return length is >= MinLength and <= MaxLength ? trimmed : null;
    }

    /// <summary>
    /// A stored name as it may be shown: names registered before these rules (or written into
    /// the database by hand) are made fit rather than sent in every message as they are.
    /// </summary>
    public static string Shown(string stored) => Normalize(stored) ?? PeerTextRules.Fit(stored, MaxLength) ?? "?";
}
