/*
 * Exercises SqliteKeyValueStore against real files: plain saving, damaged saves, blocked writes,
 * leftovers of a killed run and a folder that can't be used. Most tests prepare a file at DbPath,
 * open the store, check its values, its Repair and the log lines, then reopen the file to prove
 * the result reached the disk. The folder, log and captured lines come from the base class, and
 * xUnit builds a new instance for each case, so no file is shared between cases. RunSql changes a
 * file without going through the store, and DamagedDatabase makes one with broken pages.
 */
using Microsoft.Data.Sqlite;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Storage;

namespace Outbreak.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : StoreFolderTest
{
    public SqliteKeyValueStoreTests()
        : base("outbreak-store-")
    {
    }

    /// <summary>
    /// Eight writes to seven keys: "day" is written twice and the later 8 must win, which the count
    /// of 7 confirms. The limits of int, a key full of SQL punctuation and a non-Latin key must
    /// come back unchanged, and an ordinary open and close must log nothing.
    /// </summary>
    [Fact]
    public void Progress_survives_closing_and_reopening_the_file()
    {
        using (var store = SqliteKeyValueStore.Open(DbPath, Log))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("coin", 1200);
            store.SetInt("day", 7);
            store.SetInt("day", 8);
            store.SetInt("PlayerUnlock3", 1);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetInt("it's \"quoted\"; DROP TABLE progress;--", 5);
            store.SetInt("语言", 6);
        }
        using (var reopened = SqliteKeyValueStore.Open(DbPath, Log))
        {
            Assert.Equal(1200, reopened.GetInt("coin", 0));
            Assert.Equal(8, reopened.GetInt("day"));
            Assert.Equal(1, reopened.GetInt("PlayerUnlock3", 0));
            Assert.Equal(int.MinValue, reopened.GetInt("min", 0));
            Assert.Equal(int.MaxValue, reopened.GetInt("max", 0));
            Assert.Equal(5, reopened.GetInt("it's \"quoted\"; DROP TABLE progress;--", 0));
            Assert.Equal(6, reopened.GetInt("语言", 0));
            Assert.False(reopened.HasKey("life"));
            // A missing key gives the caller's default and is not added, so the snapshot below
            // still counts 7.
            Assert.Equal(100, reopened.GetInt("life", 100));
            Assert.Equal(7, reopened.Snapshot().Count);
        }
        Assert.Empty(Lines.Entries);
    }

    [Fact]
    public void A_write_is_on_disk_when_the_call_returns()
    {
        using var writer = SqliteKeyValueStore.Open(DbPath, Log);
        writer.SetInt("coin", 300);
        // A second reader of the file (another process would see the same) finds the value while the writer is still open.
        using var reader = SqliteKeyValueStore.Open(DbPath, Log);
        Assert.Equal(300, reader.GetInt("coin", 0));
    }

    /// <summary>
    /// A key set after the wipe must be the only one found on reopening, so the wipe reaches the
    /// file and does not take later writes with it.
    /// </summary>
    [Fact]
    public void A_wipe_deletes_every_key_for_good()
    {
        using (var store = SqliteKeyValueStore.Open(DbPath, Log))
        {
            store.SetInt("coin", 5);
            store.SetInt("GameLevel", 3);
            store.DeleteAll();
            Assert.False(store.HasKey("coin"));
            store.SetInt("language", 10);
        }
        using var reopened = SqliteKeyValueStore.Open(DbPath, Log);
        Assert.Equal(new Dictionary<string, int> { ["language"] = 10 }, reopened.Snapshot());
    }

    [Theory]
    [InlineData("text")]
    [InlineData("header")]
    public void A_file_that_is_not_a_readable_database_is_set_aside_and_a_new_store_started(string kind)
    {
        // The text is 4600 bytes without an SQLite header. The other kind keeps a valid header, so
        // it gets past a check of the first bytes and fails only when its pages are read.
        byte[] garbage = kind == "text"
            ? System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("this is not a database\n", 200)))
            : DamagedDatabase();
        File.WriteAllBytes(DbPath, garbage);

        using (var store = SqliteKeyValueStore.Open(DbPath, Log))
        {
            Assert.True(store.IsPersistent);
            Assert.NotNull(store.SetAsidePath);
            Assert.Equal(garbage, File.ReadAllBytes(store.SetAsidePath!));
            // Nothing could be read, so both counts are 0 and the last argument is true; a file
            // whose values are carried over gives false there.
            Assert.Equal(new StoreRepair(0, 0, store.SetAsidePath, true), store.Repair);
            Assert.Empty(store.Snapshot());
            store.SetInt("coin", 42);
        }
        var warning = Assert.Single(Lines.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("moved to", warning.Text);

        using var reopened = SqliteKeyValueStore.Open(DbPath, Log);
        Assert.Equal(42, reopened.GetInt("coin", 0));
        // Still the one warning from the first open: the new store opens without another.
        Assert.Single(Lines.Entries);
    }

    /// <summary>
    /// Four good rows for the damage statements to alter. The value column allows NULL and SQLite
    /// does not enforce column types, so text, blobs, fractions and NULL can all be stored in it.
    /// </summary>
    private const string SavedGame =
        "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, value INTEGER); " +
        "INSERT INTO progress VALUES ('day', 54), ('coin', 5739), ('life', 300), ('PlayerUnlock0', 1);";

    /// <summary>
    /// A saved game with one or two damaged rows: every readable value comes across into the new store, a
    /// damaged one falls back to its default (it is left out), a whole number out of range saturates, and the
    /// old file is kept beside byte for byte.
    /// </summary>
    [Theory]
    [InlineData("UPDATE progress SET value = 'abc' WHERE key = 'coin';", "day=54 life=300 PlayerUnlock0=1", 3, 1, "\"coin\" is text")]
    [InlineData("INSERT INTO progress VALUES ('unused', NULL);", "day=54 coin=5739 life=300 PlayerUnlock0=1", 4, 1, "\"unused\" is empty")]
    [InlineData("UPDATE progress SET value = 12.5 WHERE key = 'coin';", "day=54 life=300 PlayerUnlock0=1", 3, 1, "real number 12.5")]
    [InlineData("UPDATE progress SET value = x'00ff' WHERE key = 'life';", "day=54 coin=5739 PlayerUnlock0=1", 3, 1, "\"life\" is binary data")]
    [InlineData("UPDATE progress SET value = 5e9 WHERE key = 'coin';", "day=54 coin=2147483647 life=300 PlayerUnlock0=1", 4, 0, "kept as 2147483647")]
    [InlineData("UPDATE progress SET value = 5000000000 WHERE key = 'coin';", "day=54 coin=2147483647 life=300 PlayerUnlock0=1", 4, 0, "outside the 32-bit range")]
    [InlineData("UPDATE progress SET value = -2147483649 WHERE key = 'coin';", "day=54 coin=-2147483648 life=300 PlayerUnlock0=1", 4, 0, "-2147483649")]
    [InlineData("INSERT INTO progress VALUES (x'6b6579', 8);", "day=54 coin=5739 life=300 PlayerUnlock0=1", 4, 1, "key is binary data")]
    [InlineData("UPDATE progress SET value = 'abc' WHERE key = 'coin'; UPDATE progress SET value = NULL WHERE key = 'day';", "life=300 PlayerUnlock0=1", 2, 2, "\"day\" is empty")]
    [InlineData("UPDATE progress SET value = 5e9 WHERE key = 'coin'; UPDATE progress SET value = x'01' WHERE key = 'day';", "coin=2147483647 life=300 PlayerUnlock0=1", 3, 1, "\"day\" is binary data")]
    [InlineData("ALTER TABLE progress ADD COLUMN note TEXT;", "day=54 coin=5739 life=300 PlayerUnlock0=1", 4, 0, "columns key, value, note")]
    [InlineData("CREATE TABLE copy AS SELECT * FROM progress; DROP TABLE progress; CREATE TABLE progress (key TEXT, value INTEGER); INSERT INTO progress SELECT * FROM copy; INSERT INTO progress VALUES ('day', 55);", "day=55 coin=5739 life=300 PlayerUnlock0=1", 4, 0, "columns key, value")]
    public void A_damaged_value_costs_only_itself(string damage, string survivors, int restored, int reset, string named)
    {
        RunSql(SavedGame + damage);
        // Read after the damage and before the store opens, so it is the exact content the
        // set-aside file must have.
        var original = File.ReadAllBytes(DbPath);
        // Turns "day=54 life=300" into a dictionary with day 54 and life 300.
        var expected = survivors.Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));

        using (var store = SqliteKeyValueStore.Open(DbPath, Log))
        {
            Assert.True(store.IsPersistent);
            Assert.Null(store.WriteFailure);
            Assert.Equal(expected, store.Snapshot());
            // Restored counts the values carried over, a clamped one included; reset counts the
            // rows left out. With coin at 5e9 and day as a blob, coin becomes 2147483647, so 3 are
            // restored and 1 is reset. When "day" stands twice, as 54 and then 55, the later row
            // wins and counts once, which gives 4 and 0.
            Assert.Equal(new StoreRepair(restored, reset, store.SetAsidePath, false), store.Repair);
            Assert.Equal(original, File.ReadAllBytes(store.SetAsidePath!));
        }
        var warning = Assert.Single(Lines.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The warning must name the row or the columns at fault, not just say that something was
        // wrong.
        Assert.Contains(named, warning.Text);
        Assert.Contains($"{restored} values were carried into a new store, {reset} fell back to their defaults", warning.Text);

        // The new file holds the survivors, in the game's own layout, and reopens with nothing to say.
        using var reopened = SqliteKeyValueStore.Open(DbPath, Log);
        Assert.Equal(expected, reopened.Snapshot());
        Assert.Null(reopened.Repair);
        Assert.Single(Lines.Entries);
    }

    /// <summary>
    /// With either column missing there is no telling which value belongs to which key, so nothing
    /// is carried over: both counts are 0 though the table holds a row, and the flag is true. The
    /// warning lists the columns that were found.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE progress (name TEXT, value INTEGER); INSERT INTO progress VALUES ('day', 4);", "columns name, value")]
    [InlineData("CREATE TABLE progress (key TEXT, amount INTEGER); INSERT INTO progress VALUES ('day', 4);", "columns key, amount")]
    public void A_table_without_keys_and_values_is_set_aside_whole(string sql, string named)
    {
        RunSql(sql);
        var original = File.ReadAllBytes(DbPath);

        using (var store = SqliteKeyValueStore.Open(DbPath, Log))
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Snapshot());
            Assert.Equal(new StoreRepair(0, 0, store.SetAsidePath, true), store.Repair);
            Assert.Equal(original, File.ReadAllBytes(store.SetAsidePath!));
            // Written to the new store and read back after reopening, which shows the fresh file
            // has a working table in place of the odd one.
            store.SetInt("coin", 42);
        }
        var warning = Assert.Single(Lines.Entries);
        Assert.Contains(named, warning.Text);
        Assert.Contains("moved to", warning.Text);
        using var reopened = SqliteKeyValueStore.Open(DbPath, Log);
        Assert.Equal(new Dictionary<string, int> { ["coin"] = 42 }, reopened.Snapshot());
    }

    /// <summary>
    /// SQLite takes a file of zero bytes for a valid empty database, so opening it raises no error
    /// by itself. The warning is what tells a lost save from a first run.
    /// </summary>
    [Fact]
    public void An_empty_file_in_place_of_the_store_warns_and_a_new_store_starts()
    {
        File.WriteAllBytes(DbPath, []);
        using (var store = SqliteKeyValueStore.Open(DbPath, Log))
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Snapshot());
            store.SetInt("coin", 1);
        }
        var warning = Assert.Single(Lines.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("was an empty file (0 bytes)", warning.Text);
        using var reopened = SqliteKeyValueStore.Open(DbPath, Log);
        Assert.Equal(1, reopened.GetInt("coin"));
        Assert.Single(Lines.Entries);
    }

    [Fact]
    public void Writes_that_fail_are_tried_again_at_the_next_write_and_nothing_written_meanwhile_is_lost()
    {
        using var store = SqliteKeyValueStore.Open(DbPath, Log);
        store.SetInt("day", 4);
        // Blocks both ways a row can be written, a new key and a changed one, while the store
        // keeps its connection open. Reads still work, so only the writes fail.
        RunSql("CREATE TRIGGER no_insert BEFORE INSERT ON progress BEGIN SELECT RAISE(ABORT, 'writes are blocked'); END; " +
            "CREATE TRIGGER no_update BEFORE UPDATE ON progress BEGIN SELECT RAISE(ABORT, 'writes are blocked'); END;");

        store.SetInt("coin", 500);
        Assert.Contains("writes are blocked", store.WriteFailure);
        // A second failed write, this time to a key already on disk, and a checkpoint must neither
        // clear the failure nor add a second warning.
        store.SetInt("day", 5);
        store.Checkpoint();
        Assert.Contains("writes are blocked", store.WriteFailure);
        // Answered from memory, since the row could not be written.
        Assert.Equal(500, store.GetInt("coin"));
        var warning = Assert.Single(Lines.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("tried at every change", warning.Text);

        RunSql("DROP TRIGGER no_insert; DROP TRIGGER no_update;");
        // One successful write must also bring the earlier failed ones along: coin 500 and day 5
        // reach the file together with life 200.
        store.SetInt("life", 200);
        Assert.Null(store.WriteFailure);
        Assert.True(store.IsPersistent);
        Assert.Contains("written to", Lines.Entries[^1].Text);

        // Opens the same file as DbPath through a second store, so the values come from disk and
        // not from the first store's memory.
        using var reader = SqliteKeyValueStore.Open(Path.Combine(Dir, "progress.db"), Log);
        Assert.Equal(new Dictionary<string, int> { ["day"] = 5, ["coin"] = 500, ["life"] = 200 }, reader.Snapshot());
    }

    /// <summary>
    /// Runs one or more statements on DbPath over a separate connection, creating the file if it is
    /// missing. Pooling is off so the connection really closes on return, and tests can read the
    /// file's bytes or open the store right after.
    /// </summary>
    private void RunSql(string sql)
    {
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// What a killed run leaves: the main file as of the last checkpoint and a write-ahead file with the
    /// writes since ("day" 5 → 6), whole, torn in its last frame, or overwritten.
    /// </summary>
    [Theory]
    [InlineData("whole", 6)]
    [InlineData("torn", 5)]
    [InlineData("garbage", 5)]
    [InlineData("gone", 5)]
    public void Write_ahead_leftovers_of_a_killed_run_cost_at_most_the_writes_since_the_last_checkpoint(string leftover, int day)
    {
        var killed = Path.Combine(Dir, "killed.db");
        using (var store = SqliteKeyValueStore.Open(DbPath, Log))
        {
            store.SetInt("coin", 300);
            store.SetInt("day", 5);
            store.Checkpoint();
            // A length of 0 proves that day 5 is in the main file, so the next write is the only
            // one the write-ahead file holds.
            Assert.Equal(0, new FileInfo(DbPath + "-wal").Length);
            store.SetInt("day", 6);
            // Copies taken while the store is open are what a kill at this moment leaves on disk.
            File.Copy(DbPath, killed);
            File.Copy(DbPath + "-wal", killed + "-wal");
        }
        // Read from the copy, because closing the store folds its own write-ahead file away.
        var wal = File.ReadAllBytes(killed + "-wal");
        Assert.NotEmpty(wal);
        switch (leftover)
        {
            case "torn":
                // Cutting 100 bytes leaves the last frame incomplete. SQLite ignores such a frame,
                // so day falls back to the checkpointed 5.
                File.WriteAllBytes(killed + "-wal", wal[..^100]);
                break;
            case "garbage":
                // The bytes run 0, 13, 26 and so on, wrapping at 256. The header no longer
                // matches, so SQLite ignores the whole file.
                File.WriteAllBytes(killed + "-wal", wal.Select((_, i) => (byte)(i * 13)).ToArray());
                break;
            case "gone":
                File.Delete(killed + "-wal");
                break;
        }

        using (var reopened = SqliteKeyValueStore.Open(killed, Log))
        {
            Assert.True(reopened.IsPersistent);
            // SQLite recovers from these leftovers by itself, so the store must neither set the
            // save aside nor log a warning.
            Assert.Null(reopened.SetAsidePath);
            Assert.Equal(new Dictionary<string, int> { ["coin"] = 300, ["day"] = day }, reopened.Snapshot());
            reopened.SetInt("day", 7);
        }
        Assert.Empty(Lines.Entries);
        // Counts a missing write-ahead file as length 0, since either way no write is left outside
        // the main file. Reading Length on a missing file would throw.
        Assert.Equal(0, new FileInfo(killed + "-wal") is { Exists: true } f ? f.Length : 0);
        using var again = SqliteKeyValueStore.Open(killed, Log);
        Assert.Equal(7, again.GetInt("day"));
    }

    /// <summary>
    /// Shows that loading a scene checkpoints the store handed to the world. The first check makes
    /// sure the write really waits in the write-ahead file, so its later length of 0 is the work of
    /// the load and not of SetInt.
    /// </summary>
    [Fact]
    public void Every_scene_load_folds_the_write_ahead_file_into_the_store()
    {
        using var store = SqliteKeyValueStore.Open(DbPath, Log);
        var world = new Outbreak.Engine.Scenes.World(new Outbreak.Engine.Scenes.WorldOptions { Store = store, Log = Log });
        world.Scenes.Register("town", _ => { });
        store.SetInt("day", 3);
        Assert.NotEqual(0, new FileInfo(DbPath + "-wal").Length);
        world.LoadSceneNow("town");
        Assert.Equal(0, new FileInfo(DbPath + "-wal").Length);
    }

    /// <summary>A real store file whose header survives but whose table pages are overwritten.</summary>
    private byte[] DamagedDatabase()
    {
        var source = Path.Combine(Dir, "source.db");
        using (var store = SqliteKeyValueStore.Open(source, Log))
        {
            // Five hundred rows push the file past two pages, which the length check below relies
            // on.
            for (int i = 0; i < 500; i++)
            {
                store.SetInt("key" + i, i);
            }
        }
        SqliteConnection.ClearAllPools();
        // Fold the write-ahead log into the main file so the damage below is all there is.
        using (var c = new SqliteConnection($"Data Source={source};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Leaving WAL mode as well means the main file stands alone, so its bytes can be
            // copied without a companion file.
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode=DELETE;";
            cmd.ExecuteNonQuery();
        }
        var bytes = File.ReadAllBytes(source);
        Assert.True(bytes.Length > 8192, "the source database is too small to damage");
        // The first 4096 bytes, with the header and the schema, stay as they are, so the file
        // still looks like a store. All after them is replaced by a pattern of 0, 7, 14 and so on,
        // wrapping at 256.
        for (int i = 4096; i < bytes.Length; i++)
        {
            bytes[i] = (byte)(i * 7);
        }
        return bytes;
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_progress_in_memory_with_one_warning()
    {
        // A regular file where the folder should be: no user, root included, can create the store there.
        var blocker = Path.Combine(Dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        using var store = SqliteKeyValueStore.Open(Path.Combine(blocker, "progress.db"), Log);

        Assert.False(store.IsPersistent);
        // Ten writes, a wipe and one more write all go to memory, and together they may log only
        // the one warning, not one per change.
        for (int i = 0; i < 10; i++)
        {
            store.SetInt("coin", i);
        }
        store.DeleteAll();
        store.SetInt("day", 3);
        Assert.Equal(3, store.GetInt("day"));
        Assert.True(store.HasKey("day"));
        // The wipe has to work in memory as well: coin is gone while day, set afterwards, remains.
        Assert.False(store.HasKey("coin"));
        var warning = Assert.Single(Lines.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("kept in memory", warning.Text);
    }
}
