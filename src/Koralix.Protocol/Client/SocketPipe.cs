using System.IO.Pipelines;
using System.Net.Sockets;

namespace Koralix.Protocol.Client;

/// <summary>The pipe of a TCP connection (with TLS when on): disposing it closes the stream and the socket.</summary>
internal sealed class SocketPipe : IDuplexPipe, IAsyncDisposable
{
    private readonly TcpClient tcp;
    private readonly Stream stream;

    public SocketPipe(TcpClient tcp, Stream stream)
    {
        this.tcp = tcp;
        this.stream = stream;
        Input = PipeReader.Create(stream, new StreamPipeReaderOptions(bufferSize: 16 * 1024, leaveOpen: true));
        Output = PipeWriter.Create(stream, new StreamPipeWriterOptions(leaveOpen: true));
    }

    public PipeReader Input { get; }

    public PipeWriter Output { get; }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await stream.DisposeAsync().ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or SocketException)
        {
            // a TLS close that cannot be said any more: the socket goes anyway
        }
        tcp.Dispose();
    }
}
