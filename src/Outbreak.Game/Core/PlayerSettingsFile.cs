using System.Text.Json;
using System.Text.Json.Nodes;
using Outbreak.Engine.Input;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Storage;

namespace Outbreak.Game.Core;

/// <summary>
/// Reads and writes the player's settings in settings.json, the file that also holds the operator's ad accounts:
/// a write keeps every other key as it was and the file's permissions, and a file that cannot be read is never
/// written over. A value of the wrong kind or out of range keeps that setting's default, with one warning each.
/// </summary>
public sealed class PlayerSettingsFile
{
    // The key rows' object in the file.
    private const string KeysObject = "keys";

    private readonly Log? _log;
    /// <summary>
    /// Set by Load when the path is a folder or holds no JSON object, and never cleared: Save then
    /// returns false before it touches the disk.
    /// </summary>
    private bool _unwritable;
    /// <summary>
    /// Stays set after the first failed write, so later failures of this instance are silent even
    /// if a write succeeded in between.
    /// </summary>
    private bool _warnedWrite;

    public PlayerSettingsFile(string path, Log? log = null)
    {
        Path = path;
        _log = log;
    }

    public string Path { get; }

    /// <summary>The file holds a few dozen short values; past this it is not one the game or a player wrote.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>Reads the file into <paramref name="into"/>; a missing file leaves the defaults.</summary>
    public void Load(PlayerSettings into)
    {
        var read = new PlayerSettings();
        if (Directory.Exists(Path))
        {
            _unwritable = true;
            SettingsFileProblem.Warn(_log, Path, "are a folder, not a file");
            return;
        }
        if (!File.Exists(Path) && !FileChecks.IsSpecial(Path))
        {
            return;
        }
        JsonObject? root;
        string why = "";
        try
        {
            root = JsonNode.Parse(FileChecks.ReadAllText(Path, MaxBytes), documentOptions: ReadOptions) as JsonObject;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            root = null;
            why = ex is RefusedFileException or IOException or UnauthorizedAccessException ? $" ({ex.Message})" : "";
        }
        if (root is null)
        {
            // Writing over it would lose whatever the operator put in it.
            _unwritable = true;
            SettingsFileProblem.Warn(_log, Path, why.Length > 0 ? $"could not be read{why}" : "could not be read as a JSON object");
            return;
        }
        ReadInto(root, read);
        into.CopyFrom(read);
    }

    /// <summary>
    /// Load and Save parse with the same options, so syntax that Load accepts does not make Save
    /// fail.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private void ReadInto(JsonObject root, PlayerSettings s)
    {
        foreach (var row in SettingRows.InFile)
        {
            if (row is KeyRow || !root.TryGetPropertyValue(row.Name, out var node) || node is null)
            {
                continue;
            }
            if (!row.FromJson(node, s))
            {
                Warn(row.Name, row.Expected, row.Keeps(s));
            }
        }
        if (root.TryGetPropertyValue(KeysObject, out var keys) && keys is not null)
        {
            if (keys is JsonObject map)
            {
                ReadKeys(map, s);
            }
            else
            {
                Warn(KeysObject, "an object of key names", "the defaults");
            }
        }
    }

    private void ReadKeys(JsonObject map, PlayerSettings s)
    {
        var chosen = KeyBindings.Actions.Select(KeyBindings.DefaultOf).ToArray();
        var given = new List<GameAction>();
        foreach (var row in SettingRows.Keys)
        {
            if (!map.TryGetPropertyValue(row.FileName, out var node) || node is null)
            {
                continue;
            }
            if (row.Read(node, out string expected) is not { } key)
            {
                Warn(row.Name, expected, row.Keeps(s));
                continue;
            }
            chosen[(int)row.Action] = key;
            given.Add(row.Action);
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
                        _log?.Warning($"setting \"{SettingRows.KeyOf(action).Name}\" in {Path}: {KeyNames.Of(key)} is already the key of {SettingRows.KeyOf((GameAction)other).FileName}; it stays {KeyNames.Of(fallback)}");
                        chosen[(int)action] = fallback;
                        given.RemoveAt(g);
                        clash = true;
                        break;
                    }
                }
            }
        }
        s.Keys.TrySetAll(chosen);
    }

    private void Warn(string key, string expected, string? keeps) =>
        _log?.Warning($"setting \"{key}\" in {Path} is not {expected}; it keeps {keeps ?? "its default"}");

    /// <summary>Writes the settings, keeping the rest of the file; says once if it cannot.</summary>
    public bool Save(PlayerSettings s)
    {
        if (_unwritable)
        {
            return false;
        }
        try
        {
            JsonObject root = File.Exists(Path) ? JsonNode.Parse(FileChecks.ReadAllText(Path, MaxBytes), documentOptions: ReadOptions) as JsonObject ?? new JsonObject() : new JsonObject();
            var keys = new JsonObject();
            foreach (var row in SettingRows.InFile)
            {
                if (row is KeyRow key)
                {
                    keys[key.FileName] = key.ToJson(s);
                }
                else
                {
                    root[row.Name] = row.ToJson(s);
                }
            }
            root[KeysObject] = keys;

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
            WriteFailure = FileChecks.PlainCause(ex);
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
