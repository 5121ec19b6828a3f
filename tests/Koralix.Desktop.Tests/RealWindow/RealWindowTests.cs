using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Koralix.Desktop.Tests.RealWindow;

/// <summary>
/// The game as a player meets it, driven from outside: xdotool moves the system's pointer and
/// presses its keys on a virtual display, every step is checked on a screenshot of that display
/// and on what the game's own server wrote, and the screenshots stay behind in
/// artifacts/real-window for whoever reads the run.
/// </summary>
public sealed class RealWindowTests(ITestOutputHelper output)
{
    // a screen larger than the window, and a window not of the game's 16:9: the view letterboxes
    private const int ScreenWidth = 1600;
    private const int ScreenHeight = 900;
    private const int WindowWidth = 1200;
    private const int WindowHeight = 800;

    // the whole walk, start and close included, ends well inside two minutes or fails
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(100);

    // design places (1280 × 720, top left) of what the walk presses and looks at, from the scene layouts
    private static readonly (float X, float Y) PlayNow = (640, 561);
    private static readonly (float X, float Y) NameField = (640, 360);
    private static readonly (float X, float Y) NameOk = (640, 459);
    private static readonly (float X, float Y) DialogOk = (640, 486);
    private static readonly (float X, float Y) EnterTable = (640, 480);

    // the choice of tables: the first tier's card, and the padlocks of the two a newcomer cannot reach
    private static readonly (float X, float Y) FirstTier = (355, 350);
    private static readonly (float X, float Y)[] LockedTiers = [(640, 325), (925, 325)];
    private static readonly (float X, float Y) AutoFire = (52, 400);
    private static readonly (float X, float Y) Water = (800, 260);

    // the first seat, bottom left: its gun and the stake box under it
    private static readonly (float X, float Y) Gun = (359, 640);
    private static readonly (float X, float Y) Stake = (359, 693);

    private static bool Green(int r, int g, int b) => g > 150 && r < 170 && b < 120;

    private static bool Gold(int r, int g, int b) => r > 200 && g > 110 && b < 100;

    private static bool Red(int r, int g, int b) => r > 170 && g < 90 && b < 110;

    private static bool Sea(int r, int g, int b) => b > r + 40 && b > 90;

    private static bool DarkField(int r, int g, int b) => b > r + 20 && r < 60;

    private static bool White(int r, int g, int b) => r > 200 && g > 200 && b > 200;

    private static bool Black(int r, int g, int b) => r + g + b < 24;

    private static bool Padlock(int r, int g, int b) => r > 180 && g > 110 && r - b > 80;

