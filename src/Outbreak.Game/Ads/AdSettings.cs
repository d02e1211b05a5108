using System.Globalization;
using System.Text.Json;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game.Core;

namespace Outbreak.Game.Ads;

/// <summary>
/// The operator's ad and analytics accounts, and how the local ad kits behave. Read from
/// settings.json (the desktop host says where it lives on each system), then from OUTBREAK_* environment variables; anything
/// not given keeps a clearly marked test value. The analytics key is never written out.
/// </summary>
public sealed class AdSettings
{
    public const string TestInterstitialAdUnitId = "TEST-interstitial-ad-unit";
    public const string TestRewardAdUnitId = "TEST-reward-ad-unit";
    public const string TestVideoNetGameId = "TEST-video-game-id";
    public const string TestAnalyticsKey = "TEST-analytics-key";

    public const string FileName = "settings.json";

    public string InterstitialAdUnitId { get; init; } = TestInterstitialAdUnitId;

    public string RewardAdUnitId { get; init; } = TestRewardAdUnitId;

    public string VideoNetGameId { get; init; } = TestVideoNetGameId;

    public string AnalyticsKey { get; init; } = TestAnalyticsKey;

    /// <summary>Fill of both local ad kits.</summary>
    public AdFill Fill { get; init; } = AdFill.Always;

    /// <summary>False plays a device the video network does not support.</summary>
    public bool VideoNetSupported { get; init; } = true;

    /// <summary>Real seconds an ad load takes.</summary>
    public float LoadLatency { get; init; } = AdKitOptions.Default.LoadLatency;

    /// <summary>"rewarded" or "interstitial": show one as soon as it is ready, to look at the overlay.</summary>
    public string? Demo { get; init; }

    public bool UsesTestAdUnits =>
        InterstitialAdUnitId == TestInterstitialAdUnitId || RewardAdUnitId == TestRewardAdUnitId || VideoNetGameId == TestVideoNetGameId;

    public bool UsesTestAnalyticsKey => AnalyticsKey == TestAnalyticsKey;

    /// <summary>What the local kits are told.</summary>
    public AdKitOptions KitOptions(bool videoNet) => new()
    {
        Fill = Fill,
        LoadLatency = LoadLatency,
        Supported = !videoNet || VideoNetSupported,
    };

    /// <summary>The settings of the current world: those loaded at start, or the test values.</summary>
    public static AdSettings Current => For(World.Current);

    public static AdSettings For(World world) => world.Local<AdsLocal>().Settings ??= new AdSettings();

    /// <summary>Gives a world its settings (start-up, or a test that wants other values).</summary>
    public static void Use(World world, AdSettings settings) => world.Local<AdsLocal>().Settings = settings;

    /// <summary>Loads the settings for a world that has none yet, from <paramref name="path"/> or the user's config folder.</summary>
    public static AdSettings EnsureLoaded(World world, string? path = null)
    {
        var local = world.Local<AdsLocal>();
        return local.Settings ??= Load(world.Log, path: path);
    }

