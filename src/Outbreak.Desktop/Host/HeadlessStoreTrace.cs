using System.Globalization;
using System.Text;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Storage;

namespace Outbreak.Desktop.Host;

/// <summary>
/// A store that notes each write in a text file before making it, one "key value" line a write, so a
/// run killed at any moment can be checked against what it meant to save.
/// </summary>
public sealed class HeadlessStoreTrace : IKeyValueStore, IDisposable
{
    private readonly IKeyValueStore _inner;
    private readonly Stream _file;
    private readonly Log? _log;
    private readonly string _path;

    public HeadlessStoreTrace(IKeyValueStore inner, string path, Log? log = null)
        : this(inner, OpenAppend(path), path, log)
    {
    }

    /// <summary>Traces into a stream the caller opened (a test's that fails on purpose).</summary>
    public HeadlessStoreTrace(IKeyValueStore inner, Stream file, string path, Log? log = null)
    {
        _inner = inner;
        _file = file;
        _path = path;
        _log = log;
    }

    /// <summary>Why the trace stopped being written, or null while it is.</summary>
    public string? Failed { get; private set; }

    private static FileStream OpenAppend(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    public int GetInt(string key, int defaultValue) => _inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        // Keys are the game's own names, without spaces or line breaks.
        Note(key + " " + value.ToString(CultureInfo.InvariantCulture) + "\n");
        _inner.SetInt(key, value);
    }

    public bool HasKey(string key) => _inner.HasKey(key);

    public void DeleteAll()
    {
        Note("* deleted\n");
        _inner.DeleteAll();
    }

    // A trace that cannot be written stops there, said once; the save itself goes on.
    private void Note(string line)
    {
        if (Failed is not null)
        {
            return;
        }
        try
        {
            _file.Write(Encoding.UTF8.GetBytes(line));
            _file.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Failed = ex.Message;
            _log?.Warning($"the store trace stopped being written to {_path}: {ex.Message}; the run goes on");
        }
    }

    public IReadOnlyDictionary<string, int> Snapshot() => _inner.Snapshot();

    public void Checkpoint() => _inner.Checkpoint();

    public string? WriteFailure => _inner.WriteFailure;

    public StoreRepair? Repair => _inner.Repair;

    public void Dispose()
    {
        try
        {
            _file.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Said when it first failed.
        }
    }
}
