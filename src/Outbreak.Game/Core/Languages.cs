namespace Outbreak.Game.Core;

/// <summary>
/// The languages the game shows, in the order of the settings choice. A new language is one entry here (its saved
/// code, the next free column) with its number rules below, and its column of Texts.tsv (docs/languages.md).
/// </summary>
public static class Languages
{
    // The codes saved for the languages beyond the first two: each device number plus 100, so no saved code is
    // ever a device number (a device language with no saved choice still finds no texts, as it always did).
    public const int JapaneseId = 122;
    public const int KoreanId = 123;
    public const int SpanishId = 134;
    public const int PortugueseId = 128;
    public const int FrenchId = 114;
    public const int GermanId = 115;
    public const int RussianId = 130;
    public const int ItalianId = 121;

    public static readonly GameLanguage Chinese = new(Language.Chinese, "Zh", "中文", "Chinese", 0, Language.ChineseSimplified, Language.ChineseTraditional);

    /// <summary>The phrase keys' own language, and the one a device with no language of the game gets.</summary>
    public static readonly GameLanguage English = new(Language.English, "En", "English", "English", -1);

    public static readonly GameLanguage Japanese = new(JapaneseId, "Ja", "日本語", "Japanese", 1, 22);

    public static readonly GameLanguage Korean = new(KoreanId, "Ko", "한국어", "Korean", 2, 23);

    public static readonly GameLanguage Spanish = new(SpanishId, "Es", "Español", "Spanish", 3, 34);

    public static readonly GameLanguage Portuguese = new(PortugueseId, "Pt", "Português", "Portuguese", 4, 28);

    public static readonly GameLanguage French = new(FrenchId, "Fr", "Français", "French", 5, 14);

    public static readonly GameLanguage German = new(GermanId, "De", "Deutsch", "German", 6, 15);

    public static readonly GameLanguage Russian = new(RussianId, "Ru", "Русский", "Russian", 7, 30);

    public static readonly GameLanguage Italian = new(ItalianId, "It", "Italiano", "Italian", 8, 21);

    public static IReadOnlyList<GameLanguage> All { get; } = [Chinese, English, Japanese, Korean, Spanish, Portuguese, French, German, Russian, Italian];

    /// <summary>The languages whose texts sit beside the table's Chinese, in the order of their columns.</summary>
    public static IReadOnlyList<GameLanguage> Translated { get; } = [.. All.Where(l => l.Column > 0).OrderBy(l => l.Column)];

    /// <summary>
    /// The language a short name (as --language takes them: "ja", "pt") names, or null. Short names are the
    /// settings choice's own names, in any letter case.
    /// </summary>
    public static GameLanguage? Named(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }
        foreach (var language in All)
        {
            if (string.Equals(language.Code, name.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                return language;
            }
        }
        return null;
    }

    /// <summary>The device number of a language: the code itself for Chinese and English, else the device's own number for it.</summary>
    public static int DeviceNumber(GameLanguage language) => language.Column > 0 ? language.DeviceIds[0] : language.Id;

    /// <summary>
    /// Which number form of a text a count takes: 0 the singular, 1 the plural (for Russian: 0 one, 1 few, 2 many).
    /// French and Portuguese count 0 with 1; Japanese, Korean and Chinese have one form.
    /// </summary>
    public static int PluralForm(int language, int n)
    {
        long a = Math.Abs((long)n);
        return language switch
        {
            RussianId => a % 10 == 1 && a % 100 != 11 ? 0
                : a % 10 is >= 2 and <= 4 && a % 100 is not (>= 12 and <= 14) ? 1
                : 2,
            FrenchId or PortugueseId => a <= 1 ? 0 : 1,
            JapaneseId or KoreanId or Language.Chinese => 0,
            _ => a == 1 ? 0 : 1,
        };
    }

    /// <summary>
    /// A whole number as a language writes it. English and Chinese keep the plain digits the game has always
    /// shown; the others group thousands their own way (Spanish only from five digits on).
    /// </summary>
    public static string Number(int language, long n)
    {
        // The size of the most negative number does not fit its own type: count it unsigned.
        ulong size = n < 0 ? (ulong)(-(n + 1)) + 1 : (ulong)n;
        var digits = size.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string group = language switch
        {
            JapaneseId or KoreanId => ",",
            SpanishId => digits.Length > 4 ? "." : "",
            PortugueseId or GermanId or ItalianId => ".",
            FrenchId or RussianId => "\u00A0",
            _ => "",
        };
        if (group.Length > 0 && digits.Length > 3)
        {
            var sb = new System.Text.StringBuilder(digits.Length + digits.Length / 3);
            for (int i = 0; i < digits.Length; i++)
            {
                if (i > 0 && (digits.Length - i) % 3 == 0)
                {
                    sb.Append(group);
                }
                sb.Append(digits[i]);
            }
            digits = sb.ToString();
        }
        return n < 0 ? "-" + digits : digits;
    }

    /// <summary>A fraction (a replay's speed) as a language writes it: a decimal comma where the language uses one.</summary>
    public static string Decimal(int language, double value)
    {
        var text = value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        return language is SpanishId or PortugueseId or FrenchId or GermanId or RussianId or ItalianId ? text.Replace('.', ',') : text;
    }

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
