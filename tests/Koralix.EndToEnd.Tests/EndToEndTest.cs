using System.Diagnostics;
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Table;
using Koralix.Engine.Headless;
using Koralix.Server;
using Microsoft.Extensions.Time.Testing;

namespace Koralix.EndToEnd.Tests;

/// <summary>
/// The real server and headless games, each game a world of its own in this process. The test's
/// own code runs outside every game: it enters the one it reads (<c>using var inside =
/// Game.Enter();</c>, or <c>second.Run(() => …)</c>), and a game's static read from outside all of
/// them throws instead of answering for some game the test did not mean.
/// <para>
/// By default the games reach the server over in-memory links and everything runs on one stepped
/// clock (<see cref="Clock"/>): the server's game time and connection time-outs, the client
/// library's timers and the games' frames. A round is one frame of every game, a room tick whenever
/// a tick's worth of game time has passed, and then a wait for exactly what the server owes: each
/// link the games sent on is synchronised with the server, the rooms and the balance ledger are let
/// finish, and every answer is in its game's event queue before the next frame. Nothing sleeps; a generous real-time
/// limit only catches a hang. A class that sets <see cref="OverTcp"/> uses real sockets and real
/// time instead, giving the network a moment between rounds.
/// </para>
/// <para>
/// Whatever a game's frame loop catches fails the test when it ends, unless the test provoked it
/// on purpose and took it with <see cref="TakeErrors"/>.
/// </para>
/// </summary>
public abstract class EndToEndTest : IAsyncLifetime
{
    private static readonly TimeSpan Failsafe = TimeSpan.FromSeconds(30);

    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("koralix-e2e-");
    private readonly List<HeadlessHost> games = new();
    private readonly List<LinkedConnection> connections = new();
    private readonly List<string> errors = new();
    private TimeSpan tickInterval;
    private TimeSpan sinceTick;
    private int maxFrame;
    private TestDatabase? database;

    protected EndToEndTest() => Game = NewGame();

    /// <summary>Real sockets on loopback and real time, instead of in-memory links on the stepped clock.</summary>
    protected virtual bool OverTcp => false;

