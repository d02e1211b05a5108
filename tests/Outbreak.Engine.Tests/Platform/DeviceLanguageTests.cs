/*
 * Checks which number a locale name yields, which of several locale variables wins, and that a
 * headless device reports the language it was built with and remembers a quit request. Encoding
 * and modifier suffixes do not hinder a match, and a name that is null, empty or unknown gives 42.
 */
using Outbreak.Engine.Device;

namespace Outbreak.Engine.Tests.Platform;

public class DeviceLanguageTests
{
    [Theory]
    [InlineData("en_US.UTF-8", 10)]
    [InlineData("en", 10)]
    [InlineData("zh", 6)]
    [InlineData("zh_CN.UTF-8", 40)]
    [InlineData("zh-Hans-CN", 40)]
    [InlineData("zh_TW.Big5", 41)]
    [InlineData("zh-Hant", 41)]
    [InlineData("de_DE@euro", 15)]
    [InlineData("C", 42)]
    [InlineData("POSIX", 42)]
    [InlineData("C.UTF-8", 42)]
    [InlineData("xx_YY", 42)]
    [InlineData("", 42)]
    [InlineData(null, 42)]
    public void A_locale_name_maps_to_the_platform_language_number(string? locale, int number)
    {
        Assert.Equal(number, DeviceLanguage.FromLocale(locale));
    }

    /// <summary>
    /// LC_MESSAGES beats LANG, so the first result is 40 although LANG names English; LC_ALL then
    /// beats both and gives 14. The lookup is passed in, so the process's own variables play no
    /// part.
    /// </summary>
    [Fact]
    public void The_environment_is_read_in_locale_order()
    {
        var vars = new Dictionary<string, string> { ["LANG"] = "en_GB.UTF-8", ["LC_MESSAGES"] = "zh_CN.UTF-8" };
        Assert.Equal(40, DeviceLanguage.FromEnvironment(v => vars.GetValueOrDefault(v)));
        vars["LC_ALL"] = "fr_FR";
        Assert.Equal(14, DeviceLanguage.FromEnvironment(v => vars.GetValueOrDefault(v)));
        Assert.Equal(42, DeviceLanguage.FromEnvironment(_ => null));
    }

    [Fact]
    public void A_headless_device_records_a_quit_request()
    {
        var device = new HeadlessDevice(DeviceLanguage.Chinese);
        Assert.Equal(6, device.Language);
        Assert.False(device.QuitRequested);
        device.Quit();
        Assert.True(device.QuitRequested);
    }
}
