using System.Globalization;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Storage;

namespace Outbreak.Game.Core;

/// <summary>
/// The values each saved key can hold and still play: a value outside its range (a hand-edited or damaged
/// save) is brought back into it when the game starts, with a warning that names the key.
/// </summary>
public static class SavedRanges
{
    /// <summary>
    /// Every key of the game whose value has a playable range, with that range. Counts and amounts out of
    /// range go to the nearest end; a switch or a choice goes back to its default (a stray flag must not
    /// unlock a character, nor an index pick one that is locked).
    /// </summary>
    public static IReadOnlyList<(string Key, int Min, int Max, int? Fallback)> Ranges { get; } = BuildRanges();

    private static List<(string, int, int, int?)> BuildRanges()
    {
        var ranges = new List<(string, int, int, int?)>
        {
            ("coin", 0, int.MaxValue, null),
            ("day", 1, int.MaxValue, null),
            ("GameLevel", 1, int.MaxValue, null),
            ("life", 1, int.MaxValue, null),
            ("lifeBought", 0, int.MaxValue, null),
            ("FirstGame", 0, 3, null),
            ("SelectPlayer", 0, 4, 0),
            ("volume", 0, 1, 0),
            ("effect", 0, 1, 0),
        };
        for (int i = 0; i < 5; i++)
        {
            ranges.Add(("PlayerUnlock" + i.ToString(CultureInfo.InvariantCulture), 0, 1, 0));
        }
        return ranges;
    }

    /// <summary>Brings every stored value into its range; absent keys stay absent. Gives how many were repaired.</summary>
    public static int Repair(IKeyValueStore store, Log log, int deviceLanguage)
    {
        int repaired = 0;
        foreach (var (key, min, max, fallback) in Ranges)
        {
            if (!store.HasKey(key))
            {
                continue;
            }
            int value = store.GetInt(key, 0);
            if (value >= min && value <= max)
            {
                continue;
            }
            int kept = fallback ?? Math.Clamp(value, min, max);
            log.Warning($"saved progress \"{key}\" was {Text(value)}, outside its playable range {Text(min)} to {Text(max)}; it is now {Text(kept)}");
            store.SetInt(key, kept);
            repaired++;
        }
        if (store.HasKey("language") && store.GetInt("language", 0) is int language && Languages.Find(language) is null)
        {
            int kept = Languages.ForDevice(deviceLanguage).Id;
            log.Warning($"saved progress \"language\" was {Text(language)}, which is {Known()}; it is now {Text(kept)}");
            store.SetInt("language", kept);
            repaired++;
        }
        return repaired;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    // "neither 6 (Chinese) nor 10 (English)", or "none of …" once there are more.
    private static string Known()
    {
        var names = Languages.All.Select(l => $"{Text(l.Id)} ({l.EnglishName})").ToList();
        return names.Count == 2 ? $"neither {names[0]} nor {names[1]}" : "none of " + string.Join(", ", names);
    }
}
