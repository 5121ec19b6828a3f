/*
 * Runs a second headless game beside the fixture's own and checks that controllers, session,
 * server list and connection stay separate. The game's statics answer for whichever world is
 * current, so a test reads them through Host.Run or second.Run, or after entering a host. Each
 * game has its own connection factory, and the fixture's Connections and secondConnections record
 * what each one opened. Frames of the two games are advanced separately, so an event in one shows
 * up only after that game has been run.
 */
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine.Headless;
using Koralix.Engine.Platform;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.App;

/// <summary>
/// Two headless games in one process: each keeps its own controllers and session, and none reads
/// another's. The tests run outside both and enter the one they read.
/// </summary>
public sealed class TwoWorldsTests : NetTest
{
    /// <summary>
    /// The other game. The fixture's Host is the first, and the two share the process but no world.
    /// </summary>
    private readonly HeadlessHost second;
    private readonly List<RecordingConnection> secondConnections = new();

    public TwoWorldsTests()
    {
        // Gets its own device id and an audio device tied to its own clock, so a login shows which
        // game's services were used.
        second = new HeadlessHost(clock => new EngineServices
        {
            Audio = new HeadlessAudioDevice(() => clock.Now),
            DeviceId = new FixedDeviceId("second-device"),
        });
        // Adds the second game to the fixture's error watching, so its faults are not lost just
        // because it is not the fixture's host.
        WatchErrors(second, "second");
        GameApp.Attach(second.World, new GameOptions
        {
            Connections = () =>
            {
                // Runs each time the second game needs a connection and keeps it, so a test can
                // answer as its server.
                var c = new RecordingConnection();
                secondConnections.Add(c);
                return c;
            },
        });
        // The server list belongs to the current world, so it has to be configured from inside the
        // second game.
        second.Run(() => ServerDefine.Configure(new[] { new SeverConnect("other.example", 9933, 8080, "Fishing") }));
    }

    /// <summary>
    /// Keeps the test's own flow outside both worlds; with the first game entered by default, a
    /// missing Run would silently read that one.
    /// </summary>
    protected override bool InsideTheGame => false;

    private static ParamObject LoginData(int id, string name) => new ParamObject()
        .PutInt("IdUser", id)
        .PutUtfString("NameUser", name)
        .PutUtfString("UrlAvatarUser", "")
        .PutLong("Money", 5_000)
        .PutInt("num_ads", 0)
        .PutInt("MoneyAddLogin", 0)
        .PutInt("CountConsecutive", 1)
        .PutBool("IsActiveGetCard", false)
        .PutBool("IsActivePushCard", false)
        .PutBool("IsActiveIAP", false);

