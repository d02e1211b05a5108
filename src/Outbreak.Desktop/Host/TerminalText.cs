using System.Text;
using Outbreak.Engine.Logging;

namespace Outbreak.Desktop.Host;

/// <summary>
/// A line for the terminal that holds text from a file (a replay's header or states): escaped and cut as the
/// log's lines are, so no file can forge a line of its own, turn a line's direction, or print megabytes.
/// </summary>
internal static class TerminalText
{
    public static string Line(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, TextLogSink.MaxLineChars) + 16);
        TextLogSink.AppendEscaped(sb, text);
        return sb.ToString();
    }
}
