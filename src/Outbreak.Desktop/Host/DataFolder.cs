using Outbreak.Desktop.Platform;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Storage;
using Outbreak.Game.Ads;

namespace Outbreak.Desktop.Host;

/// <summary>The data folder both the window and the headless run keep their log and saved progress in.</summary>
internal static class DataFolder
{
    public const string LockFileName = "outbreak.lock";

    /// <summary>
    /// Claims the folder for this run: an exclusive lock on a file in it, held until the handle is disposed.
    /// The system lets go of it when the process ends, killed or not, so a crash never blocks the next start.
    /// A lock file that cannot be opened for writing (another user's, or in a folder that has become read-only)
    /// is locked through a read-only handle, which excludes a second game just as well; one that cannot be
    /// opened at all (a folder in its place, a file nobody here may read) is removed and made anew when the
    /// folder lets us. Otherwise the run is refused, with the reason: a game never runs unlocked.
    /// </summary>
    public static FolderClaim Claim(string dataDir)
    {
        var path = Path.Combine(dataDir, LockFileName);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Refused(dataDir, ex.Message);
        }
        Exception first;
        try
        {
            return new FolderClaim(Lock(path, FileMode.OpenOrCreate, FileAccess.ReadWrite), null, null);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return InUse(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            first = ex;
        }
        if (File.Exists(path))
        {
            try
            {
                return new FolderClaim(Lock(path, FileMode.Open, FileAccess.Read), null, null);
            }
            catch (IOException ex) when (IsHeldElsewhere(ex))
            {
                return InUse(dataDir);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            // Nothing stands in the way: the folder itself takes no new file.
            return Refused(dataDir, first.Message);
        }
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path); // only an empty one: nothing of the player's goes
            }
            else
            {
                File.Delete(path);
            }
            var stream = Lock(path, FileMode.CreateNew, FileAccess.ReadWrite);
            return new FolderClaim(stream, null, $"the lock file {path} could not be opened ({first.Message}); it was removed and made anew");
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return InUse(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Refused(dataDir, $"{first.Message}; it could not be removed: {ex.Message}");
        }
    }

    private static FileStream Lock(string path, FileMode mode, FileAccess access) => new(path, mode, access, FileShare.None);

    private static FolderClaim InUse(string dataDir) =>
        new(null, $"the data folder {dataDir} is in use by another running game; one data folder serves one running game", null);

    private static FolderClaim Refused(string dataDir, string reason) =>
        new(null, $"the data folder {dataDir} cannot be locked for this game ({reason}); two games on one folder would lose each other's progress, so this one does not start", null);

    /// <summary>The files the game keeps in the data folder, each of which it reads or writes as its own.</summary>
    public static readonly string[] OwnFileNames =
    [
        "progress.db", "progress.db-wal", "progress.db-shm", "outbreak.log", "outbreak.log.1", LockFileName,
        WindowMemory.FileName, WindowMemory.FileName + ".tmp", RunRecording.LastFileName, RunRecording.LastFileName + ".1",
        AdSettings.FileName,
    ];

    /// <summary>Every file of the game's own, in the data folder and beside it (the settings file), by full path.</summary>
    public static List<string> OwnFiles(string dataDir)
    {
        var files = OwnFileNames.Select(name => Path.Combine(dataDir, name)).ToList();
        foreach (var settings in new[] { AdSettings.DefaultPath(), Path.Combine(dataDir, AdSettings.FileName) })
        {
            files.Add(settings);
            files.Add(settings + ".tmp");
        }
        return files;
    }

    /// <summary>
    /// Why an output the command line names (--record, --store-trace) must not be written, as the one line the
    /// start is refused with, or null when it may: it is one of the game's own files, a device or other special
    /// file, a system value, or cannot be written. Nothing is touched to find out.
    /// </summary>
    public static string? CheckOutput(string option, string path, string? dataDir, IEnumerable<string>? others = null)
    {
        string? why;
        try
        {
            var own = dataDir is null ? [] : OwnFiles(dataDir);
            if (others is not null)
            {
                own.AddRange(others);
            }
            why = FileChecks.RefuseOutput(path, own);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException or IOException or UnauthorizedAccessException)
        {
            why = ex.Message;
        }
        return why is null ? null : $"{option} {path} cannot be used: {why}; nothing was written";
    }

    /// <summary>As <see cref="CheckOutput"/>, for an output that may fail on its own: refused only when it is one of the game's own files.</summary>
    public static string? CheckNotOwn(string option, string path, string dataDir)
    {
        try
        {
            foreach (var own in OwnFiles(dataDir))
            {
                if (FileChecks.SameFile(path, own))
                {
                    return $"{option} {path} cannot be used: it is the game's own {Path.GetFileName(own)}; nothing was written";
                }
            }
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException or IOException or UnauthorizedAccessException)
        {
            // A path the system cannot take is the picture's own failure at the end of the run.
        }
        return null;
    }

    /// <summary>
    /// Why the game's own files in <paramref name="dataDir"/> cannot be used as they stand, or null: one of them is
    /// a pipe, a device or a socket, which the game neither waits on nor replaces.
    /// </summary>
    public static string? CheckOwnFiles(string dataDir)
    {
        foreach (var name in OwnFileNames)
        {
            var path = Path.Combine(dataDir, name);
            if (FileChecks.IsSpecial(path))
            {
                return $"{path} is not a regular file (a pipe, a device or a socket); the game neither reads it nor writes over it: move it away to start";
            }
        }
        // Two of them linked to one file: writing one (the log) would write over the other (the save).
        var present = OwnFileNames.Select(name => Path.Combine(dataDir, name)).Where(File.Exists).ToList();
        for (int i = 0; i < present.Count; i++)
        {
            for (int j = i + 1; j < present.Count; j++)
            {
                if (FileChecks.SameFile(present[i], present[j]) && !string.Equals(present[i], present[j], StringComparison.Ordinal))
                {
                    return $"{present[i]} and {present[j]} are one file, and the game would write one over the other: move one away to start";
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Why <paramref name="dataDir"/> can never hold the game's files, or null when it may: a path too long for
    /// the system, a file where a folder must be, a system file system such as /proc. Checked before anything
    /// starts, like any other bad option.
    /// </summary>
    public static string? CheckUsable(string dataDir)
    {
        const int LongestName = 255;
        // The longest file the game keeps there, so every one of them fits.
        const string LongestFile = "progress.db.damaged-00000000000000-00-wal";
        int limit = OperatingSystem.IsWindows() ? 32_000 : OperatingSystem.IsMacOS() ? 1023 : 4095;
        int length = System.Text.Encoding.UTF8.GetByteCount(dataDir) + 1 + LongestFile.Length;
        if (length > limit)
        {
            return $"the data folder path is too long ({System.Text.Encoding.UTF8.GetByteCount(dataDir)} bytes; this system takes paths of at most {limit} bytes, and the game's files need room beside it)";
        }
        foreach (var part in dataDir.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            if (System.Text.Encoding.UTF8.GetByteCount(part) > LongestName)
            {
                return $"a folder name in the data folder path is too long ({System.Text.Encoding.UTF8.GetByteCount(part)} bytes; at most {LongestName})";
            }
        }
        // The nearest part of the path that exists tells what the rest would be made in.
        var existing = dataDir;
        while (!Directory.Exists(existing))
        {
            if (File.Exists(existing))
            {
                return existing == dataDir
                    ? $"the data folder {dataDir} is a file, not a folder"
                    : $"the data folder {dataDir} cannot be made: {existing} is a file, not a folder";
            }
            var parent = Path.GetDirectoryName(existing);
            if (string.IsNullOrEmpty(parent))
            {
                return null;
            }
            existing = parent;
        }
        string format;
        try
        {
            format = new DriveInfo(existing).DriveFormat;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
        return SystemFileSystems.Contains(format)
            ? $"the data folder {dataDir} lies on the system's {format} file system, which cannot hold the game's files"
            : null;
    }

    // File systems the system keeps for itself: what looks like a folder there cannot hold a saved game.
    private static readonly HashSet<string> SystemFileSystems = new(StringComparer.OrdinalIgnoreCase)
    {
        "proc", "sysfs", "cgroupfs", "cgroup2fs", "devpts", "debugfs", "tracefs", "securityfs", "pstore", "bpf_fs",
        "configfs", "efivarfs", "mqueue", "binfmt_misc", "fusectl", "hugetlbfs", "autofs", "nsfs", "devfs",
    };

    // The lock's refusal: EWOULDBLOCK from flock (Linux 11, macOS 35), or a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException ex) =>
        ex.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>
    /// The usual per-user data folder on <paramref name="system"/>: the roaming application-data folder on
    /// Windows (its variable, else the folder the system names), Application Support on macOS, the XDG data home
    /// elsewhere. Only absolute folders count, as the XDG rules say: null when there is none, so the game never
    /// saves into a folder relative to wherever it was started.
    /// </summary>
    public static string? DefaultFor(HostSystem system, Func<string, string?> environment, string? home, string? systemAppData = null)
    {
        static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
        var userHome = Absolute(home);
        switch (system)
        {
            case HostSystem.Windows:
                var appData = Absolute(environment("APPDATA")) ?? Absolute(systemAppData)
                    ?? (userHome is null ? null : Path.Combine(userHome, "AppData", "Roaming"));
                return appData is null ? null : Path.Combine(appData, "Outbreak");
            case HostSystem.MacOS:
                return userHome is null ? null : Path.Combine(userHome, "Library", "Application Support", "Outbreak");
            default:
                var data = Absolute(environment("XDG_DATA_HOME")) ?? (userHome is null ? null : Path.Combine(userHome, ".local", "share"));
                return data is null ? null : Path.Combine(data, "outbreak");
        }
    }

    /// <summary>Why <see cref="DefaultFor"/> found no folder, for the line the game stops with.</summary>
    public static string NoFolderReason(HostSystem system) =>
        (system == HostSystem.Windows ? "there is no folder for saved progress (APPDATA is not set and the system names no application-data folder)"
            : "there is no folder for saved progress (HOME is not set and the system names no home folder)")
        + "; start the game with --data-dir FOLDER";

    /// <summary>
    /// Makes the folder and opens the log file in it, added to <paramref name="log"/>. A folder that cannot be
    /// made or written gives null and the reason: the game still runs, with the log on the console only.
    /// </summary>
    public static TextLogSink? OpenLogFile(string dataDir, Log log, out string? failure)
    {
        failure = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            var path = Path.Combine(dataDir, "outbreak.log");
            var sink = TextLogSink.ForFile(path);
            // Said once through the log's other places (the terminal); the run goes on without the file.
            sink.Stopped += reason => log.Warning($"the log stopped being written to {path}: {reason}; the run goes on");
            log.AddSink(sink);
            return sink;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
            return null;
        }
    }
}
