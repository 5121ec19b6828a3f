using Koralix.Engine;

namespace Koralix.Client.Table;

/// <summary>Shows the chat button's unread badge only while there are unread lines.</summary>
public sealed class BadgeWatcher : Component
{
    public ChatController? Chat;
    public GameObject? Badge;

    protected override void OnUpdate() => Badge?.SetActive(Chat is { NumChat: > 0 });
}
