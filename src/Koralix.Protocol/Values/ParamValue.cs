using System.Runtime.CompilerServices;

namespace Koralix.Protocol.Values;

/// <summary>
/// One value of a <see cref="ParamObject"/> or <see cref="ParamArray"/>: a two-word tagged
/// struct, no boxing. A scalar (bool, int, long, float, double) keeps its payload in a 64-bit
/// field and a shared type tag in the reference field; text, int arrays and nested containers
/// are the reference itself; null is a null reference. The default value is <see cref="Null"/>.
/// </summary>
public readonly struct ParamValue
{
    private readonly long bits;
    private readonly object? @ref;

    private ParamValue(long bits, object reference)
    {
        this.bits = bits;
        @ref = reference;
    }

    /// <summary>The null value (type byte 0).</summary>
    public static ParamValue Null => default;

    /// <summary>The type of this value.</summary>
    public ParamType Type
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            // Exact type tests only (all four classes are sealed; int[] is stored as exactly int[]).
            var r = @ref;
            if (r is null)
            {
                return ParamType.Null;
            }

            if (r.GetType() == typeof(ScalarTag))
            {
                return Unsafe.As<ScalarTag>(r).Type;
            }

            if (r.GetType() == typeof(string))
            {
                return ParamType.Text;
            }

            if (r.GetType() == typeof(ParamObject))
            {
                return ParamType.Object;
            }

            return r.GetType() == typeof(ParamArray) ? ParamType.Array : ParamType.IntArray;
        }
    }

    public bool IsNull => @ref is null;

    public static ParamValue From(bool value) => new(value ? 1 : 0, ScalarTag.Bool);

    public static ParamValue From(int value) => new(value, ScalarTag.Int);

    public static ParamValue From(long value) => new(value, ScalarTag.Long);

    /// <summary>A float; the exact bit pattern (including NaN payloads) is kept.</summary>
    public static ParamValue From(float value) => new(BitConverter.SingleToInt32Bits(value), ScalarTag.Float);

    /// <summary>A double; the exact bit pattern (including NaN payloads) is kept.</summary>
    public static ParamValue From(double value) => new(BitConverter.DoubleToInt64Bits(value), ScalarTag.Double);

    public static ParamValue From(string value) => new(0, value ?? throw NullValue(nameof(value)));

    /// <summary>An int array; the array is stored by reference, not copied.</summary>
    public static ParamValue From(int[] value)
    {
        ArgumentNullException.ThrowIfNull(value);

        // A uint[] passes as int[] through array covariance; keep only a true int[].
        return new(0, value.GetType() == typeof(int[]) ? value : [.. value]);
    }

    public static ParamValue From(ParamArray value) => new(0, value ?? throw NullValue(nameof(value)));

    public static ParamValue From(ParamObject value) => new(0, value ?? throw NullValue(nameof(value)));

    public bool AsBool() => Is(ParamType.Bool) ? bits != 0 : throw Mismatch(ParamType.Bool);

    public int AsInt() => Is(ParamType.Int) ? (int)bits : throw Mismatch(ParamType.Int);

    public long AsLong() => Is(ParamType.Long) ? bits : throw Mismatch(ParamType.Long);

    public float AsFloat() => Is(ParamType.Float) ? BitConverter.Int32BitsToSingle((int)bits) : throw Mismatch(ParamType.Float);

    public double AsDouble() => Is(ParamType.Double) ? BitConverter.Int64BitsToDouble(bits) : throw Mismatch(ParamType.Double);

    public string AsUtfString() => Is(ParamType.Text) ? RawText : throw Mismatch(ParamType.Text);

    public int[] AsIntArray() => Is(ParamType.IntArray) ? RawIntArray : throw Mismatch(ParamType.IntArray);

    public ParamArray AsParamArray() => Is(ParamType.Array) ? RawArray : throw Mismatch(ParamType.Array);

    public ParamObject AsParamObject() => Is(ParamType.Object) ? RawObject : throw Mismatch(ParamType.Object);

    /// <summary>A readable rendering (JSON-like) for logs and test messages.</summary>
    public override string ToString() => ParamFormatter.Format(this);

    /// <summary>The 64-bit payload of a scalar: bool 0/1, int, long, or the float/double bits.</summary>
    internal long RawBits => bits;

    internal string RawText => Unsafe.As<string>(@ref!);

    internal int[] RawIntArray => Unsafe.As<int[]>(@ref!);

    internal ParamArray RawArray => Unsafe.As<ParamArray>(@ref!);

    internal ParamObject RawObject => Unsafe.As<ParamObject>(@ref!);

    internal static ParamValue Scalar(ScalarTag tag, long bits) => new(bits, tag);

    /// <summary>The scalar tag, or null for null and reference values.</summary>
    internal ScalarTag? Tag
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => @ref is not null && @ref.GetType() == typeof(ScalarTag) ? Unsafe.As<ScalarTag>(@ref) : null;
    }

    /// <summary>The reference of a text, int array, array or object value (null for null and scalars).</summary>
    internal object? Reference => @ref;

    /// <summary>Whether this value has type <paramref name="type"/>; folds to one test for a constant type.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Is(ParamType type) => type switch
    {
        ParamType.Null => @ref is null,
        ParamType.Bool => ReferenceEquals(@ref, ScalarTag.Bool),
        ParamType.Int => ReferenceEquals(@ref, ScalarTag.Int),
        ParamType.Long => ReferenceEquals(@ref, ScalarTag.Long),
        ParamType.Float => ReferenceEquals(@ref, ScalarTag.Float),
        ParamType.Double => ReferenceEquals(@ref, ScalarTag.Double),
        ParamType.Text => @ref is not null && @ref.GetType() == typeof(string),
        ParamType.IntArray => @ref is not null && @ref.GetType() == typeof(int[]),
        ParamType.Array => @ref is not null && @ref.GetType() == typeof(ParamArray),
        ParamType.Object => @ref is not null && @ref.GetType() == typeof(ParamObject),
        _ => false,
    };

    private static ArgumentNullException NullValue(string name) => new(name, "Use ParamValue.Null for a null value.");

    private ParamException Mismatch(ParamType wanted) => ParamException.ValueMismatch(wanted, Type);
}
