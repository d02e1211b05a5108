using System.Runtime.CompilerServices;
using Outbreak.Engine.Logging;

namespace Outbreak.Game.Core;

/// <summary>
/// One settings file serves the ad accounts and the player's settings, read apart: a file that cannot be read
/// at all is told once for both, in one line.
/// </summary>
public static class SettingsFileProblem
{
    private static readonly ConditionalWeakTable<Log, HashSet<string>> Told = new();

    /// <summary>Warns that the file at <paramref name="path"/> cannot be read, unless this log was told already.</summary>
    public static void Warn(Log? log, string path, string why)
    {
        if (log is null)
        {
            return;
        }
        var told = Told.GetOrCreateValue(log);
        lock (told)
        {
            if (!told.Add(path))
            {
                return;
            }
        }
        log.Warning($"settings in {path} {why}; the game plays with the default settings and the test ad values, and does not write over the file");
    }
}
