using System.Buffers;
using System.IO.Pipelines;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Diagnostics;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Net;

/// <summary>
/// The one writer of a connection: drains the session's queue into the transport, flushing once
/// per run of queued frames, and completes the output after a Bye or when the queue is closed.
/// A frame that cannot be encoded within the frame limit is never half-sent: the peer would
/// miss an answer it waits for and stay out of step with the server, so the session ends
/// instead, with Bye "shutdown" in place of the frame (counted; logged once per kind of frame).
/// </summary>
internal sealed partial class SessionWriter(Session session, FrameWriter frames, ServerCounters counters, ILogger logger)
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
                    if (frame.Encoded is { } encoded)
                    {
                        output.Write(encoded);
                        continue;
                    }

                    try
                    {
                        frames.Write(output, frame.Kind, frame.Body!);
                    }
                    catch (ProtocolException e)
                    {
                        // Nothing was written for it; the connection is still sound enough for a Bye.
                        counters.Increment(CounterNames.OversizeAnswers);
                        var what = Describe(frame);
                        if (counters.Increment(CounterNames.OversizeAnswers + "." + what) == 1)
                        {
                            LogOversize(what, session.PeerAddress, LogSafe.Text(e.Message));
                        }

                        session.CompleteOutgoing();
                        frames.Write(output, Frames.Bye(ByeReasons.Shutdown));
                        bye = true;
                        continue;
                    }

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

    private static string Describe(in OutgoingFrame frame)
    {
        var kind = FrameKinds.Describe(frame.Kind);
        return frame.Kind == FrameKind.Response && frame.Body!.TryGetValue(FrameKeys.Command, out var command) && command.Type == ParamType.Text
            ? kind + " \"" + LogSafe.Text(command.AsUtfString()) + "\""
            : kind;
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Closing {Peer}: a {What} frame did not fit the frame limit ({Reason}); further ones of this kind are only counted")]
    private partial void LogOversize(string what, string peer, string reason);
}
