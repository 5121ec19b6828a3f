using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Server.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Net;

/// <summary>
/// Encodes what a session sends into the bytes its queue holds, on the sending thread, so the
/// parameter object is the sender's again as soon as the send returns: a table refills its echo
/// for every shot, and anything else that holds the same object (a relay, a second recipient)
/// cannot see it change in a queue. A frame that cannot be encoded within the frame limit is
/// counted and logged once per kind of frame; the session then ends, as it must not go on with
/// an answer missing.
/// </summary>
internal sealed partial class OutgoingEncoder(FrameWriter frames, ServerCounters counters, ILogger logger)
{
    /// <summary>The Response {"c": command, "p": parameters}, or null when it cannot be encoded (reported).</summary>
    public byte[]? Response(string command, ParamObject parameters, string peer)
    {
        try
        {
            return frames.CommandToArray(FrameKind.Response, command, parameters);
        }
        catch (ProtocolException e)
        {
            Report(FrameKinds.Describe(FrameKind.Response) + " \"" + LogSafe.Text(command) + "\"", peer, e);
            return null;
        }
    }

    /// <summary>The frame's bytes, or null when it cannot be encoded (reported).</summary>
    public byte[]? Frame(in Frame frame, string peer)
    {
        try
        {
            return frames.ToArray(frame);
        }
        catch (ProtocolException e)
        {
            Report(FrameKinds.Describe(frame.Kind), peer, e);
            return null;
        }
    }

    private void Report(string what, string peer, ProtocolException error)
    {
        counters.Increment(CounterNames.OversizeAnswers);
        if (counters.Increment(CounterNames.OversizeAnswers + "." + what) == 1)
        {
            LogOversize(what, peer, LogSafe.Text(error.Message));
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Closing {Peer}: a {What} frame did not fit the frame limit ({Reason}); further ones of this kind are only counted")]
    private partial void LogOversize(string what, string peer, string reason);
}
