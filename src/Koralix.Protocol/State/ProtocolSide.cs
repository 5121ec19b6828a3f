using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Protocol.State;

/// <summary>Which end of a connection a rule or state machine speaks for.</summary>
public enum ProtocolSide
{
    Client,
    Server,
}
