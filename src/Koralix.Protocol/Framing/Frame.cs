using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Protocol.Framing;

/// <summary>One frame: its kind and its body object.</summary>
public readonly record struct Frame(FrameKind Kind, ParamObject Body)
{
    public override string ToString() => $"{FrameKinds.Describe(Kind)} {Body}";
}
