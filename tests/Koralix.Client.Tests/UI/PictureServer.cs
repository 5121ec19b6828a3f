/*
 * Serves byte arrays to the code under test over real HTTP. The constructor starts listening
 * before it launches the accept loop, so an address from Url can be used as soon as it returns.
 * Each connection is answered on its own task and then closed. Those tasks read the table without
 * a lock, so it must not be changed while the server runs. One cancellation source ends both the
 * loop and the answers.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Koralix.Client.Tests.UI;

/// <summary>
/// A tiny HTTP server on a free loopback port that answers GET requests from a fixed table of
/// paths (anything else is a 404). It stops when disposed.
/// </summary>
internal sealed class PictureServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose, so the real number can only be read after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, (string ContentType, byte[] Body)> files;
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public PictureServer(Dictionary<string, (string ContentType, byte[] Body)> files)
    {
        this.files = files;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a slow client does not hold up the next one. Dispose does not wait
            // for these tasks either; Serve handles the exceptions they meet when stopped.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await ReadHead(stream);
            // "GET /a.png HTTP/1.1" splits into three parts and the second is the table key, so a
            // query string would have to be part of the key.
            var parts = request.Split(' ');
            var path = parts.Length > 1 ? parts[1] : "/";
            var (status, type, body) = files.TryGetValue(path, out var f)
                ? ("200 OK", f.ContentType, f.Body)
                : ("404 Not Found", "text/plain", Encoding.ASCII.GetBytes("not found"));
            // The length is counted in bytes of the body, which is sent unchanged after the head.
            var head = $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            await stream.WriteAsync(body, stop.Token);
            await stream.FlushAsync(stop.Token);
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // the client went away or the server is stopping
        }
    }

    // reads up to the blank line that ends the request's head
    private async Task<string> ReadHead(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reads one byte at a time so as to stop right at the blank line. The 16 KiB limit or a
        // closed connection ends the loop too, and what has arrived by then is returned.
        while (buffer.Count < 16 * 1024)
        {
            var n = await stream.ReadAsync(one, stop.Token);
            if (n == 0)
            {
                break;
            }
            buffer.Add(one[0]);
            var c = buffer.Count;
            if (c >= 4 && buffer[c - 4] == '\r' && buffer[c - 3] == '\n' && buffer[c - 2] == '\r' && buffer[c - 1] == '\n')
            {
                break;
            }
        }
        return Encoding.ASCII.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Cancelling first makes the pending accept end and the loop return. The source is disposed
    /// last because the loop still uses its token, and the wait is limited to five seconds.
    /// </summary>
    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // the loop ends with the listener; how it ended does not matter here
        }
        stop.Dispose();
    }
}