    /// <summary>$XDG_CONFIG_HOME/outbreak/settings.json, or ~/.config/outbreak/settings.json.</summary>
    public static string DefaultPath(Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        var xdg = getEnv("XDG_CONFIG_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var configHome = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".config");
        return Path.Combine(configHome, "outbreak", FileName);
    }

    public static AdSettings Load(Log? log = null, Func<string, string?>? getEnv = null, string? path = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        path ??= DefaultPath(getEnv);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        ReadFile(path, values, log);
        ReadEnvironment(getEnv, values);

        var s = new AdSettings();
        string Text(string key, string fallback) => values.TryGetValue(key, out var v) && !string.IsNullOrWhiteSpace(v) ? v.Trim() : fallback;
        var fill = AdFill.Always;
        if (values.TryGetValue("adFill", out var fillText) && !AdFill.TryParse(fillText, out fill))
        {
            log?.Warning($"ad fill '{fillText}' is not always, never or every:N; ads always fill");
            fill = AdFill.Always;
        }
        bool supported = true;
        if (values.TryGetValue("videoNet", out var videoNet))
        {
            switch (videoNet.Trim().ToLowerInvariant())
            {
                case "supported":
                    break;
                case "unsupported":
                    supported = false;
                    break;
                default:
                    log?.Warning($"videoNet '{videoNet}' is not supported or unsupported; it stays supported");
                    break;
            }
        }
        float latency = s.LoadLatency;
        if (values.TryGetValue("adLatency", out var latencyText))
        {
            if (float.TryParse(latencyText, NumberStyles.Float, CultureInfo.InvariantCulture, out float l) && l >= 0 && l <= 600)
            {
                latency = l;
            }
            else
            {
                log?.Warning($"ad latency '{latencyText}' is not a number of seconds from 0 to 600; it stays {latency.ToString(CultureInfo.InvariantCulture)}");
            }
        }
        s = new AdSettings
        {
            InterstitialAdUnitId = Text("interstitialAdUnitId", s.InterstitialAdUnitId),
            RewardAdUnitId = Text("rewardAdUnitId", s.RewardAdUnitId),
            VideoNetGameId = Text("videoNetGameId", s.VideoNetGameId),
            AnalyticsKey = Text("analyticsKey", s.AnalyticsKey),
            Fill = fill,
            VideoNetSupported = supported,
            LoadLatency = latency,
            Demo = values.TryGetValue("adDemo", out var demo) && !string.IsNullOrWhiteSpace(demo) ? demo.Trim().ToLowerInvariant() : null,
        };
        if (s.UsesTestAdUnits)
        {
            log?.Info($"ads: test ad units in use (set them in {path})");
        }
        if (s.UsesTestAnalyticsKey)
        {
            log?.Info("analytics: test key in use");
        }
        return s;
    }

    private static readonly (string Key, string Env)[] EnvironmentNames =
    {
        ("interstitialAdUnitId", "OUTBREAK_INTERSTITIAL_AD_UNIT_ID"),
        ("rewardAdUnitId", "OUTBREAK_REWARD_AD_UNIT_ID"),
        ("videoNetGameId", "OUTBREAK_VIDEO_NET_GAME_ID"),
        ("analyticsKey", "OUTBREAK_ANALYTICS_KEY"),
        ("adFill", "OUTBREAK_AD_FILL"),
        ("videoNet", "OUTBREAK_VIDEO_NET"),
        ("adLatency", "OUTBREAK_AD_LATENCY"),
        ("adDemo", "OUTBREAK_AD_DEMO"),
    };

    private static void ReadEnvironment(Func<string, string?> getEnv, Dictionary<string, string> values)
    {
        foreach (var (key, env) in EnvironmentNames)
        {
            var v = getEnv(env);
            if (!string.IsNullOrEmpty(v))
            {
                values[key] = v;
            }
        }
    }

    private static void ReadFile(string path, Dictionary<string, string> values, Log? log)
    {
        if (Directory.Exists(path))
        {
            SettingsFileProblem.Warn(log, path, "are a folder, not a file");
            return;
        }
        if (!File.Exists(path) && !FileChecks.IsSpecial(path))
        {
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(FileChecks.ReadAllText(path, 1024 * 1024), new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SettingsFileProblem.Warn(log, path, "could not be read as a JSON object");
                return;
            }
            foreach (var (key, _) in EnvironmentNames)
            {
                if (!doc.RootElement.TryGetProperty(key, out var v))
                {
                    continue;
                }
                switch (v.ValueKind)
                {
                    case JsonValueKind.String:
                        values[key] = v.GetString()!;
                        break;
                    case JsonValueKind.Number:
                        values[key] = v.GetRawText();
                        break;
                    default:
                        // The value itself is not repeated: it may be the analytics key.
                        log?.Warning($"setting \"{key}\" in {path} is not a text; it is left out");
                        break;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // The message of a parse error can quote the file, so only its kind is told.
            SettingsFileProblem.Warn(log, path, ex is JsonException ? "could not be read as a JSON object" : $"could not be read ({ex.Message})");
        }
    }

    /// <summary>Everything but the analytics key, which only shows whether it is the test one.</summary>
    public override string ToString() =>
        $"AdSettings(interstitial {InterstitialAdUnitId}, reward {RewardAdUnitId}, video game {VideoNetGameId}, " +
        $"analytics key {(UsesTestAnalyticsKey ? "test" : "set")}, fill {Fill}, video net {(VideoNetSupported ? "supported" : "unsupported")})";
}
