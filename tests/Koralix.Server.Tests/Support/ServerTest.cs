using Koralix.Protocol.Values;
using Koralix.Server.Net;
using Microsoft.Extensions.DependencyInjection;

namespace Koralix.Server.Tests.Support;

/// <summary>
/// Starts the real server on ephemeral loopback ports with its data in a fresh temporary folder
/// (and on PostgreSQL, when the tests are pointed at one, in a fresh database: see
/// <see cref="TestDatabase"/>), hands out raw peers, and throws everything away after the test.
/// </summary>
public abstract class ServerTest : IAsyncLifetime
{
    private readonly List<TestPeer> peers = new();
    private GameServer? server;
    private TestDatabase? database;

    internal string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "koralix-server-tests", Guid.NewGuid().ToString("N"));

    /// <summary>The game clock: 2026-03-10 12:00 on the GMT+7 calendar unless a test moves it.</summary>
    internal TestClock Clock { get; } = new(new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.FromHours(7)));

    internal LogCapture Logs { get; } = new();

    /// <summary>The test's database: SQLite in <see cref="DataFolder"/>, or a throw-away PostgreSQL one.</summary>
    internal TestDatabase Database => database ?? throw new InvalidOperationException("The test has not been initialised.");

    internal GameServer Server => server ?? throw new InvalidOperationException("Start the server first.");

    internal T Service<T>()
        where T : notnull => Server.Services.GetRequiredService<T>();

    internal ServerOptions NewOptions()
    {
        var options = new ServerOptions
        {
            Port = 0,
            HttpPort = 0,
            BindAddress = "127.0.0.1",
            DataFolder = DataFolder,
            Database = Database.Setting,
            GameClock = Clock,
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Debug,
            SocialTokenSecret = SocialTokens.Secret,
            LedgerBatchWindow = TimeSpan.FromMilliseconds(2),
        };
        options.LoggerProviders.Add(Logs);
        return options;
    }

    internal async Task<GameServer> StartServerAsync(Action<ServerOptions>? configure = null)
    {
        if (server is not null)
        {
            await server.StopAsync();
        }

        var options = NewOptions();
        configure?.Invoke(options);
        server = await GameServer.StartAsync(options);
        return server;
    }

    /// <summary>A connected peer, greeted with Hello unless <paramref name="hello"/> is false.</summary>
    internal async Task<TestPeer> ConnectAsync(bool hello = true)
    {
        var peer = await TestPeer.ConnectAsync(Server.GamePort);
        peers.Add(peer);
        if (hello)
        {
            await peer.HelloAsync();
        }

        return peer;
    }

    /// <summary>A peer logged in with a device identity (registered with <paramref name="name"/> when new).</summary>
    internal async Task<(TestPeer Peer, ParamObject Data)> LoginAsync(string identity, string name = "Người chơi")
    {
        var peer = await ConnectAsync();
        var data = await peer.LoginOkAsync(identity, name);
        return (peer, data);
    }

    /// <summary>Closes the peer and waits until the server has let its account go.</summary>
    internal async Task LogoutAsync(TestPeer peer, int accountId)
    {
        peers.Remove(peer);
        await peer.DisposeAsync();
        await WaitUntilAsync(() => Service<SessionRegistry>().FindOnline(accountId) is null, "the account to go offline");
    }

    /// <summary>Waits for a server-side condition (not for time to pass); fails after a generous limit.</summary>
    internal static async Task WaitUntilAsync(Func<bool> condition, string what)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (!condition())
        {
            if (limit.IsCancellationRequested)
            {
                throw new TimeoutException("Timed out waiting for " + what + ".");
            }

            await Task.Delay(5);
        }
    }

    public async Task InitializeAsync()
    {
        database = await TestDatabase.CreateAsync();
    }

    public async Task DisposeAsync()
    {
        foreach (var peer in peers)
        {
            await peer.DisposeAsync();
        }

        if (server is not null)
        {
            await server.StopAsync();
        }

        if (database is not null)
        {
            await database.DisposeAsync();
        }

        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open stays behind in the temp folder; it does not affect other tests.
        }
    }
}
