using System.IO.Pipelines;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Features;

namespace Koralix.Server.Net;

/// <summary>
/// A game connection without a socket: two in-memory pipes between a client in this process and
/// the same connection handler that serves the game port. The server's half is this context's
/// <see cref="Transport"/>; the client's half is <see cref="Client"/>.
/// </summary>
internal sealed class InMemoryConnection : ConnectionContext
{
    private readonly Pipe toServer;
    private readonly Pipe toClient;
    private readonly CancellationTokenSource closed = new();

    public InMemoryConnection(string id, EndPoint remote)
    {
        // no synchronisation context: both halves run on the thread pool, as a socket's would
        var options = new PipeOptions(useSynchronizationContext: false);
        toServer = new Pipe(options);
        toClient = new Pipe(options);
        ConnectionId = id;
        RemoteEndPoint = remote;
        LocalEndPoint = new IPEndPoint(IPAddress.Loopback, 0);
        Transport = new PipePair(toServer.Reader, toClient.Writer);
        Client = new PipePair(toClient.Reader, toServer.Writer);
    }

    /// <summary>The client's half: it reads what the server writes and writes what the server reads.</summary>
    public IDuplexPipe Client { get; }

    public override string ConnectionId { get; set; }

    public override IFeatureCollection Features { get; } = new FeatureCollection();

    public override IDictionary<object, object?> Items { get; set; } = new Dictionary<object, object?>();

    public override IDuplexPipe Transport { get; set; }

    public override CancellationToken ConnectionClosed
    {
        get => closed.Token;
        set => throw new NotSupportedException("The in-memory connection owns its closing token.");
    }

    /// <summary>
    /// As a socket's abort: the server's pending read and write return at once. The client sees
    /// the end when the handler has returned and its half is completed.
    /// </summary>
    public override void Abort(ConnectionAbortedException abortReason)
    {
        toServer.Reader.CancelPendingRead();
        toClient.Writer.CancelPendingFlush();
    }

    /// <summary>Runs the handler on this connection, then completes the server's half, as Kestrel does after a handler.</summary>
    public async Task RunAsync(ConnectionHandler handler)
    {
        try
        {
            await handler.OnConnectedAsync(this);
        }
        finally
        {
            await toServer.Reader.CompleteAsync();
            await toClient.Writer.CompleteAsync();
            await closed.CancelAsync();
            closed.Dispose();
        }
    }

    private sealed class PipePair(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }
}
