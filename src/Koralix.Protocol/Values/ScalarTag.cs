namespace Koralix.Protocol.Values;

/// <summary>
/// Marks the scalar type of a <see cref="ParamValue"/> whose payload is its 64-bit field:
/// one shared instance per scalar type, so a value is two words and a type test is one
/// reference comparison.
/// </summary>
internal sealed class ScalarTag
{
    public static readonly ScalarTag Bool = new(ParamType.Bool, 1);
    public static readonly ScalarTag Int = new(ParamType.Int, 4);
    public static readonly ScalarTag Long = new(ParamType.Long, 8);
    public static readonly ScalarTag Float = new(ParamType.Float, 4);
    public static readonly ScalarTag Double = new(ParamType.Double, 8);

    private ScalarTag(ParamType type, int payloadSize)
    {
        Type = type;
        EncodedSize = 1 + payloadSize;
    }

    public ParamType Type { get; }

    /// <summary>Type byte plus payload on the wire.</summary>
    public int EncodedSize { get; }
}
