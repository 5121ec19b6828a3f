using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Engine;
using Koralix.Engine.Platform;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Lobby;

/// <summary>The lobby scene entered over a recording connection, started, with a logged-in user.</summary>
public abstract class LobbyTest : ClientTest
{
    protected LobbyTest(Func<Koralix.Engine.SteppedRealtimeClock, EngineServices>? services = null)
        : base(services)
    {
    }

    protected RecordingConnection Conn { get; } = new() { IsConnected = true };

    protected HomeController Home => HomeController.instance!;

    protected HeadlessUrlOpener Urls => (HeadlessUrlOpener)World.Services.Urls;

    /// <summary>Enters the lobby as user 7 with the balance given, and runs the frame that starts it.</summary>
    protected void EnterLobby(long money = 1000, string name = "Tôi")
    {
        Global.userLogin = new UserModel { IdUser = 7, UserName = name, Money = money };
        SoundManager.Create(World);
        SmartFoxConnection.Connection = Conn;
        LoadScene(Scenes.SCENCE_HOME);
        Host.RunFrame();
    }

    /// <summary>Delivers a server message and runs the frames that handle it.</summary>
    protected void Server(string command, ParamObject p, int frames = 1)
    {
        Conn.Push(command, p);
        Host.RunFrames(frames);
    }

    protected GameObject Canvas => World.Roots.First(r => r.Name == "HomeCanvas");

    /// <summary>A lobby object by its path of names under the canvas ("MailPanel/Box/BtnClose").</summary>
    protected GameObject Find(string path) => Ranking.Find(Canvas.Transform, path)?.GameObject
        ?? throw new InvalidOperationException("no " + path + " in the lobby");

    protected ParamObject Sent(string command) => Conn.Requests.Last(r => r.Command == command).Params;
}
