using System.Collections;

using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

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

    private Entry[] _entries;
    private int _count;
    private Dictionary<string, int>? _index;

    public ParamObject()
    {
        _entries = [];
    }

    public ParamObject(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _entries = capacity == 0 ? [] : new Entry[capacity];
    }

    public int Count => _count;

    /// <summary>The keys in entry order (a live view).</summary>
    public IReadOnlyList<string> Keys => new KeyList(this);

    public bool ContainsKey(string key) => IndexOf(key) >= 0;

    /// <summary>The type of the value under <paramref name="key"/>, or null when it is missing.</summary>
    public ParamType? GetValueType(string key)
    {
        var i = IndexOf(key);
        return i < 0 ? null : _entries[i].Value.Type;
    }

    public bool TryGetValue(string key, out ParamValue value)
    {
        var i = IndexOf(key);
        value = i < 0 ? default : _entries[i].Value;
        return i >= 0;
    }

    /// <summary>Sets <paramref name="key"/> to <paramref name="value"/>; an existing key keeps its place.</summary>
    public ParamObject Put(string key, ParamValue value)
    {
        var i = IndexOf(key);
        if (i >= 0)
        {
            _entries[i].Value = value;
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

        _count--;
        Array.Copy(_entries, i + 1, _entries, i, _count - i);
        _entries[_count] = default;
        _index = null;
        return true;
    }

    public void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
        _index = null;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<string, ParamValue>> IEnumerable<KeyValuePair<string, ParamValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>A readable rendering (JSON-like) for logs and test messages.</summary>
    public override string ToString() => ParamFormatter.Format(ParamValue.From(this));

    internal string KeyAt(int index) => _entries[index].Key;

    internal ref readonly ParamValue ValueAt(int index) => ref _entries[index].Value;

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
        if (_count > IndexThreshold)
        {
            return IndexedLookup(key);
        }

        var entries = _entries;
        for (var i = 0; i < _count && i < entries.Length; i++)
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
        if (_index is null)
        {
            _index = new Dictionary<string, int>(_count, StringComparer.Ordinal);
            for (var i = 0; i < _count; i++)
            {
                _index.Add(_entries[i].Key, i);
            }
        }

        return _index.TryGetValue(key, out var found) ? found : -1;
    }

    private void Append(string key, ParamValue value)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, Math.Max(4, _count * 2));
        }

        _entries[_count] = new Entry(key, value);
        _index?.Add(key, _count);
        _count++;
    }

    private struct Entry(string key, ParamValue value)
    {
        public readonly string Key = key;
        public ParamValue Value = value;
    }

    /// <summary>Enumerates the entries in order.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<string, ParamValue>>
    {
        private readonly ParamObject _owner;
        private int _i;

        internal Enumerator(ParamObject owner)
        {
            _owner = owner;
            _i = -1;
        }

        public readonly KeyValuePair<string, ParamValue> Current => new(_owner._entries[_i].Key, _owner._entries[_i].Value);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_i < _owner._count;

        public void Reset() => _i = -1;

        public readonly void Dispose()
        {
        }
    }

    private sealed class KeyList(ParamObject owner) : IReadOnlyList<string>
    {
        public int Count => owner._count;

        public string this[int index] =>
            (uint)index < (uint)owner._count ? owner._entries[index].Key : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<string> GetEnumerator()
        {
            for (var i = 0; i < owner._count; i++)
            {
                yield return owner._entries[i].Key;
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
