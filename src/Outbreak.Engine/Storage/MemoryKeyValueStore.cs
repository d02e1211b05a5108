namespace Outbreak.Engine.Storage;

/// <summary>A store that lives in memory only: for tests, and the fallback when nothing can be written to disk.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    /// <summary>Starts empty, or with the given values, so a test can begin from any point in the game's progress.</summary>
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

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out int v) ? v : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => _values[key] = value;

    /// <inheritdoc/>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc/>
    public void DeleteAll() => _values.Clear();

    /// <inheritdoc/>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);
}
