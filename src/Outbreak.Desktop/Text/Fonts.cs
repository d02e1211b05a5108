using System.Numerics;
using System.Text;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Logging;
using Raylib_cs;

namespace Outbreak.Desktop.Text;

/// <summary>
/// The window's text, in the fonts the game ships (<see cref="ShippedFonts"/>): Latin letters from the Latin
/// face, Chinese from the CJK face, each loaded with just the characters the game shows (more are added the
/// first time a label shows them). A character neither has, a name in a message say, is looked for once in
/// the system's fonts; with no face for it the character is left out.
/// </summary>
public sealed class Fonts : IDisposable
{
    /// <summary>Pixel height the glyphs are rendered at; text is drawn scaled from it.</summary>
    public const int AtlasSize = 64;

    /// <summary>A few characters a face must have to count as drawing Chinese.</summary>
    public const string ChineseSample = "音效打开生命";

    private readonly Log? _log;
    private readonly FontFinder? _finder;
    private readonly List<Face> _faces = new();
    private readonly HashSet<int> _missing = new();
    private readonly List<(int Start, int End, float Width)> _lines = new();
    private readonly Func<int, float, float> _advance;
    private Face? _latin;
    private Face? _preferred;
    private bool _systemSearched;

    private sealed class Face
    {
        public required FontFile File;
        public required FontFace Source;
        public Font Font;
        public bool Loaded;
        public readonly HashSet<int> Codepoints = new();
        public readonly List<int> Pending = new();
        public readonly Dictionary<int, float> Advances = new();
    }

    /// <param name="log">Where the faces taken and a missing Chinese font are told.</param>
    /// <param name="finder">Finds the system's fonts, for what the shipped ones lack; null: the usual folders of this system.</param>
    /// <param name="shipped">The game's own faces, tried first; null: <see cref="ShippedFonts.All"/>.</param>
    public Fonts(Log? log = null, FontFinder? finder = null, IReadOnlyList<FontFace>? shipped = null)
    {
        _log = log;
        _finder = finder;
        _advance = Advance;
        foreach (var face in shipped ?? ShippedFonts.All)
        {
            if (OpenShipped(face) is { } file)
            {
                Add(face, file, "the game's own fonts");
            }
        }
        int shippedCount = _faces.Count;
        if (!HasCjk)
        {
            // A build without its fonts: the system's are all there is, so look now rather than at the first Chinese label.
            SearchSystem();
        }
        if (!HasCjk)
        {
            _log?.Warning($"no Chinese font found: Chinese texts cannot be shown; install the package {FontFinder.CjkPackage}");
        }
        for (int c = 32; c < 127; c++)
        {
            Want(c);
        }
        // The shipped faces hold just what the game shows: all of it goes into the first atlases, so no label
        // has to wait for a rebuild. Each face takes all of its own characters, so a character two CJK faces
        // share can be drawn in the forms of the language shown (see Prefer).
        for (int i = 0; i < shippedCount; i++)
        {
            var face = _faces[i];
            foreach (int cp in face.File.Characters())
            {
                if (cp >= 32 && !(face != _latin && _latin is not null && _latin.Codepoints.Contains(cp)) && face.Codepoints.Add(cp))
                {
                    face.Pending.Add(cp);
                }
            }
        }
    }

    /// <summary>
    /// The face asked first for the characters it has (after the Latin face's own): the CJK face of the language
    /// shown, so one character takes its Japanese, Korean or Chinese form as the text's language writes it.
    /// Null, or a face not loaded: the usual order.
    /// </summary>
    public void Prefer(FontFace? face)
    {
        if (_preferred?.Source == face)
        {
            return;
        }
        _preferred = face is null ? null : _faces.Find(f => f.Source == face);
    }

    /// <summary>Whether some face draws Chinese.</summary>
    public bool HasCjk { get; private set; }

    /// <summary>The faces in the order a character is looked for in: the shipped ones, then any the system lent.</summary>
    public IReadOnlyList<FontFace> Faces => _faces.ConvertAll(f => f.Source);

