using System.Numerics;
using System.Text;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Logging;
using Raylib_cs;

namespace Outbreak.Desktop.Text;

/// <summary>
/// The window's text: Latin letters from a Latin font, Chinese from a CJK font, each loaded with just the
/// characters the game shows (more are added the first time a label shows them). With no CJK font on the
/// machine the game runs on and Chinese characters are left out, after one warning.
/// </summary>
public sealed class Fonts : IDisposable
{
    /// <summary>Pixel height the glyphs are rendered at; text is drawn scaled from it.</summary>
    public const int AtlasSize = 64;

    /// <summary>The Chinese the game shows, loaded up front so the first frames need no reload.</summary>
    public const string GameTexts =
        "金币不足无法解锁游戏提示：点击拉动就可以控制角色恭喜！获得胜利\n\n您将获得以下奖励成功感染人类感染模式碰撞模式60关后解锁玩法说明开始游戏" +
        "升级商店道具设置音效打开音效关闭效果打开效果关闭购买数量免费名字技能未解锁游戏暂停胜利游戏失败下一关再来一次返回继续重新开始主界面达到第第关" +
        "生命+退出程序已移动过转移僵尸游戏结束激励按钮没有";

    private readonly Log? _log;
    private readonly Face? _latin;
    private readonly Face? _cjk;
    private readonly HashSet<int> _missing = new();
    private readonly List<int> _pendingLatin = new();
    private readonly List<int> _pendingCjk = new();
    private readonly List<(int Start, int End, float Width)> _lines = new();

    private sealed class Face
    {
        public required FontFile File;
        public Font Font;
        public bool Loaded;
        public readonly HashSet<int> Codepoints = new();
        public readonly Dictionary<int, float> Advances = new();
    }

    public Fonts(Log? log = null, FontFinder? finder = null)
    {
        _log = log;
        finder ??= new FontFinder();
        var latin = finder.FindLatin();
        var cjk = finder.FindCjk();
        LatinFace = latin;
        CjkFace = cjk;
        if (latin is { } l)
        {
            _latin = TryOpen(l);
        }
        if (cjk is { } k)
        {
            _cjk = TryOpen(k);
        }
        if (_cjk is null)
        {
            _log?.Warning($"no Chinese font found: Chinese texts cannot be shown; install the package {FontFinder.CjkPackage}");
        }
        for (int c = 32; c < 127; c++)
        {
            Want(c);
        }
        foreach (var rune in GameTexts.EnumerateRunes())
        {
            if (rune.Value >= 32 && !Known(rune.Value))
            {
                Want(rune.Value);
            }
        }
    }

    public FontFace? LatinFace { get; }

    public FontFace? CjkFace { get; }

    public bool HasCjk => _cjk is not null;

    private Face? TryOpen(FontFace face)
    {
        try
        {
            var file = FontFile.Load(face.Path, face.Index);
            _log?.Info($"font {face.Family} from {face.Path} (face {face.Index})");
            return new Face { File = file };
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or OverflowException or ArgumentException)
        {
            _log?.Warning($"font {face.Path} could not be read: {ex.Message}");
            return null;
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

    private bool Known(int cp) =>
        _latin is not null && _latin.Codepoints.Contains(cp) || _cjk is not null && _cjk.Codepoints.Contains(cp) || _missing.Contains(cp);

    private void Want(int cp)
    {
        if (_latin is not null && _latin.File.Covers(cp))
        {
            _latin.Codepoints.Add(cp);
            _pendingLatin.Add(cp);
        }
        else if (_cjk is not null && _cjk.File.Covers(cp))
        {
            _cjk.Codepoints.Add(cp);
            _pendingCjk.Add(cp);
        }
        else if (_latin is null && cp < 127)
        {
            // Raylib's built-in font has the printable ASCII characters.
            return;
        }
        else
        {
            _missing.Add(cp);
        }
    }

    /// <summary>Builds the glyph atlases that gained characters. Needs the window.</summary>
    public void Flush()
    {
        if (_latin is not null && (_pendingLatin.Count > 0 || !_latin.Loaded))
        {
            Build(_latin);
            _pendingLatin.Clear();
        }
        if (_cjk is not null && (_pendingCjk.Count > 0 || !_cjk.Loaded))
        {
            Build(_cjk);
            _pendingCjk.Clear();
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
            face.Advances[cp] = (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) / face.Font.BaseSize;
        }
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
        if (_latin is not null && _latin.Codepoints.Contains(cp))
        {
            return _latin;
        }
        if (_cjk is not null && _cjk.Codepoints.Contains(cp))
        {
            return _cjk;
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
        BreakLines(text, size, wrap ? rect.Width : float.PositiveInfinity);
        float lineHeight = size * 1.2f;
        float free = rect.Height - lineHeight * _lines.Count;
        float share = vertical switch
        {
            VerticalAlign.Top => 0f,
            VerticalAlign.Bottom => 1f,
            _ => 0.5f,
        };
        float top = rect.Y + free * share + (lineHeight - size) * 0.5f;
        for (int l = 0; l < _lines.Count; l++)
        {
            var (start, end, width) = _lines[l];
            float x = align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - width,
                _ => rect.X + (rect.Width - width) * 0.5f,
            };
            DrawLine(text.AsSpan(start, end - start), new Vector2(x, top + l * lineHeight), size, color);
        }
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

    private void BreakLines(string text, float size, float maxWidth)
    {
        _lines.Clear();
        int lineStart = 0;
        float width = 0;
        int breakAt = -1;
        float widthAtBreak = 0;
        int i = 0;
        while (i <= text.Length)
        {
            if (i == text.Length)
            {
                _lines.Add((lineStart, i, width));
                break;
            }
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            used = Math.Max(1, used);
            int cp = rune.Value;
            if (cp == '\n')
            {
                _lines.Add((lineStart, i, width));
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
            float advance = Advance(cp, size);
            if (width + advance > maxWidth && i > lineStart)
            {
                if (breakAt > lineStart)
                {
                    _lines.Add((lineStart, breakAt, widthAtBreak));
                    i = breakAt;
                }
                else
                {
                    _lines.Add((lineStart, i, width));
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
            width += advance;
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

    public void Dispose()
    {
        if (_latin is { Loaded: true })
        {
            Raylib.UnloadFont(_latin.Font);
            _latin.Loaded = false;
        }
        if (_cjk is { Loaded: true })
        {
            Raylib.UnloadFont(_cjk.Font);
            _cjk.Loaded = false;
        }
    }
}
