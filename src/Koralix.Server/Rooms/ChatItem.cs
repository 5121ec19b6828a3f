namespace Koralix.Server.Rooms;

/// <summary>A chat item already cleaned by its handler: an emotion's name or the text to relay.</summary>
internal sealed record ChatItem(bool IsEmotion, string Message);
