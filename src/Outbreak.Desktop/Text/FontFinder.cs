using System.Diagnostics;
using Outbreak.Desktop.Platform;

namespace Outbreak.Desktop.Text;

/// <summary>A face of a font file: the path and, for a collection (.ttc), which face.</summary>
public readonly record struct FontFace(string Path, int Index, string Family);

/// <summary>
/// Finds the system's fonts, for characters the game's own fonts lack: through the font configuration
/// (fontconfig) on Linux, with a scan of the system's usual font folders where it finds nothing (and on
/// Windows and macOS, which have no fontconfig). A found face is checked to really hold the characters it
/// is wanted for.
/// </summary>
public sealed class FontFinder
{
    /// <summary>The Debian package that brings a Chinese font.</summary>
    public const string CjkPackage = "fonts-noto-cjk";

    private const string Format = "%{file}\t%{index}\t%{family[0]}\t%{style[0]}\n";

    // File names of the usual Chinese and Latin faces of Linux distributions, Windows and macOS, best first.
    private static readonly string[] CjkFileHints =
    {
        "NotoSansCJK", "NotoSansSC", "SourceHanSans", "wqy-microhei", "wqy-zenhei", "DroidSansFallback", "NotoSerifCJK", "uming", "ukai",
        "msyh", "simhei", "Deng", "simsun", "PingFang", "Hiragino Sans GB", "STHeiti", "Arial Unicode",
    };

    private static readonly string[] LatinFileHints =
    {
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf",
        "segoeui.ttf", "arial.ttf", "Helvetica.ttc", "Arial.ttf",
    };

    private readonly Func<string[], string?> _fontconfig;
    private readonly IReadOnlyList<string> _folders;

