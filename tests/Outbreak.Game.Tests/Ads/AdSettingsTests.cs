/*
 * Checks how ad settings are put together from a JSON file, environment variables and built-in
 * defaults. Each test hands Load a log, a function that looks up variables and a path inside a
 * temporary folder, so the machine's own variables and files do not affect the result. The tests
 * then compare the loaded values with their expected source and count warnings, since bad input
 * shows up in the log while Load still returns usable settings.
 */
using Outbreak.Engine.Kits;
using Outbreak.Engine.Logging;

namespace Outbreak.Game.Tests.Ads;

public sealed class AdSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, and the GUID gives each instance its own
    /// folder, so cases cannot see each other's settings.json.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "outbreak-ads-" + Guid.NewGuid().ToString("N"));

    public AdSettingsTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The delete is recursive because a test may leave a file, or even a folder, named
    /// settings.json inside.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string File(string json)
    {
        var path = Path.Combine(_dir, "settings.json");
        // The full name is needed: inside this class, plain File means the helper method.
        System.IO.File.WriteAllText(path, json);
        return path;
    }

    private static (Log Log, MemoryLogSink Lines) Logged()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        return (log, lines);
    }

    [Fact]
    public void Without_a_file_or_variables_the_marked_test_values_are_used()
    {
        var (log, lines) = Logged();
        var s = Outbreak.Game.Ads.AdSettings.Load(log, _ => null, Path.Combine(_dir, "absent.json"));
        Assert.Equal(Outbreak.Game.Ads.AdSettings.TestInterstitialAdUnitId, s.InterstitialAdUnitId);
        Assert.Equal(Outbreak.Game.Ads.AdSettings.TestAnalyticsKey, s.AnalyticsKey);
        Assert.StartsWith("TEST-", s.RewardAdUnitId);
        Assert.StartsWith("TEST-", s.VideoNetGameId);
        Assert.True(s.UsesTestAdUnits);
        Assert.Equal(AdFillMode.Always, s.Fill.Mode);
        Assert.True(s.VideoNetSupported);
        // A missing file is a normal case and adds no warning; the use of test units is still
        // announced in the log.
        Assert.Equal(0, log.WarningCount);
        Assert.Contains(lines.Entries, e => e.Text.StartsWith("ads: test ad units in use", StringComparison.Ordinal));
    }

    [Fact]
    public void The_file_is_read_and_environment_variables_override_it()
    {
        // Strict JSON allows neither the comment nor the comma after the last value, yet this file
        // must load without a warning.
        var path = File("""
            {
              // the operator's accounts
              "interstitialAdUnitId": "file-inter",
              "rewardAdUnitId": "file-reward",
              "videoNetGameId": "file-game",
              "analyticsKey": "file-key-abc",
              "adFill": "every:3",
              "adLatency": 0.25,
            }
            """);
        var env = new Dictionary<string, string>
        {
            ["OUTBREAK_REWARD_AD_UNIT_ID"] = "env-reward",
            ["OUTBREAK_ANALYTICS_KEY"] = "env-key-xyz",
            ["OUTBREAK_VIDEO_NET"] = "unsupported",
        };
        var (log, lines) = Logged();
        var s = Outbreak.Game.Ads.AdSettings.Load(log, k => env.GetValueOrDefault(k), path);
        Assert.Equal("file-inter", s.InterstitialAdUnitId);
        Assert.Equal("env-reward", s.RewardAdUnitId);
        Assert.Equal("file-game", s.VideoNetGameId);
        Assert.Equal("env-key-xyz", s.AnalyticsKey);
        Assert.Equal("every:3", s.Fill.ToString());
        Assert.Equal(0.25f, s.LoadLatency);
        Assert.False(s.VideoNetSupported);
        // The "unsupported" variable reaches just the video network's options; the same settings
        // leave the other kit supported.
        Assert.False(s.KitOptions(videoNet: true).Supported);
        Assert.True(s.KitOptions(videoNet: false).Supported);
        Assert.False(s.UsesTestAdUnits);
        Assert.Equal(0, log.WarningCount);
        // Both "file-key-abc" and "env-key-xyz" contain "key-", so one search shows that neither
        // was logged.
        Assert.DoesNotContain(lines.Entries, e => e.Text.Contains("key-", StringComparison.Ordinal));
        Assert.DoesNotContain("env-key-xyz", s.ToString());
    }

    /// <summary>
    /// The cases are JSON cut off midway, an array where an object belongs, and an object where a
    /// string belongs.
    /// </summary>
    [Theory]
    [InlineData("{ \"analyticsKey\": \"leaky-secret\", ")]
    [InlineData("[\"leaky-secret\"]")]
    [InlineData("{ \"analyticsKey\": { \"v\": \"leaky-secret\" } }")]
    public void A_broken_file_is_reported_without_repeating_its_contents(string json)
    {
        var (log, lines) = Logged();
        var s = Outbreak.Game.Ads.AdSettings.Load(log, _ => null, File(json));
        Assert.Equal(Outbreak.Game.Ads.AdSettings.TestAnalyticsKey, s.AnalyticsKey);
        Assert.Equal(1, log.WarningCount);
        Assert.DoesNotContain(lines.Entries, e => e.Text.Contains("leaky-secret", StringComparison.Ordinal));
    }

    [Fact]
    public void A_settings_path_that_is_a_folder_warns_and_reads_as_a_missing_file()
    {
        var path = Path.Combine(_dir, "settings.json");
        Directory.CreateDirectory(path);
        var (log, lines) = Logged();
        var s = Outbreak.Game.Ads.AdSettings.Load(log, _ => null, path);
        Assert.Equal(Outbreak.Game.Ads.AdSettings.TestAnalyticsKey, s.AnalyticsKey);
        Assert.True(s.UsesTestAdUnits);
        Assert.Equal(AdFillMode.Always, s.Fill.Mode);
        var warning = Assert.Single(lines.Lines(LogLevel.Warning));
        Assert.Contains("a folder", warning);
    }

    /// <summary>
    /// Each case spoils one variable, but the asserts cover the defaults of three settings, so a
    /// bad value may not disturb its neighbours either.
    /// </summary>
    [Theory]
    [InlineData("OUTBREAK_AD_FILL", "sometimes")]
    [InlineData("OUTBREAK_VIDEO_NET", "maybe")]
    [InlineData("OUTBREAK_AD_LATENCY", "-3")]
    public void Unreadable_kit_settings_warn_and_keep_their_defaults(string name, string value)
    {
        var (log, _) = Logged();
        var s = Outbreak.Game.Ads.AdSettings.Load(log, k => k == name ? value : null, Path.Combine(_dir, "absent.json"));
        Assert.Equal(1, log.WarningCount);
        Assert.Equal(AdFillMode.Always, s.Fill.Mode);
        Assert.True(s.VideoNetSupported);
        Assert.Equal(1f, s.LoadLatency);
    }

    [Fact]
    public void The_config_folder_follows_xdg()
    {
        Assert.Equal(Path.Combine("/x/conf", "outbreak", "settings.json"),
            Outbreak.Game.Ads.AdSettings.DefaultPath(k => k == "XDG_CONFIG_HOME" ? "/x/conf" : null));
        // Without the variable the path starts in a folder that depends on the machine, so just
        // its ending is compared.
        Assert.EndsWith(Path.Combine(".config", "outbreak", "settings.json"), Outbreak.Game.Ads.AdSettings.DefaultPath(_ => null));
    }
}
