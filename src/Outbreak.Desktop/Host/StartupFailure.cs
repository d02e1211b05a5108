using Outbreak.Desktop.Platform;
using Outbreak.Engine.Logging;

namespace Outbreak.Desktop.Host;

/// <summary>
/// A start that cannot go on because something the game needs is missing: one line on the terminal, the same
/// line in the log, a message box for a player who started the game without a terminal, and exit code 2.
/// </summary>
internal static class StartupFailure
{
    public const int ExitCode = 2;

    /// <summary>The exit code of a start that found its data folder held by another running game.</summary>
    public const int InUseExitCode = 3;

    /// <summary>The terminal's line for <paramref name="reason"/>.</summary>
    public static string Line(string reason) => $"Outbreak cannot start: {reason}";

    /// <summary>
    /// Tells why the game stops and gives the exit code to end with. The line goes into <paramref name="logFile"/>
    /// when the log is open, else into the log of <paramref name="dataDir"/> when one is known and writable.
    /// </summary>
    public static int Report(string reason, string? dataDir = null, ILogSink? logFile = null)
    {
        var line = Line(reason);
        Console.Error.WriteLine(line);
        if (logFile is not null)
        {
            logFile.Write(new LogEntry(LogLevel.Error, line, 0));
            logFile.Flush();
        }
        else if (dataDir is not null)
        {
            WriteToLog(dataDir, line);
        }
        // The box shows the reason alone, as a sentence.
        SystemMessageBox.ShowIfNoTerminal("Outbreak cannot start", char.ToUpperInvariant(reason[0]) + reason[1..] + ".");
        return ExitCode;
    }

    private static void WriteToLog(string dataDir, string line)
    {
        try
        {
            using var sink = TextLogSink.ForFile(Path.Combine(dataDir, "outbreak.log"));
            sink.Write(new LogEntry(LogLevel.Info, GameHost.VersionLine, 0));
            sink.Write(new LogEntry(LogLevel.Error, line, 0));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The terminal has the line; a folder that takes no log cannot have it.
        }
    }
}
