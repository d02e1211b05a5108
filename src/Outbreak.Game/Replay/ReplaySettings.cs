using System.Globalization;
using Outbreak.Engine.Input;
using Outbreak.Engine.Kits;
using Outbreak.Game.Ads;
using Outbreak.Game.Core;

namespace Outbreak.Game.Replay;

/// <summary>
/// The settings a replay carries: those that change how ads come and go, by their settings.json names, and the
/// player's settings whose rows say a replay needs them.
/// Account values (ad units, the analytics key) stay out, so a replay can be sent to anyone.
/// </summary>
public static class ReplaySettings
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>The player's settings that change what the same input does (the rows that say a replay carries them).</summary>
    public static void AddPlayer(List<KeyValuePair<string, string>> list, PlayerSettings player)
    {
        foreach (var row in SettingRows.InReplay)
        {
            list.Add(new(row.ReplayName, row.ToReplay(player)));
        }
    }

    /// <summary>Gives a world the player's settings a replay was recorded with; anything it does not name keeps its default.</summary>
    public static void ToPlayer(IEnumerable<KeyValuePair<string, string>> settings, PlayerSettings into)
    {
        // Keys are taken as a whole: one at a time, a swap would be refused half way.
        var keys = KeyBindings.Actions.Select(KeyBindings.DefaultOf).ToArray();
        foreach (var (key, value) in settings)
        {
            var row = SettingRows.InReplay.FirstOrDefault(r => r.ReplayName == key);
            if (row is KeyRow keyRow)
            {
                if (KeyNames.TryParse(value, out var bound))
                {
                    keys[(int)keyRow.Action] = bound;
                }
            }
            else
            {
                row?.FromReplay(value, into);
            }
        }
        into.Keys.TrySetAll(keys);
    }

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
