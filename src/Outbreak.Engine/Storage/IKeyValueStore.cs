namespace Outbreak.Engine.Storage;

/// <summary>The persistent store of 32-bit integers by text key that holds all saved progress.</summary>
public interface IKeyValueStore
{
    /// <summary>
    /// Reads a saved value, or the given default for a key never written, so a new player starts from the game's defaults.
    /// </summary>
    int GetInt(string key, int defaultValue);

    /// <summary>Reads a key with no default: an absent key reads as 0.</summary>
    int GetInt(string key) => GetInt(key, 0);

    /// <summary>Writes a key; the value is durable when the call returns.</summary>
    void SetInt(string key, int value);

    /// <summary>
    /// Whether a key was ever written, for values whose absence means something (a first run, a choice never made).
    /// </summary>
    bool HasKey(string key);

    /// <summary>Forgets every saved value, as a progress reset does.</summary>
    void DeleteAll();

    /// <summary>A copy of every saved value, for tests and tools that compare whole saves.</summary>
    IReadOnlyDictionary<string, int> Snapshot();

    /// <summary>Makes every write so far safe from a damaged journal; the world calls it at each scene load.</summary>
    void Checkpoint()
    {
    }

    /// <summary>Why saving fails right now, or null while writes reach the disk (or were never meant to).</summary>
    string? WriteFailure => null;

    /// <summary>What was done about a damaged store at load, or null when it loaded as it was.</summary>
    StoreRepair? Repair => null;
}
