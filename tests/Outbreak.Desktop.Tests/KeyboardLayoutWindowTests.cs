using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>Key caps named as a French and a German keyboard label the keys, in the real window on a display with that layout.</summary>
public class KeyboardLayoutWindowTests
{
    public static TheoryData<string, string> Layouts() => new()
    {
        // The keys sit where a US keyboard has W A S D, - and Z; each layout prints its own letters there.
        { "fr", "Steer up Z, Steer down S, Steer left Q, Steer right D, Launch ), Pause game W, Go back Esc" },
        { "de", "Steer up W, Steer down S, Steer left A, Steer right D, Launch ß, Pause game Y, Go back Esc" },
    };

    [SkippableTheory]
    [MemberData(nameof(Layouts))]
    public void The_keys_are_named_by_the_layout_in_use(string layout, string named)
    {
        using var display = XDisplay.StartPrivate("1280x720", keepState: true);
        Skip.If(LiveGame.Which("setxkbmap") is null, "setxkbmap is not installed (apt-get install x11-xkb-utils)");
        LiveGame.Run(display, "setxkbmap", layout);
        // The display keeps what setxkbmap loaded; a US keymap here would leave nothing to prove.
        var keymap = LiveGame.Run(display, "xkbcomp", display.Name, "-");
        var marker = layout == "fr" ? @"key <AD02> \{[^}]*\[\s*z," : @"key <AB01> \{[^}]*\[\s*y,";
        Assert.True(System.Text.RegularExpressions.Regex.IsMatch(keymap, marker), $"setxkbmap {layout} did not take on {display.Name}");
        var dir = DesktopRun.NewDataDir();
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "keys": { "launch": "Minus", "pause": "Z" } }""");
        var shot = Path.Combine(dir, "keys.png");
        var run = DesktopRun.Run(["--frames", "40", "--language", "10", "--width", "1280", "--height", "720", "--no-record",
            "--press", "UI/BtnSetup,UI/Setup/Tabs/TabKeys", "--screenshot", shot], display, dir);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("keys as this keyboard labels them: " + named, run.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(shot));
    }
}
