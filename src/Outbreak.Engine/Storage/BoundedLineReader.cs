using System.Globalization;
using System.Text;

namespace Outbreak.Engine.Storage;

/// <summary>
/// Reads lines of text, none longer than a cap: a longer line throws <see cref="RefusedFileException"/> as soon
/// as the cap is passed, so a file of one endless line costs no more memory than one honest line.
/// </summary>
public sealed class BoundedLineReader(TextReader inner, int maxLineChars) : TextReader
{
    private readonly StringBuilder _line = new();

    /// <summary>The longest line taken, in characters.</summary>
    public int MaxLineChars => maxLineChars;

    /// <summary>Lines read so far.</summary>
    public long LineNumber { get; private set; }

    /// <inheritdoc/>
    public override string? ReadLine()
    {
        _line.Clear();
        while (true)
        {
            int c = inner.Read();
            if (c < 0)
            {
                if (_line.Length == 0)
                {
                    return null;
                }
                break;
            }
            if (c == '\n')
            {
                break;
            }
            if (c == '\r')
            {
                if (inner.Peek() == '\n')
                {
                    inner.Read();
                }
                break;
            }
            if (_line.Length >= maxLineChars)
            {
                throw new RefusedFileException(string.Create(CultureInfo.InvariantCulture,
                    $"line {LineNumber + 1} is longer than the {maxLineChars} characters a line of it may be"));
            }
            _line.Append((char)c);
        }
        LineNumber++;
        return _line.ToString();
    }

    /// <inheritdoc/>
    public override int Peek() => inner.Peek();

    /// <inheritdoc/>
    public override int Read() => inner.Read();

    /// <inheritdoc/>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }
        base.Dispose(disposing);
    }
}
