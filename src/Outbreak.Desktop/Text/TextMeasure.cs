using System.Text;
using Outbreak.Engine.Interface;

namespace Outbreak.Desktop.Text;

/// <summary>
/// Where a label's text is drawn, worked out from the shipped fonts' own files as the window draws it (the
/// same faces in the same order, the same line breaks, each face's letters sized to the Latin face's), without
/// a window: what layout checks compare, so a text that runs into another or out of its box is seen.
/// </summary>
public sealed class TextMeasure
{
    private readonly List<FontFile> _faces = new();
    private readonly List<(int Start, int End, float Width)> _lines = new();
    private readonly Func<int, float, float> _advance;

    /// <summary>The shipped faces, Latin first.</summary>
    public TextMeasure()
    {
        foreach (var face in ShippedFonts.All)
        {
            if (ShippedFonts.Open(face) is { } file)
            {
                _faces.Add(file);
            }
        }
        _advance = Advance;
    }

    /// <summary>Width of one character at a pixel size, as the window's glyph atlases give it.</summary>
    public float Advance(int cp, float size)
    {
        foreach (var face in _faces)
        {
            if (face.Covers(cp))
            {
                // The atlas is built at a whole-pixel height and keeps whole-pixel advances.
                float share = MathF.Floor(face.AdvanceShare(cp) * Fonts.AtlasSize) / Fonts.AtlasSize;
                float drawSize = face == _faces[0] ? size : size * _faces[0].EmShare / face.EmShare;
                return share * drawSize;
            }
        }
        return size * 0.3f;
    }

    /// <summary>The width of a text on one line.</summary>
    public float Width(string text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            i += Math.Max(1, used);
            w += Advance(rune.Value, size);
        }
        return w;
    }

    /// <summary>The rectangle each line of a text covers when drawn into <paramref name="rect"/>, line by line.</summary>
    public List<UiRect> Lines(string text, UiRect rect, float size, TextAlign align, bool wrap, VerticalAlign vertical)
    {
        var result = new List<UiRect>();
        if (text.Length == 0 || size <= 0)
        {
            return result;
        }
        size = TextLines.Fit(text, rect, size, wrap, _advance, _lines);
        for (int l = 0; l < _lines.Count; l++)
        {
            var (start, end, width) = _lines[l];
            // A line of only spaces draws nothing; trailing spaces draw nothing either.
            var shown = text.AsSpan(start, end - start).TrimEnd(' ');
            if (shown.IsEmpty)
            {
                continue;
            }
            var at = TextLines.Origin(rect, size, align, vertical, _lines, l);
            float inked = width;
            result.Add(new UiRect(at.X, at.Y, inked, size));
        }
        return result;
    }
}
