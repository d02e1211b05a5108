using System.Globalization;
using System.Numerics;
using Outbreak.Engine.Device;
using Outbreak.Engine.Storage;
using Outbreak.Game.Core;

namespace Outbreak.Game.Replay;

/// <summary>What comes next in a replay: a frame to play, a state to compare after it, or the end.</summary>
public enum ReplayItemKind
{
    Frame,
    State,
    End,
}

/// <summary>The end of a replay: its frame count, the frame a watcher starts at, the saved progress it ended with and its state.</summary>
public sealed record ReplayEnd(long Frames, long ShowFrom, IReadOnlyDictionary<string, int> Store, string State);

/// <summary>
/// Reads a replay line by line, checking as it goes: the header's form and versions, every frame line, and
/// the checksum on every state line and the end. Anything wrong is a <see cref="ReplayFormatException"/>
/// naming the line.
/// </summary>
public sealed class ReplayReader : IDisposable
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;
    private readonly TextReader _in;
    private readonly ReplayFrameCodec _codec = new();
    /// <summary>
    /// Must not be readonly: this is a value type that changes in place, and calls through a
    /// readonly field would change a copy.
    /// </summary>
    private ReplayHash _hash;
    private int _lineNumber;
    private bool _ended;

    public ReplayReader(TextReader input)
    {
        // The header comes first because the codec starts from its screen size, just as the
        // writer's codec does.
        _in = input;
        Header = ReadHeader();
        _codec.Reset(Header.Screen);
    }

    /// <summary>
    /// The largest replay read: a recording stops at 256 MB (about fifteen hours), and a 600-minute run takes about 41 MB.
    /// </summary>
    public const long MaxBytes = 320L * 1024 * 1024;

    /// <summary>The longest line read: a frame line is a few dozen characters, a state or end line a few hundred.</summary>
    public const int MaxLineChars = 1 << 20;

    /// <summary>
    /// Opens a replay file by the rule for every file the game reads (a regular file, opened without waiting,
    /// within <see cref="MaxBytes"/> and lines within <see cref="MaxLineChars"/>); a file past them is an <see cref="IOException"/>.
    /// </summary>
    public static ReplayReader Open(string path)
    {
        var input = new BoundedLineReader(new StreamReader(FileChecks.OpenRead(path, MaxBytes), System.Text.Encoding.UTF8, false, 1 << 16), MaxLineChars);
        try
        {
            return new(input);
        }
        catch
        {
            input.Dispose();
            throw;
        }
    }

    public ReplayHeader Header { get; }

    public long Frames { get; private set; }

    /// <summary>
    /// Set only by a `Frame` item and left alone by the others, so after a `State` item it still
    /// holds the last frame played.
    /// </summary>
    public ReplayFrame Frame { get; private set; }

    /// <summary>After a <see cref="ReplayItemKind.State"/> item: the state recorded after the last frame.</summary>
    public string State { get; private set; } = string.Empty;

    public ReplayEnd? End { get; private set; }

    public ReplayItemKind Next()
    {
        if (_ended)
        {
            throw new InvalidOperationException("the replay has ended");
        }
        var line = ReadLine() ?? throw Bad($"the file is cut short after frame {Frames.ToString(C)} (it has no end line)");
        if (line.StartsWith("@ ", StringComparison.Ordinal))
        {
            var body = Unseal(line);
            var parts = body.Split(' ', 3);
            // The limit of three keeps the spaces inside the state: "@ 120 scene=A coin=5" gives
            // "@", "120" and "scene=A coin=5". The number must equal the frames decoded so far, so
            // a lost or repeated frame line shows up here.
            if (parts.Length < 3 || !long.TryParse(parts[1], NumberStyles.None, C, out long at) || at != Frames)
            {
                throw Bad("a state line does not follow the frame it names");
            }
            State = parts[2];
            return ReplayItemKind.State;
        }
        if (line.StartsWith("end ", StringComparison.Ordinal))
        {
            End = ParseEnd(Unseal(line));
            _ended = true;
            // `ReadLine` has already consumed the end line's own line break, so even one blank
            // line after it is refused.
            if (_in.Peek() >= 0)
            {
                throw Bad("there is more after the end line");
            }
            return ReplayItemKind.End;
        }
        _hash.Add(line);
        if (!_codec.TryDecode(line, out var frame))
        {
            throw Bad("a frame line cannot be read");
        }
        Frames++;
        Frame = frame;
        return ReplayItemKind.Frame;
    }

    /// <summary>Reads a whole file once, so nothing is played or written from one that is damaged further on.</summary>
    public static (ReplayHeader Header, ReplayEnd End) Check(string path)
    {
        using var reader = Open(path);
        while (reader.Next() != ReplayItemKind.End)
        {
        }
        return (reader.Header, reader.End!);
    }

    private string? ReadLine()
    {
        _lineNumber++;
        return _in.ReadLine();
    }

    private string Unseal(string line)
    {
        // Searches from the right because the state text may itself contain " #"; the checksum is
        // the last thing on the line.
        int mark = line.LastIndexOf(" #", StringComparison.Ordinal);
        if (mark < 0)
        {
            throw Bad("a line has no checksum");
        }
        var body = line[..mark];
        // The line's own body is hashed before the comparison, as the writer does when sealing.
        // The reset afterwards makes each checksum cover only its own block; the first block also
        // includes the header.
        _hash.Add(body);
        if (!string.Equals(line[(mark + 2)..], _hash.Text, StringComparison.Ordinal))
        {
            throw Bad("the checksum does not match: the file was changed or damaged");
        }
        _hash.Reset();
        return body;
    }

    private ReplayEnd ParseEnd(string body)
    {
        // Five parts, the last being the state with its spaces: "end 120 from=30
        // store=coin:5,day:2 scene=A" gives 120 frames, a start at 30 and two store entries. An
        // empty store is written as "store=" and yields no entries.
        var parts = body.Split(' ', 5);
        if (parts.Length < 5 || !long.TryParse(parts[1], NumberStyles.None, C, out long frames) || frames != Frames
            || !parts[2].StartsWith("from=", StringComparison.Ordinal) || !long.TryParse(parts[2].AsSpan(5), NumberStyles.None, C, out long from)
            || !parts[3].StartsWith("store=", StringComparison.Ordinal))
        {
            throw Bad("the end line cannot be read");
        }
        var store = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var item in parts[3][6..].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // The writer escapes ':' and ',' in keys, so both are free to act as separators. A
            // colon at index 0 would mean an empty key and is refused.
            int colon = item.LastIndexOf(':');
            if (colon <= 0 || !int.TryParse(item.AsSpan(colon + 1), NumberStyles.AllowLeadingSign, C, out int value))
            {
                throw Bad("the end line's saved progress cannot be read");
            }
            store[Uri.UnescapeDataString(item[..colon])] = value;
        }
        return new ReplayEnd(frames, from, store, parts[4]);
    }

    private ReplayHeader ReadHeader()
    {
        var first = ReadLine();
        if (first is null || !first.StartsWith(ReplayHeader.Magic + " ", StringComparison.Ordinal))
        {
            throw new ReplayFormatException("it is not an Outbreak replay");
        }
        _hash.Add(first);
        if (first != $"{ReplayHeader.Magic} {ReplayHeader.FormatVersion.ToString(C)}")
        {
            throw new ReplayFormatException($"it is a replay of another format ({first[(ReplayHeader.Magic.Length + 1)..]}; this game plays {ReplayHeader.FormatVersion.ToString(C)})");
        }
        string Field(string name)
        {
            var line = ReadLine() ?? throw Bad("the file is cut short in its header");
            _hash.Add(line);
            if (!line.StartsWith(name + " ", StringComparison.Ordinal))
            {
                throw Bad($"the header has no {name}");
            }
            return line[(name.Length + 1)..];
        }
        int Int(string name) => int.TryParse(Field(name), NumberStyles.AllowLeadingSign, C, out int v) ? v : throw Bad($"the header's {name} is not a number");
        var version = Field("game");
        if (!IsToken(version))
        {
            throw Bad("the header's game version is not a version");
        }
        var build = Field("build");
        if (!IsToken(build))
        {
            throw Bad("the header's build is not a build id");
        }
        int seed = Int("seed");
        int language = Int("language");
        if (!IsDeviceLanguage(language))
        {
            throw Bad($"the header's language {language.ToString(C)} is no device language the game knows");
        }
        var cheats = Field("cheats");
        if (cheats is not ("0" or "1"))
        {
            throw Bad("the header's cheats is neither 0 nor 1");
        }
        var scene = Field("scene");
        var screen = Field("screen").Split(' ');
        if (screen.Length != 2 || !float.TryParse(screen[0], NumberStyles.Float, C, out float w) || !float.TryParse(screen[1], NumberStyles.Float, C, out float h)
            || !(w >= 1 && w <= 65536 && h >= 1 && h <= 65536))
        {
            throw Bad("the header's screen cannot be read");
        }
        var store = new List<KeyValuePair<string, int>>();
        var settings = new List<KeyValuePair<string, string>>();
        while (true)
        {
            var line = ReadLine() ?? throw Bad("the file is cut short in its header");
            _hash.Add(line);
            if (line == "frames")
            {
                break;
            }
            var parts = line.Split(' ');
            if (parts.Length == 3 && parts[0] == "store" && int.TryParse(parts[2], NumberStyles.AllowLeadingSign, C, out int value))
            {
                store.Add(new(Uri.UnescapeDataString(parts[1]), value));
            }
            else if (parts.Length == 3 && parts[0] == "setting")
            {
                settings.Add(new(Uri.UnescapeDataString(parts[1]), Uri.UnescapeDataString(parts[2])));
            }
            else
            {
                throw Bad("a header line cannot be read");
            }
        }
        return new ReplayHeader
        {
            GameVersion = version,
            Build = build,
            Seed = seed,
            Language = language,
            Cheats = cheats == "1",
            StartScene = scene == "-" ? null : Uri.UnescapeDataString(scene),
            Screen = new Vector2(w, h),
            Store = store,
            Settings = settings,
        };
    }

    // A version or build id: letters, digits and a few marks, never empty, never long.
    private static bool IsToken(string text) =>
        text.Length is > 0 and <= 64 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' or '+');

    // A language the device table has a number for, or one of the game's own languages (their list grows).
    private static bool IsDeviceLanguage(int code) =>
        code is >= 0 and <= DeviceLanguage.Unknown || Languages.All.Any(l => l.Suits(code));

    /// <summary>
    /// Names the line read last; when the file is cut short, that is the one after its final line.
    /// </summary>
    private ReplayFormatException Bad(string what) => new($"line {_lineNumber.ToString(C)}: {what}");

    /// <summary>
    /// The reader owns the `TextReader` it was given and closes it here.
    /// </summary>
    public void Dispose() => _in.Dispose();
}
