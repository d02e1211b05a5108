namespace Outbreak.Game.Core;

/// <summary>
/// A map whose iteration order is the order of an entry array: a new entry takes the most recently
/// freed position if there is one, else the next position at the end. The timer scheduler's firing
/// order among timers due in the same sweep depends on exactly this.
/// </summary>
public sealed class EntryOrderMap<TKey, TValue> where TKey : notnull
{
    private readonly Dictionary<TKey, int> _positions;
    private readonly Stack<int> _free = new();
    private TKey[] _keys;
    private TValue[] _values;
    private bool[] _used;
    private int _end;

    public EntryOrderMap(int capacity = 16, IEqualityComparer<TKey>? comparer = null)
    {
        _positions = new Dictionary<TKey, int>(capacity, comparer);
        _keys = new TKey[capacity];
        _values = new TValue[capacity];
        _used = new bool[capacity];
    }

    public int Count => _positions.Count;

    /// <summary>Positions in use or freed so far; iterate 0 to this and skip the unused.</summary>
    public int End => _end;

    public bool IsUsed(int position) => _used[position];

    public TKey KeyAt(int position) => _keys[position];

    public TValue ValueAt(int position) => _values[position];

    public bool ContainsKey(TKey key) => _positions.ContainsKey(key);

    public bool TryGetValue(TKey key, out TValue value)
    {
        if (_positions.TryGetValue(key, out int pos))
        {
            value = _values[pos];
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Adds a new key (the key must not be present).</summary>
    public void Add(TKey key, TValue value)
    {
        int pos;
        if (_free.Count > 0)
        {
            pos = _free.Pop();
        }
        else
        {
            if (_end == _keys.Length)
            {
                Grow();
            }
            pos = _end++;
        }
        _positions.Add(key, pos);
        _keys[pos] = key;
        _values[pos] = value;
        _used[pos] = true;
    }

    public bool Remove(TKey key)
    {
        if (!_positions.Remove(key, out int pos))
        {
            return false;
        }
        _keys[pos] = default!;
        _values[pos] = default!;
        _used[pos] = false;
        _free.Push(pos);
        return true;
    }

    public void Clear()
    {
        _positions.Clear();
        _free.Clear();
        Array.Clear(_keys, 0, _end);
        Array.Clear(_values, 0, _end);
        Array.Clear(_used, 0, _end);
        _end = 0;
    }

    /// <summary>The values in entry order (allocates; for tests and tools).</summary>
    public List<TValue> ValuesInOrder()
    {
        var list = new List<TValue>(Count);
        for (int i = 0; i < _end; i++)
        {
            if (_used[i])
            {
                list.Add(_values[i]);
            }
        }
        return list;
    }

    private void Grow()
    {
        int size = _keys.Length * 2;
        Array.Resize(ref _keys, size);
        Array.Resize(ref _values, size);
        Array.Resize(ref _used, size);
    }
}
