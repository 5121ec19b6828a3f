/*
 * Gives the object its typed access on top of the entry storage in the other half of the class.
 * Putters wrap the argument and call Put; getters pass through Get, which throws on a missing key
 * or wrong type, while the TryGet methods pass through the private TryGet, which reports both as
 * false. Every lookup ends in IndexOf, which rejects a null key and, above 8 entries, may build
 * the hash index, so even a read can change internal state.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Koralix.Protocol.Values;

/// <summary>The typed putters, getters and TryGet methods of <see cref="ParamObject"/>.</summary>
public sealed partial class ParamObject
{
    /// <summary>
    /// Stores an entry whose value is null; the key still exists and counts, unlike after Remove.
    /// </summary>
    public ParamObject PutNull(string key) => Put(key, default);

    public ParamObject PutBool(string key, bool value) => Put(key, ParamValue.From(value));

    /// <summary>
    /// As with all putters, an existing key takes the new value whatever type it held before:
    /// PutInt over a text leaves an Int in the same place.
    /// </summary>
    public ParamObject PutInt(string key, int value) => Put(key, ParamValue.From(value));

    public ParamObject PutLong(string key, long value) => Put(key, ParamValue.From(value));

    public ParamObject PutFloat(string key, float value) => Put(key, ParamValue.From(value));

    public ParamObject PutDouble(string key, double value) => Put(key, ParamValue.From(value));

    public ParamObject PutUtfString(string key, string value) => Put(key, ParamValue.From(value));

    /// <summary>Stores the array by reference (no copy).</summary>
    public ParamObject PutIntArray(string key, int[] value) => Put(key, ParamValue.From(value));

    public ParamObject PutParamArray(string key, ParamArray value) => Put(key, ParamValue.From(value));

    public ParamObject PutParamObject(string key, ParamObject value) => Put(key, ParamValue.From(value));

    public bool GetBool(string key) => Get(key, ParamType.Bool).RawBits != 0;

    public int GetInt(string key) => (int)Get(key, ParamType.Int).RawBits;

    public long GetLong(string key) => Get(key, ParamType.Long).RawBits;

    /// <summary>
    /// The stored bits are reinterpreted, not converted, so the exact float comes back; GetDouble
    /// does the same with all 64 bits.
    /// </summary>
    public float GetFloat(string key) => BitConverter.Int32BitsToSingle((int)Get(key, ParamType.Float).RawBits);

    public double GetDouble(string key) => BitConverter.Int64BitsToDouble(Get(key, ParamType.Double).RawBits);

    public string GetUtfString(string key) => Get(key, ParamType.Text).RawText;

    public int[] GetIntArray(string key) => Get(key, ParamType.IntArray).RawIntArray;

    public ParamArray GetParamArray(string key) => Get(key, ParamType.Array).RawArray;

    public ParamObject GetParamObject(string key) => Get(key, ParamType.Object).RawObject;

    /// <summary>True when the key exists and holds null; false when it holds another type or is missing.</summary>
    public bool IsNull(string key)
    {
        var i = IndexOf(key);
        // The index test must come first, because a missing key gives -1, which is no valid slot.
        return i >= 0 && entries[i].Value.IsNull;
    }

    public bool TryGetBool(string key, out bool value)
    {
        var found = TryGet(key, ParamType.Bool, out var v);
        // After a failed lookup v is the default value, so value is then decoded from that. Only
        // the returned flag tells a stored false or zero from a miss; the other numeric TryGet
        // methods work the same way.
        value = v.RawBits != 0;
        return found;
    }

    public bool TryGetInt(string key, out int value)
    {
        var found = TryGet(key, ParamType.Int, out var v);
        value = (int)v.RawBits;
        return found;
    }

    public bool TryGetLong(string key, out long value)
    {
        var found = TryGet(key, ParamType.Long, out var v);
        value = v.RawBits;
        return found;
    }

    public bool TryGetFloat(string key, out float value)
    {
        var found = TryGet(key, ParamType.Float, out var v);
        value = BitConverter.Int32BitsToSingle((int)v.RawBits);
        return found;
    }

    public bool TryGetDouble(string key, out double value)
    {
        var found = TryGet(key, ParamType.Double, out var v);
        value = BitConverter.Int64BitsToDouble(v.RawBits);
        return found;
    }

    public bool TryGetUtfString(string key, [NotNullWhen(true)] out string? value)
    {
        var found = TryGet(key, ParamType.Text, out var v);
        // The raw text is read only once the type is confirmed; otherwise the result is null, as
        // the NotNullWhen attribute promises callers. The array and object variants below follow
        // the same pattern.
        value = found ? v.RawText : null;
        return found;
    }

    public bool TryGetIntArray(string key, [NotNullWhen(true)] out int[]? value)
    {
        var found = TryGet(key, ParamType.IntArray, out var v);
        value = found ? v.RawIntArray : null;
        return found;
    }

    public bool TryGetParamArray(string key, [NotNullWhen(true)] out ParamArray? value)
    {
        var found = TryGet(key, ParamType.Array, out var v);
        value = found ? v.RawArray : null;
        return found;
    }

    public bool TryGetParamObject(string key, [NotNullWhen(true)] out ParamObject? value)
    {
        var found = TryGet(key, ParamType.Object, out var v);
        value = found ? v.RawObject : null;
        return found;
    }

    /// <summary>
    /// Separates the two failures: no entry gives MissingKey, an entry of another type gives
    /// KeyMismatch naming the type found. The returned reference points into the entries array and
    /// is meant to be read at once, as adding or removing entries can move or replace what it
    /// refers to.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref readonly ParamValue Get(string key, ParamType wanted)
    {
        var i = IndexOf(key);
        if (i < 0)
        {
            throw ParamException.MissingKey(key, wanted);
        }

        ref readonly var v = ref entries[i].Value;
        if (!v.Is(wanted))
        {
            throw ParamException.KeyMismatch(key, wanted, v.Type);
        }

        return ref v;
    }

    /// <summary>
    /// Callers that must know whether the key was missing or held another type can ask
    /// GetValueType, which returns null only for a missing key. A null key throws here too, despite
    /// the Try name.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool TryGet(string key, ParamType wanted, out ParamValue value)
    {
        var i = IndexOf(key);
        if (i >= 0 && entries[i].Value.Is(wanted))
        {
            value = entries[i].Value;
            return true;
        }

        value = default;
        return false;
    }
}
