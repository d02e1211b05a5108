/*
 * Damages a save in one of six ways, opens it through SqliteKeyValueStore and checks the repair
 * from both sides. The set-aside file must match the damaged one byte for byte, and the new file
 * must hold the values where they can be read, pass SQLite's own integrity check and have one row
 * a key. Write makes the sound save, while Patch and ForeignWriteAhead supply the damage. Each
 * value is then written again one higher, so the last reopen can tell new writes from carried
 * ones.
 */
using Microsoft.Data.Sqlite;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Storage;

namespace Outbreak.Engine.Tests.Storage;

/// <summary>
/// Damage a save can come to on disk, each in the file a game of ours writes: the store sets the file aside as it
/// was, carries every value it can still read into a new one, and never lets a key stand twice.
/// </summary>
public sealed class StoreDamageTests : StoreFolderTest
{
    private static readonly Dictionary<string, int> Saved = new()
    {
        ["language"] = 10,
        ["PlayerUnlock0"] = 1,
        ["life"] = 100,
        ["day"] = 55,
        ["coin"] = 99_999,
    };

    public StoreDamageTests()
        : base("outbreak-damage-")
    {
    }

    /// <summary>
    /// The names double as the switch labels in the test and must match them exactly. An unmatched
    /// name would leave the save sound, and the test would then fail because Repair is null.
    /// </summary>
    public static TheoryData<string, bool> Cases() => new()
    {
        // The damage, and whether the values survive it.
        { "a header byte that makes the file read-only", true },
        { "an index that lost rows", true },
        { "a write-ahead file of another database", true },
        { "a file grown past any save", true },
        { "a file of one byte", false },
        { "a text file in its place", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_save_is_set_aside_whole_and_what_it_holds_is_carried_into_a_sound_one(string damage, bool kept)
    {
        Write(DbPath);
        // Closes pooled connections, so SQLite no longer holds the file when its bytes are
        // changed.
        SqliteConnection.ClearAllPools();
        switch (damage)
        {
            case "a header byte that makes the file read-only":
                // Offset 18 of an SQLite header is the write version. SQLite knows 1 and 2 and
                // opens a file with a higher one for reading only, so the values can be read but
                // not updated in place.
                Patch(DbPath, 18, [3]);
                break;
            case "an index that lost rows":
                var bytes = File.ReadAllBytes(DbPath);
                // Guards the fixed offset below: the save must be exactly three pages of 4096
                // bytes, so that the patch hits the last 8 bytes of the third. If the keys or the
                // layout change, this fails first instead of damaging something else.
                Assert.Equal(12288, bytes.Length);
                Patch(DbPath, 12280, bytes[12280..12288].Select(b => (byte)~b).ToArray());
                break;
            case "a write-ahead file of another database":
                File.WriteAllBytes(DbPath + "-wal", ForeignWriteAhead());
                break;
            case "a file grown past any save":
                using (var file = new FileStream(DbPath, FileMode.Open))
                {
                    // One page over the limit. The file only grows at its end, so the rows at the
                    // front can still be read.
                    file.SetLength(SqliteKeyValueStore.MaxSaveBytes + 4096);
                }
                break;
            case "a file of one byte":
                File.WriteAllBytes(DbPath, [(byte)'x']);
                break;
            case "a text file in its place":
                // The text spells out day and coin, yet nothing is taken from it: values are
                // carried over only from a database.
                File.WriteAllText(DbPath, "day=55\ncoin=99999\n" + new string('.', 2000));
                break;
        }
        // Taken after the damage, since the damaged bytes are what must be kept.
        var original = File.ReadAllBytes(DbPath);

        using (var store = SqliteKeyValueStore.Open(DbPath, Log))
        {
            Assert.True(store.IsPersistent, damage);
            Assert.Null(store.WriteFailure);
            Assert.NotNull(store.Repair);
            Assert.Equal(original, File.ReadAllBytes(store.Repair!.AsidePath!));
            if (kept)
            {
                Assert.Equal(Saved.OrderBy(p => p.Key), store.Snapshot().OrderBy(p => p.Key));
            }
            // Writing every key again, as a run does, leaves one row a key.
            foreach (var (key, value) in Saved)
            {
                store.SetInt(key, value + 1);
            }
        }
        // Exactly one warning may begin this way.
        Assert.Single(Lines.Lines(LogLevel.Warning), l => l.StartsWith("saved progress at " + DbPath, StringComparison.Ordinal));
        SqliteConnection.ClearAllPools();
        using var check = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        check.Open();
        using var cmd = check.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check;";
        Assert.Equal("ok", cmd.ExecuteScalar());
        // NOT INDEXED makes SQLite count the table's rows themselves, as an index that lost rows
        // could hide a duplicate. Five rows with five keys give 0; a second "day" row would give
        // 1.
        cmd.CommandText = "SELECT count(*) - count(DISTINCT key) FROM progress NOT INDEXED;";
        Assert.Equal(0L, cmd.ExecuteScalar());
        Lines.Clear();
        using var again = SqliteKeyValueStore.Open(DbPath, Log);
        // The repair happens once: the new file opens as an ordinary save.
        Assert.Null(again.Repair);
        Assert.Equal(Saved.ToDictionary(p => p.Key, p => p.Value + 1).OrderBy(p => p.Key), again.Snapshot().OrderBy(p => p.Key));
    }

    private void Write(string path)
    {
        using var store = SqliteKeyValueStore.Open(path, Log);
        foreach (var (key, value) in Saved)
        {
            store.SetInt(key, value);
        }
    }

    /// <summary>
    /// Overwrites bytes in place from the given offset. FileMode.Open keeps the rest of the file,
    /// and the length stays the same as long as the patch ends within it.
    /// </summary>
    private static void Patch(string path, int at, byte[] with)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        file.Position = at;
        file.Write(with);
    }

    // A write-ahead file another program left: the same page size, other pages.
    private byte[] ForeignWriteAhead()
    {
        var other = Path.Combine(Dir, "other.db");
        using var connection = new SqliteConnection($"Data Source={other};Pooling=False");
        connection.Open();
        using var cmd = connection.CreateCommand();
        // With automatic checkpoints off, the table and all 50 inserts stay in the write-ahead
        // file.
        cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE t (a, b);";
        cmd.ExecuteNonQuery();
        for (int i = 0; i < 50; i++)
        {
            cmd.CommandText = $"INSERT INTO t VALUES ({i}, '{new string('x', 100)}');";
            cmd.ExecuteNonQuery();
        }
        // Read while the connection is still open, because SQLite folds in and deletes the
        // write-ahead file when the last connection closes.
        return File.ReadAllBytes(other + "-wal");
    }
}
