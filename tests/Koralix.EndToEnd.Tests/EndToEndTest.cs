using System.Diagnostics;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Engine.Headless;
using Koralix.Server;

// the game client publishes its controllers in statics, so one headless game runs at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Koralix.EndToEnd.Tests;

/// <summary>
/// The real server on an ephemeral loopback port and a headless game that talks to it over real
/// TCP. Game time is stepped a frame at a time; between frames the test lets the network catch up.
/// </summary>
public abstract class EndToEndTest : IAsyncLifetime
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("koralix-e2e-");

    protected GameServer Server { get; private set; } = null!;

    protected HeadlessHost Game { get; private set; } = null!;

    protected List<string> Errors { get; } = new();

    public virtual async Task InitializeAsync()
    {
        var options = new ServerOptions { Port = 0, HttpPort = 0, DataFolder = data.FullName, LogToFile = false };
        Configure(options);
        Server = await GameServer.StartAsync(options);
        Game = NewGame();
        ServerDefine.Configure(new[]
        {
            new SeverConnect("127.0.0.1", Server.GamePort, Server.HttpPort, "Fishing"),
            new SeverConnect("127.0.0.1", Server.GamePort, Server.HttpPort, "Fishing"),
        });
    }

    /// <summary>Settings of the server a test class wants.</summary>
    protected virtual void Configure(ServerOptions options)
    {
    }

    /// <summary>A fresh headless game bound to the client's statics.</summary>
    protected HeadlessHost NewGame(string deviceId = "e2e-device")
    {
        var host = new HeadlessHost(clock => new Koralix.Engine.Platform.EngineServices
        {
            Audio = new Koralix.Engine.Platform.HeadlessAudioDevice(() => clock.Now),
            DeviceId = new Koralix.Engine.Platform.FixedDeviceId(deviceId),
        });
        host.World.Error += (where, ex) => Errors.Add($"{where}: {ex}");
        GameApp.Attach(host.World);
        return host;
    }

    /// <summary>Runs frames until the condition holds, giving the network a moment between frames; false after the real-time limit.</summary>
    protected bool RunUntil(Func<bool> condition, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
            {
                return true;
            }
            Game.RunFrame();
            Thread.Sleep(1);
        }
        return condition();
    }

    public virtual async Task DisposeAsync()
    {
        GameApp.Detach(Game.World);
        await Server.DisposeAsync();
        data.Delete(recursive: true);
    }
}
