/*
 * Keeps a growable list of tagged values in one buffer, of which only the first count slots are
 * live. The typed adders wrap their argument in a ParamValue and go through Add; the typed getters
 * go through Get, which checks index and type before the raw content is decoded. The enumerators
 * hold no snapshot: they read the owner's buffer and count at each step, so changes made during a
 * loop show up in it.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace Koralix.Protocol.Values;

/// <summary>
/// An ordered list of values; each element carries its own type. Typed getters never convert:
/// an index out of range or an element of another type throws <see cref="ParamException"/>.
/// Not thread-safe.
/// </summary>
public sealed class ParamArray : IReadOnlyList<ParamValue>
{
    /// <summary>
    /// Slots from count upward are spare and hold default; RemoveAt and Clear reset the slots they
    /// give up to keep it so.
    /// </summary>
    private ParamValue[] items;
    private int count;

    public ParamArray()
    {
        items = [];
    }

    public ParamArray(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        items = capacity == 0 ? [] : new ParamValue[capacity];
    }

    public int Count => count;

    /// <summary>
    /// The cast to uint turns a negative index into a huge number (-1 becomes 4294967295), so one
    /// comparison rejects both ends. Spare slots count as out of range too.
    /// </summary>
    public ParamValue this[int index] =>
        (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public ParamArray Add(ParamValue value)
    {
        if (count == items.Length)
        {
            // Doubling keeps repeated adds cheap, and the minimum of 4 lets an empty buffer grow
            // at all: 0, 4, 8, 16.
            Array.Resize(ref items, Math.Max(4, count * 2));
        }

        items[count++] = value;
        return this;
    }

    public ParamArray AddNull() => Add(default);

    public ParamArray AddBool(bool value) => Add(ParamValue.From(value));

    public ParamArray AddInt(int value) => Add(ParamValue.From(value));

    public ParamArray AddLong(long value) => Add(ParamValue.From(value));

    public ParamArray AddFloat(float value) => Add(ParamValue.From(value));

    public ParamArray AddDouble(double value) => Add(ParamValue.From(value));

    public ParamArray AddUtfString(string value) => Add(ParamValue.From(value));

    /// <summary>Stores the array by reference (no copy).</summary>
    public ParamArray AddIntArray(int[] value) => Add(ParamValue.From(value));

    public ParamArray AddParamArray(ParamArray value) => Add(ParamValue.From(value));

    public ParamArray AddParamObject(ParamObject value) => Add(ParamValue.From(value));

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        count--;
        // count is already lowered here, so it equals the number of elements after the shift.
        // Removing index 1 of 5 copies 3 elements down from index 2, then clears slot 4, which
        // would otherwise keep a duplicate and its references alive.
        Array.Copy(items, index + 1, items, index, count - index);
        items[count] = default;
    }

    public void Clear()
    {
        // The buffer stays allocated for refilling; clearing the used slots drops the references
        // they held.
        Array.Clear(items, 0, count);
        count = 0;
    }

    /// <summary>
    /// Reads through the indexer, so a bad index gives ArgumentOutOfRangeException here and in
    /// IsNull, not the ParamException of the typed getters.
    /// </summary>
    public ParamType GetValueType(int index) => this[index].Type;

    public bool IsNull(int index) => this[index].Type == ParamType.Null;

    public bool GetBool(int index) => Get(index, ParamType.Bool).RawBits != 0;

    /// <summary>
    /// The cast only narrows bits already known to be an Int; a Long element throws even when its
    /// number would fit.
    /// </summary>
    public int GetInt(int index) => (int)Get(index, ParamType.Int).RawBits;

    public long GetLong(int index) => Get(index, ParamType.Long).RawBits;

    /// <summary>
    /// Reinterprets the low 32 bits as a float's bit pattern instead of converting a number: bits
    /// 0x3F800000 give 1.0f.
    /// </summary>
    public float GetFloat(int index) => BitConverter.Int32BitsToSingle((int)Get(index, ParamType.Float).RawBits);

    public double GetDouble(int index) => BitConverter.Int64BitsToDouble(Get(index, ParamType.Double).RawBits);

    public string GetUtfString(int index) => Get(index, ParamType.Text).RawText;

    public int[] GetIntArray(int index) => Get(index, ParamType.IntArray).RawIntArray;

    public ParamArray GetParamArray(int index) => Get(index, ParamType.Array).RawArray;

    public ParamObject GetParamObject(int index) => Get(index, ParamType.Object).RawObject;

    /// <summary>
    /// The elements as ParamObjects, first to last. An element of another type throws
    /// <see cref="ParamException"/> when the enumeration reaches it.
    /// </summary>
    public ObjectEnumerable ParamObjects => new(this);

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<ParamValue> IEnumerable<ParamValue>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>A readable rendering (JSON-like) for logs and test messages.</summary>
    public override string ToString() => ParamFormatter.Format(ParamValue.From(this));

    /// <summary>
    /// Does not compare with count, so the caller must stay below Count; ParamFormatter does so in
    /// its loop.
    /// </summary>
    internal ref readonly ParamValue ItemAt(int index) => ref items[index];

    /// <summary>
    /// Index is checked before type, so the exception tells a missing element from one of another
    /// type. The result is a reference into the buffer, which spares a copy of the struct; read it
    /// at once, since a later Add may move the elements to a new buffer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref readonly ParamValue Get(int index, ParamType wanted)
    {
        if ((uint)index >= (uint)count)
        {
            throw ParamException.IndexOutOfRange(index, count, wanted);
        }

        ref readonly var v = ref items[index];
        if (!v.Is(wanted))
        {
            throw ParamException.IndexMismatch(index, wanted, v.Type);
        }

        return ref v;
    }

    /// <summary>Enumerates the values in order.</summary>
    public struct Enumerator : IEnumerator<ParamValue>
    {
        private readonly ParamArray owner;
        private int i;

        internal Enumerator(ParamArray owner)
        {
            this.owner = owner;
            i = -1;
        }

        /// <summary>
        /// Meaningful only after MoveNext has returned true; the position starts at -1, before the
        /// first element.
        /// </summary>
        public readonly ParamValue Current => owner.items[i];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++i < owner.count;

        public void Reset() => i = -1;

        public readonly void Dispose()
        {
        }
    }

    /// <summary>The elements of an array read as ParamObjects (see <see cref="ParamObjects"/>).</summary>
    public readonly struct ObjectEnumerable(ParamArray owner) : IEnumerable<ParamObject>
    {
        public ObjectEnumerator GetEnumerator() => new(owner);

        IEnumerator<ParamObject> IEnumerable<ParamObject>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>Enumerates the elements as ParamObjects, checking each element's type.</summary>
    public struct ObjectEnumerator : IEnumerator<ParamObject>
    {
        private readonly ParamArray owner;
        private int i;

        internal ObjectEnumerator(ParamArray owner)
        {
            this.owner = owner;
            i = -1;
        }

        /// <summary>
        /// The type check happens here, not in MoveNext, so elements ahead of a mismatched one have
        /// already been handed out when it throws.
        /// </summary>
        public readonly ParamObject Current => owner.GetParamObject(i);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++i < owner.count;

        public void Reset() => i = -1;

        public readonly void Dispose()
        {
        }
    }
}
