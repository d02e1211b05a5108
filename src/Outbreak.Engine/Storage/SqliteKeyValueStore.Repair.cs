using System.Text;
using Microsoft.Data.Sqlite;

namespace Outbreak.Engine.Storage;

/// <summary>What the store does with a file that is not sound: set it aside, and carry into a new one all that can be read.</summary>
public sealed partial class SqliteKeyValueStore
{
    /// <summary>A save holds a few dozen rows in a few pages; a file past this is not one the game grew.</summary>
    public const long MaxSaveBytes = 64L * 1024 * 1024;

    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("SQLite format 3\0");

    /// <summary>
    /// Why the file at <see cref="Path"/> is not a save at all (too short to be one, or not starting as one), for it
    /// to be set aside before SQLite would take it for a new, empty database and write over it; an empty text when
    /// it is no regular file (the store then runs on memory alone and leaves it be); null when it may be a save.
    /// </summary>
    private string? NotASave(out string? badHeader)
    {
        badHeader = null;
        try
        {
            using var stream = FileChecks.OpenRead(Path, long.MaxValue);
            var head = new byte[20];
            int n = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (n < head.Length || !head.AsSpan(0, Magic.Length).SequenceEqual(Magic) || stream.Length < 512)
            {
                return $"it is {FileChecks.Bytes(stream.Length)} that are not a save file";
            }
            // The format versions the game writes are 1 and 2; a higher write version opens the file read-only for ever.
            if (head[18] is not (1 or 2) || head[19] is not (1 or 2))
            {
                badHeader = $"its header names format versions {head[18]} and {head[19]}, which open it read-only or not at all";
            }
            else if (stream.Length > MaxSaveBytes)
            {
                // Checking it whole would hold up the start: its rows are read straight from its table instead.
                badHeader = FileChecks.TooLarge(stream.Length, MaxSaveBytes);
            }
            return null;
        }
        catch (RefusedFileException ex)
        {
            _retryable = false;
            Fail(ex.Message);
            return "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not readable here: SQLite's own open says what is wrong.
            return null;
        }
    }

    /// <summary>
    /// A file with a write-ahead file beside it (a run that did not close) is judged through a connection that only
    /// reads, which never folds that file in: so a damaged or foreign one can still be left out and the main file
    /// set aside as it was. The damage found, or null.
    /// </summary>
    private string? JudgeBeforeFolding()
    {
        if (new FileInfo(Path + "-wal") is not { Exists: true, Length: > 0 })
        {
            return null;
        }
        try
        {
            OpenPlain(immutable: false);
            using (var check = _connection!.CreateCommand())
            {
                check.CommandText = "PRAGMA integrity_check(8);";
                var faults = new List<string>();
                using var reader = check.ExecuteReader();
                while (reader.Read())
                {
                    faults.Add(reader.IsDBNull(0) ? "?" : reader.GetString(0));
                }
                if (faults is not ["ok"])
                {
                    return $"its check found: {string.Join("; ", faults)}";
                }
            }
            var (rows, layout) = ReadRows();
            return layout ?? rows.Find(r => r.Damage is not null).Damage;
        }
        catch (Exception ex) when (IsDamaged(ex))
        {
            return ex.Message;
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            // Not damage as far as this shows: the usual open tells what it is.
            return null;
        }
        finally
        {
            Disconnect();
        }
    }

    private bool FolderAndFileWritable() =>
        FileSystemCalls.MayWrite(Path) && FileSystemCalls.MayWrite(System.IO.Path.GetDirectoryName(Path)!);

