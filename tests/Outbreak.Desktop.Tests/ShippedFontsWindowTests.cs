/*
 * Runs the program through a script that hides the system's fonts, then looks in its screenshot
 * for the strokes of the Chinese start label. CanHideFonts first finds out whether this machine
 * allows that, and the test is skipped if not. StartLabel lays out the same menu inside the test
 * process to learn the label's rectangle, so its window size must match the one given to the
 * program.
 */
using System.Diagnostics;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game;
using Outbreak.Game.Core;

namespace Outbreak.Desktop.Tests;

/// <summary>The window on a machine with no fonts installed: the game's own fonts draw its texts.</summary>
public class ShippedFontsWindowTests
{
    private static string HideFonts => Path.Combine(Repository.Root(), "build", "fonts", "without-system-fonts.sh");

    private static bool CanHideFonts()
    {
        try
        {
            // A harmless command is run in a mount namespace of its own; it succeeds only where
            // the user may create one.
            using var probe = Process.Start(new ProcessStartInfo("unshare", ["-m", "true"]) { RedirectStandardError = true, UseShellExecute = false });
            // The order matters: the exit code can be read only once the process has ended. A
            // probe still running after five seconds counts as a no.
            return probe is not null && probe.WaitForExit(5000) && probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown when unshare cannot be started, for example because it is not installed.
            return false;
        }
    }

    [SkippableFact]
    public void With_the_system_fonts_hidden_the_Chinese_menu_draws_its_start_button_label()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && CanHideFonts(), "cannot hide the system's fonts here (unshare -m needs root)");
        var display = XDisplay.Acquire();
        var dir = DesktopRun.NewDataDir();
        var shot = Path.Combine(dir, "menu.png");
        // The seed and the size are repeated in StartLabel; change them in both places, or the
        // rectangle read there no longer fits the picture.
        var run = DesktopRun.Run(["--language", "6", "--frames", "40", "--seed", "3", "--screenshot", shot, "--width", "1280", "--height", "720"],
            display, dir, launcher: [HideFonts]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = run.ReadLog();
        Assert.Contains("font Noto Sans CJK SC from the game's own fonts", log, StringComparison.Ordinal);
        Assert.DoesNotContain("no Chinese font found", log, StringComparison.Ordinal);
        Assert.DoesNotContain("from the system", log, StringComparison.Ordinal);

        var label = StartLabel();
        var png = PngImage.Load(shot);
        // The label's strokes are what in its rectangle is not the button's plain green.
        int drawn = 0, total = 0;
        for (int y = (int)label.Y; y < (int)label.Bottom; y++)
        {
            for (int x = (int)label.X; x < (int)label.Right; x++)
            {
                var p = png[x, y];
                total++;
                // The three channel differences from the green (67, 160, 71) are added up. White
                // gives 188 + 95 + 184 = 467 and counts as a stroke, while a slight blend at an
                // edge stays under 90.
                if (Math.Abs(p.R - 0x43) + Math.Abs(p.G - 0xA0) + Math.Abs(p.B - 0x47) > 90)
                {
                    drawn++;
                }
            }
        }
        // More than a twentieth of the rectangle must be strokes: of 6000 pixels, at least 301.
        Assert.True(drawn > total / 20, $"only {drawn} of {total} pixels of the start label are drawn");
    }

    private static UiRect StartLabel()
    {
        var world = new World(new WorldOptions { Seed = 3 }) { ScreenSize = new System.Numerics.Vector2(1280, 720) };
        OutbreakGame.Configure(world, new GameOptions { Seed = 3 });
        world.LoadSceneNow("Main");
        // One step is run before the layout is asked for, so the rectangle is that of a menu
        // already in play.
        world.Step(1f / 60);
        var ui = InterfaceSystem.Of(world);
        ui.Layout();
        foreach (var widget in ui.DrawList)
        {
            // "Text" alone does not say which label is meant, so the parent's name has to match as
            // well.
            if (widget is Label && widget.Object.Name == "Text" && widget.Transform.Parent?.Name == "BtnStart")
            {
                return widget.ScreenRect;
            }
        }
        throw new InvalidOperationException("the menu lays out no start label");
    }
}
