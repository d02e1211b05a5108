namespace Outbreak.Engine.Logging;

/// <summary>
/// The engine's three-level log. Every line goes to every sink; counts are kept so a run
/// can report how many errors it wrote without keeping the lines.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    /// <summary>
    /// Where each line's frame number comes from; the world points it at its clock, so a line can be matched to a frame.
    /// </summary>
    public Func<long> FrameSource { get; set; } = () => 0;

    /// <summary>Info lines written so far.</summary>
    public int InfoCount { get; private set; }
    /// <summary>Warnings written so far, so a test can check that a fault was noticed once, or not at all.</summary>
    public int WarningCount { get; private set; }
    /// <summary>Errors written so far, so a run can report its failures without keeping the lines.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Sends every later line to another place as well.</summary>
    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    /// <summary>Stops sending lines to a sink, so it can be disposed while the log lives on.</summary>
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Logs what happened in the normal run of the game, for reading a run back.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Logs something wrong that the game worked around, such as a save it could not write.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Logs a fault the game could not work around.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs an exception as an error with its stack, for faults caught at a boundary so the game goes on.</summary>
    public void Exception(Exception exception) => Write(LogLevel.Error, exception.ToString());

    /// <summary>Counts the line and hands it to every sink with the current frame; a null text logs as empty.</summary>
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

    /// <summary>Flushes every sink, so nothing is lost when the process ends.</summary>
    public void Flush()
    {
        foreach (var sink in _sinks)
        {
            sink.Flush();
        }
    }
}
