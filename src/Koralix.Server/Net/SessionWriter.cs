using System.IO.Pipelines;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Net;

/// <summary>
/// The one writer of a connection: drains the session's queue into the transport, flushing once
/// per run of queued frames, and completes the output after a Bye or when the queue is closed.
/// </summary>
internal sealed partial class SessionWriter(Session session, FrameWriter frames, ILogger logger)
{
    public async Task RunAsync(PipeWriter output)
    {
        var queue = session.Outgoing;
        try
        {
            while (await queue.WaitToReadAsync())
            {
                var bye = false;
                while (!bye && queue.TryRead(out var frame))
                {
                    try
                    {
                        frames.Write(output, frame.Kind, frame.Body);
                    }
                    catch (ProtocolException e)
                    {
                        // Nothing was written for it: the frame is dropped, the connection stays sound.
                        LogDropped(FrameKinds.Describe(frame.Kind), session.PeerAddress, e.Message);
                    }

                    bye = frame.Kind == FrameKind.Bye;
                }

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

    [LoggerMessage(Level = LogLevel.Error, Message = "Dropped a {Kind} frame to {Peer}: {Reason}")]
    private partial void LogDropped(string kind, string peer, string reason);
}
