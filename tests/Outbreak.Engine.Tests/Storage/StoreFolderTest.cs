using Microsoft.Data.Sqlite;
using Outbreak.Engine.Logging;

namespace Outbreak.Engine.Tests.Storage;

/// <summary>
/// A fresh folder for a save file and a log whose lines the test reads; the folder goes when the test ends, once
/// SQLite has let go of the file.
/// </summary>
public abstract class StoreFolderTest : IDisposable
{
    protected StoreFolderTest(string prefix)
    {
        Dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Dir);
        Log.AddSink(Lines);
    }

    protected string Dir { get; }

    protected Log Log { get; } = new();

    protected MemoryLogSink Lines { get; } = new();

    protected string DbPath => Path.Combine(Dir, "progress.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
