using System.IO.Pipelines;

namespace Koralix.Protocol.Client;

/// <summary>
/// A transport that needs no network: every connection attempt takes a fresh duplex pipe from
/// <paramref name="open"/>, which ends at a server in the same process (for example the game
/// server's in-memory connections). The settings' host, port and TLS switch are not used.
/// </summary>
/// <example>
/// <code>
/// var connection = new GameConnection(new PipeTransport(() => server.OpenInMemoryConnection()));
/// connection.Connect(new ConnectionSettings { Host = "in-memory", Zone = "Fishing" });
/// await connection.WaitForEventsAsync(1, cancel);
/// connection.ProcessEvents();   // "connection" with success = true
/// </code>
/// </example>
public sealed class PipeTransport(Func<IDuplexPipe> open) : IConnectionTransport
{
    public ValueTask<IDuplexPipe> OpenAsync(ConnectionSettings settings, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        return ValueTask.FromResult(open());
    }
}
