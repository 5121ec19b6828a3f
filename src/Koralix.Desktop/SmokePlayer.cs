using Koralix.Client.Net;
using Koralix.Engine;
using Koralix.Engine.Input;
using Koralix.Engine.UI;

namespace Koralix.Desktop;

/// <summary>
/// Plays the first minutes as a newcomer would, through the real pointer and keyboard: it presses
/// the device login, types a display name when asked, and waits for the lobby. Used by the smoke run.
/// </summary>
public sealed class SmokePlayer
{
    private readonly World world;
    private readonly string name;
    private double nextActionAt;

    public SmokePlayer(World world, string name)
    {
        this.world = world;
        this.name = name;
    }

    /// <summary>What the player reached: "login", "naming", "home".</summary>
    public string Stage { get; private set; } = "login";

    /// <summary>Looks at the screen and acts, at most twice a second.</summary>
    public void Tick()
    {
        var now = world.Time.RealtimeSinceStartup;
        if (now < nextActionAt)
        {
            return;
        }
        nextActionAt = now + 0.5;
        switch (world.Scenes.ActiveScene)
        {
            case "Home":
                Stage = "home";
                return;
            case "Login":
                break;
            default:
                return;
        }
        var sfs = SFSConnection.instance;
        if (sfs == null || sfs.Isconecting)
        {
            return;
        }
        if (sfs.PanelAddNameLogin is { ActiveInHierarchy: true } && sfs.inputName is { } field)
        {
            if (Stage != "naming")
            {
                Stage = "naming";
                Click(field.GameObject);
                world.Input.QueueText(name);
                return;
            }
            Click(sfs.PanelAddNameLogin.Transform.Find("Box")!.Find("BtnOK")!.GameObject);
            return;
        }
        if (Stage == "login" && LoginManager.instance?.btnPlayNow is { } play && sfs.sfConnectObj is { IsConnected: true })
        {
            Click(play.GameObject);
            Stage = "pressed";
        }
    }

    private void Click(GameObject target)
    {
        var at = world.Screen.CanvasToScreen(target.RectTransform.WorldBounds.Center);
        world.Input.QueuePointer(PointerEventKind.Move, at);
        world.Input.QueuePointer(PointerEventKind.Down, at);
        world.Input.QueuePointer(PointerEventKind.Up, at);
    }
}
