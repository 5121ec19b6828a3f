using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;

namespace Koralix.Protocol.State;

/// <summary>
/// The protocol state of one connection as seen by one side. Call <see cref="OnSending"/>
/// before writing a frame and <see cref="OnReceived"/> for every frame read; a frame not
/// allowed in the current state is a <see cref="ProtocolException"/> (on receipt the
/// connection is to be closed). Thread-safe: sending and receiving may run on different threads.
/// </summary>
public sealed class ConnectionStateMachine(ProtocolSide side)
{
    private readonly Lock gate = new();
    private ConnectionState state = ConnectionState.Connected;

    public ProtocolSide Side { get; } = side;

    public ConnectionState State
    {
        get
        {
            lock (gate)
            {
                return state;
            }
        }
    }

    public bool CanSend(FrameKind kind) => ProtocolRules.CanSend(Side, State, kind);

    /// <summary>Checks that this side may send <paramref name="kind"/> now and moves the state on.</summary>
    public void OnSending(FrameKind kind)
    {
        lock (gate)
        {
            if (!ProtocolRules.CanSend(Side, state, kind))
            {
                throw new ProtocolException($"The {Side.ToString().ToLowerInvariant()} may not send {FrameKinds.Describe(kind)} in state {state}.");
            }

            state = ProtocolRules.After(state, kind);
        }
    }

    /// <summary>Checks that the peer may send <paramref name="kind"/> now and moves the state on.</summary>
    public void OnReceived(FrameKind kind)
    {
        lock (gate)
        {
            if (!ProtocolRules.CanReceive(Side, state, kind))
            {
                throw new ProtocolException($"{FrameKinds.Describe(kind)} from the {Side.Peer().ToString().ToLowerInvariant()} is not allowed in state {state}.");
            }

            state = ProtocolRules.After(state, kind);
        }
    }

    /// <summary>The connection is closed: nothing more may be sent or received.</summary>
    public void Close()
    {
        lock (gate)
        {
            state = ConnectionState.Closed;
        }
    }
}
