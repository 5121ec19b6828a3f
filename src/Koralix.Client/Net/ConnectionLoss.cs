using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Protocol.Client;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Net;

/// <summary>What the lobby and the room do when the connection is lost: tell the user, then back to the login scene.</summary>
public static class ConnectionLoss
{
    public const string Title = "Mất kết nối";
    public const string Text = "Bạn bị mất kết nối";

    public static void Handle(GameEvent evt)
    {
        var reason = evt.Params.TryGetValue(MySFSParams.PARAM_REASON, out var r) ? r as string : "";
        GameApp.Log.Write("Connection was lost, Reason: " + reason);
        GameApp.Log.Write("RemoveAllEventListeners");
        SmartFoxConnection.Connection?.RemoveAllEventListeners();
        SmartFoxConnection.Connection = null;
        AlertDialog.Instance?.ShowDisconect(Title, Text, Scenes.LoadSeneceLogin);
    }
}