    /// <summary>
    /// A damaged file: its rows are read as far as they go, walking the table rather than its index, and carried
    /// into a new file, the old one set aside. With a write-ahead file beside it, the main file is also read
    /// without it: when that alone is sound, its values are the ones carried (a write-ahead file from another
    /// database, or a torn one, costs at most what it held). Only a file nothing can be read from starts afresh.
    /// </summary>
    private void Recover(string reason)
    {
        var damage = new List<string> { reason };
        List<StoredRow>? rows = null;
        if (new FileInfo(Path + "-wal") is { Exists: true, Length: > 0 } && ReadAlone() is { } alone)
        {
            rows = alone;
            damage.Add("its write-ahead file did not fit it, so the file was read without it");
        }
        if (rows is null)
        {
            try
            {
                OpenPlain(immutable: false);
                var (read, more) = ReadRows(salvaging: true);
                if (more is not null)
                {
                    damage.Add(more);
                }
                rows = read;
            }
            catch (Exception ex) when (IsDamaged(ex) || IsStorageFailure(ex))
            {
                rows = null;
            }
            finally
            {
                Disconnect();
            }
        }
        if (rows is null || rows.Count == 0)
        {
            StartAfresh(reason);
            return;
        }
        damage.AddRange(rows.Where(r => r.Damage is not null).Select(r => r.Damage!));
        Salvage(rows, damage);
    }

    // The main file as it stands, its write-ahead file left out: its rows when it is sound, else null.
    private List<StoredRow>? ReadAlone()
    {
        try
        {
            OpenPlain(immutable: true);
            using (var check = _connection!.CreateCommand())
            {
                check.CommandText = "PRAGMA integrity_check(1);";
                if (check.ExecuteScalar() as string != "ok")
                {
                    return null;
                }
            }
            var (rows, layout) = ReadRows(salvaging: true);
            return layout is null && rows.Count > 0 ? rows : null;
        }
        catch (Exception ex) when (IsDamaged(ex) || IsStorageFailure(ex))
        {
            return null;
        }
        finally
        {
            Disconnect();
        }
    }

    // A connection that only reads, and checks nothing on the way in.
    private void OpenPlain(bool immutable)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = immutable ? new Uri(Path).AbsoluteUri + "?immutable=1" : Path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
    }

    /// <summary>Moves a file with damaged values aside and carries what could be read into a new one.</summary>
    private void Salvage(List<StoredRow> rows, List<string> damage)
    {
        int reset = 0;
        foreach (var row in rows)
        {
            if (row.Usable)
            {
                _cache[row.Key!] = row.Value;
            }
            else
            {
                reset++;
            }
        }
        // Keys that appear twice (a table without a unique key) count once.
        int restored = _cache.Count;
        string listed = string.Join("; ", damage.Take(8)) + (damage.Count > 8 ? $"; and {damage.Count - 8} more" : "");
        string? aside;
        try
        {
            aside = SetAside();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Repair = new StoreRepair(restored, reset, null, false);
            _log?.Warning($"saved progress at {Path} held damaged values ({listed}) and could not be moved aside: {ex.Message}");
            Fail(ex.Message);
            return;
        }
        Repair = new StoreRepair(restored, reset, aside, false);
        _log?.Warning($"saved progress at {Path} held damaged values ({listed}); {restored} values were carried into a new store, {reset} fell back to their defaults, and the old file was moved to {aside}");
        _retryable = true;
        try
        {
            OpenConnection();
            Prepare();
            WriteAll();
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            Fail(ex.Message);
        }
    }

    /// <summary>Moves a file that cannot be read at all aside and starts a new one.</summary>
    private void StartAfresh(string reason)
    {
        string aside;
        try
        {
            aside = SetAside();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail($"{reason}; it could not be moved aside: {ex.Message}");
            return;
        }
        Repair = new StoreRepair(0, 0, aside, true);
        _log?.Warning($"saved progress at {Path} could not be read ({reason}); it was moved to {aside} and a new store was started");
        _retryable = true;
        try
        {
            OpenConnection();
            Prepare();
        }
        catch (Exception ex) when (IsStorageFailure(ex) || ex is DamagedStoreException)
        {
            Fail(ex.Message);
        }
    }

}