    /// <summary>Whether a character has a face to draw it (looking for one if it is new).</summary>
    public bool Draws(int codepoint)
    {
        if (codepoint >= 32 && !Known(codepoint))
        {
            Want(codepoint);
        }
        return FaceFor(codepoint) is not null || _latin is null && codepoint > 32 && codepoint < 127;
    }

    private FontFile? OpenShipped(FontFace face)
    {
        try
        {
            return ShippedFonts.Open(face) ?? (System.IO.File.Exists(face.Path) ? FontFile.Load(face.Path, face.Index) : null);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or OverflowException or ArgumentException)
        {
            _log?.Warning($"font {face.Path} could not be read: {ex.Message}");
            return null;
        }
    }

    private void Add(FontFace source, FontFile file, string from)
    {
        var face = new Face { File = file, Source = source };
        _faces.Add(face);
        // The first face with Latin letters sets the baseline and the size every other face is matched to.
        if (_latin is null && file.Covers('A'))
        {
            _latin = face;
        }
        HasCjk |= Covers(file, ChineseSample);
        _log?.Info($"font {source.Family} from {from} ({source.Path}, face {source.Index})");
    }

    private static bool Covers(FontFile file, string sample)
    {
        foreach (var rune in sample.EnumerateRunes())
        {
            if (!file.Covers(rune.Value))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Lends the system's Latin and Chinese faces, once: only for characters the shipped faces lack.</summary>
    private void SearchSystem()
    {
        if (_systemSearched)
        {
            return;
        }
        _systemSearched = true;
        var finder = _finder ?? new FontFinder();
        foreach (var found in new[] { finder.FindLatin(), finder.FindCjk() })
        {
            if (found is not { } face || _faces.Exists(f => f.Source == face))
            {
                continue;
            }
            try
            {
                Add(face, FontFile.Load(face.Path, face.Index), "the system");
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or OverflowException or ArgumentException)
            {
                _log?.Warning($"font {face.Path} could not be read: {ex.Message}");
            }
        }
    }

    /// <summary>Makes sure every character of a text has its glyph (or is known to have none). Allocates only for new characters.</summary>
    public void Prepare(string text)
    {
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            i += Math.Max(1, used);
            int cp = rune.Value;
            if (cp >= 32 && !Known(cp))
            {
                Want(cp);
            }
        }
    }

    private bool Known(int cp) => _missing.Contains(cp) || FaceFor(cp) is not null;

    private void Want(int cp)
    {
        if (Take(cp))
        {
            return;
        }
        if (!_systemSearched && cp > 32)
        {
            SearchSystem();
            if (Take(cp))
            {
                return;
            }
        }
        if (_latin is null && cp < 127)
        {
            // Raylib's built-in font has the printable ASCII characters.
            return;
        }
        _missing.Add(cp);
    }

    private bool Take(int cp)
    {
        foreach (var face in _faces)
        {
            if (face.File.Covers(cp))
            {
                face.Codepoints.Add(cp);
                face.Pending.Add(cp);
                return true;
            }
        }
        return false;
    }

    /// <summary>Builds the glyph atlases that gained characters. Needs the window.</summary>
    public void Flush()
    {
        foreach (var face in _faces)
        {
            if (face.Codepoints.Count > 0 && (face.Pending.Count > 0 || !face.Loaded))
            {
                Build(face);
                face.Pending.Clear();
            }
        }
    }

    private static void Build(Face face)
    {
        if (face.Loaded)
        {
            // Text already batched this frame still points at the old atlas: draw it before the atlas goes.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(face.Font);
        }
        var codepoints = face.Codepoints.ToArray();
        Array.Sort(codepoints);
        face.Font = Raylib.LoadFontFromMemory(".ttf", face.File.Data, AtlasSize, codepoints, codepoints.Length);
        face.Loaded = true;
        Raylib.GenTextureMipmaps(ref face.Font.Texture);
        Raylib.SetTextureFilter(face.Font.Texture, TextureFilter.Trilinear);
        face.Advances.Clear();
        foreach (var cp in codepoints)
        {
            var glyph = Raylib.GetGlyphInfo(face.Font, cp);
            var rec = Raylib.GetGlyphAtlasRec(face.Font, cp);
            face.Advances[cp] = AtlasAdvance(glyph.AdvanceX, rec.Width, face.File, cp);
        }
    }

    /// <summary>
    /// A character's advance as a share of the atlas size, from the atlas's glyph; a blank one the atlas gives no
    /// width (a no-break space) takes the font file's own advance, whole pixels as the atlas keeps them.
    /// </summary>
    public static float AtlasAdvance(int advanceX, float atlasWidth, FontFile file, int cp)
    {
        if (advanceX != 0)
        {
            return advanceX / (float)AtlasSize;
        }
        if (atlasWidth != 0)
        {
            return atlasWidth / AtlasSize;
        }
        return MathF.Floor(file.AdvanceShare(cp) * AtlasSize) / AtlasSize;
    }

    /// <summary>The size to draw a face at so its letters match the Latin font's at <paramref name="size"/>.</summary>
    private float DrawSize(Face face, float size)
    {
        if (face == _latin || _latin is null)
        {
            return size;
        }
        return size * _latin.File.EmShare / face.File.EmShare;
    }

    private Face? FaceFor(int cp)
    {
        if (_preferred is not null && _preferred.Codepoints.Contains(cp))
        {
            return _preferred;
        }
        foreach (var face in _faces)
        {
            if (face.Codepoints.Contains(cp))
            {
                return face;
            }
        }
        return null;
    }

    /// <summary>Width of one character at a pixel size; characters no font has take a narrow gap.</summary>
    public float Advance(int cp, float size)
    {
        var face = FaceFor(cp);
        if (face is not null && face.Advances.TryGetValue(cp, out var a))
        {
            return a * DrawSize(face, size);
        }
        if (_latin is null && cp < 127)
        {
            var font = Raylib.GetFontDefault();
            var glyph = Raylib.GetGlyphInfo(font, cp);
            return (glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, cp).Width) * size / font.BaseSize + size / 10;
        }
        return size * 0.3f;
    }

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            i += Math.Max(1, used);
            w += Advance(rune.Value, size);
        }
        return w;
    }

    /// <summary>Draws a text into a rectangle: lines broken at "\n" and, if asked, to fit the width.</summary>
    public void Draw(string text, UiRect rect, float size, TextAlign align, bool wrap, Color color, VerticalAlign vertical = VerticalAlign.Middle)
    {
        if (text.Length == 0 || size <= 0)
        {
            return;
        }
        Prepare(text);
        Flush();
        size = TextLines.Fit(text, rect, size, wrap, _advance, _lines);
        for (int l = 0; l < _lines.Count; l++)
        {
            var (start, end, _) = _lines[l];
            DrawLine(text.AsSpan(start, end - start), TextLines.Origin(rect, size, align, vertical, _lines, l), size, color);
        }
    }

    /// <summary>How many lines <see cref="Draw"/> breaks a text into at a width.</summary>
    public int LineCount(string text, float size, float maxWidth)
    {
        Prepare(text);
        Flush();
        TextLines.Break(text, size, maxWidth, _advance, _lines);
        return _lines.Count;
    }

    /// <summary>Draws one line of text with its top-left corner at a point.</summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 at, float size, Color color)
    {
        // One baseline for both fonts, where the Latin font puts it; each font places its glyphs from its own ascent.
        float baseline = (_latin?.File.BaselineShare ?? 0.8f) * size;
        float x = at.X;
        for (int i = 0; i < line.Length;)
        {
            Rune.DecodeFromUtf16(line[i..], out var rune, out int used);
            i += Math.Max(1, used);
            int cp = rune.Value;
            var face = FaceFor(cp);
            if (face is not null && face.Loaded)
            {
                float drawSize = DrawSize(face, size);
                float y = at.Y + baseline - face.File.BaselineShare * drawSize;
                Raylib.DrawTextCodepoint(face.Font, cp, new Vector2(x, y), drawSize, color);
            }
            else if (_latin is null && cp > 32 && cp < 127)
            {
                Raylib.DrawTextCodepoint(Raylib.GetFontDefault(), cp, new Vector2(x, at.Y), size, color);
            }
            x += Advance(cp, size);
        }
    }


    public void Dispose()
    {
        foreach (var face in _faces)
        {
            if (face.Loaded)
            {
                Raylib.UnloadFont(face.Font);
                face.Loaded = false;
            }
        }
    }
}
