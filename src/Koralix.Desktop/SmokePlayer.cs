using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Engine;
using Koralix.Engine.Input;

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

    /// <summary>What the player reached: "login", "naming", "home", "table", "fired", "mixed", "paytable", or the lobby window it opened.</summary>
    public string Stage { get; private set; } = "login";

    /// <summary>Go on from the lobby to a table and fire there.</summary>
    public bool PlayTable { get; init; }

    /// <summary>At the table, catch fish of every size and kind and see a boss round through, capturing each (<see cref="SmokePayoff"/>).</summary>
    public SmokePayoff? Payoff { get; init; }

    /// <summary>Listen on the way: the music alone in the lobby first, then the table's loudest moments (the "mix" goal).</summary>
    public SmokeSoundCheck? SoundCheck { get; init; }

    /// <summary>
    /// The lobby's connection indicator with its hover is captured ("Lobby"); at the table, instead of
    /// firing, the first-visit hint with the indicator's hover showing ("Hint"), then the paytable opens.
    /// </summary>
    public bool ShowPaytable { get; init; }

    private bool lobbyIndicatorShot;

    /// <summary>A lobby window to open once in the lobby: "reward", "purchase", "sms" or "store" (the store's purchase sheet).</summary>
    public string? OpenPanel { get; init; }

    /// <summary>
    /// A platform stand-in to bring up: "social" (the kit's login sheet) or "share" (the share sheet)
    /// on the login screen; "advert" (the rewarded video) or "wheel" (the lucky wheel mid-spin) in the lobby.
    /// </summary>
    public string? PlatformGoal { get; init; }

    private int platformWaits;

    /// <summary>Open each lobby panel in turn and ask for a capture of it.</summary>
    public bool VisitLobby { get; init; }

    /// <summary>The lobby panels the visit opens: the button that opens each, and the window it opens.</summary>
    public static readonly (string Button, string Panel)[] LobbyPanels =
    {
        ("BtnMail", "MailPanel"),
        ("BtnRanking", "RankingPanel"),
        ("BtnEvent", "EventPanel"),
        ("BtnCheckIn", "CheckInPanel"),
        ("BtnHelp", "HelpPanel"),
    };

    /// <summary>Open the operator console and each of its tools in turn, asking for a capture of each (the run needs --console).</summary>
    public bool VisitConsole { get; init; }

    /// <summary>The console's tools the visit captures, in the drop-down's order.</summary>
    public static readonly string[] ConsoleTools = { "PanelReward", "PanelConfig", "PanelUser", "PanelEvent", "PanelAudit" };

    private int toolAt = -1;

    /// <summary>The name of the capture the player wants now (the window draws it and calls <see cref="Captured"/>).</summary>
    public string? WantsCapture { get; private set; }

    private int panelAt;
    private int waited;
    private bool panelCaptured;

    /// <summary>The window took the capture asked for.</summary>
    public void Captured()
    {
        if (Payoff?.Wanted is { } wanted && wanted == WantsCapture)
        {
            Payoff.Taken();
        }
        WantsCapture = null;
    }

    private int shots;

    /// <summary>Looks at the screen and acts, at most twice a second (every frame at the table of the payoff goal).</summary>
    public void Tick()
    {
        if (Payoff != null && world.Scenes.ActiveScene == "GamePlay")
        {
            PayoffTick();
            return;
        }
        var now = world.Time.RealtimeSinceStartup;
        if (now < nextActionAt)
        {
            return;
        }
        nextActionAt = now + 0.5;
        switch (world.Scenes.ActiveScene)
        {
            case "Home":
                if (Stage is not "home" and not "choosing" and not "joining" and not "opening" and not "visiting" and not "visited" and not "console" && Stage != OpenPanel && Stage != PlatformGoal)
                {
                    Stage = "home";
                    return;
                }
                if (PlatformGoal is "advert" or "wheel")
                {
                    PlatformTick();
                    return;
                }
                if (OpenPanel != null && Stage is "home" or "opening")
                {
                    PanelTick();
                    return;
                }
                if (VisitConsole)
                {
                    ConsoleTick();
                    return;
                }
                if (VisitLobby)
                {
                    LobbyTick();
                    return;
                }
                if ((PlayTable || ShowPaytable || Payoff != null) && Stage == "home")
                {
                    // close the daily bonus if it shows, then press play
                    if (Koralix.Client.UI.AlertDialog.Instance is { IsOpen: true } dialog)
                    {
                        Click(dialog.BtnOK!.GameObject.ActiveSelf ? dialog.BtnOK.GameObject : dialog.BtnCancel!.GameObject);
                        return;
                    }
                    if (ShowPaytable && !lobbyIndicatorShot && FindCanvasChild("HomeCanvas", "TopBar")?.Transform.Find("ConnectionIndicator") is { } indicator)
                    {
                        // the lobby's indicator with its hover, before the table
                        world.Input.QueuePointer(PointerEventKind.Move, world.Screen.CanvasToScreen(indicator.GameObject.RectTransform.WorldBounds.Center));
                        WantsCapture = "Lobby";
                        lobbyIndicatorShot = true;
                        return;
                    }
                    if (SoundCheck != null && !SoundCheck.LobbyDone(now))
                    {
                        return;
                    }
                    if (FindCanvasChild("HomeCanvas", "BtnPlay") is { } playButton)
                    {
                        Click(playButton);
                        Stage = "choosing";
                    }
                }
                if ((PlayTable || ShowPaytable || Payoff != null) && Stage == "choosing")
                {
                    ChooseTier();
                }
                return;
            case "GamePlay" when ShowPaytable:
                PaytableTick();
                return;
            case "GamePlay":
                TableTick();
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
        if (PlatformGoal is "social" or "share" && sfs.sfConnectObj is { IsConnected: true })
        {
            if (Stage == "login" && FindCanvasChild("LoginCanvas", "SocialPanel") is { } column)
            {
                Click(column.Transform.Find(PlatformGoal == "social" ? "BtnLoginFacebook" : "BtnShareScreen")!.GameObject);
                Stage = "pressed";
                return;
            }
            if (Stage == "pressed" && world.Roots.Any(r => r.IsAlive && r.Name == (PlatformGoal == "social" ? "SocialSheet" : "PictureSheet")))
            {
                Stage = PlatformGoal;
            }
            return;
        }
        if (Stage == "login" && LoginManager.instance?.btnPlayNow is { } play && sfs.sfConnectObj is { IsConnected: true })
        {
            Click(play.GameObject);
            Stage = "pressed";
        }
    }

    // in the lobby: close the daily bonus, then open the window asked for through its buttons where it has them
    private void PanelTick()
    {
        if (Koralix.Client.UI.AlertDialog.Instance is { IsOpen: true } dialog)
        {
            Click(dialog.BtnOK!.GameObject.ActiveSelf ? dialog.BtnOK.GameObject : dialog.BtnCancel!.GameObject);
            return;
        }
        if (OpenPanel == "reward")
        {
            RewardController.Instance.OpenReward();
            Stage = OpenPanel;
            return;
        }
        if (Stage == "home")
        {
            Purchase.Instance.Open();
            Stage = "opening";
            return;
        }
        var window = Purchase.Instance;
        switch (OpenPanel)
        {
            case "sms" when window.btnSMS is { ActiveInHierarchy: true } tab:
                Click(tab);
                Stage = OpenPanel;
                return;
            case "store" when IAPManager.instance == null && window.btnIAP is { ActiveInHierarchy: true } tab:
                Click(tab);
                return;
            case "store" when IAPManager.instance is { } store:
                // the sheet of the store, shown for a purchase with no payment open: the whole
                // exchange with the server is the end-to-end tests' to play
                store.BuyProductID("gold_200000", -1);
                Stage = OpenPanel;
                return;
            case "purchase":
                Stage = OpenPanel;
                return;
        }
    }

    // in the lobby: the advert button and its video, or the wheel's window and a spin, through their buttons
    private void PlatformTick()
    {
        if (Stage == PlatformGoal)
        {
            return;
        }
        if (Koralix.Client.UI.AlertDialog.Instance is { IsOpen: true } dialog)
        {
            Click(dialog.BtnOK!.GameObject.ActiveSelf ? dialog.BtnOK.GameObject : dialog.BtnCancel!.GameObject);
            return;
        }
        if (PlatformGoal == "wheel")
        {
            var panel = FindCanvasChild("HomeCanvas", "RollPanel");
            if (panel is not { ActiveSelf: true })
            {
                Click(FindCanvasChild("HomeCanvas", "BtnRoll")!);
                return;
            }
            Click(panel.Transform.Find("Box")!.Find("BtnRoll")!.GameObject);
            Stage = "wheel";
            return;
        }
        if (world.Roots.Any(r => r.IsAlive && r.Name == "RewardedVideo"))
        {
            Stage = "advert";
            return;
        }
        // the button asks the server; a server that does not allow adverts leaves the video to be shown as its answer would
        if (platformWaits++ % 8 == 0)
        {
            Click(FindCanvasChild("HomeCanvas", "BtnWatchAds")!);
        }
        else if (platformWaits > 12 && HomeController.instance is { } home)
        {
            world.Log.Write("smoke: no advert allowed yet, shown as the server's answer would");
            AdModManager.Instance?.ShowRewardBasedVideo(home.CheckADS);
        }
    }

    // in the lobby: open each panel, let it settle, have it captured, close it, and go on to the next
    private void LobbyTick()
    {
        if (WantsCapture != null || Stage == "visited")
        {
            return;
        }
        if (Koralix.Client.UI.AlertDialog.Instance is { IsOpen: true } dialog)
        {
            Click(dialog.BtnOK!.GameObject.ActiveSelf ? dialog.BtnOK.GameObject : dialog.BtnCancel!.GameObject);
            return;
        }
        if (panelAt >= LobbyPanels.Length)
        {
            // a notice of the player's own, so the ticker bar shows in the lobby's last capture
            Koralix.Client.UI.TopNotify.instance?.AddNotify(new Koralix.Protocol.Values.ParamObject()
                .PutUtfString("Content", "Chào mừng bạn đến với thế giới đại dương!").PutUtfString("Url", "").PutInt("Type", 0).PutInt("Count", 1));
            Stage = "visited";
            return;
        }
        var (button, panel) = LobbyPanels[panelAt];
        var window = FindCanvasChild("HomeCanvas", panel);
        if (window is not { ActiveSelf: true })
        {
            if (FindCanvasChild("HomeCanvas", button) is { ActiveInHierarchy: true } b)
            {
                Click(b);
                Stage = "visiting";
                waited = 0;
                panelCaptured = false;
            }
            else
            {
                // the events button shows only while there are events: a lobby without them has no such panel to visit
                world.Log.Write($"smoke: {button} is hidden, {panel} not visited");
                panelAt++;
            }
            return;
        }
        if (waited++ < 2)
        {
            return;
        }
        if (!panelCaptured)
        {
            WantsCapture = panel;
            panelCaptured = true;
            return;
        }
        Click(window.Transform.Find("Box")!.Find("BtnClose")!.GameObject);
        panelAt++;
    }

    // in the lobby: open the console by its button, then choose each tool through the drop-down and have it captured
    private void ConsoleTick()
    {
        if (WantsCapture != null || Stage == "console")
        {
            return;
        }
        if (Koralix.Client.UI.AlertDialog.Instance is { IsOpen: true } dialog)
        {
            Click(dialog.BtnOK!.GameObject.ActiveSelf ? dialog.BtnOK.GameObject : dialog.BtnCancel!.GameObject);
            return;
        }
        var console = FindCanvasChild("HomeCanvas", "ToolAdmin");
        if (console is not { ActiveSelf: true })
        {
            world.Log.Write("smoke: the console is not shown (run with --console)");
            Stage = "console";
            return;
        }
        var window = console.Transform.Find("PanelAdmin")!.GameObject;
        if (!window.ActiveSelf)
        {
            Click(console.Transform.Find("BtnAdmin")!.GameObject);
            Stage = "visiting";
            return;
        }
        if (FindCanvasChild("HomeCanvas", "Dropdown List") is { } open)
        {
            // the list of tools is open: choose the next one
            Click(open.Transform.Find("List")!.Find("Content")!.Find("Item " + (toolAt + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))!.GameObject);
            toolAt++;
            waited = 0;
            panelCaptured = false;
            return;
        }
        if (toolAt >= 0 && !panelCaptured)
        {
            // a tool that asked the server something waits a little for its answer to lift the loading cover
            var loading = Koralix.Client.App.LoadingController.Instance is { PanelLoading.ActiveSelf: true };
            if (waited++ < 2 || (loading && waited < 8))
            {
                return;
            }
            WantsCapture = "Console-" + ConsoleTools[toolAt];
            panelCaptured = true;
            return;
        }
        if (toolAt + 1 >= ConsoleTools.Length)
        {
            Stage = "console";
            return;
        }
        Click(window.Transform.Find("Box")!.Find("DropdownTool")!.GameObject);
    }

    // at the table of the payoff goal: the payoff player acts, and its captures are asked for in turn
    private void PayoffTick()
    {
        Stage = Payoff!.Done ? "payoff" : "table";
        if (WantsCapture == null && Payoff.Wanted is { } wanted)
        {
            WantsCapture = wanted;
            return;
        }
        if (WantsCapture == null)
        {
            Payoff.Tick();
        }
    }

    // the choice of tables: a capture of its cards on the way to a table, then the first tier the
    // balance reaches (or quick play, should no list come)
    private void ChooseTier()
    {
        if (WantsCapture != null)
        {
            return;
        }
        if (TierChoice.instance is { IsOpen: true } choice && choice.Cards.FirstOrDefault(c => Ranking.Find(c.Transform, TierChoice.LockPath) is { GameObject.ActiveSelf: false }) is { } open)
        {
            if (PlayTable && !tiersShot)
            {
                WantsCapture = "Tiers";
                tiersShot = true;
                return;
            }
            Click(open);
            Stage = "joining";
            return;
        }
        if (++tierWaits > 6 && FindCanvasChild("HomeCanvas", "TierPanel")?.Transform.Find("Box")?.Find("BtnQuickPlay") is { } quick)
        {
            Click(quick.GameObject);
            Stage = "joining";
        }
    }

    private bool tiersShot;
    private int tierWaits;

    // at the table: hold the finger down over the fish for a while, aiming around
    private void TableTick()
    {
        if (Stage is not "table" and not "fired" and not "mixed")
        {
            Stage = "table";
            return;
        }
        var aim = new System.Numerics.Vector2((shots % 5 - 2) * 150f, 60f + (shots % 3) * 40f);
        var at = world.Screen.CanvasToScreen(aim);
        world.Input.QueuePointer(PointerEventKind.Move, at);
        if (shots == 0)
        {
            world.Input.QueuePointer(PointerEventKind.Down, at);
        }
        shots++;
        if (shots > 6 && Stage == "table")
        {
            Stage = "fired";
        }
        if (SoundCheck != null && SoundCheck.TableTick(world.Time.RealtimeSinceStartup))
        {
            Stage = "mixed";
        }
    }

    // at the table: the pointer rests on the connection indicator (a move, no click, so the hint stays)
    // for a capture, then the paytable's button opens the panel
    private void PaytableTick()
    {
        if (WantsCapture != null || Stage == "paytable")
        {
            return;
        }
        if (Stage != "table" && Stage != "hinted")
        {
            Stage = "table";
            return;
        }
        if (Stage == "table" && FindCanvasChild("GameCanvas", "ConnectionIndicator") is { } indicator)
        {
            world.Input.QueuePointer(PointerEventKind.Move, world.Screen.CanvasToScreen(indicator.RectTransform.WorldBounds.Center));
            WantsCapture = "Hint";
            Stage = "hinted";
            return;
        }
        if (FindCanvasChild("GameCanvas", "BtnPaytable") is { } button)
        {
            Click(button);
            Stage = "paytable";
        }
    }

    private GameObject? FindCanvasChild(string canvas, string child)
    {
        foreach (var root in world.Roots)
        {
            if (root.Name == canvas)
            {
                return root.Transform.Find(child)?.GameObject;
            }
        }
        return null;
    }

    private void Click(GameObject target)
    {
        var at = world.Screen.CanvasToScreen(target.RectTransform.WorldBounds.Center);
        world.Input.QueuePointer(PointerEventKind.Move, at);
        world.Input.QueuePointer(PointerEventKind.Down, at);
        world.Input.QueuePointer(PointerEventKind.Up, at);
    }
}