    /// <param name="fontconfig">Runs a fontconfig tool (fc-match, fc-list) with arguments and returns its output, or null when it cannot run.</param>
    /// <param name="folders">Folders to scan when fontconfig finds nothing; null: this system's font folders.</param>
    public FontFinder(Func<string[], string?>? fontconfig = null, IReadOnlyList<string>? folders = null)
    {
        _fontconfig = fontconfig ?? (HostSystems.Current == HostSystem.Linux ? RunTool : _ => null);
        _folders = folders ?? FoldersFor(HostSystems.Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>A face that draws Simplified Chinese, or null when the machine has none.</summary>
    public FontFace? FindCjk()
    {
        var candidates = new List<FontFace>();
        // fontconfig's own pick for Chinese first, but only if it really is one of the faces that cover Chinese.
        var covering = Parse(_fontconfig(new[] { "fc-list", ":lang=zh-cn", "-f", Format }));
        var pick = Parse(_fontconfig(new[] { "fc-match", "-f", Format, "sans-serif:lang=zh-cn" }));
        foreach (var p in pick)
        {
            if (covering.Exists(c => c.Path == p.Face.Path && c.Face.Index == p.Face.Index))
            {
                candidates.Add(p.Face);
            }
        }
        covering.Sort((a, b) => Rank(b).CompareTo(Rank(a)));
        foreach (var c in covering)
        {
            candidates.Add(c.Face);
        }
        foreach (var file in Scan(CjkFileHints))
        {
            candidates.Add(new FontFace(file, 0, System.IO.Path.GetFileNameWithoutExtension(file)));
        }
        return FirstThatCovers(candidates, Fonts.ChineseSample);
    }

    /// <summary>A face that draws Latin letters, or null (the renderer then uses its built-in font).</summary>
    public FontFace? FindLatin()
    {
        var candidates = new List<FontFace>();
        foreach (var p in Parse(_fontconfig(new[] { "fc-match", "-f", Format, "sans-serif:lang=en" })))
        {
            candidates.Add(p.Face);
        }
        foreach (var file in Scan(LatinFileHints))
        {
            candidates.Add(new FontFace(file, 0, System.IO.Path.GetFileNameWithoutExtension(file)));
        }
        return FirstThatCovers(candidates, "AZaz09+");
    }

    private static FontFace? FirstThatCovers(List<FontFace> candidates, string sample)
    {
        var tried = new HashSet<(string, int)>();
        foreach (var face in candidates)
        {
            if (!tried.Add((face.Path, face.Index)) || !File.Exists(face.Path))
            {
                continue;
            }
            try
            {
                var file = FontFile.Load(face.Path, face.Index);
                bool all = true;
                foreach (var rune in sample.EnumerateRunes())
                {
                    all &= file.Covers(rune.Value);
                }
                if (all)
                {
                    return face;
                }
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or OverflowException or IndexOutOfRangeException)
            {
                // An unreadable or odd file: try the next one.
            }
        }
        return null;
    }

    /// <summary>Prefers a regular sans face made for Simplified Chinese.</summary>
    private static int Rank((string Path, FontFace Face, string Style) c)
    {
        int rank = 0;
        var family = c.Face.Family;
        if (family.Contains("Sans", StringComparison.OrdinalIgnoreCase)) rank += 4;
        if (family.Contains("Mono", StringComparison.OrdinalIgnoreCase)) rank -= 2;
        if (family.EndsWith(" SC", StringComparison.Ordinal) || family.Contains("CN", StringComparison.Ordinal) || family.Contains("Hei", StringComparison.OrdinalIgnoreCase)) rank += 2;
        if (c.Style.Equals("Regular", StringComparison.OrdinalIgnoreCase) || c.Style.Length == 0) rank += 1;
        return rank;
    }

    private static List<(string Path, FontFace Face, string Style)> Parse(string? output)
    {
        var list = new List<(string, FontFace, string)>();
        if (string.IsNullOrEmpty(output))
        {
            return list;
        }
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split('\t');
            if (parts.Length < 1 || parts[0].Length == 0)
            {
                continue;
            }
            int index = parts.Length > 1 && int.TryParse(parts[1], out var i) ? i : 0;
            string family = parts.Length > 2 ? parts[2] : string.Empty;
            string style = parts.Length > 3 ? parts[3] : string.Empty;
            list.Add((parts[0], new FontFace(parts[0], index, family), style));
        }
        return list;
    }

    private IEnumerable<string> Scan(string[] hints)
    {
        foreach (var hint in hints)
        {
            foreach (var folder in _folders)
            {
                if (!Directory.Exists(folder))
                {
                    continue;
                }
                IEnumerable<string> files;
                try
                {
                    files = Directory.EnumerateFiles(folder, "*" + hint + "*", SearchOption.AllDirectories).ToList();
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    continue;
                }
                foreach (var f in files)
                {
                    var ext = System.IO.Path.GetExtension(f).ToLowerInvariant();
                    if (ext is ".ttf" or ".otf" or ".ttc")
                    {
                        yield return f;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Where <paramref name="system"/> keeps fonts: the Windows folder's Fonts and the per-user fonts on Windows,
    /// the system's, the machine's and the user's Library/Fonts on macOS, the shared and per-user font folders elsewhere.
    /// </summary>
    internal static string[] FoldersFor(HostSystem system, Func<string, string?> environment, string home)
    {
        switch (system)
        {
            case HostSystem.Windows:
                var windows = environment("WINDIR") is { Length: > 0 } w ? w : environment("SystemRoot") is { Length: > 0 } r ? r : @"C:\Windows";
                var folders = new List<string> { System.IO.Path.Combine(windows, "Fonts") };
                if (environment("LOCALAPPDATA") is { Length: > 0 } local)
                {
                    folders.Add(System.IO.Path.Combine(local, "Microsoft", "Windows", "Fonts"));
                }
                return folders.ToArray();
            case HostSystem.MacOS:
                return new[] { "/System/Library/Fonts", "/Library/Fonts", System.IO.Path.Combine(home, "Library", "Fonts") };
            default:
                return new[]
                {
                    "/usr/share/fonts",
                    "/usr/local/share/fonts",
                    System.IO.Path.Combine(home, ".local/share/fonts"),
                    System.IO.Path.Combine(home, ".fonts"),
                };
        }
    }

    private static string? RunTool(string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(args[0])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            for (int i = 1; i < args.Length; i++)
            {
                psi.ArgumentList.Add(args[i]);
            }
            using var process = Process.Start(psi);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            return output.Result;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
