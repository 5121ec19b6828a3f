namespace Koralix.Protocol.Values;

/// <summary>
/// The type of one value in a <see cref="ParamObject"/> or <see cref="ParamArray"/>.
/// The numeric values are the type bytes of the wire encoding (docs/PROTOCOL.md).
/// </summary>
public enum ParamType : byte
{
    Null = 0,
    Bool = 1,
    Int = 2,
    Long = 3,
    Float = 4,
    Double = 5,
    Text = 6,
    IntArray = 7,
    Array = 8,
    Object = 9,
}

/// <summary>Display names of <see cref="ParamType"/> for messages.</summary>
public static class ParamTypeNames
{
    /// <summary>The lower-case name used in error messages ("int", "text", "object" …).</summary>
    public static string Name(this ParamType type) => type switch
    {
        ParamType.Null => "null",
        ParamType.Bool => "bool",
        ParamType.Int => "int",
        ParamType.Long => "long",
        ParamType.Float => "float",
        ParamType.Double => "double",
        ParamType.Text => "text",
        ParamType.IntArray => "int array",
        ParamType.Array => "array",
        ParamType.Object => "object",
        _ => "type " + ((byte)type).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
