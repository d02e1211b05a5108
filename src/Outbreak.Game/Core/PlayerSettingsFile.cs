using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Outbreak.Engine.Input;
using Outbreak.Engine.Logging;

namespace Outbreak.Game.Core;

/// <summary>
/// Reads and writes the player's settings in settings.json, the file that also holds the operator's ad accounts:
/// a write keeps every other key as it was and the file's permissions, and a file that cannot be read is never
/// written over. A value of the wrong kind or out of range keeps that setting's default, with one warning each.
/// </summary>
public sealed class PlayerSettingsFile
{
    private static readonly (GameAction Action, string Name)[] KeyNamesInFile =
    [
        (GameAction.SteerUp, "steerUp"), (GameAction.SteerDown, "steerDown"), (GameAction.SteerLeft, "steerLeft"),
        (GameAction.SteerRight, "steerRight"), (GameAction.Launch, "launch"), (GameAction.Pause, "pause"), (GameAction.Back, "back"),
    ];

    private readonly Log? _log;
    private bool _unwritable;
    private bool _warnedWrite;

    public PlayerSettingsFile(string path, Log? log = null)
    {
        Path = path;
        _log = log;
    }

    public string Path { get; }

    /// <summary>Reads the file into <paramref name="into"/>; a missing file leaves the defaults.</summary>
    public void Load(PlayerSettings into)
    {
        var read = new PlayerSettings();
        if (Directory.Exists(Path))
        {
            _unwritable = true;
            _log?.Warning($"settings in {Path} are a folder, not a file; your settings keep their defaults and are not kept");
            return;
        }
        if (!File.Exists(Path))
        {
            return;
        }
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(Path), documentOptions: ReadOptions) as JsonObject;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            root = null;
        }
        if (root is null)
        {
            // Writing over it would lose whatever the operator put in it.
            _unwritable = true;
            _log?.Warning($"settings in {Path} could not be read as a JSON object; your settings keep their defaults and are not kept");
            return;
        }
        ReadInto(root, read);
        into.CopyFrom(read);
    }

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private void ReadInto(JsonObject root, PlayerSettings s)
    {
        if (Int(root, "musicVolume", 0, 100, "a whole number from 0 to 100") is { } music)
        {
            s.MusicVolume = music;
        }
        if (Int(root, "effectsVolume", 0, 100, "a whole number from 0 to 100") is { } effects)
        {
            s.EffectsVolume = effects;
        }
        if (Int(root, "interfaceScale", PlayerSettings.MinScale, PlayerSettings.MaxScale, "a whole number from 80 to 150") is { } scale)
        {
            s.InterfaceScale = scale;
        }
        if (Bool(root, "fullScreen") is { } full)
        {
            s.FullScreen = full;
        }
        if (Bool(root, "vsync") is { } vsync)
        {
            s.Vsync = vsync;
        }
        if (Bool(root, "frameOverlay") is { } overlay)
        {
            s.FrameOverlay = overlay;
        }
        if (Bool(root, "reducedFlashing") is { } flashing)
        {
            s.ReducedFlashing = flashing;
        }
        if (Bool(root, "screenShake") is { } shake)
        {
            s.ScreenShake = shake;
        }
        if (Bool(root, "highContrast") is { } contrast)
        {
            s.HighContrast = contrast;
        }
        if (root.TryGetPropertyValue("frameCap", out var cap) && cap is not null)
        {
            if (cap is JsonValue v && v.TryGetValue(out int n) && Core.FrameCap.Choices.Contains(n))
            {
                s.FrameCap = n;
            }
            else if (cap is JsonValue t && t.TryGetValue(out string? text) && text == "none")
            {
                s.FrameCap = 0;
            }
            else
            {
                Warn("frameCap", "30, 60, 120 or \"none\"", s.FrameCap == 0 ? "none" : s.FrameCap.ToString(CultureInfo.InvariantCulture));
            }
        }
        if (root.TryGetPropertyValue("windowSize", out var size) && size is not null)
        {
            if (size is JsonValue sv && sv.TryGetValue(out string? text) && ParseSize(text) is { } parsed)
            {
                s.WindowSize = parsed;
            }
            else
            {
                Warn("windowSize", "a size such as \"1280x720\" from 640x360 to 7680x4320", "the last window's");
            }
        }
        if (root.TryGetPropertyValue("keys", out var keys) && keys is not null)
        {
            if (keys is JsonObject map)
            {
                ReadKeys(map, s.Keys);
            }
            else
            {
                Warn("keys", "an object of key names", "the defaults");
            }
        }
    }

    private void ReadKeys(JsonObject map, KeyBindings keys)
    {
        var chosen = KeyBindings.Actions.Select(KeyBindings.DefaultOf).ToArray();
        var given = new List<GameAction>();
        foreach (var (action, name) in KeyNamesInFile)
        {
            if (!map.TryGetPropertyValue(name, out var node) || node is null)
            {
                continue;
            }
            var fallback = KeyNames.Of(KeyBindings.DefaultOf(action));
            if (node is not JsonValue v || !v.TryGetValue(out string? text) || !KeyNames.TryParse(text, out var key))
            {
                Warn("keys." + name, "a key name such as \"W\"", fallback);
                continue;
            }
            if (KeyBindings.IsReserved(key))
            {
                Warn("keys." + name, "a key the menus do not keep", fallback);
                continue;
            }
            chosen[(int)action] = key;
            given.Add(action);
        }
        // Two actions on one key: the one named later in the file goes back to its default, until none share.
        for (bool clash = true; clash;)
        {
            clash = false;
            for (int g = given.Count - 1; g >= 0 && !clash; g--)
            {
                var action = given[g];
                var key = chosen[(int)action];
                for (int other = 0; other < chosen.Length; other++)
                {
                    if (other != (int)action && chosen[other] == key)
                    {
                        var fallback = KeyBindings.DefaultOf(action);
                        _log?.Warning($"setting \"keys.{NameOf(action)}\" in {Path}: {KeyNames.Of(key)} is already the key of {NameOf((GameAction)other)}; it stays {KeyNames.Of(fallback)}");
                        chosen[(int)action] = fallback;
                        given.RemoveAt(g);
                        clash = true;
                        break;
                    }
                }
            }
        }
        keys.TrySetAll(chosen);
    }

    private static string NameOf(GameAction action)
    {
        foreach (var (a, name) in KeyNamesInFile)
        {
            if (a == action)
            {
                return name;
            }
        }
        return action.ToString();
    }

    private int? Int(JsonObject root, string key, int min, int max, string expected)
    {
        if (!root.TryGetPropertyValue(key, out var node) || node is null)
        {
            return null;
        }
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d)
            && d == Math.Floor(d) && d >= min && d <= max)
        {
            return (int)d;
        }
        Warn(key, expected, null);
        return null;
    }

    private bool? Bool(JsonObject root, string key)
    {
        if (!root.TryGetPropertyValue(key, out var node) || node is null)
        {
            return null;
        }
        if (node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
        {
            return v.GetValue<bool>();
        }
        Warn(key, "true or false", null);
        return null;
    }

    private void Warn(string key, string expected, string? keeps) =>
        _log?.Warning($"setting \"{key}\" in {Path} is not {expected}; it keeps {keeps ?? "its default"}");

    public static (int Width, int Height)? ParseSize(string? text)
    {
        if (text is null)
        {
            return null;
        }
        var parts = text.Trim().Split('x', 'X', '×');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 640 and <= 7680 && h is >= 360 and <= 4320)
        {
            return (w, h);
        }
        return null;
    }

    /// <summary>Writes the settings, keeping the rest of the file; says once if it cannot.</summary>
    public bool Save(PlayerSettings s)
    {
        if (_unwritable)
        {
            return false;
        }
        try
        {
            JsonObject root = File.Exists(Path) ? JsonNode.Parse(File.ReadAllText(Path), documentOptions: ReadOptions) as JsonObject ?? new JsonObject() : new JsonObject();
            root["musicVolume"] = s.MusicVolume;
            root["effectsVolume"] = s.EffectsVolume;
            root["interfaceScale"] = s.InterfaceScale;
            root["fullScreen"] = s.FullScreen;
            root["windowSize"] = s.WindowSize is { } size ? $"{size.Width.ToString(CultureInfo.InvariantCulture)}x{size.Height.ToString(CultureInfo.InvariantCulture)}" : null;
            root["vsync"] = s.Vsync;
            root["frameCap"] = s.FrameCap == 0 ? JsonValue.Create("none") : JsonValue.Create(s.FrameCap);
            root["frameOverlay"] = s.FrameOverlay;
            root["reducedFlashing"] = s.ReducedFlashing;
            root["screenShake"] = s.ScreenShake;
            root["highContrast"] = s.HighContrast;
            var keys = new JsonObject();
            foreach (var (action, name) in KeyNamesInFile)
            {
                keys[name] = KeyNames.Of(s.Keys[action]);
            }
            root["keys"] = keys;

            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            var temp = Path + ".tmp";
            File.WriteAllText(temp, root.ToJsonString(WriteOptions));
            if (!OperatingSystem.IsWindows() && File.Exists(Path))
            {
                // The file may hold the analytics key: a rewrite must not open it to other users.
                File.SetUnixFileMode(temp, File.GetUnixFileMode(Path));
            }
            File.Move(temp, Path, overwrite: true);
            WriteFailure = null;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            WriteFailure = ex.Message;
            if (!_warnedWrite)
            {
                _warnedWrite = true;
                _log?.Warning($"your settings could not be kept in {Path} ({ex.GetType().Name}: {ex.Message}); they are tried again at every change");
            }
            DeleteTemp();
            return false;
        }
    }

    /// <summary>Why the last change could not be kept in the file, or null when it was (the window shows it).</summary>
    public string? WriteFailure { get; private set; }

    // Half a file written beside the real one is no use to anyone.
    private void DeleteTemp()
    {
        try
        {
            File.Delete(Path + ".tmp");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that takes no change keeps what it has.
        }
    }

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };
}
