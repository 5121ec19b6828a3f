using Koralix.Client.App;
using Koralix.Client.Platform;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Input;

namespace Koralix.Client.Lobby;

/// <summary>
/// The back key in the lobby closes what is on top, as its own close would: an open message box
/// (its cancel, when it has one), else the window opened last (its close button). A platform sheet
/// takes the key for itself, and under a full-screen advert it does nothing.
/// </summary>
public sealed class LobbyBackKey : Component
{
    private KitSheets? sheets;

    protected override void OnCreate() => sheets = GameApp.Of(World).Sheets;

    protected override void OnUpdate()
    {
        // with nothing over it the key does nothing in the lobby
        if (World.Input.KeyPressed(Key.Back))
        {
            BackKeyOrder.TakenOver(World, sheets!);
        }
    }
}
