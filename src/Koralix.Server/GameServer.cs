using System.Diagnostics.Metrics;
using System.Net;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Game;
using Koralix.Server.Cluster;
using Koralix.Server.Commands;
using Koralix.Server.Diagnostics;
using Koralix.Server.Economy;
using Koralix.Server.Hosting;
using Koralix.Server.Http;
using Koralix.Server.Net;
using Koralix.Server.Operators;
using Koralix.Server.Rooms;
using Koralix.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;
using Serilog.Extensions.Logging;

namespace Koralix.Server;

/// <summary>
/// The game server: the game port (TCP, optionally TLS) and the HTTP port on Kestrel, the
/// database and the ledger. Runs on its own (Program) or inside another process, which starts
/// it with <see cref="StartAsync"/> and ends it with <see cref="StopAsync"/>.
/// </summary>
public sealed partial class GameServer : IAsyncDisposable
{
    private static readonly TimeSpan ShutdownLimit = TimeSpan.FromSeconds(5);

    private readonly WebApplication app;
    private readonly ILogger<GameServer> logger;
    private readonly Lock stopGate = new();
    private Task? stopping;

    private GameServer(WebApplication app, int gamePort, int httpPort)
    {
        this.app = app;
        GamePort = gamePort;
        HttpPort = httpPort;
        logger = app.Services.GetRequiredService<ILogger<GameServer>>();
        PlainTextWarning = app.Services.GetRequiredService<TransportSecurity>().StartupBlock(gamePort);
    }

    /// <summary>The bound game port (the ephemeral one when started with port 0).</summary>
    public int GamePort { get; }

    /// <summary>The bound HTTP port.</summary>
    public int HttpPort { get; }

    /// <summary>
    /// The warning block of a game port that listens beyond loopback without TLS (empty when it
    /// does not): already logged; the stand-alone host also writes it to standard error.
    /// </summary>
    public IReadOnlyList<string> PlainTextWarning { get; }

    /// <summary>The server's services (tests and the embedding host's diagnostics).</summary>
    internal IServiceProvider Services => app.Services;

