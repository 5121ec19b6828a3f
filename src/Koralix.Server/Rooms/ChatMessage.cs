using Koralix.Server.Net;

namespace Koralix.Server.Rooms;

/// <summary>"PlayerChatting", already cleaned by its handler: an emotion's name or the text to relay.</summary>
internal readonly record struct ChatMessage(Session Session, bool IsEmotion, string Text);
