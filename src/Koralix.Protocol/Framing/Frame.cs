using Koralix.Protocol.Values;

namespace Koralix.Protocol.Framing;

/// <summary>One frame: its kind and its body object.</summary>
public readonly record struct Frame(FrameKind Kind, ParamObject Body)
{
    public override string ToString() => $"{FrameKinds.Describe(Kind)} {Body}";
}
