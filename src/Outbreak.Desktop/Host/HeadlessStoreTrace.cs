using System.Globalization;
using System.Text;
using Outbreak.Engine.Storage;

namespace Outbreak.Desktop.Host;

/// <summary>
/// A store that notes each write in a text file before making it, one "key value" line a write, so a
/// run killed at any moment can be checked against what it meant to save.
/// </summary>
public sealed class HeadlessStoreTrace : IKeyValueStore, IDisposable
{
    private readonly IKeyValueStore _inner;
    private readonly FileStream _file;

    public HeadlessStoreTrace(IKeyValueStore inner, string path)
    {
        _inner = inner;
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _file = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    /// <summary>Why <paramref name="path"/> cannot take a trace, or null when it can; checked before anything starts.</summary>
    public static string? CheckWritable(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var probe = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the store trace cannot be written to '{path}': {ex.Message}";
        }
    }

    public int GetInt(string key, int defaultValue) => _inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        // Keys are the game's own names, without spaces or line breaks.
        var line = Encoding.UTF8.GetBytes(key + " " + value.ToString(CultureInfo.InvariantCulture) + "\n");
        _file.Write(line);
        _file.Flush();
        _inner.SetInt(key, value);
    }

    public bool HasKey(string key) => _inner.HasKey(key);

    public void DeleteAll()
    {
        var line = Encoding.UTF8.GetBytes("* deleted\n");
        _file.Write(line);
        _file.Flush();
        _inner.DeleteAll();
    }

    public IReadOnlyDictionary<string, int> Snapshot() => _inner.Snapshot();

    public void Checkpoint() => _inner.Checkpoint();

    public string? WriteFailure => _inner.WriteFailure;

    public StoreRepair? Repair => _inner.Repair;

    public void Dispose() => _file.Dispose();
}
