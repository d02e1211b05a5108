namespace Outbreak.Game.Core;

/// <summary>
/// The languages the game shows, in the order of the settings switch. A new language is one line here (with the
/// next free column) and its text in every entry of <see cref="Language"/>'s texts (Language.Texts.cs).
/// </summary>
public static class Languages
{
    public static readonly GameLanguage Chinese = new(Language.Chinese, "Zh", "中文", "Chinese", 0, Language.ChineseSimplified, Language.ChineseTraditional);

    /// <summary>The phrase keys' own language, and the one a device with no language of the game gets.</summary>
    public static readonly GameLanguage English = new(Language.English, "En", "English", "English", -1);

    public static IReadOnlyList<GameLanguage> All { get; } = [Chinese, English];

    /// <summary>The language saved under a code, or null for a code the game has no texts for.</summary>
    public static GameLanguage? Find(int id)
    {
        foreach (var language in All)
        {
            if (language.Id == id)
            {
                return language;
            }
        }
        return null;
    }

    /// <summary>The language the first start chooses for a device language.</summary>
    public static GameLanguage ForDevice(int device)
    {
        foreach (var language in All)
        {
            if (language.Suits(device))
            {
                return language;
            }
        }
        return English;
    }

    /// <summary>The language after this one on the settings switch, back to the first after the last.</summary>
    public static GameLanguage After(int id)
    {
        for (int i = 0; i < All.Count; i++)
        {
            if (All[i].Id == id)
            {
                return All[(i + 1) % All.Count];
            }
        }
        return All[0];
    }

    /// <summary>Where a language sits on the settings switch, from 0; −1 for one the game has no texts for.</summary>
    public static int PlaceOf(int id)
    {
        for (int i = 0; i < All.Count; i++)
        {
            if (All[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }
}
