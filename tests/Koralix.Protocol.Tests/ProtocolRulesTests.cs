/*
 * Checks which frame kinds each side may send or receive in each connection state. The table
 * drives ProtocolRules directly, and the other tests drive ConnectionStateMachine, which applies
 * such rules and moves its state as frames pass. A session runs from Connected through HelloSent,
 * Welcomed and LoginSent to LoggedIn, and Bye ends it in Closed. Client and server hold separate
 * machines that stay in step only if each frame is reported to both.
 */
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;

namespace Koralix.Protocol.Tests;

public class ProtocolRulesTests
{
    private static readonly FrameKind[] AllKinds = Enum.GetValues<FrameKind>();

    /// <summary>Kind, sender, then the states in which the sender may send it.</summary>
    public static TheoryData<FrameKind, ProtocolSide, ConnectionState[]> Table() => new()
    {
        { FrameKind.Hello, ProtocolSide.Client, [ConnectionState.Connected] },
        { FrameKind.Welcome, ProtocolSide.Server, [ConnectionState.HelloSent] },
        { FrameKind.Login, ProtocolSide.Client, [ConnectionState.Welcomed] },
        { FrameKind.LoginOk, ProtocolSide.Server, [ConnectionState.LoginSent] },
        { FrameKind.LoginError, ProtocolSide.Server, [ConnectionState.LoginSent] },
        { FrameKind.Request, ProtocolSide.Client, [ConnectionState.LoggedIn] },
        { FrameKind.Response, ProtocolSide.Server, [ConnectionState.LoggedIn] },
        { FrameKind.Ping, ProtocolSide.Client, [ConnectionState.Welcomed, ConnectionState.LoginSent, ConnectionState.LoggedIn] },
        { FrameKind.Ping, ProtocolSide.Server, [ConnectionState.Welcomed, ConnectionState.LoginSent, ConnectionState.LoggedIn] },
        { FrameKind.Pong, ProtocolSide.Client, [ConnectionState.Welcomed, ConnectionState.LoginSent, ConnectionState.LoggedIn] },
        { FrameKind.Pong, ProtocolSide.Server, [ConnectionState.Welcomed, ConnectionState.LoginSent, ConnectionState.LoggedIn] },
        { FrameKind.Bye, ProtocolSide.Server, [ConnectionState.Connected, ConnectionState.HelloSent, ConnectionState.Welcomed, ConnectionState.LoginSent, ConnectionState.LoggedIn] },
        { FrameKind.Welcome, ProtocolSide.Client, [] },
        { FrameKind.Response, ProtocolSide.Client, [] },
        { FrameKind.Bye, ProtocolSide.Client, [] },
        { FrameKind.Hello, ProtocolSide.Server, [] },
        { FrameKind.Login, ProtocolSide.Server, [] },
        { FrameKind.Request, ProtocolSide.Server, [] },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_kind_is_allowed_exactly_in_its_states(FrameKind kind, ProtocolSide sender, ConnectionState[] allowed)
    {
        // Goes through all states and not just the listed ones, so a permission that is too wide
        // fails as well. Closed is in no row, so nothing may be sent there, and an empty list
        // means that the side may not send that kind in any state.
        foreach (var state in Enum.GetValues<ConnectionState>())
        {
            var expected = allowed.Contains(state);
            Assert.Equal(expected, ProtocolRules.CanSend(sender, state, kind));
            // What one side may send, its peer must accept in the same state. Checking both views
            // keeps the two from drifting apart.
            Assert.Equal(expected, ProtocolRules.CanReceive(sender.Peer(), state, kind));
        }
    }

    [Fact]
    public void A_whole_session_passes_on_both_sides()
    {
        var client = new ConnectionStateMachine(ProtocolSide.Client);
        var server = new ConnectionStateMachine(ProtocolSide.Server);
        // The sender's machine moves first and the receiver's second, as on a real connection.
        // Either call throws if the frame is not allowed, so the session below needs few asserts
        // of its own.
        void ClientSends(FrameKind k)
        {
            client.OnSending(k);
            server.OnReceived(k);
        }

        void ServerSends(FrameKind k)
        {
            server.OnSending(k);
            client.OnReceived(k);
        }

        ClientSends(FrameKind.Hello);
        ServerSends(FrameKind.Welcome);
        // Ping and Pong leave the state alone: Login is allowed only in Welcomed and still passes
        // after them.
        ClientSends(FrameKind.Ping);
        ServerSends(FrameKind.Pong);
        ClientSends(FrameKind.Login);
        ServerSends(FrameKind.LoginError);
        // A refused login goes back to Welcomed and not to Closed, which is what allows the second
        // Login on the same connection.
        Assert.Equal(ConnectionState.Welcomed, client.State);
        ClientSends(FrameKind.Login);
        ServerSends(FrameKind.LoginOk);
        ClientSends(FrameKind.Request);
        ServerSends(FrameKind.Response);
        // The server may ping too, so keep-alive frames run in both directions.
        ServerSends(FrameKind.Ping);
        ClientSends(FrameKind.Pong);
        Assert.Equal(ConnectionState.LoggedIn, server.State);
        ServerSends(FrameKind.Bye);

        Assert.Equal(ConnectionState.Closed, client.State);
        // Sending Bye closes the sender as well as the receiver: the server can send no kind
        // afterwards, not even another Bye.
        Assert.All(AllKinds, k => Assert.False(server.CanSend(k)));
    }

    [Fact]
    public void A_frame_out_of_state_is_a_protocol_error()
    {
        var server = new ConnectionStateMachine(ProtocolSide.Server);

        // A new machine starts in Connected, where the only frame a server accepts is Hello.
        var e = Assert.Throws<ProtocolException>(() => server.OnReceived(FrameKind.Request));
        Assert.Equal("Request from the client is not allowed in state Connected.", e.Message);

        var client = new ConnectionStateMachine(ProtocolSide.Client);
        client.OnSending(FrameKind.Hello);
        // The client has to wait for Welcome before it may log in.
        var send = Assert.Throws<ProtocolException>(() => client.OnSending(FrameKind.Login));
        Assert.Equal("The client may not send Login in state HelloSent.", send.Message);
        // A refused frame must not move the state, so the machine can still be used after the
        // exception.
        Assert.Equal(ConnectionState.HelloSent, client.State);
    }
}
