using Outbreak.Engine.Logging;

namespace Outbreak.Desktop.Host;

/// <summary>The data folder both the window and the headless run keep their log and saved progress in.</summary>
internal static class DataFolder
{
    public const string LockFileName = "outbreak.lock";

    /// <summary>
    /// Claims the folder for this run: an exclusive lock on a file in it, held until the handle is disposed.
    /// The system lets go of it when the process ends, killed or not, so a crash never blocks the next start.
    /// Gives null and the reason when another running game holds the folder; null and no reason when the
    /// folder cannot be locked at all (then nothing of this run can be saved there either).
    /// </summary>
    public static FileStream? Claim(string dataDir, out string? inUse)
    {
        inUse = null;
        var path = Path.Combine(dataDir, LockFileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            inUse = $"the data folder {dataDir} is in use by another running game; one data folder serves one running game";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The lock's refusal: EWOULDBLOCK from flock (Linux 11, macOS 35), or a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException ex) =>
        ex.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>The systems whose usual place for a program's per-user data the game knows.</summary>
    internal enum HostSystem
    {
        Linux,
        Windows,
        MacOS,
    }

    public static HostSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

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
            var sink = TextLogSink.ForFile(Path.Combine(dataDir, "outbreak.log"));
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
