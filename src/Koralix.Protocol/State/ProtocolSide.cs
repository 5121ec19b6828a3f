namespace Koralix.Protocol.State;

/// <summary>Which end of a connection a rule or state machine speaks for.</summary>
public enum ProtocolSide
{
    Client,
    Server,
}
