namespace Outbreak.Engine.Physics;

/// <summary>
/// A set of collider pairs keyed by their two ids (never 0), open addressing with linear probing.
/// Cheaper than a general hash set for the thousands of lookups of a crowded step, and clearing keeps the storage.
/// </summary>
internal sealed class PairSet
{
    private long[] _keys = new long[1024];
    private int _count;

    public int Count => _count;

    public static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static int Hash(long key, int mask) => (int)((ulong)(key * -7046029254386353131L) >> 40) & mask;

    public bool Contains(long key)
    {
        int mask = _keys.Length - 1;
        for (int i = Hash(key, mask); ; i = (i + 1) & mask)
        {
            long k = _keys[i];
            if (k == key)
            {
                return true;
            }
            if (k == 0)
            {
                return false;
            }
        }
    }

    /// <summary>Adds a key; false when it was already there.</summary>
    public bool Add(long key)
    {
        if ((_count + 1) * 2 > _keys.Length)
        {
            Grow();
        }
        int mask = _keys.Length - 1;
        for (int i = Hash(key, mask); ; i = (i + 1) & mask)
        {
            long k = _keys[i];
            if (k == key)
            {
                return false;
            }
            if (k == 0)
            {
                _keys[i] = key;
                _count++;
                return true;
            }
        }
    }

    public void Clear()
    {
        if (_count > 0)
        {
            Array.Clear(_keys);
            _count = 0;
        }
    }

    private void Grow()
    {
        var old = _keys;
        _keys = new long[old.Length * 2];
        _count = 0;
        foreach (long k in old)
        {
            if (k != 0)
            {
                Add(k);
            }
        }
    }
}
