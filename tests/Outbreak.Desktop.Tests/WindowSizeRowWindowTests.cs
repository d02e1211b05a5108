using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>The window-size row in the real window on a 1280 × 800 screen, stepped by real clicks on its arrows.</summary>
public class WindowSizeRowWindowTests
{
    private static (int Width, int Height) Geometry(LiveGame game)
    {
        var m = Regex.Match(game.XDo("getwindowgeometry", game.Window), @"Geometry: (\d+)x(\d+)");
        Assert.True(m.Success, "xdotool gave no geometry");
        return (int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    private static (int Width, int Height)? Chosen(string dir)
    {
        var path = Path.Combine(dir, "settings.json");
        if (!File.Exists(path) || JsonNode.Parse(File.ReadAllText(path))?["windowSize"] is not { } size)
        {
            return null;
        }
        var parts = ((string)size!).Split('x');
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void Click(LiveGame game, (int Width, int Height) window, string path)
    {
        var rect = ScreenLayout.RectOf("Main", path, window.Width, window.Height, s => s.SetInt("language", 10));
        game.Click(rect.Center.X, rect.Center.Y);
        Thread.Sleep(900);
    }

    [SkippableFact]
    public void The_row_steps_down_and_back_up_through_the_sizes_that_fit_and_the_window_is_the_size_it_shows()
    {
        using var display = XDisplay.StartPrivate("1280x800");
        var dir = DesktopRun.NewDataDir();
        var shots = new List<string>();
        using var game = LiveGame.Start(["--language", "10", "--screenshot", Path.Combine(dir, "last.png")], display, dir);
        game.WaitForLine("UpdateButton");
        Thread.Sleep(800);
        var window = Geometry(game);
        Click(game, window, "UI/BtnSetup");
        Click(game, window, "UI/Setup/Tabs/TabDisplay");

        // Down once, then up to the whole screen: 16:10 sizes (the screen's own shape) and 16:9 ones that fit.
        (string Arrow, (int, int) Size)[] steps =
        [
            ("Less", (960, 600)),
            ("More", (1152, 720)),
            ("More", (1280, 720)),
            ("More", (1280, 800)),
            ("Less", (1280, 720)),
        ];
        foreach (var (arrow, size) in steps)
        {
            Click(game, window, "UI/Setup/PageDisplay/WindowSize/" + arrow);
            window = Geometry(game);
            Assert.Equal(size, Chosen(dir));
            Assert.Equal(size, window);
            game.WaitForLine($"drawing at {size.Item1}x{size.Item2}");
        }
        game.XDo("key", "--window", game.Window, "Escape");
        Thread.Sleep(300);
        Click(game, window, "UI/BtnQuit");
        Assert.True(game.Process.WaitForExit(20_000), "the game did not quit");
    }
}
