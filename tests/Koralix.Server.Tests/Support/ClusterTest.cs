/*
 * Runs two game servers against one shared test database and tears both down after the test.
 * InitializeAsync creates the database first, because the options of both servers read its
 * setting. A test then calls StartBothAsync, after which A and B can be used. ConnectAsync and
 * EnterAsync open peers to either server and record them in a list, which DisposeAsync works
 * through before it stops the servers.
 */
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Cluster;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;

namespace Koralix.Server.Tests.Support;

/// <summary>
/// Two cluster members, "koralix-a" and "koralix-b", over one throw-away PostgreSQL database in
/// the test process, each on its own loopback ports, with raw peers for either; everything is
/// thrown away after the test. Tests skip without KORALIX_TEST_POSTGRES.
/// </summary>
public abstract class ClusterTest : IAsyncLifetime
{
    protected const string OperatorIdentity = "dev-cluster-operator";

    private readonly List<TestPeer> peers = new();
    private GameServer? first;
    private GameServer? second;

    internal string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "koralix-cluster-tests", Guid.NewGuid().ToString("N"));

    internal LogCapture Logs { get; } = new();

    internal TestDatabase Database { get; private set; } = null!;

    /// <summary>
    /// Null until StartBothAsync has stored the server; the "!" only quiets the compiler and checks
    /// nothing.
    /// </summary>
    internal GameServer A => first!;

    internal GameServer B => second!;

    public async Task InitializeAsync()
    {
        Database = await TestDatabase.CreateAsync();
    }

    public async Task DisposeAsync()
    {
        foreach (var peer in peers)
        {
            await peer.DisposeAsync();
        }

        // B stops before A, the reverse of the start order. Either may be null when the test was
        // skipped or a start failed.
        foreach (var server in new[] { second, first })
        {
            if (server is not null)
            {
                await server.StopAsync();
            }
        }

        await Database.DisposeAsync();
        SqliteConnection.ClearAllPools();
        try
        {
            // A skipped test may never have created the folder; the DirectoryNotFoundException
            // this raises is an IOException, so the catch below covers it too.
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temp folder.
        }
    }

    /// <summary>Starts A, then B; <paramref name="configure"/> sees each one's options with its name.</summary>
    internal async Task StartBothAsync(Action<string, ServerOptions>? configure = null)
    {
        // Skipping throws, so neither server starts and both fields stay null.
        Skip.If(Database.Address is null, "needs KORALIX_TEST_POSTGRES");
        // Stored before B starts, so DisposeAsync still stops A if B fails to start.
        first = await GameServer.StartAsync(Options("koralix-a", configure));
        second = await GameServer.StartAsync(Options("koralix-b", configure));
    }

    internal static T Service<T>(GameServer server)
        where T : notnull => server.Services.GetRequiredService<T>();

    internal static long ProcessId(GameServer server) => Service<ClusterIdentity>(server).ProcessId;

    internal async Task<TestPeer> ConnectAsync(GameServer server)
    {
        var peer = await TestPeer.ConnectAsync(server.GamePort);
        // Recorded before the greeting, so a peer whose Hello fails is still disposed.
        peers.Add(peer);
        await peer.HelloAsync();
        return peer;
    }

    internal async Task<TablePlayer> EnterAsync(GameServer server, string identity, string name = "Ngư dân")
    {
        var peer = await ConnectAsync(server);
        var login = await peer.LoginOkAsync(identity, name);
        // Id and name come from the server's login reply, not from the arguments.
        return new TablePlayer(peer, login.GetInt(KeyParam.ID_USER), login.GetUtfString(KeyParam.NAME_USER));
    }

    private ServerOptions Options(string name, Action<string, ServerOptions>? configure)
    {
        var options = new ServerOptions
        {
            Port = 0,
            HttpPort = 0,
            BindAddress = "127.0.0.1",
            DataFolder = Path.Combine(DataFolder, name),
            Database = Database.Setting,
            Cluster = true,
            ProcessName = name,
            DailyBonusPerDay = 0,
            LogToFile = false,
            LedgerBatchWindow = TimeSpan.FromMilliseconds(2),
            MaxSessionsPerAddress = 0,
        };
        options.Table.TickInterval = TimeSpan.Zero;
        options.Admins.Add(OperatorIdentity);
        options.LoggerProviders.Add(Logs);
        // Runs last, so a test can override any value set above, for one member only if it checks
        // the name.
        configure?.Invoke(name, options);
        return options;
    }
}
