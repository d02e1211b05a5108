using Outbreak.Engine.Logging;

namespace Outbreak.Desktop;

/// <summary>The data folder both the window and the headless run keep their log and saved progress in.</summary>
internal static class DataFolder
{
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
