/*
 * Builds the invite window on a LobbyPanel and connects its button to the HomeController it is
 * given, which must already exist. The window starts closed; the caller opens it through the
 * animator on Panel.Root.
 */
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The invite window: a player id field and its button.</summary>
internal static class InviteLayout
{
    public const string Title = "Mời bạn";

    public static (LobbyPanel Panel, InputField Input) Build(Transform canvas, HomeController home)
    {
        var panel = LobbyPanel.Build(canvas, "InvitePanel", Title, 560, 320);
        var box = panel.Box.Transform;
        UiFactory.Label(box, "Hint", "Nhập ID người chơi bạn muốn mời", Place.Center(0, 50, 460, 40), UiStyle.BodySize - 2, UiStyle.TextDim);
        // Returned to the caller, who must store it in the controller's inputUserInvite: the click
        // handler below is called without the typed id.
        var input = UiFactory.Input(box, "InputUserInvite", "ID người chơi", Place.Center(0, -10, 420, 60), InputContent.Integer, 11);
        var invite = UiFactory.Button(box, "BtnInvite", GameArt.ButtonGreen, "Mời", Place.Bottom(0, 30, 220, 68));
        invite.OnClick.AddListener(home.OnClickInviteUser);
        invite.OnClick.AddListener(SoundManager.Instance.PlayClick);
        return (panel, input);
    }
}
