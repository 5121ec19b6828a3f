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
    public static string? Clean(string text, int maxLength) => PeerTextRules.Fit(text, maxLength);

    public static bool IsKnownEmotion(string name) => ChatEmotions.IsKnown(name);
}
