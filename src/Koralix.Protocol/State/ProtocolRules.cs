using Koralix.Protocol.Framing;

namespace Koralix.Protocol.State;

/// <summary>
/// Which frame kinds each side may send, and so receive, in each connection state (the table
/// of docs/PROTOCOL.md), and how each frame moves the state on. One Login is outstanding at a
/// time: Login is allowed in <see cref="ConnectionState.Welcomed"/> only, so each LoginOk or
/// LoginError answers exactly one Login. Bye is the server's, allowed in any open state.
/// </summary>
public static class ProtocolRules
{
    public static ProtocolSide Peer(this ProtocolSide side) =>
        side == ProtocolSide.Client ? ProtocolSide.Server : ProtocolSide.Client;

    /// <summary>True when <paramref name="sender"/> may send <paramref name="kind"/> in <paramref name="state"/>.</summary>
    public static bool CanSend(ProtocolSide sender, ConnectionState state, FrameKind kind)
    {
        if (state == ConnectionState.Closed)
        {
            return false;
        }

        var client = sender == ProtocolSide.Client;
        return kind switch
        {
            FrameKind.Hello => client && state == ConnectionState.Connected,
            FrameKind.Welcome => !client && state == ConnectionState.HelloSent,
            FrameKind.Login => client && state == ConnectionState.Welcomed,
            FrameKind.LoginOk or FrameKind.LoginError => !client && state == ConnectionState.LoginSent,
            FrameKind.Request => client && state == ConnectionState.LoggedIn,
            FrameKind.Response => !client && state == ConnectionState.LoggedIn,
            FrameKind.Ping or FrameKind.Pong => state is ConnectionState.Welcomed or ConnectionState.LoginSent or ConnectionState.LoggedIn,
            FrameKind.Bye => !client,
            _ => false,
        };
    }

    /// <summary>True when <paramref name="receiver"/> may receive <paramref name="kind"/> in <paramref name="state"/>.</summary>
    public static bool CanReceive(ProtocolSide receiver, ConnectionState state, FrameKind kind) =>
        CanSend(receiver.Peer(), state, kind);

    /// <summary>The state after a frame of <paramref name="kind"/> has passed (sent or received).</summary>
    public static ConnectionState After(ConnectionState state, FrameKind kind) => kind switch
    {
        FrameKind.Hello => ConnectionState.HelloSent,
        FrameKind.Welcome => ConnectionState.Welcomed,
        FrameKind.Login => ConnectionState.LoginSent,
        FrameKind.LoginOk => ConnectionState.LoggedIn,
        FrameKind.LoginError => ConnectionState.Welcomed,
        FrameKind.Bye => ConnectionState.Closed,
        _ => state,
    };
}