    /// <summary>The one clock of server and clients over in-memory links; each round advances it a frame.</summary>
    protected FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 6, 1, 8, 0, 0, TimeSpan.Zero));

    protected GameServer Server { get; private set; } = null!;

    /// <summary>The first game.</summary>
    protected HeadlessHost Game { get; }

    /// <summary>The errors the games' frame loops caught and the test has not taken.</summary>
    protected IReadOnlyList<string> Errors => errors;

    /// <summary>
    /// Takes the errors caught so far, for a test that provokes one on purpose and asserts it; an
    /// error left untaken fails the test when it ends.
    /// </summary>
    protected IReadOnlyList<string> TakeErrors()
    {
        var taken = errors.ToList();
        errors.Clear();
        return taken;
    }

    public virtual async Task InitializeAsync()
    {
        database = await TestDatabase.CreateAsync();
        var options = new ServerOptions { Port = 0, HttpPort = 0, DataFolder = data.FullName, Database = database.Setting, LogToFile = false };
        if (!OverTcp)
        {
            options.GameClock = Clock;
            options.NetClock = Clock;
            // the synchronising Pings are frames too; the flood guard counts in real time, which a stepped run outpaces
            options.MaxFramesPerSecond = 1_000_000;
            // the same fish every run: with the clock and the order of events fixed, a run repeats exactly
            options.Table.RandomFactory = room => new Random(room);
        }
        Configure(options);
        if (!OverTcp)
        {
            // the rooms tick when a round says so, at the interval the table asks for in game time
            tickInterval = options.Table.TickInterval;
            options.Table.TickInterval = TimeSpan.Zero;
        }
        maxFrame = options.MaxFrame;
        Server = await GameServer.StartAsync(options);
        foreach (var game in games)
        {
            game.Run(UseTheServer);
        }
    }

    /// <summary>Settings of the server a test class wants.</summary>
    protected virtual void Configure(ServerOptions options)
    {
    }

    /// <summary>A fresh headless game in a world of its own, with its own device, pointed at the server once it runs.</summary>
    protected HeadlessHost NewGame(string deviceId = "e2e-device")
    {
        var host = new HeadlessHost(clock => new Koralix.Engine.Platform.EngineServices
        {
            Audio = new Koralix.Engine.Platform.HeadlessAudioDevice(() => clock.Now),
            DeviceId = new Koralix.Engine.Platform.FixedDeviceId(deviceId),
            Random = new Koralix.Engine.Platform.SystemRandom(games.Count + 1),
        });
        host.World.Error += (where, ex) => errors.Add($"{deviceId} {where}: {ex}");
        // the virtual is read here, in the base constructor: it must not depend on the derived class's fields
        var options = new GameOptions();
        if (!OverTcp)
        {
            options.Connections = NewConnection;
        }
        GameApp.Attach(host.World, options);
        if (Server != null)
        {
            host.Run(UseTheServer);
        }
        games.Add(host);
        return host;
    }

    /// <summary>The settings and services a game was attached with; what it builds after a change reads the change.</summary>
    protected static GameOptions OptionsOf(HeadlessHost game) => GameApp.Of(game.World).Options;

    /// <summary>A client library connection over an in-memory link, which the rounds wait on.</summary>
    internal LinkedConnection NewConnection()
    {
        var connection = new LinkedConnection(() =>
        {
            var pipe = Server.OpenInMemoryConnection();
            return new InMemoryLink(pipe, maxFrame, Server.InMemoryConnectionEndedAsync(pipe));
        }, Clock);
        connections.Add(connection);
        return connection;
    }

    // the game's server list: the test's server, twice (the usual two-entry set-up)
    private void UseTheServer() => ServerDefine.Configure(new[]
    {
        new SeverConnect("127.0.0.1", Server.GamePort, Server.HttpPort, "Fishing"),
        new SeverConnect("127.0.0.1", Server.GamePort, Server.HttpPort, "Fishing"),
    });

    /// <summary>
    /// Runs rounds until the condition holds; false after <paramref name="seconds"/> of game time
    /// (of real time over TCP). The condition runs in the caller's current game, if any.
    /// </summary>
    protected bool RunUntil(Func<bool> condition, double seconds = 20)
    {
        if (OverTcp)
        {
            return RunUntilOverTcp(condition, seconds);
        }
        var rounds = (int)Math.Ceiling(seconds / Game.FrameSeconds);
        for (var i = 0; i < rounds; i++)
        {
            if (condition())
            {
                return true;
            }
            Round();
        }
        return condition();
    }

    /// <summary>Runs whole rounds: frames of every game with the server in step.</summary>
    protected void Step(int rounds)
    {
        for (var i = 0; i < rounds; i++)
        {
            if (OverTcp)
            {
                games.ForEach(g => g.RunFrame());
            }
            else
            {
                Round();
            }
        }
    }

    /// <summary>Runs rounds for at least the given game time.</summary>
    protected void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Game.FrameSeconds - 1e-6));

    /// <summary>Logs a game in as a newcomer with a name and takes it to a table; runs inside that game.</summary>
    protected GameManager SitDown(HeadlessHost game, string name)
    {
        using var inside = game.Enter();
        game.World.Scenes.LoadNow(Scenes.SCENECE_LOGIN);
        Assert.True(RunUntil(() => SFSConnection.instance?.sfConnectObj is { IsConnected: true }), $"{name}: no connection");
        LoginManager.instance!.OnLoginDevice();
        Assert.True(RunUntil(() => SFSConnection.instance!.PanelAddNameLogin!.ActiveSelf), $"{name}: no name asked");
        SFSConnection.instance!.inputName!.Text = name;
        SFSConnection.instance.Register();
        Assert.True(RunUntil(() => game.World.Scenes.ActiveScene == "Home" && HomeController.instance != null), $"{name}: no lobby");
        HomeController.instance!.PlayerJoinRoom(0);
        Assert.True(RunUntil(() => game.World.Scenes.ActiveScene == "GamePlay" && GameManager.instance is { isStartGame: true }), $"{name}: no table");
        return GameManager.instance!;
    }

    private void Round()
    {
        var frame = TimeSpan.FromSeconds(Game.FrameSeconds);
        Clock.Advance(frame);
        foreach (var game in games)
        {
            game.RunFrame();
        }
        var ticked = false;
        sinceTick += frame;
        if (tickInterval > TimeSpan.Zero && sinceTick >= tickInterval)
        {
            sinceTick -= tickInterval;
            ticked = true;
        }
        using var failsafe = new CancellationTokenSource(Failsafe);
        Settle(ticked, failsafe.Token);
    }

    // waits for what the server owes after a round's frames: see the class summary
    private void Settle(bool ticked, CancellationToken token)
    {
        var owed = new List<LinkedConnection>();
        foreach (var connection in connections)
        {
            if (Wait(connection.TakeSentAsync(token)))
            {
                owed.Add(connection);
            }
        }
        if (owed.Count == 0 && !ticked)
        {
            return;
        }
        // first the frames' requests reach the rooms, then the tick: a room handles them in that order every run
        foreach (var connection in owed)
        {
            Wait(connection.Link!.SyncAsync(token));
        }
        Wait((ticked ? Server.TickRoomsAsync() : Server.RoomsBarrierAsync()).WaitAsync(token));
        // what the rooms queued with the ledger (stakes, wins) comes back to them once committed
        for (long told = -1, now; (now = Wait(Server.LedgerBarrierAsync().WaitAsync(token))) != told; told = now)
        {
            Wait(Server.RoomsBarrierAsync().WaitAsync(token));
        }
        foreach (var connection in connections)
        {
            if (connection.Link is { } link && (owed.Contains(connection) || link.Seated))
            {
                // the second Pong comes after whatever the rooms queued for this client
                Wait(link.SyncAsync(token));
                Wait(link.DeliveredAsync(token));
            }
        }
    }

    /// <summary>Waits for something outside the games' frames (the failsafe only catches a hang).</summary>
    protected static void AwaitOutsideTheGame(Task task) => task.WaitAsync(Failsafe).GetAwaiter().GetResult();

    private static void Wait(Task task) => task.GetAwaiter().GetResult();

    private static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();

    private bool RunUntilOverTcp(Func<bool> condition, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
            {
                return true;
            }
            foreach (var game in games)
            {
                game.RunFrame();
            }
            Thread.Sleep(1);
        }
        return condition();
    }

    public virtual async Task DisposeAsync()
    {
        foreach (var game in games)
        {
            GameApp.Detach(game.World);
        }
        connections.ForEach(c => c.Dispose());
        await Server.DisposeAsync();
        if (database is not null)
        {
            await database.DisposeAsync();
        }
        data.Delete(recursive: true);
        // the frame loop keeps a game going past a fault; the test must not
        if (errors.Count > 0)
        {
            Assert.Fail($"the games caught {errors.Count} error(s) the test did not take:\n" + string.Join("\n", errors));
        }
    }
}
