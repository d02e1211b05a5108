/*
 * Starts the real program against a fresh data folder and judges it by its exit code, its log and
 * the settings.json it leaves. The tests that need starting values write the file before the run,
 * because the program reads it while starting. Panel changes are made through --press, a
 * comma-separated list of interface paths. The exit code is asserted first, so a failed run is
 * reported with its own output rather than as a puzzling file mismatch.
 */
using System.Text.Json.Nodes;
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>The settings in the real program: a change in the panel is in settings.json before the window closes, and read at the next start.</summary>
public class SettingsWindowTests
{
    // A run given its data folder keeps its settings.json there.
    private static string SettingsPath(string dataDir) => Path.Combine(dataDir, "settings.json");

    // Where the player's own settings.json is on Linux, as the test runs set it (XDG_CONFIG_HOME).
    private static string PlayersOwn(string dataDir) => Path.Combine(dataDir, "config", "outbreak", "settings.json");

    [SkippableFact]
    public void A_change_in_the_panel_is_kept_next_to_the_ad_accounts_and_a_restart_reads_it()
    {
        var display = XDisplay.Acquire();
        var dir = DesktopRun.NewDataDir();
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath(dir))!);
        // musicVolume is left out so that it begins at its default of 100, while the two other
        // settings are there to show that saving one change does not drop or reset the rest.
        File.WriteAllText(SettingsPath(dir), """{ "adLatency": 2, "interfaceScale": 120 }""");

        var shot = Path.Combine(dir, "panel.png");
        // Less is pressed twice, which takes the music from 100 through 90 to 80.
        var run = DesktopRun.Run(
            ["--frames", "30", "--language", "10", "--width", "1280", "--height", "720", "--no-record", "--screenshot", shot,
             "--press", "UI/BtnSetup,UI/Setup/PageSound/MusicVolume/Less,UI/Setup/PageSound/MusicVolume/Less"],
            display, dir);
        Assert.True(run.ExitCode == 0, run.ToString());
        // A machine without a sound device logs one expected warning. It is cut out together with
        // its "WARN " prefix, or the search would still find the word.
        Assert.DoesNotContain("WARN", run.ReadLog().Replace("WARN " + Outbreak.Desktop.Platform.RaylibAudio.NoDeviceLine, string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        var kept = JsonNode.Parse(File.ReadAllText(SettingsPath(dir)))!;
        // A missing key gives null here and the nullable cast passes it on, so a lost setting
        // fails as a mismatch and not as an exception.
        Assert.Equal(80, (int?)kept["musicVolume"]);
        Assert.Equal(120, (int?)kept["interfaceScale"]);
        Assert.Equal(2, (double?)kept["adLatency"]);

        // Started again on the same folder: no warnings, the file as it was left.
        var again = DesktopRun.Run(["--frames", "5", "--language", "10", "--no-record"], display, dir);
        Assert.True(again.ExitCode == 0, again.ToString());
        // Both sides are parsed and written again, so layout is ignored while values and the order
        // of the keys still count.
        Assert.Equal(kept.ToJsonString(), JsonNode.Parse(File.ReadAllText(SettingsPath(dir)))!.ToJsonString());
    }

    [SkippableFact]
    public void Bad_values_are_named_once_each_and_the_game_starts_with_the_defaults()
    {
        var display = XDisplay.Acquire();
        var dir = DesktopRun.NewDataDir();
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath(dir))!);
        // One bad value of each kind: a number, a text where a number belongs, and a key inside a
        // nested object, which the log must name by its dotted path.
        File.WriteAllText(SettingsPath(dir), """{ "frameCap": 45, "interfaceScale": "big", "keys": { "launch": "F11" } }""");
        var run = DesktopRun.Run(["--frames", "5", "--language", "10", "--no-record"], display, dir);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Both conditions are needed: other warnings, such as the one for a missing sound device,
        // must not enter the count.
        var warnings = run.ReadLog().Split('\n').Where(l => l.Contains(" WARN ", StringComparison.Ordinal) && l.Contains("setting \"", StringComparison.Ordinal)).ToList();
        // Three in all, together with exactly one for each name below, leaves no room for a repeat
        // or a fourth setting.
        Assert.Equal(3, warnings.Count);
        Assert.Single(warnings, w => w.Contains("\"frameCap\"", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("\"interfaceScale\"", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("\"keys.launch\"", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_run_given_its_data_folder_never_reads_or_writes_the_players_own_settings()
    {
        var display = XDisplay.Acquire();
        var dir = DesktopRun.NewDataDir();
        Directory.CreateDirectory(Path.GetDirectoryName(PlayersOwn(dir))!);
        const string own = """{ "interfaceScale": 150, "musicVolume": 30 }""";
        File.WriteAllText(PlayersOwn(dir), own);

        var run = DesktopRun.Run(
            ["--frames", "20", "--language", "10", "--press", "UI/BtnSetup,UI/Setup/PageSound/MusicVolume/Less"], display, dir);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Compared as raw text, so even a rewrite with equal values but another layout would fail.
        Assert.Equal(own, File.ReadAllText(PlayersOwn(dir)));
        // The run's own file started from the defaults (music at 100), not from the player's 30.
        Assert.Equal(90, (int?)JsonNode.Parse(File.ReadAllText(SettingsPath(dir)))!["musicVolume"]);
        Assert.Contains($"set them in {SettingsPath(dir)}", run.ReadLog(), StringComparison.Ordinal);
    }
}
