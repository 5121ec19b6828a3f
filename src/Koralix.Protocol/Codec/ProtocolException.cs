namespace Koralix.Protocol.Codec;

/// <summary>
/// Bytes that do not follow docs/PROTOCOL.md, or a value that cannot be put on the wire: a bad
/// frame length, an unknown kind, a body that does not decode, trailing bytes, a key that is
/// empty or too long, too many entries, nesting deeper than 16, a frame over MaxFrame, or a
/// frame kind not allowed in the connection's state. The message says what was wrong
/// (the client reports it as "protocol: " + message).
/// </summary>
public sealed class ProtocolException : Exception
{
    public ProtocolException()
    {
    }

    public ProtocolException(string message)
        : base(message)
    {
    }

    public ProtocolException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
