namespace Outbreak.Engine.Storage;

/// <summary>The persistent store of 32-bit integers by text key that holds all saved progress.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue);

    /// <summary>Reads a key with no default: an absent key reads as 0.</summary>
    int GetInt(string key) => GetInt(key, 0);

    /// <summary>Writes a key; the value is durable when the call returns.</summary>
    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteAll();

    IReadOnlyDictionary<string, int> Snapshot();

    /// <summary>Makes every write so far safe from a damaged journal; the world calls it at each scene load.</summary>
    void Checkpoint()
    {
    }
}
