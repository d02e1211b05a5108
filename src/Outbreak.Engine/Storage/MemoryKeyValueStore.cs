namespace Outbreak.Engine.Storage;

/// <summary>A store that lives in memory only: for tests, and the fallback when nothing can be written to disk.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public MemoryKeyValueStore(IEnumerable<KeyValuePair<string, int>>? initial = null)
    {
        if (initial is not null)
        {
            foreach (var (key, value) in initial)
            {
                _values[key] = value;
            }
        }
    }

    /// <summary>Reads a key with no default: an absent key reads as 0.</summary>
    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteAll() => _values.Clear();

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);
}
