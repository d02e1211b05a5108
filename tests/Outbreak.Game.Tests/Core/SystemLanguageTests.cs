/*
 * Follows a user's language from the raw form a system reports to a device number, and from there
 * to the game language saved on the first start. Each table row gives the system, its raw value,
 * the expected number and the expected saved code. The one theory picks the reader for that system
 * and checks the number, then starts a game with it and checks the "language" key. Environment
 * variables are answered from the row by Variable, so the machine's own locale plays no part.
 */
using Outbreak.Engine.Device;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Core;

/// <summary>
/// The rows also pin the fallbacks. An unknown entry in a list is passed over, so "xx:pt_BR" gives
/// 28 and "xx-YY,ko-KR" gives 23. A C locale overrides LANGUAGE, so "LANGUAGE=ru LANG=C.UTF-8"
/// gives 42. Numbers such as 27, 38 and 42, which have no game language of their own, end at 10.
/// </summary>
public class SystemLanguageTests
{
    /// <summary>What each system gives for its user's language, and the number and game language it comes to.</summary>
    public static TheoryData<string, string, int, int> SystemLanguages => new()
    {
        // Linux and other systems: LANG (the first locale variable set).
        { "linux", "zh_CN.UTF-8", 40, 6 },
        { "linux", "zh_HK.UTF-8", 41, 6 },
        { "linux", "en_US.UTF-8", 10, 10 },
        { "linux", "de_DE.UTF-8", 15, Languages.GermanId },
        { "linux", "ja_JP.UTF-8", 22, Languages.JapaneseId },
        { "linux", "ko_KR.UTF-8", 23, Languages.KoreanId },
        { "linux", "es_MX.UTF-8", 34, Languages.SpanishId },
        { "linux", "pt_BR.UTF-8", 28, Languages.PortugueseId },
        { "linux", "pt_PT.UTF-8", 28, Languages.PortugueseId },
        { "linux", "fr_CA.UTF-8", 14, Languages.FrenchId },
        { "linux", "ru_RU.UTF-8", 30, Languages.RussianId },
        { "linux", "it_IT@euro", 21, Languages.ItalianId },
        { "linux", "uk_UA.UTF-8", 38, 10 },
        // LANGUAGE's list goes before LANG, unless the locale is C.
        { "linux", "LANGUAGE=ja:en LANG=en_US.UTF-8", 22, Languages.JapaneseId },
        { "linux", "LANGUAGE=xx:pt_BR LANG=de_DE.UTF-8", 28, Languages.PortugueseId },
        { "linux", "LANGUAGE=zh_TW:en LANG=en_US.UTF-8", 41, 6 },
        { "linux", "LANGUAGE=ru LANG=C.UTF-8", 42, 10 },
        { "linux", "LANGUAGE=fr LC_ALL=it_IT.UTF-8 LANG=en_US.UTF-8", 14, Languages.FrenchId },
        { "linux", "LC_MESSAGES=ko_KR.UTF-8 LANG=en_US.UTF-8", 23, Languages.KoreanId },
        { "linux", "C.UTF-8", 42, 10 },
        { "linux", "", 42, 10 },
        // Windows: the user's interface language id.
        { "windows", "0x0804", 40, 6 },
        { "windows", "0x1004", 40, 6 },
        { "windows", "0x0004", 40, 6 },
        { "windows", "0x0404", 41, 6 },
        { "windows", "0x0C04", 41, 6 },
        { "windows", "0x1404", 41, 6 },
        { "windows", "0x7C04", 41, 6 },
        { "windows", "0x7804", 6, 6 },
        { "windows", "0x0409", 10, 10 },
        { "windows", "0x0809", 10, 10 },
        { "windows", "0x0407", 15, Languages.GermanId },
        { "windows", "0x0411", 22, Languages.JapaneseId },
        { "windows", "0x0412", 23, Languages.KoreanId },
        { "windows", "0x0C0A", 34, Languages.SpanishId },
        { "windows", "0x080A", 34, Languages.SpanishId },
        { "windows", "0x0416", 28, Languages.PortugueseId },
        { "windows", "0x0816", 28, Languages.PortugueseId },
        { "windows", "0x040C", 14, Languages.FrenchId },
        { "windows", "0x0C0C", 14, Languages.FrenchId },
        { "windows", "0x0807", 15, Languages.GermanId },
        { "windows", "0x0419", 30, Languages.RussianId },
        { "windows", "0x0410", 21, Languages.ItalianId },
        { "windows", "0x0415", 27, 10 },
        { "windows", "0x007F", 42, 10 },
        { "windows", "0x0000", 42, 10 },
        // macOS: the preferred languages, most preferred first.
        { "macos", "zh-Hans-CN,en-US", 40, 6 },
        { "macos", "zh-Hant-TW", 41, 6 },
        { "macos", "yue-Hant-HK,zh-Hant-HK,en", 41, 6 },
        { "macos", "en-GB,zh-Hans", 10, 10 },
        { "macos", "fr-FR,en", 14, Languages.FrenchId },
        { "macos", "pt-BR", 28, Languages.PortugueseId },
        { "macos", "ja-JP,en-US", 22, Languages.JapaneseId },
        { "macos", "ko-KR", 23, Languages.KoreanId },
        { "macos", "es-419,en", 34, Languages.SpanishId },
        { "macos", "de-CH", 15, Languages.GermanId },
        { "macos", "ru", 30, Languages.RussianId },
        { "macos", "it-IT", 21, Languages.ItalianId },
        { "macos", "xx-YY,ko-KR", 23, Languages.KoreanId },
        { "macos", "", 42, 10 },
    };

    // "LANG" alone, or several variables as NAME=value pairs.
    private static string? Variable(string given, string name)
    {
        // With no equals sign the whole string is LANG, even when it is empty; every other
        // variable then reads as unset.
        if (!given.Contains('=', StringComparison.Ordinal))
        {
            return name == "LANG" ? given : null;
        }
        // For "LANGUAGE=ja:en LANG=en_US.UTF-8", asking for LANGUAGE gives "ja:en" and asking for
        // LC_ALL gives null. Pairs are parted by spaces and only the piece after the first equals
        // sign is returned, so a row's values must contain neither character.
        var pair = given.Split(' ').Select(p => p.Split('=')).FirstOrDefault(p => p[0] == name);
        return pair?[1];
    }

    [Theory]
    [MemberData(nameof(SystemLanguages))]
    public void Each_system_s_language_maps_to_a_number_and_the_first_start_stores_its_game_language(string system, string given, int number, int game)
    {
        // Windows ids are parsed as hexadecimal, prefix included. Empty entries are dropped for
        // macOS so that "" becomes an empty list, not a list holding one empty tag.
        int found = system switch
        {
            "windows" => DeviceLanguage.FromWindowsLanguageId(Convert.ToInt32(given, 16)),
            "macos" => DeviceLanguage.FromPreferredLanguages(given.Split(',', StringSplitOptions.RemoveEmptyEntries)),
            // "LANG" alone, or several variables as NAME=value pairs.
            _ => DeviceLanguage.FromEnvironment(v => Variable(given, v)),
        };
        // Checking the number before the game starts shows which of the two steps broke.
        Assert.Equal(number, found);
        // The fixture's store begins empty, so the device number alone decides what InitLanguage
        // saves. The world must be current first, because InitLanguage is static and takes no
        // world.
        var fixture = new GameFixture(found);
        fixture.World.MakeCurrent();
        Language.InitLanguage();
        Assert.Equal(game, fixture.Store.GetInt("language", 0));
    }
}
