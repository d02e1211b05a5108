using Outbreak.Engine.Logging;

namespace Outbreak.Desktop.Host;

/// <summary>
/// The console's log lines, holding back the information lines of a start until its window is open: a start that
/// cannot go on is then one line on the terminal (the log file has everything). Warnings and errors pass at once;
/// the held lines follow as soon as the window opens.
/// </summary>
internal sealed class QuietStartSink(ILogSink console) : ILogSink
{
    private const int MaxHeld = 200;
    private readonly List<LogEntry> _held = new();
    private bool _starting = true;

    /// <summary>Lets the held lines and every later one through; call once the window is open.</summary>
    public void Started()
    {
        _starting = false;
        foreach (var entry in _held)
        {
            console.Write(entry);
        }
        _held.Clear();
    }

    public void Write(in LogEntry entry)
    {
        if (_starting && entry.Level == LogLevel.Info)
        {
            if (_held.Count < MaxHeld)
            {
                _held.Add(entry);
            }
            return;
        }
        console.Write(entry);
    }

    public void Flush() => console.Flush();
}
