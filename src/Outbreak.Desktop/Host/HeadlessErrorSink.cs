using Outbreak.Engine.Logging;

namespace Outbreak.Desktop;

/// <summary>Passes the first error lines of a headless run to the error stream and counts the rest.</summary>
public sealed class HeadlessErrorSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly int _limit;

    public HeadlessErrorSink(TextWriter writer, int limit = 20)
    {
        _writer = writer;
        _limit = limit;
    }

    public int Errors { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level != LogLevel.Error)
        {
            return;
        }
        Errors++;
        if (Errors <= _limit)
        {
            _writer.WriteLine($"ERROR (frame {entry.Frame}) {entry.Text}");
        }
        else if (Errors == _limit + 1)
        {
            _writer.WriteLine("(further error lines are in the log file only)");
        }
    }

    public void Flush() => _writer.Flush();
}
