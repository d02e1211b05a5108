using System.Globalization;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Storage;

namespace Outbreak.Desktop.Host;

/// <summary>
/// The window's size, place and full-screen state from the last run, kept in "window.txt" in the data folder
/// as key=value lines. A missing or damaged file means the defaults; a value out of range is left out, and a
/// file that cannot be read in full says so once.
/// </summary>
public sealed record WindowMemory
{
    public const string FileName = "window.txt";

    /// <summary>Five short lines make the file; anything near these caps is not one the game wrote.</summary>
    public const long MaxBytes = 64 * 1024;

    public const int MaxLineChars = 1024;

    /// <summary>
    /// The ranges are checked only in Load; setting these properties directly, or saving them,
    /// checks nothing.
    /// </summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public int? X { get; init; }
    public int? Y { get; init; }
    public bool? Fullscreen { get; init; }

    public static WindowMemory Load(string dataDir, Log? log = null)
    {
        var path = Path.Combine(dataDir, FileName);
        var memory = new WindowMemory();
        List<string> lines;
        try
        {
            if (!File.Exists(path) && !FileChecks.IsSpecial(path))
            {
                return memory;
            }
            lines = FileChecks.ReadAllLines(path, MaxBytes, MaxLineChars);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"the window's last size could not be read from {path}: {ex.Message}");
            return memory;
        }
        string? unread = null;
        int lineNumber = 0;
        foreach (var line in lines)
        {
            lineNumber++;
            var before = memory;
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                if (line.Trim().Length > 0)
                {
                    unread ??= Describe(lineNumber, line);
                }
                continue;
            }
            var key = line[..eq].Trim();
            var text = line[(eq + 1)..].Trim();
            if (key == "fullscreen")
            {
                memory = text switch
                {
                    "1" => memory with { Fullscreen = true },
                    "0" => memory with { Fullscreen = false },
                    _ => memory,
                };
                if (memory == before)
                {
                    unread ??= Describe(lineNumber, line);
                }
                continue;
            }
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            {
                unread ??= Describe(lineNumber, line);
                continue;
            }
            memory = key switch
            {
                "width" when v is >= 320 and <= 16384 => memory with { Width = v },
                "height" when v is >= 240 and <= 16384 => memory with { Height = v },
                "x" when v is > -32768 and < 32768 => memory with { X = v },
                "y" when v is > -32768 and < 32768 => memory with { Y = v },
                _ => memory,
            };
            if (memory == before)
            {
                unread ??= Describe(lineNumber, line);
            }
        }
        if (unread is not null)
        {
            log?.Warning($"the window's last size could not be read in full from {path} ({unread}); what could not be read is left at its default");
        }
        return memory;
    }

    /// <summary>
    /// Limits what a damaged file can put in the log: a 61-character line shows its first 60 and an
    /// ellipsis.
    /// </summary>
    private static string Describe(int lineNumber, string line) =>
        $"line {lineNumber.ToString(CultureInfo.InvariantCulture)}: \"{(line.Length > 60 ? line[..60] + "…" : line)}\"";

    public void Save(string dataDir, Log? log = null)
    {
        var path = Path.Combine(dataDir, FileName);
        var lines = new List<string>();
        void Add(string key, int? value)
        {
            if (value is { } v)
            {
                lines.Add(key + "=" + v.ToString(CultureInfo.InvariantCulture));
            }
        }
        Add("width", Width);
        Add("height", Height);
        Add("x", X);
        Add("y", Y);
        if (Fullscreen is { } f)
        {
            lines.Add("fullscreen=" + (f ? "1" : "0"));
        }
        if (FileChecks.IsSpecial(path))
        {
            // Whatever stands there (a pipe, a device) was put there by someone: it is left as it is.
            log?.Warning($"the window's size is not kept: {path} is not a regular file");
            return;
        }
        // Written beside and moved over, so a crash mid-write never leaves half a file.
        var temp = path + ".tmp";
        try
        {
            File.WriteAllLines(temp, lines);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"the window's size could not be kept in {path}: {ex.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do for a folder that takes no change at all.
            }
        }
    }

    /// <summary>How to open the window: what the command line says, else what was remembered, else the defaults.</summary>
    public (int Width, int Height, bool Fullscreen, (int X, int Y)? Position, WindowPlacement.SizeSource Source) Apply(DesktopOptions options)
    {
        // Giving either dimension sets aside the whole remembered size and place. With only a
        // width given, the height comes from the options and not from the file, and the position
        // is null.
        bool sizeGiven = options.WidthGiven || options.HeightGiven;
        int width = sizeGiven ? options.Width : Width ?? options.Width;
        int height = sizeGiven ? options.Height : Height ?? options.Height;
        // Decided apart from the size, so a remembered full-screen state still holds when only a
        // size was given.
        bool fullscreen = options.FullscreenGiven ? options.Fullscreen : Fullscreen ?? options.Fullscreen;
        (int, int)? position = !sizeGiven && X is { } x && Y is { } y ? (x, y) : null;
        // One remembered dimension is enough for Remembered. A remembered place alone counts as
        // Defaults, though the position is still returned.
        var source = sizeGiven ? WindowPlacement.SizeSource.CommandLine
            : Width is not null || Height is not null ? WindowPlacement.SizeSource.Remembered
            : WindowPlacement.SizeSource.Defaults;
        return (width, height, fullscreen, position, source);
    }
}
