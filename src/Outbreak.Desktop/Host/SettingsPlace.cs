using Outbreak.Desktop.Platform;
using Outbreak.Engine.Logging;
using Outbreak.Game.Ads;

namespace Outbreak.Desktop.Host;

/// <summary>
/// Where settings.json lives: beside the saved progress on Windows and macOS, in the XDG config folder on Linux,
/// and in the data folder a run was given (--data-dir or OUTBREAK_DATA_DIR) on every system, so such a run never
/// reads or writes the player's own settings. Windows and macOS kept it in ~/.config/outbreak before; a file found
/// there is moved beside the saves once.
/// </summary>
internal static class SettingsPlace
{
    /// <summary>The settings.json of a run whose data folder is <paramref name="dataDir"/>.</summary>
    public static string For(HostSystem system, string dataDir, bool dataDirGiven, Func<string, string?> environment)
    {
        if (dataDirGiven || system != HostSystem.Linux)
        {
            return Path.Combine(dataDir, AdSettings.FileName);
        }
        return AdSettings.DefaultPath(environment);
    }

    /// <summary>The place the game kept settings.json in on every system before it lived beside the saves.</summary>
    public static string Old(Func<string, string?> environment) => AdSettings.DefaultPath(environment);

    /// <summary>
    /// The settings file of this run, after moving one left in the old place (on Windows and macOS, for a run
    /// on the player's own data folder) once to the new one. The move keeps the file as it was, permissions
    /// included: it may hold the analytics key. A file already in the new place is never written over.
    /// </summary>
    public static string Resolve(DesktopOptions options, string dataDir, Log log)
    {
        var system = HostSystems.Current;
        bool given = options.DataDirGiven;
        var path = For(system, dataDir, given, Environment.GetEnvironmentVariable);
        if (!given && system != HostSystem.Linux)
        {
            MoveOnce(Old(Environment.GetEnvironmentVariable), path, log);
        }
        return path;
    }

    /// <summary>Moves <paramref name="from"/> to <paramref name="to"/> when only the first exists; says so in the log.</summary>
    public static void MoveOnce(string from, string to, Log log)
    {
        if (string.Equals(Path.GetFullPath(from), Path.GetFullPath(to), StringComparison.Ordinal) || !File.Exists(from) || File.Exists(to))
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // A rename on the same disk keeps the file itself; across disks .NET copies the permissions too.
            File.Move(from, to, overwrite: false);
            log.Info($"settings.json moved from {from} to {to}, beside the saved progress");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"settings.json could not be moved from {from} to {to} ({ex.Message}); the game starts with the settings in {to}");
        }
    }
}
