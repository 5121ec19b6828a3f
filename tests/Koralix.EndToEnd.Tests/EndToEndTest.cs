using System.Diagnostics;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Engine;
using Koralix.Engine.Headless;
using Koralix.Server;

namespace Koralix.EndToEnd.Tests;

/// <summary>
/// The real server on an ephemeral loopback port and headless games that talk to it over real TCP,
/// each game a world of its own in this process. Game time is stepped a frame at a time, every game
/// in turn; between rounds the test lets the network catch up. The test's own code runs inside the
/// first game (<see cref="Game"/>); it reads another game through that game's Run or Enter.
/// </summary>
public abstract class EndToEndTest : IAsyncLifetime
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("koralix-e2e-");
    private readonly List<HeadlessHost> games = new();
    private readonly WorldScope running;
    private TestDatabase? database;

    protected EndToEndTest()
    {
        Game = NewGame();
        // made current here, in the constructor, so the test method's flow starts inside the first game
        running = Game.Enter();
    }

    protected GameServer Server { get; private set; } = null!;

    /// <summary>The first game; the test's code runs inside it.</summary>
    protected HeadlessHost Game { get; }

    protected List<string> Errors { get; } = new();

    public virtual async Task InitializeAsync()
    {
        database = await TestDatabase.CreateAsync();
        var options = new ServerOptions { Port = 0, HttpPort = 0, DataFolder = data.FullName, Database = database.Setting, LogToFile = false };
        Configure(options);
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
        });
        host.World.Error += (where, ex) => Errors.Add($"{deviceId} {where}: {ex}");
        GameApp.Attach(host.World);
        if (Server != null)
        {
            host.Run(UseTheServer);
        }
        games.Add(host);
        return host;
    }

    // the game's server list: the test's server, twice (the usual two-entry set-up)
    private void UseTheServer() => ServerDefine.Configure(new[]
    {
        new SeverConnect("127.0.0.1", Server.GamePort, Server.HttpPort, "Fishing"),
        new SeverConnect("127.0.0.1", Server.GamePort, Server.HttpPort, "Fishing"),
    });

    /// <summary>
    /// Runs a frame of every game in turn until the condition holds, giving the network a moment
    /// between rounds; false after the real-time limit. The condition runs in the caller's current game.
    /// </summary>
    protected bool RunUntil(Func<bool> condition, double seconds = 20)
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

    /// <summary>
    /// Like <see cref="RunUntil"/>, but a round of frames runs only when real time has caught up
    /// with the games' time. The server's fish swim in real time and the games' on their stepped
    /// clocks; run flat out, the games would see every fish swim off long before the server does.
    /// Used where a game must hit what the server sees.
    /// </summary>
    protected bool RunPaced(Func<bool> condition, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        var rounds = 0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
            {
                return true;
            }
            if (watch.Elapsed.TotalSeconds >= rounds * Game.FrameSeconds)
            {
                foreach (var game in games)
                {
                    game.RunFrame();
                }
                rounds++;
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
        running.Dispose();
        await Server.DisposeAsync();
        if (database is not null)
        {
            await database.DisposeAsync();
        }
        data.Delete(recursive: true);
    }
}
