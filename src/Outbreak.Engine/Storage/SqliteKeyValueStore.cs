using Microsoft.Data.Sqlite;
using Outbreak.Engine.Logging;

namespace Outbreak.Engine.Storage;

/// <summary>
/// Saved progress in one SQLite file. Every write is its own committed transaction with a full sync,
/// so a value is on disk when <see cref="SetInt"/> returns. Reads come from a copy kept in memory.
/// A file that is not a readable database is set aside and a new one started; a folder that cannot be
/// written leaves the game running on memory alone, with one warning.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private readonly Dictionary<string, int> _cache = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _upsertKey;
    private SqliteParameter? _upsertValue;
    private bool _warnedWriteFailure;

    private SqliteKeyValueStore(string path, Log? log)
    {
        Path = path;
        _log = log;
    }

    /// <summary>The full path of the save file, for log lines and for the player to find.</summary>
    public string Path { get; }

    /// <summary>How every warning of the store begins, so a run can pass them on wherever it reports.</summary>
    public const string WarningPrefix = "saved progress ";

    /// <summary>False when the store runs on memory alone because the file could not be opened or written.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>Where a damaged file was moved to, if one was.</summary>
    public string? SetAsidePath { get; private set; }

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
            WarnMemoryOnly(ex.Message);
            return;
        }

        try
        {
            Connect();
            return;
        }
        catch (Exception ex) when (IsDamaged(ex))
        {
            Disconnect();
            try
            {
                SetAside(ex.Message);
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                WarnMemoryOnly($"{ex.Message}; it could not be moved aside: {moveFailure.Message}");
                return;
            }
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Disconnect();
            WarnMemoryOnly(ex.Message);
            return;
        }

        try
        {
            Connect();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException or DamagedStoreException)
        {
            Disconnect();
            WarnMemoryOnly(ex.Message);
        }
    }

    private static bool IsDamaged(Exception ex) =>
        ex is DamagedStoreException || ex is SqliteException { SqliteErrorCode: 26 /* SQLITE_NOTADB */ or 11 /* SQLITE_CORRUPT */ };

    private void Connect()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
        // Check before anything writes to the file, so a damaged one is set aside exactly as it was.
        using (var check = _connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var verdict = check.ExecuteScalar() as string;
            if (verdict != "ok")
            {
                throw new SqliteException($"database disk image is malformed: {verdict}", 11);
            }
        }
        _cache.Clear();
        if (CheckLayout())
        {
            ReadAll();
        }
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");
        Execute("CREATE TABLE IF NOT EXISTS progress (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL);");

        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO progress (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Integer);
        _upsert.Prepare();
    }

    /// <summary>Every stored value must be a 32-bit whole number under a text key; anything else is damage.</summary>
    private void ReadAll()
    {
        using (var read = _connection!.CreateCommand())
        {
            read.CommandText = "SELECT key, value, typeof(key), typeof(value) FROM progress;";
            using var reader = read.ExecuteReader();
            while (reader.Read())
            {
                if (reader.GetString(2) != "text")
                {
                    throw new DamagedStoreException($"a row's key is {Describe(reader.GetString(2))}, not text");
                }
                string key = reader.GetString(0);
                string type = reader.GetString(3);
                if (type != "integer")
                {
                    throw new DamagedStoreException($"the value under \"{Escape(key)}\" is {Describe(type)}, not a whole number");
                }
                long value = reader.GetInt64(1);
                if (value is < int.MinValue or > int.MaxValue)
                {
                    throw new DamagedStoreException($"the value under \"{Escape(key)}\" is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, outside the 32-bit range");
                }
                _cache[key] = (int)value;
            }
        }
    }

    /// <summary>A progress table with other columns than the game's own cannot be read or written: that file is damaged. False when there is no table yet.</summary>
    private bool CheckLayout()
    {
        var columns = new List<(string Name, long Key)>();
        using (var info = _connection!.CreateCommand())
        {
            info.CommandText = "PRAGMA table_info(progress);";
            using var reader = info.ExecuteReader();
            while (reader.Read())
            {
                columns.Add((reader.GetString(1), reader.GetInt64(5)));
            }
        }
        if (columns.Count == 0)
        {
            return false;
        }
        bool ours = columns.Count == 2
            && columns.Exists(c => c.Name == "key" && c.Key == 1)
            && columns.Exists(c => c.Name == "value" && c.Key == 0);
        if (!ours)
        {
            throw new DamagedStoreException("its progress table has the columns " + string.Join(", ", columns.Select(c => c.Name)) + " in place of key and value");
        }
        return true;
    }

    private static string Describe(string sqliteType) => sqliteType switch
    {
        "null" => "empty (NULL)",
        "real" => "a real number",
        "text" => "text",
        "integer" => "a whole number",
        _ => "binary data",
    };

    // A key read from a damaged file may hold anything; keep the warning on one line.
    private static string Escape(string key)
    {
        var sb = new System.Text.StringBuilder(key.Length);
        foreach (char c in key)
        {
            if (char.IsControl(c))
            {
                sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Folds the write-ahead file into the main file, so a torn or lost write-ahead file can cost at most
    /// what was written since. Called at every scene load and when the store closes.
    /// </summary>
    public void Checkpoint()
    {
        if (_connection is null)
        {
            return;
        }
        try
        {
            Execute("PRAGMA wal_checkpoint(TRUNCATE);");
        }
        catch (SqliteException ex)
        {
            Disconnect();
            WarnMemoryOnly(ex.Message);
        }
    }

    private void Execute(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void Disconnect()
    {
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    private void SetAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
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
        SetAsidePath = aside;
        _log?.Warning($"saved progress at {Path} could not be read ({reason}); it was moved to {aside} and a new store was started");
    }

    private void WarnMemoryOnly(string reason)
    {
        if (_warnedWriteFailure)
        {
            return;
        }
        _warnedWriteFailure = true;
        _log?.Warning($"saved progress cannot be written to {Path} ({reason}); progress is kept in memory for this run only");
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
            Disconnect();
            WarnMemoryOnly(ex.Message);
        }
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        _cache.Clear();
        if (_connection is null)
        {
            return;
        }
        try
        {
            Execute("DELETE FROM progress;");
        }
        catch (SqliteException ex)
        {
            Disconnect();
            WarnMemoryOnly(ex.Message);
        }
    }

    /// <inheritdoc/>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_cache);

    /// <summary>Checkpoints and closes the file, so a clean exit leaves one file with no write-ahead part.</summary>
    public void Dispose()
    {
        Checkpoint();
        Disconnect();
    }

    /// <summary>What a file holds that no game of ours wrote: it is set aside like an unreadable one.</summary>
    private sealed class DamagedStoreException(string message) : Exception(message);
}
