using System.Globalization;
using Outbreak.Engine.Input;
using Outbreak.Engine.Kits;
using Outbreak.Game.Ads;
using Outbreak.Game.Core;

namespace Outbreak.Game.Replay;

/// <summary>
/// The settings a replay carries: those that change how ads come and go, by their settings.json names, and the
/// player's interface scale and keys.
/// Account values (ad units, the analytics key) stay out, so a replay can be sent to anyone.
/// </summary>
public static class ReplaySettings
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>The player's settings that change what the same input does: the interface scale (where a click lands) and the keys.</summary>
    public static void AddPlayer(List<KeyValuePair<string, string>> list, PlayerSettings player)
    {
        list.Add(new("interfaceScale", player.InterfaceScale.ToString(C)));
        foreach (var action in KeyBindings.Actions)
        {
            list.Add(new(KeyPrefix + action.ToString(), KeyNames.Of(player.Keys[action])));
        }
    }

    /// <summary>Gives a world the player's settings a replay was recorded with; anything it does not name keeps its default.</summary>
    public static void ToPlayer(IEnumerable<KeyValuePair<string, string>> settings, PlayerSettings into)
    {
        var keys = KeyBindings.Actions.Select(KeyBindings.DefaultOf).ToArray();
        foreach (var (key, value) in settings)
        {
            if (key == "interfaceScale" && int.TryParse(value, NumberStyles.Integer, C, out int scale))
            {
                into.InterfaceScale = scale;
            }
            else if (key.StartsWith(KeyPrefix, StringComparison.Ordinal) && Enum.TryParse<GameAction>(key[KeyPrefix.Length..], out var action)
                && KeyNames.TryParse(value, out var bound))
            {
                keys[(int)action] = bound;
            }
        }
        into.Keys.TrySetAll(keys);
    }

    private const string KeyPrefix = "key.";

    public static List<KeyValuePair<string, string>> From(AdSettings ads)
    {
        var list = new List<KeyValuePair<string, string>>
        {
            new("adFill", FillText(ads.Fill)),
            new("videoNet", ads.VideoNetSupported ? "supported" : "unsupported"),
            new("adLatency", ads.LoadLatency.ToString("R", C)),
        };
        if (ads.Demo is { } demo)
        {
            list.Add(new("adDemo", demo));
        }
        return list;
    }

    /// <summary>The ad settings a replay was recorded with; anything it does not name keeps its default.</summary>
    public static AdSettings ToAdSettings(IEnumerable<KeyValuePair<string, string>> settings)
    {
        var s = new AdSettings();
        var fill = s.Fill;
        bool videoNet = s.VideoNetSupported;
        float latency = s.LoadLatency;
        string? demo = null;
        foreach (var (key, value) in settings)
        {
            switch (key)
            {
                case "adFill" when AdFill.TryParse(value, out var f):
                    fill = f;
                    break;
                case "videoNet":
                    videoNet = value != "unsupported";
                    break;
                case "adLatency" when float.TryParse(value, NumberStyles.Float, C, out float l) && l >= 0:
                    latency = l;
                    break;
                case "adDemo":
                    demo = value;
                    break;
            }
        }
        return new AdSettings { Fill = fill, VideoNetSupported = videoNet, LoadLatency = latency, Demo = demo };
    }

    private static string FillText(AdFill fill) => fill.Mode switch
    {
        AdFillMode.Never => "never",
        AdFillMode.FailEvery => "every:" + fill.Every.ToString(C),
        _ => "always",
    };
}