    /// <summary>
    /// Migrates the database, binds both ports and starts serving. With
    /// <see cref="ServerOptions.FallbackToFreePort"/>, a port that is taken is replaced by a free one.
    /// </summary>
    public static async Task<GameServer> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        Validate(options);
        try
        {
            return await StartOnceAsync(options, options.Port, options.HttpPort, ct);
        }
        catch (IOException) when (options.FallbackToFreePort)
        {
            var address = IPAddress.Parse(options.BindAddress);
            var gamePort = PortProbe.IsFree(address, options.Port) ? options.Port : 0;
            var httpPort = PortProbe.IsFree(address, options.HttpPort) ? options.HttpPort : 0;
            return await StartOnceAsync(options, gamePort, httpPort, ct);
        }
    }

    /// <summary>Says Bye "shutdown" to every connection, stops both ports and commits the ledger's queue.</summary>
    public Task StopAsync()
    {
        lock (stopGate)
        {
            return stopping ??= StopCoreAsync();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
    }

    private static async Task<GameServer> StartOnceAsync(ServerOptions options, int gamePort, int httpPort, CancellationToken ct)
    {
        Directory.CreateDirectory(options.DataFolder);
        var address = IPAddress.Parse(options.BindAddress);
        var tls = CertificateLoader.Load(options);
        var budget = ConnectionBudget.For(options.MaxConnections, options.MaxHttpConnections, FileLimit.RaiseSoftLimit());
        ListenOptions? gameListen = null;
        ListenOptions? httpListen = null;

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(GameServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        ConfigureLogging(builder.Logging, builder.Services, options);
        builder.WebHost.UseKestrelCore();
        // Reads go straight into a buffer instead of first waiting for data with an empty read:
        // one system call fewer for every read (what it saved: bench/README.md), for a pooled
        // 4-kB buffer held by each connection while it waits.
        builder.WebHost.UseSockets(sockets => sockets.WaitForDataBeforeAllocatingBuffer = false);
        if (tls is not null)
        {
            builder.WebHost.UseKestrelHttpsConfiguration();
        }

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;

            // A ceiling per port in the transport itself, above the admission caps: even
            // connections being refused can never pile up to the file limit.
            kestrel.Limits.MaxConcurrentConnections = budget.TransportCeiling;

            // Avatar and health requests are short: an idle or dawdling HTTP connection should
            // not hold one of the port's places for minutes.
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(15);
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            kestrel.Listen(address, gamePort, listen =>
            {
                // Admission comes first, before TLS: a refused connection costs no handshake.
                listen.Use(next => listen.ApplicationServices.GetRequiredService<PortAdmissions>().Game.Wrap(next));
                if (tls is not null)
                {
                    listen.UseHttps(tls);
                }

                listen.UseConnectionHandler<GameConnectionHandler>();
                gameListen = listen;
            });
            kestrel.Listen(address, httpPort, listen =>
            {
                listen.Protocols = HttpProtocols.Http1;
                listen.Use(next => listen.ApplicationServices.GetRequiredService<PortAdmissions>().Http.Wrap(next));
                httpListen = listen;
            });
        });
        builder.Services.AddRoutingCore();
        builder.Services.AddGameServer(options);
        builder.Services.AddSingleton(new TransportSecurity(options.BindAddress, tls is not null));
        AddMetricsExport(builder.Services, options);
        builder.Services.AddSingleton(services => new PortAdmissions(
            new ConnectionAdmission("game", new ConnectionGate(budget.Game, options.MaxConnectionsPerAddress), tls is null, services.GetRequiredService<ServerCounters>(), services.GetRequiredService<ILogger<ConnectionAdmission>>()),
            new ConnectionAdmission("http", new ConnectionGate(budget.Http, options.MaxHttpConnectionsPerAddress), false, services.GetRequiredService<ServerCounters>(), services.GetRequiredService<ILogger<ConnectionAdmission>>())));

        var app = builder.Build();
        try
        {
            HttpEndpoints.Map(app);
            // Made now, so a handler that does not declare who may send its command stops the start.
            app.Services.GetRequiredService<CommandDispatcher>();
            var schema = await app.Services.GetRequiredService<DatabaseMigrator>().MigrateAsync(ct);
            LogDatabase(app.Services.GetRequiredService<ILogger<GameServer>>(), app.Services.GetRequiredService<IDbConnectionFactory>().Description, schema);
            if (await OperatorRoles.ApplyAsync(app.Services.GetRequiredService<AccountStore>(), options, ct) is > 0 and var misnamed)
            {
                LogMisnamedOperators(app.Services.GetRequiredService<ILogger<GameServer>>(), misnamed);
            }

            await app.Services.GetRequiredService<CardFingerprints>().InitializeAsync(ct);
            if (options.CardStockFile is { Length: > 0 } cards)
            {
                var (added, known, bad) = await app.Services.GetRequiredService<CardStock>().ImportAsync(cards);
                LogCardStock(app.Services.GetRequiredService<ILogger<GameServer>>(), added, known, bad.Count, string.Join(", ", bad.Take(20)));
            }

            app.Services.GetRequiredService<ServerGauges>().Publish();
            app.Services.GetRequiredService<BalanceLedger>().Start();
            app.Services.GetRequiredService<DatabaseHealth>().Start();
            app.Services.GetRequiredService<Cards.CardReconciler>().Start();
            await app.Services.GetRequiredService<TableSettingsSource>().StartAsync(ct);
            app.Services.GetRequiredService<RoomRegistry>().Start();
            await JoinClusterAsync(app.Services, ct);
            await app.StartAsync(ct);

            var endpoints = app.Services.GetRequiredService<ServerEndpoints>();
            endpoints.GamePort = gameListen!.IPEndPoint!.Port;
            endpoints.HttpPort = httpListen!.IPEndPoint!.Port;
            if (app.Services.GetService<ClusterMembership>() is { } membership)
            {
                await membership.SetPortsAsync(endpoints.GamePort, endpoints.HttpPort, ct);
            }
            var server = new GameServer(app, endpoints.GamePort, endpoints.HttpPort);
            server.LogStarted(options.BindAddress, endpoints.GamePort, tls is not null ? "TLS" : "plain", endpoints.HttpPort, options.Admins.Count);
            foreach (var line in server.PlainTextWarning)
            {
                server.LogPlainText(line);
            }

            if (budget.Lowered)
            {
                server.LogCapsLowered(budget.Game, budget.Http, options.MaxConnections, options.MaxHttpConnections);
            }
            return server;
        }
        catch
        {
            var database = app.Services.GetService<SqliteConnectionFactory>();
            await app.Services.GetRequiredService<DatabaseHealth>().DisposeAsync();
            await StopTablesAsync(app.Services);
            await app.Services.GetRequiredService<Cards.CardReconciler>().DisposeAsync();
            await app.Services.GetRequiredService<BalanceLedger>().DisposeAsync();
            await app.Services.GetRequiredService<RoomVisitStore>().DisposeAsync();
            await LeaveClusterAsync(app.Services);
            await app.DisposeAsync();
            database?.ReleasePool();
            throw;
        }
    }

    private async Task StopCoreAsync()
    {
        // No outage notice goes to players who are being said goodbye to.
        await app.Services.GetRequiredService<DatabaseHealth>().DisposeAsync();
        var registry = app.Services.GetRequiredService<SessionRegistry>();
        foreach (var session in registry.Connections())
        {
            session.Close(ByeReasons.Shutdown);
        }

        using (var limit = new CancellationTokenSource(ShutdownLimit))
        {
            while (registry.ConnectionCount > 0 && !limit.IsCancellationRequested)
            {
                await Task.Delay(10, CancellationToken.None);
            }

            await app.StopAsync(limit.IsCancellationRequested ? new CancellationToken(true) : limit.Token);
        }

        // Rooms first: their last stakes and wins still go through the ledger, then the visit rows.
        await StopTablesAsync(app.Services);
        await app.Services.GetRequiredService<Cards.CardReconciler>().DisposeAsync();
        await app.Services.GetRequiredService<BalanceLedger>().DisposeAsync();
        await app.Services.GetRequiredService<RoomVisitStore>().DisposeAsync();
        await LeaveClusterAsync(app.Services);
        var database = app.Services.GetService<SqliteConnectionFactory>();
        LogStopped();
        await app.DisposeAsync();
        database?.ReleasePool();
    }

    /// <summary>
    /// A cluster member registers itself and takes its liveness lock before its ports accept
    /// anyone (every presence row names it), then listens; the relay subscribes before the first message.
    /// </summary>
    private static async Task JoinClusterAsync(IServiceProvider services, CancellationToken ct)
    {
        if (services.GetService<ClusterMembership>() is not { } membership)
        {
            return;
        }

        await membership.JoinAsync(ct);
        services.GetRequiredService<ClusterRelay>();
        await services.GetRequiredService<PostgresClusterBus>().StartAsync(ct);
    }

    /// <summary>Writes the last presence releases and directory changes, clears this process's rows and gives its lock up.</summary>
    private static async Task LeaveClusterAsync(IServiceProvider services)
    {
        if (services.GetService<ClusterMembership>() is not { } membership)
        {
            return;
        }

        await services.GetRequiredService<ClusterPresence>().DisposeAsync();
        await services.GetRequiredService<ClusterRoomDirectory>().DisposeAsync();
        await membership.DisposeAsync();
        await services.GetRequiredService<PostgresClusterBus>().DisposeAsync();
    }

    private static async Task StopTablesAsync(IServiceProvider services)
    {
        await services.GetRequiredService<RoomRegistry>().DisposeAsync();
        await services.GetRequiredService<TableSettingsSource>().DisposeAsync();
    }

    private static void ConfigureLogging(ILoggingBuilder logging, IServiceCollection services, ServerOptions options)
    {
        logging.ClearProviders();
        logging.SetMinimumLevel(options.MinimumLogLevel);
        logging.AddFilter("Microsoft", LogLevel.Warning);

        // The transport's ceiling writes one warning per refused connection; under a flood that
        // would be the flood, in the log. The admission step counts refusals and logs them in sum.
        logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.Error);
        if (options.LogToFile)
        {
            // Made by the container, so the container disposes it and the file is closed on stop.
            services.AddSingleton<ILoggerProvider>(_ => new SerilogLoggerProvider(LogFiles.Create(options), dispose: true));
        }

        foreach (var provider in options.LoggerProviders)
        {
            // Registered as instances, so the container leaves their disposal to their owner.
            services.AddSingleton(provider);
        }
    }

    /// <summary>
    /// The OpenTelemetry meter provider behind /metrics. It listens to meters by name, so of the
    /// meters called "Koralix.Server" in this process it keeps only this server's own (tests run
    /// several servers in one process).
    /// </summary>
    private static void AddMetricsExport(IServiceCollection services, ServerOptions options) =>
        services.AddOpenTelemetry()
            .ConfigureResource(resource => resource.AddService("koralix-server", serviceInstanceId: ProcessIdentity.Name(options)))
            .WithMetrics(metrics =>
            {
                metrics.AddMeter(ServerMetrics.MeterName);
                ((IDeferredMeterProviderBuilder)metrics).Configure((provider, builder) =>
                {
                    var own = provider.GetRequiredService<IMeterFactory>();
                    builder.AddView(instrument => ReferenceEquals(instrument.Meter.Scope, own) ? null : MetricStreamConfiguration.Drop);
                });
                metrics.AddPrometheusExporter();
            });

    /// <summary>Throws <see cref="ArgumentException"/> with what is wrong when <paramref name="options"/> cannot be served.</summary>
    internal static void Validate(ServerOptions options)
    {
        if (options.Port is < 0 or > 65535 || options.HttpPort is < 0 or > 65535)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "Ports are 0 to 65535.");
        }

        if (!IPAddress.TryParse(options.BindAddress, out _))
        {
            throw new ArgumentException($"BindAddress \"{options.BindAddress}\" is not an IP address.", nameof(options));
        }

        if (options.MaxFrame is < ProtocolLimits.MinFrameLength + 1 or > ProtocolLimits.MaxFrameCeiling)
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"MaxFrame must be {ProtocolLimits.MinFrameLength + 1} to {ProtocolLimits.MaxFrameCeiling}.");
        }

        if (options.MaxConnections < 1 || options.MaxHttpConnections < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "MaxConnections and MaxHttpConnections must be at least 1.");
        }

        if (options.HelloTimeoutSeconds < 0 || options.IdleTimeoutSeconds < 0 || options.MaxConnectionsPerAddress < 0 || options.MaxSessionsPerAddress < 0
            || options.MaxNewAccountsPerAddressPerHour < 0 || options.MaxHttpConnectionsPerAddress < 0 || options.HttpRequestsPerAddressPerSecond < 0
            || options.AvatarCacheSize < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "Time-outs and per-address limits are 0 (none) or more.");
        }

        if (options.LogFileSizeLimitBytes < 1_024 || options.LogRetainedFileCount < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "LogFileSizeLimitBytes must be at least 1024 and LogRetainedFileCount at least 1.");
        }

        if (options.SeatHoldSeconds is < 0 or > ServerOptions.MaxSeatHoldSeconds)
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"SeatHoldSeconds must be 0 (no hold) to {ServerOptions.MaxSeatHoldSeconds}.");
        }

        if (options.DatabaseCommandTimeoutSeconds is < 1 or > ServerOptions.MaxDatabaseTimeoutSeconds
            || options.DatabaseConnectTimeoutSeconds is < 1 or > ServerOptions.MaxDatabaseTimeoutSeconds
            || options.DatabaseKeepAliveSeconds is < 1 or > ServerOptions.MaxDatabaseTimeoutSeconds)
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"DatabaseCommandTimeoutSeconds, DatabaseConnectTimeoutSeconds and DatabaseKeepAliveSeconds must be 1 to {ServerOptions.MaxDatabaseTimeoutSeconds}.");
        }

        if (options.LoginProbeSeconds is < 0 or > ServerOptions.MaxLoginProbeSeconds)
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"LoginProbeSeconds must be 0 (no probe) to {ServerOptions.MaxLoginProbeSeconds}.");
        }

        if (options.Table.Seats is < 1 or > TableSeats.Count)
        {
            // The client draws that many guns: a seat order beyond them would be no seat at all.
            throw new ArgumentOutOfRangeException(nameof(options), $"Table.Seats must be 1 to {TableSeats.Count}.");
        }

        if (options.LedgerWriters is < 1 or > ServerOptions.MaxLedgerWriters)
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"LedgerWriters must be 1 to {ServerOptions.MaxLedgerWriters}.");
        }

        ArgumentException.ThrowIfNullOrWhiteSpace(options.DataFolder, nameof(options));
        DatabaseAddress? database;
        try
        {
            database = DatabaseAddress.FromSetting(options.Database);
        }
        catch (FormatException e)
        {
            throw new ArgumentException(e.Message, nameof(options), e);
        }

        if (options.Cluster && database is null)
        {
            // The processes meet in the database; a SQLite file belongs to one process.
            throw new ArgumentException("Cluster needs a PostgreSQL database (Server:Database or --database).", nameof(options));
        }

        if (options.ClusterGraceSeconds is < 1 or > ServerOptions.MaxClusterGraceSeconds)
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"ClusterGraceSeconds must be 1 to {ServerOptions.MaxClusterGraceSeconds}.");
        }

        if (options.ProcessName is { Length: > ClusterIdentity.MaxNameLength })
        {
            throw new ArgumentException($"ProcessName is at most {ClusterIdentity.MaxNameLength} characters.", nameof(options));
        }

        OperatorSettings.Validate(options);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Game server on {Address}: game port {GamePort} ({Transport}), HTTP port {HttpPort}; {AdminCount} operator identities configured")]
    private partial void LogStarted(string address, int gamePort, string transport, int httpPort, int adminCount);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Line}")]
    private partial void LogPlainText(string line);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The open-file limit is too low for the configured connection caps: using {Game} game and {Http} HTTP connections instead of {WantedGame} and {WantedHttp}")]
    private partial void LogCapsLowered(int game, int http, int wantedGame, int wantedHttp);

    [LoggerMessage(Level = LogLevel.Information, Message = "Database {Database} at schema version {Version}")]
    private static partial void LogDatabase(ILogger logger, string database, int version);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Took the operator role from {Count} device accounts whose identity is in a social account's form; they cannot log in")]
    private static partial void LogMisnamedOperators(ILogger logger, int count);

    [LoggerMessage(Level = LogLevel.Information, Message = "Card stock file read: {Added} cards added, {Known} already in the stock, {Bad} lines not cards (lines {BadLines})")]
    private static partial void LogCardStock(ILogger logger, int added, int known, int bad, string badLines);

    [LoggerMessage(Level = LogLevel.Information, Message = "Game server stopped")]
    private partial void LogStopped();
}
