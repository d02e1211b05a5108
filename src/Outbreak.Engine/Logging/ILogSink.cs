namespace Outbreak.Engine.Logging;

/// <summary>Somewhere log lines end up: the console, a file, a test's memory.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);

    void Flush() { }
}
