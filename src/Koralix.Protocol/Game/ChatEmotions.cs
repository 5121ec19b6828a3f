namespace Koralix.Protocol.Game;

/// <summary>The emotion pictures of the room chat, by the names that travel in "Message".</summary>
public static class ChatEmotions
{
    public static readonly IReadOnlyList<string> Names = Enumerable.Range(0, 12).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public static bool IsKnown(string name) => Names.Contains(name);
}
