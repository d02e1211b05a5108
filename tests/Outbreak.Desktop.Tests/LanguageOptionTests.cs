/*
 * Runs the program four times on one data folder, so the language saved by the first start meets
 * the option given to the later ones. The order matters: Chinese is stored first, then English is
 * asked for, then Chinese again, and last English without a window.
 */
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>--language is the device's language, read at the first start; the player's own choice wins after, and says so.</summary>
public class LanguageOptionTests
{
    private const string Overridden = "--language asks for English, but the language chosen in the settings, Chinese, is kept";

    [SkippableFact]
    public void A_language_asked_for_over_the_one_the_player_chose_is_named_once_and_the_same_one_says_nothing()
    {
        var display = XDisplay.Acquire();
        var dir = DesktopRun.NewDataDir();
        var first = DesktopRun.Run(["--frames", "5", "--language", "zh", "--no-record"], display, dir);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.DoesNotContain("--language asks for", first.Output, StringComparison.Ordinal);

        var other = DesktopRun.Run(["--frames", "5", "--language", "en", "--no-record"], display, dir);
        Assert.True(other.ExitCode == 0, other.ToString());
        // Single fails on no match as well as on two, so exactly one line must hold the message.
        Assert.Single(other.Output.Split('\n'), l => l.Contains(Overridden, StringComparison.Ordinal));

        // Silence here also shows that the English run did not replace the saved Chinese.
        var same = DesktopRun.Run(["--frames", "5", "--language", "zh", "--no-record"], display, dir);
        Assert.DoesNotContain("--language asks for", same.Output, StringComparison.Ordinal);
        // Headless runs say it too.
        var headless = DesktopRun.Run(["--headless", "--frames", "5", "--language", "en"], dataDir: dir);
        Assert.Contains(Overridden, headless.ReadLog(), StringComparison.Ordinal);
    }
}
