using System.IO.Pipelines;

namespace Koralix.Protocol.Client;

/// <summary>
/// Opens the byte pipe of one connection attempt to the game server. <see cref="TcpTransport"/>
/// (TCP, optionally TLS) is the real one; <see cref="PipeTransport"/> joins a connection to a
/// server in the same process. The connection completes both ends of the pipe when it ends and
/// then disposes the pipe when it is disposable.
/// </summary>
public interface IConnectionTransport
{
    /// <summary>Connects; <paramref name="cancel"/> fires when the connect time-out runs out or the attempt is abandoned.</summary>
    ValueTask<IDuplexPipe> OpenAsync(ConnectionSettings settings, CancellationToken cancel);
}
