/*
 * Checks how PlayerSettingsFile turns settings.json into PlayerSettings and writes it back. Read
 * puts a JSON text on disk, loads it into fresh settings through a log with a memory sink, and
 * returns the settings with the warnings raised, so a test can judge both. The reading tests cover
 * bad, good and clashing values; the writing tests load and save through a PlayerSettingsFile of
 * their own and then inspect the file. All of them work on FilePath, inside a folder that the
 * constructor makes and Dispose deletes.
 */
using System.Text.Json.Nodes;
using Outbreak.Engine.Input;
using Outbreak.Engine.Logging;
using Outbreak.Game.Ads;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Settings;

/// <summary>settings.json as the player's settings read and write it, beside the operator's ad accounts.</summary>
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own and cases
    /// cannot meet in one file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "outbreak-settings-" + Guid.NewGuid().ToString("N")[..10]);

    public SettingsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// Entries below or above the warning level are left out of the list. The file stays on disk
    /// afterwards, so a test can go on to load or save the same text.
    /// </summary>
    private (PlayerSettings Settings, List<string> Warnings) Read(string json)
    {
        File.WriteAllText(FilePath, json);
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var settings = new PlayerSettings();
        new PlayerSettingsFile(FilePath, log).Load(settings);
        return (settings, sink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList());
    }

    /// <summary>
    /// Untouched settings to compare with, so the tests follow when a default changes. The instance
    /// is shared by all cases and must not be written to.
    /// </summary>
    private static readonly PlayerSettings Defaults = new();

    /// <summary>
    /// The second column is raw JSON, which is why strings carry their own quotes. The last row
    /// names a real key: D already steers right by default, so giving it to steerLeft is a clash
    /// and not an unknown name.
    /// </summary>
    public static TheoryData<string, string> BadValues() => new()
    {
        { "musicVolume", "150" },
        { "musicVolume", "-10" },
        { "musicVolume", "\"loud\"" },
        { "musicVolume", "12.5" },
        { "effectsVolume", "true" },
        { "effectsVolume", "[50]" },
        { "interfaceScale", "200" },
        { "interfaceScale", "70" },
        { "interfaceScale", "\"120%\"" },
        { "fullScreen", "\"yes\"" },
        { "fullScreen", "1" },
        { "vsync", "\"off\"" },
        { "frameCap", "45" },
        { "frameCap", "\"fast\"" },
        { "frameOverlay", "0" },
        { "windowSize", "\"huge\"" },
        { "windowSize", "\"100x100\"" },
        { "windowSize", "1280" },
        { "reducedFlashing", "\"true\"" },
        { "screenShake", "null" },
        { "highContrast", "{}" },
        { "keys", "\"WASD\"" },
        { "keys.steerUp", "\"Banana\"" },
        { "keys.launch", "\"F3\"" },
        { "keys.pause", "\"Up\"" },
        { "keys.back", "7" },
        { "keys.steerLeft", "\"D\"" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_keeps_that_settings_default_with_one_warning_and_the_others_still_read(string key, string value)
    {
        // A dotted key becomes a nested object: keys.launch with "F3" turns into "keys": {
        // "launch": "F3" }.
        string entry = key.StartsWith("keys.", StringComparison.Ordinal) ? $"\"keys\": {{ \"{key[5..]}\": {value} }}" : $"\"{key}\": {value}";
        // A good value beside the bad one is still read.
        string good = key == "musicVolume" ? "\"effectsVolume\": 30" : "\"musicVolume\": 30";
        // The ad key in the same file is not a player setting and must raise no warning of its
        // own, as the count below is exact.
        var (s, warnings) = Read($"{{ {entry}, {good}, \"interstitialAdUnitId\": \"ca-app-pub-1\" }}");

        // "null" is no value at all: the default, nothing to say.
        int expected = value == "null" ? 0 : 1;
        Assert.True(warnings.Count == expected, string.Join("\n", warnings));
        if (expected == 1)
        {
            // The warning must quote the full dotted name, such as "keys.back", so that the player
            // can find the entry.
            Assert.Contains("\"" + key + "\"", warnings[0], StringComparison.Ordinal);
        }
        // The two volumes swap roles. When musicVolume is the bad one, effectsVolume carries the
        // good 30 and music must keep its default; in the other rows it is the reverse.
        Assert.Equal(30, key == "musicVolume" ? s.EffectsVolume : s.MusicVolume);
        Assert.Equal(key == "musicVolume" ? Defaults.MusicVolume : Defaults.EffectsVolume, key == "musicVolume" ? s.MusicVolume : s.EffectsVolume);
        Assert.Equal(Defaults.InterfaceScale, s.InterfaceScale);
        Assert.Equal(Defaults.FullScreen, s.FullScreen);
        Assert.Equal(Defaults.Vsync, s.Vsync);
        Assert.Equal(Defaults.FrameCap, s.FrameCap);
        Assert.Equal(Defaults.FrameOverlay, s.FrameOverlay);
        Assert.Null(s.WindowSize);
        Assert.Equal(Defaults.ReducedFlashing, s.ReducedFlashing);
        Assert.Equal(Defaults.ScreenShake, s.ScreenShake);
        Assert.Equal(Defaults.HighContrast, s.HighContrast);
        Assert.True(s.Keys.AllDefault);
    }

    [Fact]
    public void Good_values_are_read_and_a_volume_between_steps_goes_to_the_nearest()
    {
        // Also shows what the reader puts up with: a comment, a trailing comma, a key name in
        // lower case, and "0" for Digit0.
        var (s, warnings) = Read("""
            {
              // the player's own
              "musicVolume": 0, "effectsVolume": 75, "interfaceScale": 150, "fullScreen": true, "vsync": false,
              "frameCap": "none", "frameOverlay": true, "windowSize": "1600x900",
              "reducedFlashing": true, "screenShake": false, "highContrast": true,
              "keys": { "steerUp": "I", "steerDown": "k", "steerLeft": "J", "steerRight": "L", "launch": "0", "pause": "Backspace", "back": "Q" },
            }
            """);
        Assert.Empty(warnings);
        // 75 lies halfway between the steps 70 and 80 and must come out as 80.
        Assert.Equal((0, 80, 150), (s.MusicVolume, s.EffectsVolume, s.InterfaceScale));
        Assert.True(s.FullScreen && !s.Vsync && s.FrameOverlay && s.ReducedFlashing && !s.ScreenShake && s.HighContrast);
        // "none" is held as 0.
        Assert.Equal(0, s.FrameCap);
        Assert.Equal((1600, 900), s.WindowSize);
        // The expected keys follow the order of KeyBindings.Actions, so reordering the actions
        // means reordering this list.
        Assert.Equal(new[] { Key.I, Key.K, Key.J, Key.L, Key.Digit0, Key.Backspace, Key.Q }, KeyBindings.Actions.Select(a => s.Keys[a]));
    }

    [Fact]
    public void Two_actions_on_one_key_keep_the_first_and_swapped_keys_are_fine()
    {
        // Launch gets Q, and back falls back to its default Escape with one warning that names it.
        var (clash, warnings) = Read("""{ "keys": { "launch": "Q", "back": "Q" } }""");
        Assert.Single(warnings);
        Assert.Contains("keys.back", warnings[0], StringComparison.Ordinal);
        Assert.Equal((Key.Q, Key.Escape), (clash.Keys[GameAction.Launch], clash.Keys[GameAction.Back]));

        // Each new key is the other action's default. Checked one at a time against the defaults,
        // the first would look taken, so the file's keys have to be judged together.
        var (swap, none) = Read("""{ "keys": { "steerUp": "S", "steerDown": "W" } }""");
        Assert.Empty(none);
        Assert.Equal((Key.S, Key.W), (swap.Keys[GameAction.SteerUp], swap.Keys[GameAction.SteerDown]));
    }

    [Fact]
    public void A_write_keeps_the_operators_keys_and_the_files_permissions()
    {
        File.WriteAllText(FilePath, """{ "analyticsKey": "secret-key", "adFill": "every:3" }""");
        if (!OperatingSystem.IsWindows())
        {
            // Unix file modes are not supported on Windows, hence the guard here and at the check
            // after saving.
            File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        var settings = new PlayerSettings();
        var file = new PlayerSettingsFile(FilePath);
        file.Load(settings);
        settings.MusicVolume = 40;
        Assert.True(file.Save(settings));

        var root = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.Equal("secret-key", (string?)root["analyticsKey"]);
        Assert.Equal("every:3", (string?)root["adFill"]);
        Assert.Equal(40, (int?)root["musicVolume"]);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        }
        // The ad settings still read their own keys from it.
        Assert.Equal("secret-key", AdSettings.Load(getEnv: _ => null, path: FilePath).AnalyticsKey);
        // Saving must leave no temporary file beside the settings.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// The first text is JSON cut short; the second is valid JSON whose root is an array and not an
    /// object. Both must give one warning and the defaults.
    /// </summary>
    [Theory]
    [InlineData("{ \"musicVolume\": 40, ")]
    [InlineData("[1, 2]")]
    public void A_file_that_cannot_be_read_is_never_written_over(string text)
    {
        var (s, warnings) = Read(text);
        Assert.Single(warnings);
        Assert.Equal(Defaults.MusicVolume, s.MusicVolume);
        var file = new PlayerSettingsFile(FilePath);
        // This instance has to meet the unreadable text itself before Save is tried. Save then
        // reports false and the text stays as it was, so a player's half-edited file is not lost.
        file.Load(s);
        s.MusicVolume = 10;
        Assert.False(file.Save(s));
        Assert.Equal(text, File.ReadAllText(FilePath));
    }
}
