using System.Net;
using System.Net.Sockets;

namespace Koralix.Server.Tests.Support;

/// <summary>
/// A loopback TCP proxy in front of a server (PostgreSQL here) that can stop forwarding, as a
/// network partition does: while stalled, connections stay open and new ones are accepted, but no
/// byte goes either way, so nothing fails fast and only time-outs can tell. Forwarding resumes where
/// it stopped. Every connection is closed when the proxy is disposed.
/// </summary>
internal sealed class StallingProxy : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint upstream;
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> open = new();
    private readonly Task accepting;
    private TaskCompletionSource flowing = NewGate(open: true);

    public StallingProxy(string host, int port)
    {
        upstream = new IPEndPoint(IPAddress.Parse(host), port);
        listener.Start();
        accepting = Task.Run(AcceptAsync);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Stops forwarding (nothing is closed, nothing is answered).</summary>
    public void Stall()
    {
        lock (open)
        {
            if (flowing.Task.IsCompleted)
            {
                flowing = NewGate(open: false);
            }
        }
    }

    /// <summary>Forwards again, what was held back first.</summary>
    public void Resume()
    {
        lock (open)
        {
            flowing.TrySetResult();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        listener.Stop();
        Resume();
        lock (open)
        {
            foreach (var client in open)
            {
                client.Dispose();
            }
        }

        await accepting;
        stop.Dispose();
    }

    private static TaskCompletionSource NewGate(bool open)
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (open)
        {
            gate.SetResult();
        }

        return gate;
    }

    private Task Gate()
    {
        lock (open)
        {
            return flowing.Task;
        }
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient near;
            try
            {
                near = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => ServeAsync(near));
        }
    }

    private async Task ServeAsync(TcpClient near)
    {
        var far = new TcpClient();
        lock (open)
        {
            open.Add(near);
            open.Add(far);
        }

        try
        {
            await Gate().WaitAsync(stop.Token);
            await far.ConnectAsync(upstream, stop.Token);
            var up = PumpAsync(near.GetStream(), far.GetStream());
            var down = PumpAsync(far.GetStream(), near.GetStream());
            await Task.WhenAny(up, down);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // One side went; the other goes with it.
        }
        finally
        {
            near.Dispose();
            far.Dispose();
        }
    }

    private async Task PumpAsync(Stream from, Stream to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                var read = await from.ReadAsync(buffer, stop.Token);
                if (read == 0)
                {
                    return;
                }

                // Held here while stalled: read but not passed on, as packets that never arrive.
                await Gate().WaitAsync(stop.Token);
                await to.WriteAsync(buffer.AsMemory(0, read), stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // The connection ended.
        }
    }
}