    [Fact]
    public void Two_games_connect_with_their_own_servers_and_devices_and_only_the_one_that_logged_in_is_in_its_lobby()
    {
        Host.Run(Scenes.LoadSeneceLogin);
        Host.RunFrames(2);
        second.Run(Scenes.LoadSeneceLogin);
        second.RunFrames(2);

        // each login scene made its own controllers, in its own world, with its own server list
        var mine = Host.Run(() => SFSConnection.instance)!;
        var theirs = second.Run(() => SFSConnection.instance)!;
        Assert.NotSame(mine, theirs);
        Assert.Same(World, mine.World);
        Assert.Same(second.World, theirs.World);
        // Single also proves that each game opened exactly one connection, to its own host.
        Assert.Equal("first.example", Assert.Single(Connections).Settings!.Host);
        Assert.Equal("other.example", Assert.Single(secondConnections).Settings!.Host);

        // the second logs in as its own device; the first stays at its login
        Last.Accept();
        secondConnections[0].Accept();
        Pump();
        second.RunFrames(2);
        second.Run(() => LoginManager.instance!.OnLoginDevice());
        Assert.Equal("second-device", Assert.Single(secondConnections[0].Logins).UserName);
        Assert.Empty(Last.Logins);
        // The server's login reply goes to the second connection alone, and the frames after it
        // carry that game to its home scene.
        secondConnections[0].Raise("login", ("data", LoginData(7, "Người Thứ Hai")), ("id", 7));
        second.RunFrames(3);

        Assert.Equal(Scenes.SCENCE_HOME, second.Run(() => Scenes.CURRENTSCENE));
        Assert.Equal(Scenes.SCENECE_LOGIN, Host.Run(() => Scenes.CURRENTSCENE));
        Assert.Equal(7, second.Run(() => Global.userLogin.IdUser));
        // The first game's user still has the default id 0, so the login did not spill over.
        Assert.Equal(0, Host.Run(() => Global.userLogin.IdUser));
        Assert.Same(secondConnections[0], second.Run(() => SmartFoxConnection.Connection));
        // A connection is published in SmartFoxConnection for the game that logged in, and the
        // first has not.
        Assert.Null(Host.Run(() => SmartFoxConnection.Connection));
        Assert.NotNull(second.Run(() => HomeController.instance));
        Assert.Null(Host.Run(() => HomeController.instance));
        Assert.Same(World, Host.Run(() => LoginManager.instance!.World));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Passes the names as theory data and looks the delegates up by key, so each static is
    /// reported as a case of its own.
    /// </summary>
    public static TheoryData<string> Readers() => new(StaticReaders.Keys);

    /// <summary>
    /// The reads are wrapped in delegates so that each happens in the world where it is invoked,
    /// not when the table is built.
    /// </summary>
    private static readonly Dictionary<string, Func<object?>> StaticReaders = new()
    {
        ["GameManager.instance"] = () => GameManager.instance,
        ["SFSConnection.instance"] = () => SFSConnection.instance,
        ["Toast.instance"] = () => Toast.instance,
        ["AlertDialog.Instance"] = () => AlertDialog.Instance,
        ["SoundManager.Instance"] = () => SoundManager.Instance,
        ["Global.userLogin"] = () => Global.userLogin,
        ["Scenes.CURRENTSCENE"] = () => Scenes.CURRENTSCENE,
        ["ServerDefine.listServer"] = () => ServerDefine.listServer,
        ["SmartFoxConnection.Connection"] = () => SmartFoxConnection.Connection,
        ["GameApp.World"] = () => GameApp.World,
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Outside_every_world_the_game_statics_refuse_to_answer_instead_of_guessing_one(string reader)
    {
        // Loads the login scene so that the controllers exist; a refusal is then due to the
        // missing current world, not to an empty game.
        LoadScene(Scenes.SCENECE_LOGIN);
        // a flow that no host runs: nothing is current there
        Exception? seen = null;
        var thread = new Thread(() => seen = Record.Exception(() => StaticReaders[reader]()));
        // A new thread normally inherits the caller's execution context, and with it any ambient
        // current world. Suppressing the flow gives the thread none.
        using (ExecutionContext.SuppressFlow())
        {
            thread.Start();
        }
        // Waits for the read to finish, so seen is set before it is checked.
        thread.Join();
        Assert.IsType<InvalidOperationException>(seen);
        // nor on the test's own flow, which runs outside both games; inside this test's game they answer
        Assert.IsType<InvalidOperationException>(Record.Exception(() => StaticReaders[reader]()));
        Assert.Null(Record.Exception(() => Host.Run(StaticReaders[reader])));
    }

    [Fact]
    public void A_controller_of_another_game_cannot_be_published_here_and_is_never_seen_here()
    {
        LoadKitScene();
        var mine = Host.Run(() => Toast.instance)!;
        // The kit scene has to be registered in the second world separately, because scenes are
        // kept per world.
        second.World.Scenes.Register(KitScene, SceneKit.Build);
        second.World.Scenes.LoadNow(KitScene);
        var theirs = second.Run(() => Toast.instance)!;
        Assert.NotSame(mine, theirs);
        // Stays entered until the method ends, so the plain Toast.instance reads below answer for
        // the first game.
        using var inside = Host.Enter();
        Assert.Same(mine, Toast.instance);
        Assert.Throws<InvalidOperationException>(() => Toast.instance = theirs);
        // The refused assignment must leave the earlier value in place.
        Assert.Same(mine, Toast.instance);
        // a frame of the other game, run from here, works in its world and hands this one back
        second.RunFrame();
        Assert.Same(World, Engine.World.Current);
        Assert.Same(theirs, second.Run(() => Toast.instance));
    }
}
