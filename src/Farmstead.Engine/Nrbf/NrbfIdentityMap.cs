using System.Runtime.CompilerServices;

namespace Farmstead.Engine.Nrbf;

/// <summary>
/// Object ids by object identity, for the writer: an open-addressed table that keeps its room between
/// streams, so that looking up and adding the objects of a graph costs a hash of the reference and no call
/// through a comparer.
/// </summary>
internal sealed class NrbfIdentityMap
{
    private object?[] _keys = new object?[256];
    private int[] _values = new int[256];
    private int _count;

    public int Count => _count;

    public void Clear()
    {
        if (_count == 0) return;
        System.Array.Clear(_keys);
        _count = 0;
    }

    public bool TryGetValue(object key, out int value)
    {
        var keys = _keys;
        int mask = keys.Length - 1;
        for (int i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            var k = keys[i];
            if (ReferenceEquals(k, key))
            {
                value = _values[i];
                return true;
            }
            if (k is null)
            {
                value = 0;
                return false;
            }
        }
    }

    /// <summary>The key's value; a key not there yet is added with <paramref name="value"/> (and true returned).</summary>
    public bool GetOrAdd(object key, ref int value)
    {
        if ((_count + 1) * 2 > _keys.Length) Grow();
        var keys = _keys;
        int mask = keys.Length - 1;
        for (int i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            var k = keys[i];
            if (ReferenceEquals(k, key))
            {
                value = _values[i];
                return false;
            }
            if (k is null)
            {
                keys[i] = key;
                _values[i] = value;
                _count++;
                return true;
            }
        }
    }

    /// <summary>Adds a key known to be absent.</summary>
    public void Add(object key, int value)
    {
        if ((_count + 1) * 2 > _keys.Length) Grow();
        Put(_keys, _values, key, value);
        _count++;
    }

    /// <summary>Adds a key, or returns false when it is there already.</summary>
    public bool TryAdd(object key, int value)
    {
        if (TryGetValue(key, out _)) return false;
        Add(key, value);
        return true;
    }

    private static int Slot(object key, int mask) => (int)((uint)(RuntimeHelpers.GetHashCode(key) * -1640531535) >> 8) & mask;

    private static void Put(object?[] keys, int[] values, object key, int value)
    {
        int mask = keys.Length - 1;
        int i = Slot(key, mask);
        while (keys[i] is not null) i = (i + 1) & mask;
        keys[i] = key;
        values[i] = value;
    }

    private void Grow()
    {
        var keys = new object?[_keys.Length * 2];
        var values = new int[keys.Length];
        for (int i = 0; i < _keys.Length; i++)
            if (_keys[i] is { } k) Put(keys, values, k, _values[i]);
        _keys = keys;
        _values = values;
    }
}
