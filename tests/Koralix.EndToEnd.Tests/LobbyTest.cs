using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Server;
using Koralix.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Koralix.EndToEnd.Tests;

/// <summary>
/// A player in the lobby of the real server: logged in on a device, a name chosen, the home screen
/// up. The daily bonus is off so no dialog stands over the panels the tests open. The helpers here
/// work in the first game (<see cref="EndToEndTest.Game"/>), whichever the caller is in.
/// </summary>
public abstract class LobbyTest : EndToEndTest
{
    protected override void Configure(ServerOptions options) => options.DailyBonusPerDay = 0;

    protected int AccountId => Game.Run(static () => Global.userLogin.IdUser);

    /// <summary>Logs the first game in as a newcomer with a name and waits for its lobby.</summary>
    protected HomeController EnterLobby(string name)
    {
        using var inside = Game.Enter();
        Game.World.Scenes.LoadNow(Scenes.SCENECE_LOGIN);
        Assert.True(RunUntil(() => SFSConnection.instance?.sfConnectObj is { IsConnected: true }), "no connection");
        LoginManager.instance!.OnLoginDevice();
        Assert.True(RunUntil(() => SFSConnection.instance!.PanelAddNameLogin!.ActiveSelf), "no name asked for");
        SFSConnection.instance!.inputName!.Text = name;
        SFSConnection.instance.Register();
        var home = AwaitLobby();
        Assert.False(AlertDialog.Instance!.IsOpen, "a dialog stands over the lobby");
        return home;
    }

    /// <summary>From the login scene, logs the device's account in again and waits for its lobby.</summary>
    protected HomeController LogInAgain()
    {
        using var inside = Game.Enter();
        Assert.True(RunUntil(() => Game.World.Scenes.ActiveScene == Scenes.SCENECE_LOGIN && SFSConnection.instance?.sfConnectObj is { IsConnected: true }), "no connection");
        LoginManager.instance!.OnLoginDevice();
        return AwaitLobby();
    }

    /// <summary>A service of the running server (the mail sender, the account store).</summary>
    protected T ServerService<T>()
        where T : notnull => Server.Services.GetRequiredService<T>();

    /// <summary>The result of a server call made outside the games' frames.</summary>
    protected static T Awaited<T>(Task<T> task)
    {
        AwaitOutsideTheGame(task);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>The balance the server has stored for the logged-in player.</summary>
    protected long StoredBalance() => Awaited(ServerService<AccountStore>().FindByIdAsync(AccountId))!.Money;

    /// <summary>
    /// Waits until everything the server has queued for the game so far is in its event queue: for
    /// pushes the game did not ask for, which no round waits on while it sends nothing.
    /// </summary>
    protected void AwaitPushes()
    {
        var link = ((LinkedConnection)Game.Run(static () => SmartFoxConnection.Connection)!).Link!;
        using var failsafe = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        AwaitOutsideTheGame(link.SyncAsync(failsafe.Token));
        AwaitOutsideTheGame(link.DeliveredAsync(failsafe.Token));
    }

    /// <summary>Drops the game's link as a dead network would, and waits until the library knows.</summary>
    protected void CutTheLink()
    {
        var lost = (LinkedConnection)Game.Run(static () => SmartFoxConnection.Connection)!;
        lost.Link!.Cut();
        AwaitOutsideTheGame(lost.Inner.Completion);
        // the server lets the account go once it has noticed; a login before that is refused as online
        AwaitOutsideTheGame(lost.Link.Served);
    }

    /// <summary>The scene's dialog is open with this text.</summary>
    protected bool DialogSays(string text) => Game.Run(() => AlertDialog.Instance is { IsOpen: true } d && d.txtContent!.Content == text);

    /// <summary>An object of the lobby by its path of names under the lobby's canvas ("BtnMail", "MailPanel/Box").</summary>
    protected GameObject InLobby(string path) =>
        Ranking.Find(Game.World.Roots.First(r => r.Name == "HomeCanvas").Transform, path)?.GameObject
        ?? throw new InvalidOperationException("no " + path + " in the lobby");

    private HomeController AwaitLobby()
    {
        Assert.True(RunUntil(() => Game.World.Scenes.ActiveScene == Scenes.SCENCE_HOME && HomeController.instance != null), "no lobby");
        Step(2);
        return HomeController.instance!;
    }
}
