using Outbreak.Engine.Logging;
using Outbreak.Engine.Storage;

namespace Outbreak.Desktop.Host;

/// <summary>
/// Passes the first error lines of a headless run to the error stream and counts the rest; warnings about
/// saved progress always pass, since a player must hear of progress that is set aside or not kept.
/// </summary>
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
        if (entry.Level == LogLevel.Warning && entry.Text.StartsWith(SqliteKeyValueStore.WarningPrefix, StringComparison.Ordinal))
        {
            _writer.WriteLine($"WARN (frame {entry.Frame}) {Escaped(entry.Text)}");
            return;
        }
        if (entry.Level != LogLevel.Error)
        {
            return;
        }
        Errors++;
        if (Errors <= _limit)
        {
            _writer.WriteLine($"ERROR (frame {entry.Frame}) {Escaped(entry.Text)}");
        }
        else if (Errors == _limit + 1)
        {
            _writer.WriteLine("(further error lines are in the log file only)");
        }
    }

    public void Flush() => _writer.Flush();

    private static string Escaped(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        TextLogSink.AppendEscaped(sb, text);
        return sb.ToString();
    }
}
