using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Hosting;

/// <summary>Runs a <see cref="GameServer"/> for the lifetime of the stand-alone host, logging through the host's providers.</summary>
internal sealed class GameServerHostedService(ServerOptions options, IEnumerable<ILoggerProvider> hostLoggers) : IHostedService
{
    private GameServer? server;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        options.LoggerProviders.AddRange(hostLoggers);
        server = await GameServer.StartAsync(options, cancellationToken);

        // Loud where an operator looks first, whatever the log's level and destination.
        foreach (var line in server.PlainTextWarning)
        {
            await Console.Error.WriteLineAsync(line);
        }

        await Console.Error.FlushAsync(cancellationToken);
        // One plain line with the bound ports (the ephemeral ones with --port 0), for scripts and
        // tests that start the server as a process; the log's lines may be buffered or filtered.
        Console.Out.WriteLine($"listening game={server.GamePort} http={server.HttpPort}");
        Console.Out.Flush();
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (server is not null)
        {
            await server.StopAsync();
        }
    }
}