    [SkippableFact]
    public void A_player_walks_from_the_login_to_a_table_and_back_with_the_systems_pointer_and_keys()
    {
        var xdotoolPath = VirtualDisplay.FindOnPath("xdotool");
        var importPath = VirtualDisplay.FindOnPath("import");
        Skip.If(xdotoolPath == null || importPath == null, "the real-window walk needs xdotool and ImageMagick's import (apt-get install xdotool imagemagick)");
        using var display = VirtualDisplay.Open(ScreenWidth, ScreenHeight);
        Skip.If(display.Display == null, display.WhyNot);
        // the walk takes the pointer and the keyboard: never those of someone at their desk
        Skip.If(!display.IsPrivate, "the real-window walk drives the system's pointer and keys, so it runs only on a private Xvfb (apt-get install xvfb)");

        var artifacts = ArtifactFolder.Fresh("real-window");
        var scratch = Directory.CreateTempSubdirectory("koralix-real-");
        var walk = new Walk(output, Budget, artifacts, scratch.FullName, display.Display!, importPath!);
        try
        {
            using var game = GameRun.Start(display.Display!, scratch.FullName, WindowWidth, WindowHeight);
            walk.Game = game;
            Play(walk, game, new XdoTool(xdotoolPath!, display.Display!));
        }
        catch (Exception ex) when (ex is not SkipException)
        {
            // the step log beside the screenshots says where the walk stopped
            walk.Note("FAILED: " + ex.Message.Split('\n')[0]);
            throw;
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    private static void Play(Walk walk, GameRun game, XdoTool xdo)
    {
        var records = new ServerRecords(Path.Combine(game.DataFolder, "server", "koralix.db"));

        // the window shows, connected to its own server
        string? window = null;
        walk.Until("the game's window", () => (window = xdo.FindWindow(game.Id)) != null);
        var layout = xdo.Geometry(window!);
        walk.Note($"window {window} at {layout.X},{layout.Y} size {layout.Width}x{layout.Height}, view {layout.View}");
        Assert.Equal((WindowWidth, WindowHeight), (layout.Width, layout.Height));
        xdo.Focus(window!);
        walk.Until("the embedded server's connection", () => game.ClientLog().Contains("connect sever success", StringComparison.Ordinal));

        var login = walk.Screen("01-login", "the login scene", s =>
            s.Share(layout.Rect(640, 60, 1280, 120), Sea) > 0.8
            && s.Share(layout.Rect(640, 185, 440, 100), Gold) > 0.05
            && s.Share(layout.Rect(PlayNow.X, PlayNow.Y, 260, 60), Green) > 0.4);
        // the bars above and below the view are the letterbox's, black
        var view = layout.View;
        Assert.True(view.Y - layout.Y >= 40, $"the window is not letterboxed: view {view}");
        Assert.True(login.Share((layout.X, layout.Y, layout.Width, view.Y - layout.Y - 1), Black) > 0.95, "no black bar above the view");
        Assert.True(login.Share((layout.X, view.Y + view.Height + 1, layout.Width, layout.Y + layout.Height - view.Y - view.Height - 1), Black) > 0.95, "no black bar below the view");

        // device login: a newcomer is asked for a display name
        xdo.Click(layout.Point(PlayNow.X, PlayNow.Y));
        walk.Screen("02-naming", "the display-name dialog", s =>
            s.Share(layout.Rect(640, 200, 360, 50), Gold) > 0.3
            && s.Share(layout.Rect(NameField.X, NameField.Y, 420, 44), DarkField) > 0.5);
        var name = "Cá Mập " + Random.Shared.Next(1000, 9999).ToString(CultureInfo.InvariantCulture);
        xdo.Click(layout.Point(NameField.X, NameField.Y));
        xdo.Type(name);
        walk.Screen("03-name-typed", "the typed name in the field", s => s.Share(layout.Rect(NameField.X, NameField.Y, 420, 44), White) > 0.01);
        xdo.Click(layout.Point(NameOk.X, NameOk.Y));

        // the server made the account of this installation's device, under the name typed
        ServerRecords.Account? account = null;
        walk.Until("the account of the device login", () => game.DeviceId() is { } id && (account = records.AccountOf(id)) != null);
        Assert.Equal(name, account!.DisplayName);
        walk.Until("the device login in the login history", () => records.Logins(account.Id).Any(l => l.ResultCode == 0));
        walk.Note($"account {account.Id} named \"{account.DisplayName}\"");

        // the lobby, with a newcomer's daily bonus; the balance is the sum of the ledger's rows
        walk.Screen("04-home-bonus", "the lobby with the daily bonus", s =>
            s.Share(layout.Rect(DialogOk.X, DialogOk.Y, 180, 50), Green) > 0.4
            && WalletShows(layout, s));
        walk.Until("the newcomer's gift and daily bonus in the ledger", () => Balanced(records, account.Id, out var changes) && changes.Count(c => c.Amount > 0) >= 2);
        xdo.Click(layout.Point(DialogOk.X, DialogOk.Y));
        walk.Screen("05-home", "the lobby", s => LobbyShows(layout, s));

        // the play button opens the choice of tables: a newcomer's balance reaches the first tier only
        xdo.Click(layout.Point(EnterTable.X, EnterTable.Y));
        walk.Screen("06-tiers", "the choice of tables with two tiers locked", s =>
            LockedTiers.All(l => s.Share(layout.Rect(l.X, l.Y, 50, 34), Padlock) > 0.3)
            && s.Share(layout.Rect(FirstTier.X, 325, 50, 34), Padlock) < 0.05);

        // to a table of the first tier: the first seat's panel, the back button, the auto-fire switch off
        xdo.Click(layout.Point(FirstTier.X, FirstTier.Y));
        var table = walk.Screen("07-table", "the table", s =>
            s.Share(layout.Rect(44, 320, 48, 48), Red) > 0.15
            && s.Share(layout.Rect(AutoFire.X, AutoFire.Y, 70, 30), Green) < 0.05
            && s.Share(layout.Rect(170, 692, 140, 24), (r, g, b) => r > 200 && g > 160 && b < 110) > 0.03);

        // the pointer held on the water for two seconds fires at the gun's first stake
        var aim = layout.Point(Water.X, Water.Y);
        xdo.MoveTo(aim);
        xdo.ButtonDown(1);
        var held = Stopwatch.StartNew();
        HoldUntil(held, TimeSpan.FromSeconds(1));
        var holding = walk.Capture("08-holding");
        HoldUntil(held, TimeSpan.FromSeconds(2));
        xdo.ButtonUp(1);
        // the gun turned to the pointer and fired: its corner is not what it was
        Assert.True(holding.Changed(table, layout.Rect(Gun.X, Gun.Y, 100, 100)) > 0.05, "the gun did not move while the pointer was held");
        var firstShots = walk.Settled("the held shots in the ledger", () => Shots(records, account.Id));
        Assert.True(firstShots.Count >= 3, $"{firstShots.Count} shots from two seconds held");
        var firstStake = -firstShots[0].Amount;
        Assert.All(firstShots, s => Assert.Equal(-firstStake, s.Amount));
        Assert.True(Balanced(records, account.Id, out _), "the balance is not the ledger's sum after the shots");
        walk.Note($"{firstShots.Count} shots at {firstStake} while held");

        // one notch of the wheel raises the gun: the stake box shows another figure
        xdo.WheelAway();
        walk.Screen("09-gun-up", "the stake changed by the wheel", s => s.Changed(table, layout.Rect(Stake.X, Stake.Y, 80, 26)) > 0.01);

        // auto-fire on: shots with no button held, at the raised stake
        xdo.Click(layout.Point(AutoFire.X, AutoFire.Y));
        xdo.MoveTo(aim);
        walk.Screen("10-auto-fire-on", "the auto-fire switch on", s => s.Share(layout.Rect(AutoFire.X, AutoFire.Y, 70, 30), Green) > 0.3);
        walk.Until("auto-fire's shots in the ledger", () => Shots(records, account.Id).Count >= firstShots.Count + 3);

        // auto-fire off: the shots stop
        xdo.Click(layout.Point(AutoFire.X, AutoFire.Y));
        walk.Screen("11-auto-fire-off", "the auto-fire switch off", s => s.Share(layout.Rect(AutoFire.X, AutoFire.Y, 70, 30), Green) < 0.05);
        var allShots = walk.Settled("the shots stopping", () => Shots(records, account.Id));
        var autoShots = allShots.Skip(firstShots.Count).ToList();
        var raised = -autoShots[0].Amount;
        Assert.True(raised > firstStake, $"the wheel did not raise the stake: {firstStake} then {raised}");
        Assert.All(autoShots, s => Assert.Equal(-raised, s.Amount));
        walk.Note($"{autoShots.Count} auto-fire shots at {raised}");

        // Escape leaves the table for the lobby; the server closes the visit with every shot in it
        xdo.MoveTo(aim);
        xdo.Key("Escape");
        walk.Screen("12-home-again", "the lobby after the table", s => LobbyShows(layout, s));
        ServerRecords.Visit? visit = null;
        walk.Until("the table visit's record", () => (visit = records.Visits(account.Id).SingleOrDefault()) != null);
        var after = Shots(records, account.Id);
        Assert.Equal(allShots.Count, after.Count);
        Assert.Equal(0, visit!.Seat);
        Assert.Equal(allShots.Count, visit.Shots);
        Assert.Equal(-allShots.Sum(s => s.Amount), visit.Spent);
        Assert.True(Balanced(records, account.Id, out _), "the balance is not the ledger's sum after the table");
        Assert.Equal(records.AccountById(account.Id)!.Money, visit.BalanceAfter);
        walk.Note($"visit: seat {visit.Seat}, {visit.Shots} shots, spent {visit.Spent}, {visit.Catches} catches, won {visit.Won}, balance {visit.BalanceAfter}");

        var code = game.Stop(TimeSpan.FromSeconds(20));
        Assert.True(code == 0, $"the game closed with {code?.ToString(CultureInfo.InvariantCulture) ?? "no exit"}:\n{game.Output}");
        walk.Note($"done in {walk.Elapsed.TotalSeconds:F1} s");
    }

    // the hold is the step itself, not a wait for something to happen
    private static void HoldUntil(Stopwatch held, TimeSpan until)
    {
        // what is left is read once: read twice, it can have run out between the two
        for (var left = until - held.Elapsed; left > TimeSpan.Zero; left = until - held.Elapsed)
        {
            Thread.Sleep(left);
        }
    }

    // the lobby with nothing over it: the play button in the middle, the wallet in the top bar
    private static bool LobbyShows(WindowLayout layout, ScreenPicture s) =>
        s.Share(layout.Rect(EnterTable.X, EnterTable.Y, 280, 80), (r, g, b) => r > 200 && g > 130 && b < 120) > 0.3
        && s.Share(layout.Rect(DialogOk.X, DialogOk.Y + 10, 180, 40), Green) < 0.05
        && WalletShows(layout, s);

    // the balance's gold figures on the dark wallet, top middle
    private static bool WalletShows(WindowLayout layout, ScreenPicture s) =>
        s.Share(layout.Rect(780, 55, 160, 40), (r, g, b) => r > 80 && g > 70 && r > b + 40) > 0.05;

    private static List<ServerRecords.Change> Shots(ServerRecords records, long account) =>
        records.Changes(account).Where(c => c.Reason == "shot").ToList();

    // the account's balance is the last row's balance and the sum of every row: nothing paid or taken outside the ledger
    private static bool Balanced(ServerRecords records, long account, out List<ServerRecords.Change> changes)
    {
        changes = records.Changes(account);
        var now = records.AccountById(account)?.Money;
        return changes.Count > 0 && now == changes[^1].BalanceAfter && now == changes.Sum(c => c.Amount);
    }
}
