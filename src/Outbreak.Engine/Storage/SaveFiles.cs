using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Outbreak.Engine.Storage;

/// <summary>What a save file holds, asked without changing it, and moving one aside whole with its journal files.</summary>
public static class SaveFiles
{
    private static readonly string[] Journals = ["-wal", "-shm"];

    /// <summary>
    /// Whether the save at <paramref name="path"/> may hold a player's progress: a row in its table, a journal
    /// not yet folded in, or any file that cannot be read as a save (it might, so it counts). Read as an
    /// unchanging file: nothing is written, not even a journal.
    /// </summary>
    public static bool HoldsProgress(string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists || file.Length == 0)
        {
            return new FileInfo(path + "-wal") is { Exists: true, Length: > 0 };
        }
        if (new FileInfo(path + "-wal") is { Exists: true, Length: > 0 })
        {
            return true;
        }
        try
        {
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1",
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            };
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            using var count = connection.CreateCommand();
            count.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'progress';";
            if (Convert.ToInt64(count.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
            {
                return false;
            }
            count.CommandText = "SELECT EXISTS (SELECT 1 FROM progress);";
            return Convert.ToInt64(count.ExecuteScalar(), CultureInfo.InvariantCulture) != 0;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            return true;
        }
    }

    /// <summary>
    /// Moves the save and its journal files to a free name "<paramref name="path"/>.<paramref name="why"/>-stamp",
    /// which it gives; the next open starts a new save.
    /// </summary>
    public static string SetAside(string path, string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.{why}-{stamp}";
        for (int i = 1; File.Exists(aside) || File.Exists(aside + "-wal"); i++)
        {
            aside = $"{path}.{why}-{stamp}-{i}";
        }
        if (File.Exists(path))
        {
            File.Move(path, aside);
        }
        foreach (var suffix in Journals)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }
        return aside;
    }
}
