using System.Globalization;
using Microsoft.Data.Sqlite;
using Outbreak.Engine.Logging;

namespace Outbreak.Engine.Storage;

/// <summary>
/// Saved progress in one SQLite file. Every write is its own committed transaction with a full sync,
/// so a value is on disk when <see cref="SetInt"/> returns. Reads come from a copy kept in memory.
/// A file with damaged values is set aside and its readable values carried into a new one; a file that
/// cannot be read at all is set aside and a new one started. When writes fail (a full disk, a folder that
/// cannot be written) the game goes on from memory, says so once, and tries the file again at the next write.
/// </summary>
public sealed partial class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private readonly Dictionary<string, int> _cache = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _upsertKey;
    private SqliteParameter? _upsertValue;

    // The memory copy holds all the file should: it was read whole, or there was no file to read. Only then
    // may a later write put the whole copy back, since a file that was never read must not be written over.
    private bool _retryable;

    private SqliteKeyValueStore(string path, Log? log)
    {
        Path = path;
        _log = log;
    }

    /// <summary>Whether the open checks indexes against their tables too (the game always does; the bench compares).</summary>
    internal static bool WholeFileCheck { get; set; } = true;

    /// <summary>The full path of the save file, for log lines and for the player to find.</summary>
    public string Path { get; }

    /// <summary>How every warning of the store begins, so a run can pass them on wherever it reports.</summary>
    public const string WarningPrefix = "saved progress ";

    /// <summary>False when the store runs on memory alone because the file could not be opened or written.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>Where a damaged file was moved to, if one was.</summary>
    public string? SetAsidePath => Repair?.AsidePath;

    /// <summary>What was done about a damaged file at load, or null when it loaded as it was.</summary>
    public StoreRepair? Repair { get; private set; }

    /// <summary>Why writes do not reach the file now, or null while they do.</summary>
    public string? WriteFailure { get; private set; }

    /// <summary>
    /// Opens or creates the save file at a path, creating its folder; never throws for a damaged file or an unwritable folder.
    /// </summary>
    public static SqliteKeyValueStore Open(string path, Log? log = null)
    {
        var store = new SqliteKeyValueStore(System.IO.Path.GetFullPath(path), log);
        store.OpenFile();
        return store;
    }

    private void OpenFile()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _retryable = !File.Exists(Path);
            Fail(ex.Message);
            return;
        }

        bool wasEmpty = IsEmptyFile();
        bool existed = File.Exists(Path);
        string? badHeader = null;
        if (existed && !wasEmpty && NotASave(out badHeader) is { } notASave)
        {
            if (notASave.Length == 0)
            {
                return;
            }
            StartAfresh(notASave);
            return;
        }
        if ((badHeader ?? (existed ? JudgeBeforeFolding() : null)) is { } damaged)
        {
            Recover(damaged);
            return;
        }
        try
        {
            OpenConnection();
            var (rows, layoutDamage) = ReadRows();
            var damage = rows.Where(r => r.Damage is not null).Select(r => r.Damage!).ToList();
            if (layoutDamage is not null)
            {
                damage.Insert(0, layoutDamage);
            }
            if (damage.Count > 0)
            {
                Disconnect();
                if (new FileInfo(Path + "-wal") is { Exists: true, Length: > 0 })
                {
                    // The write-ahead file may be what is wrong: the main file alone is tried first.
                    Recover(damage[0]);
                }
                else
                {
                    Salvage(rows, damage);
                }
                return;
            }
            foreach (var row in rows)
            {
                _cache[row.Key!] = row.Value;
            }
            _retryable = true;
            if (wasEmpty)
            {
                _log?.Warning($"saved progress at {Path} was an empty file (0 bytes): there was nothing in it to read, and a new store was started");
            }
            Prepare();
        }
        catch (Exception ex) when (IsDamaged(ex))
        {
            Disconnect();
            Recover(ex.Message);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == 8 /* SQLITE_READONLY */ && existed && FolderAndFileWritable())
        {
            // Nothing outside the file keeps it from being written: its own header says read-only, which is damage.
            Disconnect();
            Recover("it opens read-only though it and its folder can be written (its header is damaged)");
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            Disconnect();
            _retryable |= !existed;
            if (existed && !_retryable)
            {
                ReadOnly();
            }
            Fail(ex.Message);
        }
    }

    /// <summary>
    /// Reads a file that cannot be opened for writing (a full disk, a read-only folder) as it stands, so the
    /// player plays on with their progress; a write-ahead file it may hold is not read then, and nothing is
    /// put back over the file later.
    /// </summary>
    private void ReadOnly()
    {
        try
        {
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = new Uri(Path).AbsoluteUri + "?immutable=1",
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            };
            _connection = new SqliteConnection(builder.ToString());
            _connection.Open();
            var (rows, _) = ReadRows();
            foreach (var row in rows.Where(r => r.Usable))
            {
                _cache[row.Key!] = row.Value;
            }
            var wal = new FileInfo(Path + "-wal");
            _retryable = rows.TrueForAll(r => r.Damage is null) && (!wal.Exists || wal.Length == 0);
        }
        catch (Exception ex) when (IsStorageFailure(ex) || IsDamaged(ex))
        {
            _cache.Clear();
        }
        finally
        {
            Disconnect();
        }
    }

    private bool IsEmptyFile()
    {
        try
        {
            var file = new FileInfo(Path);
            var wal = new FileInfo(Path + "-wal");
            return file.Exists && file.Length == 0 && (!wal.Exists || wal.Length == 0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool IsDamaged(Exception ex) =>
        ex is DamagedStoreException || ex is SqliteException { SqliteErrorCode: 26 /* SQLITE_NOTADB */ or 11 /* SQLITE_CORRUPT */ };

    private static bool IsStorageFailure(Exception ex) =>
        ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException;

    private void OpenConnection()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
        // The whole file is checked, indexes against their tables too, before anything writes to it, so a damaged
        // one is set aside exactly as it was; a fault a quicker check passes would let a key be written twice.
        using var check = _connection.CreateCommand();
        check.CommandText = WholeFileCheck ? "PRAGMA integrity_check(8);" : "PRAGMA quick_check(8);";
        var faults = new List<string>();
        using (var reader = check.ExecuteReader())
        {
            while (reader.Read())
            {
                faults.Add(reader.IsDBNull(0) ? "?" : reader.GetString(0));
            }
        }
        if (faults is not ["ok"])
        {
            throw new DamagedStoreException($"its check found: {string.Join("; ", faults)}");
        }
    }

    /// <summary>Readies the open file for writes: the write-ahead journal, the table, the prepared write.</summary>
    private void Prepare()
    {
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");
        Execute("CREATE TABLE IF NOT EXISTS progress (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL);");

        _upsert = _connection!.CreateCommand();
        _upsert.CommandText = "INSERT INTO progress (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Integer);
        _upsert.Prepare();
    }

    /// <summary>
    /// Every row of the progress table, judged. A table with a key and a value column but other columns
    /// or no unique key besides is still read, and reported as damage so the file is rebuilt; a table
    /// without those two columns cannot be read at all.
    /// </summary>
    private (List<StoredRow> Rows, string? LayoutDamage) ReadRows(bool salvaging = false)
    {
        var rows = new List<StoredRow>();
        var columns = new List<(string Name, long Key)>();
        var foreign = new List<string>();
        using (var tables = _connection!.CreateCommand())
        {
            tables.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name <> 'progress' AND name NOT LIKE 'sqlite!_%' ESCAPE '!';";
            using var reader = tables.ExecuteReader();
            while (reader.Read())
            {
                foreign.Add(reader.GetString(0));
            }
        }
        using (var info = _connection!.CreateCommand())
        {
            info.CommandText = "PRAGMA table_info(progress);";
            using var reader = info.ExecuteReader();
            while (reader.Read())
            {
                columns.Add((reader.GetString(1), reader.GetInt64(5)));
            }
        }
        string? strangers = foreign.Count == 0 ? null : $"it holds tables no game of ours writes ({string.Join(", ", foreign.Take(4))})";
        if (columns.Count == 0)
        {
            return (rows, strangers);
        }
        bool readable = columns.Exists(c => c.Name == "key") && columns.Exists(c => c.Name == "value");
        string listed = string.Join(", ", columns.Select(c => c.Name));
        if (!readable)
        {
            throw new DamagedStoreException($"its progress table has the columns {listed} in place of key and value");
        }
        bool ours = columns.Count == 2 && columns.Exists(c => c.Name == "key" && c.Key == 1);
        string? cutShort = null;
        using (var read = _connection.CreateCommand())
        {
            // Salvaging, the table itself is walked in the order rows were written, not a damaged index: a key
            // found twice keeps its later value, and a row that cannot be read ends the walk with what it found.
            read.CommandText = salvaging
                ? "SELECT key, value, typeof(key), typeof(value) FROM progress NOT INDEXED ORDER BY rowid;"
                : "SELECT key, value, typeof(key), typeof(value) FROM progress;";
            try
            {
                using var reader = read.ExecuteReader();
                while (reader.Read())
                {
                    object? key = reader.IsDBNull(0) ? null : reader.GetValue(0);
                    object? value = reader.IsDBNull(1) ? null : reader.GetValue(1);
                    rows.Add(StoredRow.Judge(key, reader.GetString(2), value, reader.GetString(3)));
                }
            }
            catch (SqliteException ex) when (salvaging && rows.Count > 0)
            {
                cutShort = $"the rows after the first {rows.Count} could not be read ({ex.Message})";
            }
        }
        var layout = ours ? null : $"its progress table has the columns {listed}";
        var found = new[] { layout, strangers, cutShort }.Where(d => d is not null).ToList();
        return (rows, found.Count == 0 ? null : string.Join("; ", found));
    }

    /// <summary>
    /// Folds the write-ahead file into the main file, so a torn or lost write-ahead file can cost at most
    /// what was written since. Called at every scene load and when the store closes; while writes fail,
    /// a scene load also tries the file again.
    /// </summary>
    public void Checkpoint()
    {
        if (_connection is null)
        {
            TryResume();
            return;
        }
        try
        {
            Execute("PRAGMA wal_checkpoint(TRUNCATE);");
        }
        catch (SqliteException ex)
        {
            Fail(ex.Message);
        }
    }

    private void Execute(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Puts the whole memory copy in the file, in one transaction.</summary>
    private void WriteAll()
    {
        using var tx = _connection!.BeginTransaction();
        using (var clear = _connection.CreateCommand())
        {
            clear.Transaction = tx;
            clear.CommandText = "DELETE FROM progress;";
            clear.ExecuteNonQuery();
        }
        using (var insert = _connection.CreateCommand())
        {
            insert.Transaction = tx;
            insert.CommandText = "INSERT INTO progress (key, value) VALUES ($key, $value);";
            var key = insert.Parameters.Add("$key", SqliteType.Text);
            var value = insert.Parameters.Add("$value", SqliteType.Integer);
            foreach (var (k, v) in _cache)
            {
                key.Value = k;
                value.Value = v;
                insert.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }

    private void Disconnect()
    {
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    private string SetAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{Path}.damaged-{stamp}";
        for (int i = 1; File.Exists(aside); i++)
        {
            aside = $"{Path}.damaged-{stamp}-{i}";
        }
        File.Move(Path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(Path + suffix))
            {
                File.Move(Path + suffix, aside + suffix);
            }
        }
        return aside;
    }

    /// <summary>Writes stopped reaching the file: go on from memory, saying so once for each time it happens.</summary>
    private void Fail(string reason)
    {
        Disconnect();
        reason = Explain(reason);
        bool first = WriteFailure is null;
        WriteFailure = reason;
        if (first)
        {
            string later = _retryable ? "until it can be saved again (tried at every change)" : "for this run only";
            _log?.Warning($"saved progress cannot be written to {Path} ({reason}); progress is kept in memory {later}");
        }
    }

    /// <summary>
    /// The plain cause behind a write that failed, where the folder shows it: SQLite reports a full disk or a
    /// read-only one as a bare input/output error or a file it cannot open.
    /// </summary>
    private string Explain(string reason)
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        try
        {
            var probe = System.IO.Path.Combine(folder, ".outbreak-write-test");
            using (File.Create(probe))
            {
            }
            File.Delete(probe);
        }
        catch (IOException ex) when (ex.HResult == 30 /* EROFS */)
        {
            return $"the disk is read-only ({reason})";
        }
        catch (UnauthorizedAccessException)
        {
            return $"the folder cannot be written ({reason})";
        }
        catch (IOException)
        {
        }
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace < 32 * 1024 ? $"the disk is full ({reason})" : reason;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return reason;
        }
    }

    /// <summary>After a failure, puts everything in memory back in the file if it can now be written.</summary>
    private void TryResume()
    {
        if (WriteFailure is null || !_retryable)
        {
            return;
        }
        try
        {
            OpenConnection();
            Prepare();
            WriteAll();
        }
        catch (Exception ex) when (IsStorageFailure(ex) || IsDamaged(ex))
        {
            Disconnect();
            WriteFailure = Explain(ex.Message);
            return;
        }
        WriteFailure = null;
        _log?.Info($"saved progress is written to {Path} again");
    }

    /// <summary>Reads a key with no default: an absent key reads as 0.</summary>
    public int GetInt(string key) => GetInt(key, 0);

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue) => _cache.TryGetValue(key, out int v) ? v : defaultValue;

    /// <inheritdoc/>
    public bool HasKey(string key) => _cache.ContainsKey(key);

    /// <summary>
    /// Writes a key to memory and then to the file, synced before it returns; a failed write leaves the game on memory alone.
    /// </summary>
    public void SetInt(string key, int value)
    {
        _cache[key] = value;
        if (_upsert is null)
        {
            TryResume();
            return;
        }
        try
        {
            _upsertKey!.Value = key;
            _upsertValue!.Value = value;
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            Fail(ex.Message);
        }
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        _cache.Clear();
        if (_connection is null)
        {
            TryResume();
            return;
        }
        try
        {
            Execute("DELETE FROM progress;");
        }
        catch (SqliteException ex)
        {
            Fail(ex.Message);
        }
    }

    /// <inheritdoc/>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_cache);

    /// <summary>Checkpoints and closes the file, so a clean exit leaves one file with no write-ahead part.</summary>
    public void Dispose()
    {
        if (_connection is not null)
        {
            Checkpoint();
        }
        Disconnect();
    }

    /// <summary>What a file holds that no game of ours wrote: it is set aside like an unreadable one.</summary>
    private sealed class DamagedStoreException(string message) : Exception(message);
}
