using System.Globalization;

namespace Outbreak.Engine.Device;

/// <summary>The platform's device-language numbers, and how a locale maps onto them.</summary>
public static class DeviceLanguage
{
    public const int Chinese = 6;
    public const int English = 10;
    public const int ChineseSimplified = 40;
    public const int ChineseTraditional = 41;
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

    /// <summary>The user's language from LC_ALL, LC_MESSAGES, LANG, or else the current UI culture.</summary>
    public static int FromEnvironment(Func<string, string?>? getVariable = null, CultureInfo? uiCulture = null)
    {
        getVariable ??= Environment.GetEnvironmentVariable;
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = getVariable(variable);
            if (!string.IsNullOrEmpty(value))
            {
                return FromLocale(value);
            }
        }
        var culture = uiCulture ?? CultureInfo.CurrentUICulture;
        return string.IsNullOrEmpty(culture.Name) ? Unknown : FromLocale(culture.Name);
    }
}
