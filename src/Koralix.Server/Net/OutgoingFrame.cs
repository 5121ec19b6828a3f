using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;

namespace Koralix.Server.Net;

/// <summary>
/// One frame in a session's queue: either a body the session's writer encodes, or the finished
/// bytes of a Response encoded once for several sessions (a table's broadcast), which the writer
/// copies as they are. Encoded bytes are shared between queues and never change.
/// </summary>
internal readonly struct OutgoingFrame
{
    private OutgoingFrame(FrameKind kind, ParamObject? body, byte[]? encoded)
    {
        Kind = kind;
        Body = body;
        Encoded = encoded;
    }

    public FrameKind Kind { get; }

    /// <summary>The body to encode, or null for an encoded frame.</summary>
    public ParamObject? Body { get; }

    /// <summary>The whole frame, length prefix included, or null when <see cref="Body"/> is to be encoded.</summary>
    public byte[]? Encoded { get; }

    public static OutgoingFrame Of(in Frame frame) => new(frame.Kind, frame.Body, null);

    public static OutgoingFrame OfResponse(byte[] encoded) => new(FrameKind.Response, null, encoded);
}
