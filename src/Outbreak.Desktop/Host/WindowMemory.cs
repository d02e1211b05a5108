using System.Globalization;
using Outbreak.Engine.Logging;

namespace Outbreak.Desktop.Host;

/// <summary>
/// The window's size, place and full-screen state from the last run, kept in "window.txt" in the data folder
/// as key=value lines. A missing or damaged file means the defaults; a value out of range is left out.
/// </summary>
public sealed record WindowMemory
{
    public const string FileName = "window.txt";

    public int? Width { get; init; }
    public int? Height { get; init; }
    public int? X { get; init; }
    public int? Y { get; init; }
    public bool? Fullscreen { get; init; }

    public static WindowMemory Load(string dataDir, Log? log = null)
    {
        var path = Path.Combine(dataDir, FileName);
        var memory = new WindowMemory();
        string[] lines;
        try
        {
            if (!File.Exists(path))
            {
                return memory;
            }
            lines = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"the window's last size could not be read from {path}: {ex.Message}");
            return memory;
        }
        foreach (var line in lines)
        {
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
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
                continue;
            }
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            {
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
        }
        return memory;
    }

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
        try
        {
            // Written beside and moved over, so a crash mid-write never leaves half a file.
            var temp = path + ".tmp";
            File.WriteAllLines(temp, lines);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"the window's size could not be kept in {path}: {ex.Message}");
        }
    }

    /// <summary>How to open the window: what the command line says, else what was remembered, else the defaults.</summary>
    public (int Width, int Height, bool Fullscreen, (int X, int Y)? Position) Apply(DesktopOptions options)
    {
        bool sizeGiven = options.WidthGiven || options.HeightGiven;
        int width = sizeGiven ? options.Width : Width ?? options.Width;
        int height = sizeGiven ? options.Height : Height ?? options.Height;
        bool fullscreen = options.FullscreenGiven ? options.Fullscreen : Fullscreen ?? options.Fullscreen;
        (int, int)? position = !sizeGiven && X is { } x && Y is { } y ? (x, y) : null;
        return (width, height, fullscreen, position);
    }
}
