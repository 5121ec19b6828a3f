using System.Globalization;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;

namespace Koralix.Protocol.Client;

/// <summary>The terms a server's Welcome sets for the connection, checked as docs/PROTOCOL.md asks of a client.</summary>
internal readonly record struct ServerWelcome(int MaxFrame, TimeSpan IdleTimeout)
{
    /// <summary>The smallest "mf" a Welcome may announce.</summary>
    public const int MinMaxFrame = 1024;

    /// <summary>Reads a Welcome; another version, an "mf" outside 1,024 to 16,777,216 or a negative "hb" is a <see cref="ProtocolException"/>.</summary>
    public static ServerWelcome Read(in Frame frame)
    {
        var (version, maxFrame, heartbeat) = FrameBodies.ReadWelcome(frame);
        if (version != ProtocolLimits.Version)
        {
            throw new ProtocolException(string.Create(CultureInfo.InvariantCulture, $"server speaks version {version}"));
        }
        if (maxFrame is < MinMaxFrame or > ProtocolLimits.MaxFrameCeiling)
        {
            throw new ProtocolException(string.Create(CultureInfo.InvariantCulture, $"the server's frame limit {maxFrame} is outside {MinMaxFrame} to {ProtocolLimits.MaxFrameCeiling}"));
        }
        if (heartbeat < 0)
        {
            throw new ProtocolException(string.Create(CultureInfo.InvariantCulture, $"the server's idle time-out {heartbeat} is negative"));
        }
        return new ServerWelcome(maxFrame, TimeSpan.FromSeconds(heartbeat));
    }
}
