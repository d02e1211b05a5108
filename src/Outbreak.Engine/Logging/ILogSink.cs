namespace Outbreak.Engine.Logging;

/// <summary>Somewhere log lines end up: the console, a file, a test's memory.</summary>
public interface ILogSink
{
    /// <summary>
    /// Takes one line as it is logged; a sink must not throw, since the game keeps running whatever its log does.
    /// </summary>
    void Write(in LogEntry entry);

    /// <summary>Pushes out anything held back; the host calls it before the process ends.</summary>
    void Flush() { }
}
