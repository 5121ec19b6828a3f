using System.Buffers;
using System.IO.Pipelines;
using Koralix.Protocol.Framing;
using Microsoft.AspNetCore.Connections;

namespace Koralix.Server.Net;

/// <summary>
/// The one writer of a connection: copies the session's queued frames, already encoded, into the
/// transport, flushing once per run of queued frames, and completes the output after a Bye or
/// when the queue is closed.
/// </summary>
internal sealed class SessionWriter(Session session)
{
    public async Task RunAsync(PipeWriter output)
    {
        var queue = session.Outgoing;
        var batch = new Queue<OutgoingFrame>();
        try
        {
            while (await queue.WaitToReadAsync())
            {
                var bye = false;
                queue.TakeAll(ref batch);
                while (!bye && batch.TryDequeue(out var frame))
                {
                    output.Write(frame.Bytes);
                    bye = frame.Kind == FrameKind.Bye;
                }

                batch.Clear();
                var flushed = await output.FlushAsync();
                if (bye || flushed.IsCompleted || flushed.IsCanceled)
                {
                    break;
                }
            }
        }
        catch (Exception e) when (e is IOException or ConnectionResetException or ConnectionAbortedException or InvalidOperationException or OperationCanceledException)
        {
            // The transport is gone; the reader side notices and ends the session.
        }
        finally
        {
            await output.CompleteAsync();
        }
    }
}
