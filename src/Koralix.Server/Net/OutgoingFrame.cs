using Koralix.Protocol.Framing;

namespace Koralix.Server.Net;

/// <summary>
/// One frame in a session's queue: its finished bytes, length prefix included, encoded when it
/// was sent. A table's broadcast shares one array between the queues of its seats, so the bytes
/// never change once queued.
/// </summary>
internal readonly struct OutgoingFrame(FrameKind kind, byte[] bytes)
{
    public FrameKind Kind { get; } = kind;

    public byte[] Bytes { get; } = bytes;
}
