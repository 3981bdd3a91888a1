using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Farmstead.Engine.Nrbf;

/// <summary>
/// The writer's string ids by content (ordinal), in an open-addressed table that keeps its room between
/// streams. The hash reads the characters eight bytes at a time; should a probe ever run long (strings made to
/// collide), the table moves to the runtime's randomised string hash for good.
/// </summary>
internal sealed class NrbfStringTable
{
    private const int LongProbe = 48;

    private string?[] _keys = new string?[256];
    private int[] _ids = new int[256];
    private int _count;
    private bool _randomised;

    /// <summary>Whether the table has moved to the randomised hash.</summary>
    internal bool Randomised => _randomised;

    public void Clear()
    {
        if (_count == 0) return;
        Array.Clear(_keys);
        _count = 0;
    }

    /// <summary>The id of a string of the same content; a string not there yet is added with <paramref name="id"/> (and true returned).</summary>
    public bool GetOrAdd(string key, ref int id)
    {
        if ((_count + 1) * 2 > _keys.Length) Grow();
        var keys = _keys;
        int mask = keys.Length - 1;
        int probes = 0;
        for (int i = Hash(key) & mask; ; i = (i + 1) & mask)
        {
            var k = keys[i];
            if (k is null)
            {
                if (probes > LongProbe && !_randomised)
                {
                    _randomised = true;
                    Rehash(_keys.Length);
                    return GetOrAdd(key, ref id);
                }
                keys[i] = key;
                _ids[i] = id;
                _count++;
                return true;
            }
            if (ReferenceEquals(k, key) || string.Equals(k, key))
            {
                id = _ids[i];
                return false;
            }
            probes++;
        }
    }

    internal int Hash(string s)
    {
        if (_randomised) return s.GetHashCode() & int.MaxValue;
        // Eight bytes at a time, the last eight read over the end of the one before (a character is two bytes).
        ref byte b = ref Unsafe.As<char, byte>(ref MemoryMarshal.GetReference(s.AsSpan()));
        int n = s.Length * 2;
        ulong h = (ulong)n * 0x9E3779B97F4A7C15UL;
        if (n >= 8)
        {
            for (int i = 0; i < n - 8; i += 8) h = (h ^ Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref b, i))) * 0x9E3779B97F4A7C15UL;
            h = (h ^ Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref b, n - 8))) * 0x9E3779B97F4A7C15UL;
        }
        else if (n >= 4)
        {
            ulong v = Unsafe.ReadUnaligned<uint>(ref b) | ((ulong)Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref b, n - 4)) << 32);
            h = (h ^ v) * 0x9E3779B97F4A7C15UL;
        }
        else if (n == 2)
        {
            h = (h ^ Unsafe.ReadUnaligned<ushort>(ref b)) * 0x9E3779B97F4A7C15UL;
        }
        return (int)((h ^ (h >> 31)) >> 1);
    }

    private void Grow() => Rehash(_keys.Length * 2);

    private void Rehash(int size)
    {
        var oldKeys = _keys;
        var oldIds = _ids;
        _keys = new string?[size];
        _ids = new int[size];
        int mask = size - 1;
        for (int j = 0; j < oldKeys.Length; j++)
        {
            if (oldKeys[j] is not { } k) continue;
            int i = Hash(k) & mask;
            while (_keys[i] is not null) i = (i + 1) & mask;
            _keys[i] = k;
            _ids[i] = oldIds[j];
        }
    }
}
