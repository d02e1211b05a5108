namespace Outbreak.Engine.Device;

/// <summary>The platform's device-language numbers, and how a locale maps onto them.</summary>
public static class DeviceLanguage
{
    /// <summary>Chinese with no region or script given.</summary>
    public const int Chinese = 6;
    /// <summary>English, whatever the region.</summary>
    public const int English = 10;
    /// <summary>Chinese written in simplified characters (mainland China, Singapore).</summary>
    public const int ChineseSimplified = 40;
    /// <summary>Chinese written in traditional characters (Taiwan, Hong Kong, Macau).</summary>
    public const int ChineseTraditional = 41;
    /// <summary>The device gave no language, or one this table does not know.</summary>
    public const int Unknown = 42;

    private static readonly Dictionary<string, int> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = 0,
        ["ar"] = 1,
        ["eu"] = 2,
        ["be"] = 3,
        ["bg"] = 4,
        ["ca"] = 5,
        ["zh"] = 6,
        ["cs"] = 7,
        ["da"] = 8,
        ["nl"] = 9,
        ["en"] = 10,
        ["et"] = 11,
        ["fo"] = 12,
        ["fi"] = 13,
        ["fr"] = 14,
        ["de"] = 15,
        ["el"] = 16,
        ["he"] = 17,
        ["iw"] = 17,
        ["hu"] = 18,
        ["is"] = 19,
        ["id"] = 20,
        ["in"] = 20,
        ["it"] = 21,
        ["ja"] = 22,
        ["ko"] = 23,
        ["lv"] = 24,
        ["lt"] = 25,
        ["no"] = 26,
        ["nb"] = 26,
        ["nn"] = 26,
        ["pl"] = 27,
        ["pt"] = 28,
        ["ro"] = 29,
        ["ru"] = 30,
        ["sh"] = 31,
        ["sr"] = 31,
        ["hr"] = 31,
        ["bs"] = 31,
        ["sk"] = 32,
        ["sl"] = 33,
        ["es"] = 34,
        ["sv"] = 35,
        ["th"] = 36,
        ["tr"] = 37,
        ["uk"] = 38,
        ["vi"] = 39,
    };

    /// <summary>
    /// Maps a locale name such as "zh_CN.UTF-8", "zh-Hant-TW", "en_US" or "de" to a language number.
    /// Chinese with a region or script maps to simplified (40) or traditional (41); bare "zh" is 6.
    /// </summary>
    public static int FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return Unknown;
        }
        var name = locale.Trim();
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }
        if (name is "C" or "POSIX" || name.Length == 0)
        {
            return Unknown;
        }
        var parts = name.Split('_', '-');
        var language = parts[0];
        if (!ByIsoCode.TryGetValue(language, out int number))
        {
            return Unknown;
        }
        if (number != Chinese || parts.Length == 1)
        {
            return number;
        }
        foreach (var part in parts.Skip(1))
        {
            switch (part.ToUpperInvariant())
            {
                case "HANS":
                case "CN":
                case "SG":
                    return ChineseSimplified;
                case "HANT":
                case "TW":
                case "HK":
                case "MO":
                    return ChineseTraditional;
            }
        }
        return Chinese;
    }

    /// <summary>
    /// The user's language from the locale variables, as programs' messages follow them: the first known
    /// language of LANGUAGE's list ("ja:en"), unless the locale is C; else LC_ALL, LC_MESSAGES or LANG, the
    /// first one set. Unknown when none gives one.
    /// </summary>
    public static int FromEnvironment(Func<string, string?>? getVariable = null)
    {
        getVariable ??= Environment.GetEnvironmentVariable;
        int locale = Unknown;
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = getVariable(variable);
            if (!string.IsNullOrEmpty(value))
            {
                locale = FromLocale(value);
                break;
            }
        }
        // A C (or unset) locale shows untranslated messages whatever LANGUAGE says.
        if (locale == Unknown)
        {
            return Unknown;
        }
        foreach (var entry in (getVariable("LANGUAGE") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            int number = FromLocale(entry);
            if (number != Unknown)
            {
                return number;
            }
        }
        return locale;
    }

    // Windows primary language ids (the low ten bits of a language id) of the languages above.
    private static readonly Dictionary<int, string> ByWindowsPrimary = new()
    {
        [0x36] = "af",
        [0x01] = "ar",
        [0x2D] = "eu",
        [0x23] = "be",
        [0x02] = "bg",
        [0x03] = "ca",
        [0x04] = "zh",
        [0x05] = "cs",
        [0x06] = "da",
        [0x13] = "nl",
        [0x09] = "en",
        [0x25] = "et",
        [0x38] = "fo",
        [0x0B] = "fi",
        [0x0C] = "fr",
        [0x07] = "de",
        [0x08] = "el",
        [0x0D] = "he",
        [0x0E] = "hu",
        [0x0F] = "is",
        [0x21] = "id",
        [0x10] = "it",
        [0x11] = "ja",
        [0x12] = "ko",
        [0x26] = "lv",
        [0x27] = "lt",
        [0x14] = "no",
        [0x15] = "pl",
        [0x16] = "pt",
        [0x18] = "ro",
        [0x19] = "ru",
        [0x1A] = "hr",
        [0x1B] = "sk",
        [0x24] = "sl",
        [0x0A] = "es",
        [0x1D] = "sv",
        [0x1E] = "th",
        [0x1F] = "tr",
        [0x22] = "uk",
        [0x2A] = "vi",
    };

    /// <summary>
    /// Maps a Windows language id (as the user's interface language is given, 0x0804 for Chinese in China) to a
    /// language number. The Chinese sub-languages of Taiwan, Hong Kong, Macao and the traditional script are
    /// traditional; China, Singapore and the simplified script are simplified; the bare language (0x7804) is 6.
    /// </summary>
    public static int FromWindowsLanguageId(int languageId)
    {
        int primary = languageId & 0x3FF;
        int sub = (languageId >> 10) & 0x3F;
        if (!ByWindowsPrimary.TryGetValue(primary, out var code))
        {
            return Unknown;
        }
        if (code != "zh")
        {
            return ByIsoCode[code];
        }
        return sub switch
        {
            0x01 or 0x03 or 0x05 or 0x1F => ChineseTraditional,
            0x00 or 0x02 or 0x04 => ChineseSimplified,
            _ => Chinese,
        };
    }

    /// <summary>
    /// The first language of a preference list (as macOS gives the user's languages, "zh-Hans-CN", "en-GB")
    /// that has a number; Unknown when none has.
    /// </summary>
    public static int FromPreferredLanguages(IEnumerable<string>? languages)
    {
        foreach (var language in languages ?? [])
        {
            int number = FromLocale(language);
            if (number != Unknown)
            {
                return number;
            }
        }
        return Unknown;
    }
}
