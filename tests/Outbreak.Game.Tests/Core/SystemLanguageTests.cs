/*
 * Checks the path from a system's own language setting to the language the game stores on its
 * first start. Each row is turned into a language number by the DeviceLanguage method for its
 * system, and that number is given to a game fixture. Language.InitLanguage then reads it through
 * the current world and writes the "language" key. In these rows 6, 40 and 41 are stored as 6 and
 * the other numbers as 10.
 */
using Outbreak.Engine.Device;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Core;

public class SystemLanguageTests
{
    /// <summary>What each system gives for its user's language, and the number and game language it comes to.</summary>
    public static TheoryData<string, string, int, int> SystemLanguages => new()
    {
        // Linux and other systems: LANG (the first locale variable set).
        { "linux", "zh_CN.UTF-8", 40, 6 },
        { "linux", "zh_HK.UTF-8", 41, 6 },
        { "linux", "en_US.UTF-8", 10, 10 },
        { "linux", "de_DE.UTF-8", 15, 10 },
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
        { "windows", "0x0407", 15, 10 },
        { "windows", "0x0411", 22, 10 },
        { "windows", "0x007F", 42, 10 },
        { "windows", "0x0000", 42, 10 },
        // macOS: the preferred languages, most preferred first.
        { "macos", "zh-Hans-CN,en-US", 40, 6 },
        { "macos", "zh-Hant-TW", 41, 6 },
        { "macos", "yue-Hant-HK,zh-Hant-HK,en", 41, 6 },
        { "macos", "en-GB,zh-Hans", 10, 10 },
        { "macos", "fr-FR,en", 14, 10 },
        { "macos", "", 42, 10 },
    };

    [Theory]
    [MemberData(nameof(SystemLanguages))]
    public void Each_system_s_language_maps_to_a_number_and_the_first_start_stores_one_of_the_two_languages(string system, string given, int number, int game)
    {
        // Windows ids are parsed as hexadecimal, prefix included. Dropping empty entries turns ""
        // into an empty list rather than a list holding one empty name. For the remaining systems
        // the lookup answers for LANG alone and reports other variables as unset.
        int found = system switch
        {
            "windows" => DeviceLanguage.FromWindowsLanguageId(Convert.ToInt32(given, 16)),
            "macos" => DeviceLanguage.FromPreferredLanguages(given.Split(',', StringSplitOptions.RemoveEmptyEntries)),
            _ => DeviceLanguage.FromEnvironment(v => v == "LANG" ? given : null),
        };
        Assert.Equal(number, found);
        var fixture = new GameFixture(found);
        fixture.World.MakeCurrent();
        Language.InitLanguage();
        // The fallback of 0 is neither 6 nor 10, so a language that was not written fails.
        Assert.Equal(game, fixture.Store.GetInt("language", 0));
    }
}
