using System.Collections;

namespace Koralix.Protocol.Values;

/// <summary>
/// The typed key-value object of every message. Keys are case-sensitive text, each holding
/// one value of one type. Entry order is insertion order; overwriting a key keeps its place.
/// Typed getters (in ParamObject.Typed.cs) never convert: a missing key or a value of another
/// type throws <see cref="ParamException"/>. Not thread-safe.
/// </summary>
public sealed partial class ParamObject : IEnumerable<KeyValuePair<string, ParamValue>>
{
    /// <summary>Up to this many entries a lookup is a linear scan; beyond it a hash index is built on first lookup.</summary>
    private const int IndexThreshold = 8;

    private Entry[] entries;
    private int count;
    private Dictionary<string, int>? index;

    public ParamObject()
    {
        entries = [];
    }

    public ParamObject(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        entries = capacity == 0 ? [] : new Entry[capacity];
    }

    public int Count => count;

    /// <summary>The keys in entry order (a live view).</summary>
    public IReadOnlyList<string> Keys => new KeyList(this);

    public bool ContainsKey(string key) => IndexOf(key) >= 0;

    /// <summary>The type of the value under <paramref name="key"/>, or null when it is missing.</summary>
    public ParamType? GetValueType(string key)
    {
        var i = IndexOf(key);
        return i < 0 ? null : entries[i].Value.Type;
    }

    public bool TryGetValue(string key, out ParamValue value)
    {
        var i = IndexOf(key);
        value = i < 0 ? default : entries[i].Value;
        return i >= 0;
    }

    /// <summary>Sets <paramref name="key"/> to <paramref name="value"/>; an existing key keeps its place.</summary>
    public ParamObject Put(string key, ParamValue value)
    {
        var i = IndexOf(key);
        if (i >= 0)
        {
            entries[i].Value = value;
        }
        else
        {
            Append(key, value);
        }

        return this;
    }

    /// <summary>Removes the entry; later entries keep their order. Returns false when missing.</summary>
    public bool Remove(string key)
    {
        var i = IndexOf(key);
        if (i < 0)
        {
            return false;
        }

        count--;
        Array.Copy(entries, i + 1, entries, i, count - i);
        entries[count] = default;
        index = null;
        return true;
    }

    public void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
        index = null;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<string, ParamValue>> IEnumerable<KeyValuePair<string, ParamValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>A readable rendering (JSON-like) for logs and test messages.</summary>
    public override string ToString() => ParamFormatter.Format(ParamValue.From(this));

    internal string KeyAt(int index) => entries[index].Key;

    internal ref readonly ParamValue ValueAt(int index) => ref entries[index].Value;

    /// <summary>Appends an entry read from the wire; returns false when the key already exists.</summary>
    internal bool TryAddNew(string key, ParamValue value)
    {
        if (IndexOf(key) >= 0)
        {
            return false;
        }

        Append(key, value);
        return true;
    }

    private int IndexOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (count > IndexThreshold)
        {
            return IndexedLookup(key);
        }

        var entries = this.entries;
        for (var i = 0; i < count && i < entries.Length; i++)
        {
            var k = entries[i].Key;
            if (ReferenceEquals(k, key) || string.Equals(k, key, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private int IndexedLookup(string key)
    {
        if (index is null)
        {
            index = new Dictionary<string, int>(count, StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                index.Add(entries[i].Key, i);
            }
        }

        return index.TryGetValue(key, out var found) ? found : -1;
    }

    private void Append(string key, ParamValue value)
    {
        if (count == entries.Length)
        {
            Array.Resize(ref entries, Math.Max(4, count * 2));
        }

        entries[count] = new Entry(key, value);
        index?.Add(key, count);
        count++;
    }

    private struct Entry(string key, ParamValue value)
    {
        public readonly string Key = key;
        public ParamValue Value = value;
    }

    /// <summary>Enumerates the entries in order.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<string, ParamValue>>
    {
        private readonly ParamObject owner;
        private int i;

        internal Enumerator(ParamObject owner)
        {
            this.owner = owner;
            i = -1;
        }

        public readonly KeyValuePair<string, ParamValue> Current => new(owner.entries[i].Key, owner.entries[i].Value);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++i < owner.count;

        public void Reset() => i = -1;

        public readonly void Dispose()
        {
        }
    }

    private sealed class KeyList(ParamObject owner) : IReadOnlyList<string>
    {
        public int Count => owner.count;

        public string this[int index] =>
            (uint)index < (uint)owner.count ? owner.entries[index].Key : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<string> GetEnumerator()
        {
            for (var i = 0; i < owner.count; i++)
            {
                yield return owner.entries[i].Key;
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
