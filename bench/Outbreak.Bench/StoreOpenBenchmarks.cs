using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Outbreak.Engine.Storage;

namespace Outbreak.Bench;

/// <summary>
/// What the whole-file check costs a start: opening a player's save (the dozen keys of a long game, or a
/// thousand for a file far past any real one) with the check that also holds every index to its table, beside
/// the quicker check that does not. Goal: the difference is lost in the noise of a start (well under a millisecond).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
[MemoryDiagnoser]
public class StoreOpenBenchmarks
{
    private string _path = null!;

    [Params(12, 1000)]
    public int Keys { get; set; }

    [Params(false, true)]
    public bool WholeFile { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var dir = Path.Combine(Path.GetTempPath(), "outbreak-bench-store-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        _path = Path.Combine(dir, "progress.db");
        using var store = SqliteKeyValueStore.Open(_path);
        for (int i = 0; i < Keys; i++)
        {
            store.SetInt("key" + i, i * 37);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(Path.GetDirectoryName(_path)!, recursive: true);
    }

    [Benchmark]
    public int Open()
    {
        SqliteKeyValueStore.WholeFileCheck = WholeFile;
        using var store = SqliteKeyValueStore.Open(_path);
        return store.Snapshot().Count;
    }
}
