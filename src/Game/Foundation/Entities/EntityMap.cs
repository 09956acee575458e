using System.Buffers;
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Game;

/// <summary>
/// Entities under 64-bit keys, iterated in ascending key order: the child and component map of an
/// <see cref="Entity"/>. Keys and entities sit in two parallel sorted arrays, found by binary search and shifted in
/// place on insert and remove (a tree map would make a node on every insert). Appending a key above all others
/// (generated ids rise) costs no shift.
/// </summary>
/// <remarks>
/// The arrays are rented from the shared array pools and given back when they are outgrown and when the map
/// empties. Emptied maps go back to the object pool and are fetched by any entity, so a map that kept its arrays
/// would land, small, on an entity that then outgrows it again and again; with the arrays pooled by size, a map
/// filling and emptying allocates nothing once the pools hold the sizes the game uses.
/// </remarks>
/// <para>
/// As with the framework's own maps, any change (even an add that fails on a duplicate key) ends every enumeration in
/// progress: the next step throws <see cref="InvalidOperationException"/>. A disposal walking the map therefore
/// fails loudly rather than skipping or repeating an entry when something adds to or removes from it meanwhile.
/// </para>
/// </remarks>
public sealed class EntityMap : IReadOnlyCollection<KeyValuePair<long, Entity>>
{
    private const int MinCapacity = 16;

    private long[] _keys = [];
    private Entity[] _values = [];
    private int _capacity;
    private int _count;
    private int _version;

    public int Count => _count;

    /// <summary>The entity stored under the key; <see cref="KeyNotFoundException"/> when there is none.</summary>
    public Entity this[long key]
    {
        get
        {
            int index = IndexOf(key);
            if (index < 0) throw new KeyNotFoundException($"The given key '{key}' was not present in the map.");
            return _values[index];
        }
    }

    /// <summary>The stored entities in ascending key order.</summary>
    public ValueCollection Values => new(this);

    public bool ContainsKey(long key) => IndexOf(key) >= 0;

    public bool TryGetValue(long key, [MaybeNullWhen(false)] out Entity value)
    {
        int index = IndexOf(key);
        if (index < 0)
        {
            value = null;
            return false;
        }
        value = _values[index];
        return true;
    }

    /// <summary>Stores the entity under a key not yet present; <see cref="ArgumentException"/> for a key that is.</summary>
    public void Add(long key, Entity value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _version++;
        int index = _count > 0 && key > _keys[_count - 1] ? _count : IndexOf(key);
        if (index >= 0 && index < _count)
        {
            throw new ArgumentException($"An item with the same key has already been added. Key: {key}", nameof(key));
        }
        if (index < 0) index = ~index;
        if (_count == _capacity) Grow();
        if (index < _count)
        {
            Array.Copy(_keys, index, _keys, index + 1, _count - index);
            Array.Copy(_values, index, _values, index + 1, _count - index);
        }
        _keys[index] = key;
        _values[index] = value;
        _count++;
    }

    public bool Remove(long key)
    {
        _version++;
        int index = IndexOf(key);
        if (index < 0) return false;
        _count--;
        if (index < _count)
        {
            Array.Copy(_keys, index + 1, _keys, index, _count - index);
            Array.Copy(_values, index + 1, _values, index, _count - index);
        }
        _values[_count] = null!;
        if (_count == 0) Release();
        return true;
    }

    /// <summary>Empties the map and gives its arrays back to the pools.</summary>
    public void Clear()
    {
        _version++;
        Array.Clear(_values, 0, _count);
        _count = 0;
        Release();
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<long, Entity>> IEnumerable<KeyValuePair<long, Entity>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // Array.BinarySearch's answer (the key's index, or the complement of where it would go), without the generic
    // comparer that call sets up at run time.
    private int IndexOf(long key)
    {
        long[] keys = _keys;
        int lo = 0, hi = _count - 1;
        while (lo <= hi)
        {
            int mid = (int)((uint)(lo + hi) >> 1);
            long k = keys[mid];
            if (k == key) return mid;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    private void Grow()
    {
        int wanted = Math.Max(MinCapacity, _capacity * 2);
        long[] keys = ArrayPool<long>.Shared.Rent(wanted);
        Entity[] values = ArrayPool<Entity>.Shared.Rent(wanted);
        Array.Copy(_keys, keys, _count);
        Array.Copy(_values, values, _count);
        Array.Clear(_values, 0, _count);
        Release();
        _keys = keys;
        _values = values;
        _capacity = Math.Min(keys.Length, values.Length);
    }

    private void Release()
    {
        if (_capacity == 0) return;
        ArrayPool<long>.Shared.Return(_keys);
        ArrayPool<Entity>.Shared.Return(_values);
        _keys = [];
        _values = [];
        _capacity = 0;
    }

    private void CheckVersion(int version)
    {
        if (version != _version)
        {
            throw new InvalidOperationException("Collection was modified; enumeration operation may not execute.");
        }
    }

    /// <summary>Walks key and entity pairs in ascending key order.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<long, Entity>>
    {
        private readonly EntityMap _map;
        private readonly int _version;
        private int _index;

        internal Enumerator(EntityMap map)
        {
            _map = map;
            _version = map._version;
            _index = -1;
        }

        public readonly KeyValuePair<long, Entity> Current => new(_map._keys[_index], _map._values[_index]);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            _map.CheckVersion(_version);
            if (_index + 1 >= _map._count) return false;
            _index++;
            return true;
        }

        public void Reset()
        {
            _map.CheckVersion(_version);
            _index = -1;
        }

        public readonly void Dispose()
        {
        }
    }

    /// <summary>The map's entities in ascending key order, walked without allocating.</summary>
    public readonly struct ValueCollection : IReadOnlyCollection<Entity>
    {
        private readonly EntityMap _map;

        internal ValueCollection(EntityMap map) => _map = map;

        public int Count => _map._count;

        public ValueEnumerator GetEnumerator() => new(_map);

        IEnumerator<Entity> IEnumerable<Entity>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public struct ValueEnumerator : IEnumerator<Entity>
    {
        private Enumerator _inner;

        internal ValueEnumerator(EntityMap map) => _inner = new Enumerator(map);

        public readonly Entity Current => _inner.Current.Value;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => _inner.MoveNext();

        public void Reset() => _inner.Reset();

        public readonly void Dispose()
        {
        }
    }
}
