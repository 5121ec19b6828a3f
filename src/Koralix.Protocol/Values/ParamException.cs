using System.Globalization;

namespace Koralix.Protocol.Values;

/// <summary>
/// A typed read of a <see cref="ParamObject"/> or <see cref="ParamArray"/> failed: the key is
/// missing, the index is out of range, or the value has another type than the getter's.
/// Values are never converted silently.
/// </summary>
public sealed class ParamException : Exception
{
    public ParamException()
    {
    }

    public ParamException(string message)
        : base(message)
    {
    }

    public ParamException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    private ParamException(string message, string? key, int? index, ParamType wanted, ParamType? actual)
        : base(message)
    {
        Key = key;
        Index = index;
        Wanted = wanted;
        Actual = actual;
    }

    /// <summary>The key that was read, or null for an array element or a bare value.</summary>
    public string? Key { get; }

    /// <summary>The array index that was read, or null for an object key or a bare value.</summary>
    public int? Index { get; }

    /// <summary>The type the getter wanted.</summary>
    public ParamType Wanted { get; }

    /// <summary>The type found, or null when the key or index does not exist.</summary>
    public ParamType? Actual { get; }

    internal static ParamException MissingKey(string key, ParamType wanted) =>
        new($"Key \"{key}\" is missing (wanted {wanted.Name()}).", key, null, wanted, null);

    internal static ParamException KeyMismatch(string key, ParamType wanted, ParamType actual) =>
        new($"Key \"{key}\" holds {actual.Name()}, wanted {wanted.Name()}.", key, null, wanted, actual);

    internal static ParamException IndexOutOfRange(int index, int count, ParamType wanted) =>
        new(string.Create(CultureInfo.InvariantCulture, $"Index {index} is out of range (count {count}, wanted {wanted.Name()})."), null, index, wanted, null);

    internal static ParamException IndexMismatch(int index, ParamType wanted, ParamType actual) =>
        new(string.Create(CultureInfo.InvariantCulture, $"Index {index} holds {actual.Name()}, wanted {wanted.Name()}."), null, index, wanted, actual);

    internal static ParamException ValueMismatch(ParamType wanted, ParamType actual) =>
        new($"Value is {actual.Name()}, wanted {wanted.Name()}.", null, null, wanted, actual);
}
