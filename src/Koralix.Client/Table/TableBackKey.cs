using Koralix.Client.App;
using Koralix.Client.Platform;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Input;

namespace Koralix.Client.Table;

/// <summary>
/// The back key at the table closes what is on top first, one thing a press, as its own close would
/// (<see cref="BackKeyOrder"/>): a message box, then the window opened last (the "Hết tiền" notice,
/// the top-up window, the paytable, the boss winner's panel), then the open chat. Only with nothing
/// over the water does it leave the table.
/// </summary>
public sealed class TableBackKey : Component
{
    public GameManager? game;

    private KitSheets? sheets;

    protected override void OnCreate() => sheets = GameApp.Of(World).Sheets;

    protected override void OnUpdate()
    {
        if (!World.Input.KeyPressed(Key.Back) || BackKeyOrder.TakenOver(World, sheets!))
        {
            return;
        }
        if (ChatController.instance is { IsOpen: true } chat)
        {
            chat.BtnClickView();
            return;
        }
        game?.LeaveRoom();
    }
}
