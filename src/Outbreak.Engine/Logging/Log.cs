namespace Outbreak.Engine.Logging;

/// <summary>
/// The engine's three-level log. Every line goes to every sink; counts are kept so a run
/// can report how many errors it wrote without keeping the lines.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public Func<long> FrameSource { get; set; } = () => 0;

    public int InfoCount { get; private set; }
    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Exception(Exception exception) => Write(LogLevel.Error, exception.ToString());

    public void Write(LogLevel level, string text)
    {
        switch (level)
        {
            case LogLevel.Info: InfoCount++; break;
            case LogLevel.Warning: WarningCount++; break;
            default: ErrorCount++; break;
        }
        var entry = new LogEntry(level, text ?? string.Empty, FrameSource());
        for (int i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(entry);
        }
    }

    public void Flush()
    {
        foreach (var sink in _sinks)
        {
            sink.Flush();
        }
    }
}
