using System.Numerics;
using System.Text;
using Outbreak.Engine.Interface;

namespace Outbreak.Desktop.Text;

/// <summary>
/// Where the lines of a label's text go: how it breaks and where each line starts in its rectangle. The window
/// draws by it, and the layout checks measure by it, so what they measure is what is drawn.
/// </summary>
public static class TextLines
{
    /// <summary>The height of one line of text at a pixel size.</summary>
    public static float LineHeight(float size) => size * 1.2f;

    /// <summary>The smallest share of its size a text is shrunk to so that it fits its box; below it, it overflows.</summary>
    public const float SmallestFit = 0.6f;

    /// <summary>
    /// Breaks a text as <see cref="Break"/> does at the largest size up to <paramref name="size"/> at which every line
    /// fits the box's width and all of them its height (a translation longer than the box was made for is drawn a
    /// little smaller rather than over its neighbours); returns that size, <paramref name="lines"/> holding its lines.
    /// </summary>
    public static float Fit(string text, UiRect rect, float size, bool wrap, Func<int, float, float> advance, List<(int Start, int End, float Width)> lines)
    {
        float tried = size;
        while (true)
        {
            Break(text, tried, wrap ? rect.Width : float.PositiveInfinity, advance, lines);
            bool fits = (lines.Count * 1.2f - 0.2f) * tried <= rect.Height + 0.5f;
            for (int i = 0; i < lines.Count && fits; i++)
            {
                fits = lines[i].Width <= rect.Width + 0.5f;
            }
            if (fits || tried * 0.94f < size * SmallestFit)
            {
                return tried;
            }
            tried *= 0.94f;
        }
    }

    /// <summary>The top-left corner line <paramref name="line"/> of <paramref name="lines"/> is drawn from, in a rectangle.</summary>
    public static Vector2 Origin(UiRect rect, float size, TextAlign align, VerticalAlign vertical, List<(int Start, int End, float Width)> lines, int line)
    {
        float lineHeight = LineHeight(size);
        float free = rect.Height - lineHeight * lines.Count;
        float share = vertical switch
        {
            VerticalAlign.Top => 0f,
            VerticalAlign.Bottom => 1f,
            _ => 0.5f,
        };
        float top = rect.Y + free * share + (lineHeight - size) * 0.5f;
        float width = lines[line].Width;
        float x = align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.Right - width,
            _ => rect.X + (rect.Width - width) * 0.5f,
        };
        return new Vector2(x, top + line * lineHeight);
    }

    /// <summary>
    /// Breaks a text into lines at "\n" and, where a line would pass <paramref name="maxWidth"/>, before a space or a
    /// wide (Chinese) character; each line is its start, its end and its width at <paramref name="advance"/>'s widths.
    /// </summary>
    public static void Break(string text, float size, float maxWidth, Func<int, float, float> advance, List<(int Start, int End, float Width)> lines)
    {
        lines.Clear();
        int lineStart = 0;
        float width = 0;
        int breakAt = -1;
        float widthAtBreak = 0;
        int i = 0;
        while (i <= text.Length)
        {
            if (i == text.Length)
            {
                lines.Add((lineStart, i, width));
                break;
            }
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            used = Math.Max(1, used);
            int cp = rune.Value;
            if (cp == '\n')
            {
                lines.Add((lineStart, i, width));
                i += used;
                lineStart = i;
                width = 0;
                breakAt = -1;
                continue;
            }
            bool cjk = IsWide(cp);
            if (cp == ' ' || cjk && !NoLineStart(cp))
            {
                // A line may break before a space or a wide character.
                breakAt = i;
                widthAtBreak = width;
            }
            float step = advance(cp, size);
            if (width + step > maxWidth && i > lineStart)
            {
                if (breakAt > lineStart)
                {
                    lines.Add((lineStart, breakAt, widthAtBreak));
                    i = breakAt;
                }
                else
                {
                    lines.Add((lineStart, i, width));
                }
                while (i < text.Length && text[i] == ' ')
                {
                    i++;
                }
                lineStart = i;
                width = 0;
                breakAt = -1;
                continue;
            }
            width += step;
            i += used;
            if (cjk && (i == text.Length || !NoLineStart(text[i])))
            {
                breakAt = i;
                widthAtBreak = width;
            }
        }
    }

    // Closing punctuation stays at the end of the line before it rather than starting a line.
    private static bool NoLineStart(int cp) => cp <= 0xFFFF && "。，、．！？：；）」』】》〉…—,.!?:;)".Contains((char)cp, StringComparison.Ordinal);

    private static bool IsWide(int cp) => cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xF900 && cp <= 0xFAFF || cp >= 0xFF00 && cp <= 0xFFEF || cp >= 0x3000 && cp <= 0x303F;
}
