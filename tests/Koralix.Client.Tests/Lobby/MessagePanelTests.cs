/*
 * Checks the lobby's message panel: it shows the latest text, its buttons run the latest actions
 * without closing it, and it hides ten seconds after the last message.
 */
using Koralix.Client.UI;

namespace Koralix.Client.Tests.Lobby;

public sealed class MessagePanelTests : LobbyTest
{
    public MessagePanelTests() => EnterLobby();

    private static NotificationController N => NotificationController.instance!;

    [Fact]
    public void The_panel_shows_ten_seconds_with_the_actions_given_and_its_buttons_leave_it_open()
    {
        int first = 0, second = 0, cancels = 0;
        N.ShowNotify("một", () => first++);
        N.ShowNotify("hai", () => second++, () => cancels++);
        Assert.Equal("hai", N.txtContentNotify!.Content);
        N.btnOK!.OnClick.Invoke();
        N.btnCancel!.OnClick.Invoke();
        // The second message replaced the first one's action, so OK runs only the second.
        Assert.Equal((0, 1, 1), (first, second, cancels));
        Assert.True(N.panelNotify!.ActiveSelf);
        Host.RunSeconds(9.9);
        Assert.True(N.panelNotify.ActiveSelf);
        Host.RunSeconds(0.2);
        Assert.False(N.panelNotify.ActiveSelf);
    }

    [Fact]
    public void A_second_message_restarts_the_ten_seconds()
    {
        N.ShowNotify("một", () => { });
        Host.RunSeconds(6);
        N.ShowNotify("hai", () => { });
        Host.RunSeconds(6);
        // Twelve seconds after the first message but six after the second, so the panel is still
        // up. Another 4.1 makes 10.1 and hides it.
        Assert.True(N.panelNotify!.ActiveSelf);
        Host.RunSeconds(4.1);
        Assert.False(N.panelNotify.ActiveSelf);
    }
}
