using System.Globalization;
using System.Text;

namespace Outbreak.Engine.Logging;

/// <summary>
/// Writes lines as UTF-8 text, to the console or to the log file: each with its UTC time stamp and level,
/// flushed as written, with control characters escaped so no logged value can start a line of its own.
/// A log file that reaches its cap is moved to one older copy (".1") and started afresh.
/// </summary>
public sealed class TextLogSink : ILogSink, IDisposable
{
    /// <summary>The log file's cap of 5 MiB, beyond which it rotates.</summary>
    public const long DefaultMaxFileBytes = 5L * 1024 * 1024;

    /// <summary>Characters of one line's text kept; the rest is cut and the line says how much was cut.</summary>
    public const int MaxLineChars = 4096;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly string? _path;
    private readonly long _maxBytes;
    private readonly bool _ownsWriter;
    private readonly StringBuilder _line = new();
    private TextWriter _writer;
    private long _bytes;

    /// <summary>
    /// Writes to a writer the caller made; it is disposed with the sink only when <paramref name="ownsWriter"/> is true.
    /// </summary>
    public TextLogSink(TextWriter writer, bool ownsWriter = false)
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
    }

    private TextLogSink(string path, long maxBytes)
    {
        _path = path;
        _maxBytes = maxBytes;
        _ownsWriter = true;
        _writer = OpenFile(path, out _bytes);
    }

    /// <summary>Why the file stopped taking lines, or null while it takes them; nothing more is written to it after.</summary>
    public string? Failed { get; private set; }

    /// <summary>Told once, with the reason, when the file stops taking lines, so the run can say so elsewhere.</summary>
    public event Action<string>? Stopped;

    /// <summary>Where time stamps come from; a test sets its own clock.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// Appends to the log file at a path, creating its folder; the file rotates once it reaches <paramref name="maxBytes"/>.
    /// </summary>
    public static TextLogSink ForFile(string path, long maxBytes = DefaultMaxFileBytes)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return new TextLogSink(full, maxBytes);
    }

    /// <summary>Writes to standard output in UTF-8, so Chinese texts in log lines read right in a terminal.</summary>
    public static TextLogSink ForConsole()
    {
        Console.OutputEncoding = Utf8;
        return new TextLogSink(Console.Out);
    }

    private static StreamWriter OpenFile(string path, out long length)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        length = stream.Length;
        return new StreamWriter(stream, Utf8) { AutoFlush = false };
    }

    /// <summary>
    /// Writes and flushes one line. A file that fails a write (a full disk) is written no more and says so once
    /// through <see cref="Stopped"/>; the game goes on.
    /// </summary>
    public void Write(in LogEntry entry)
    {
        _line.Clear();
        _line.Append(Clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        _line.Append(' ');
        _line.Append(entry.Level switch
        {
            LogLevel.Info => "INFO",
            LogLevel.Warning => "WARN",
            _ => "ERROR",
        });
        _line.Append(' ');
        AppendEscaped(_line, entry.Text);
        _line.Append('\n');

        if (_path is null)
        {
            _writer.Write(_line);
            _writer.Flush();
            return;
        }
        if (Failed is not null)
        {
            return;
        }
        try
        {
            long size = Utf8.GetByteCount(_line.ToString());
            if (_bytes > 0 && _bytes + size > _maxBytes)
            {
                Rotate();
            }
            _bytes += size;
            _writer.Write(_line);
            _writer.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Failed = ex.Message;
            Stopped?.Invoke(ex.Message);
        }
    }

    /// <summary>A log file over a stream the caller made (a test's that fails on purpose); it rotates at <paramref name="maxBytes"/> like a file.</summary>
    public static TextLogSink ForStream(Stream stream, string path, long maxBytes = DefaultMaxFileBytes) =>
        new(new StreamWriter(stream, Utf8) { AutoFlush = false }, path, maxBytes);

    private TextLogSink(TextWriter writer, string path, long maxBytes)
    {
        _path = path;
        _maxBytes = maxBytes;
        _ownsWriter = true;
        _writer = writer;
    }

    /// <summary>
    /// Escapes every control character (line breaks included) as \n, \r, \t or \uXXXX, and so the marks that
    /// turn the direction of text, which would make a line read other than it was written. A text longer than
    /// <see cref="MaxLineChars"/> is cut there, ending with a mark that tells how much was left out.
    /// </summary>
    public static void AppendEscaped(StringBuilder sb, string text)
    {
        int kept = text.Length <= MaxLineChars ? text.Length : MaxLineChars;
        if (kept < text.Length && char.IsHighSurrogate(text[kept - 1]))
        {
            kept--;
        }
        foreach (char c in text.AsSpan(0, kept))
        {
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085' || IsDirectionMark(c))
                    {
                        sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        if (kept < text.Length)
        {
            sb.Append(CultureInfo.InvariantCulture, $" [cut: {text.Length - kept} more characters]");
        }
    }

    private static bool IsDirectionMark(char c) =>
        c is (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069') or '\u200E' or '\u200F' or '\u061C';

    private void Rotate()
    {
        _writer.Dispose();
        try
        {
            File.Move(_path!, _path + ".1", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The old copy cannot be replaced: start the file afresh rather than grow it without end.
            File.WriteAllBytes(_path!, []);
        }
        _writer = OpenFile(_path!, out _bytes);
    }

    /// <inheritdoc/>
    public void Flush()
    {
        if (Failed is not null)
        {
            return;
        }
        try
        {
            _writer.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk at the end of a run loses at most the lines it could not take, never the run.
            Failed = ex.Message;
            Stopped?.Invoke(ex.Message);
        }
    }

    /// <summary>Flushes, and closes the writer if this sink opened it.</summary>
    public void Dispose()
    {
        Flush();
        Stopped = null;
        if (_ownsWriter)
        {
            try
            {
                _writer.Dispose();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // As above: what could not be written is lost, and the file is closed all the same.
            }
        }
    }
}
