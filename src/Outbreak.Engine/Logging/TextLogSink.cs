using System.Text;

namespace Outbreak.Engine.Logging;

/// <summary>Writes lines as UTF-8 text, to the console or to the log file.</summary>
public sealed class TextLogSink : ILogSink, IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;

    public TextLogSink(TextWriter writer, bool ownsWriter = false)
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
    }

    public static TextLogSink ForFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new TextLogSink(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = false }, true);
    }

    public static TextLogSink ForConsole()
    {
        Console.OutputEncoding = new UTF8Encoding(false);
        return new TextLogSink(Console.Out);
    }

    public void Write(in LogEntry entry)
    {
        string level = entry.Level switch
        {
            LogLevel.Info => "INFO",
            LogLevel.Warning => "WARN",
            _ => "ERROR",
        };
        _writer.Write(level);
        _writer.Write(' ');
        _writer.WriteLine(entry.Text);
        if (entry.Level != LogLevel.Info)
        {
            _writer.Flush();
        }
    }

    public void Flush() => _writer.Flush();

    public void Dispose()
    {
        _writer.Flush();
        if (_ownsWriter)
        {
            _writer.Dispose();
        }
    }
}
