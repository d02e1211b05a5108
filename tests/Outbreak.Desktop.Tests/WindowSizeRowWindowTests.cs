using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>The window-size row in the real window on a 1280 × 800 screen, stepped by real clicks on its arrows; each window it makes lies within the screen.</summary>
public class WindowSizeRowWindowTests
{
    // The screen the test opens: every window the row makes must lie within it, whole.
    private const int ScreenWidth = 1280, ScreenHeight = 800;

    /// <summary>The window's real place and size, as the X server has it.</summary>
    private static (int X, int Y, int Width, int Height) Placement(LiveGame game)
    {
        var text = game.XDo("getwindowgeometry", game.Window);
        var at = Regex.Match(text, @"Position: (-?\d+),(-?\d+)");
        var size = Regex.Match(text, @"Geometry: (\d+)x(\d+)");
        Assert.True(at.Success && size.Success, $"xdotool gave no geometry: {text}");
        int N(Match m, int g) => int.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
        return (N(at, 1), N(at, 2), N(size, 1), N(size, 2));
    }

    private static (int Width, int Height) Geometry(LiveGame game)
    {
        var (x, y, w, h) = Placement(game);
        Assert.True(x >= 0 && y >= 0 && x + w <= ScreenWidth && y + h <= ScreenHeight,
            $"the {w}x{h} window at +{x}+{y} does not lie within the {ScreenWidth}x{ScreenHeight} screen");
        return (w, h);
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
    public void The_row_steps_down_and_back_up_through_the_sizes_that_fit_and_the_window_is_the_size_it_shows_whole_on_the_screen()
    {
        using var display = XDisplay.StartPrivate($"{ScreenWidth}x{ScreenHeight}");
        var dir = DesktopRun.NewDataDir();
        var shots = new List<string>();
        using var game = LiveGame.Start(["--language", "10", "--screenshot", Path.Combine(dir, "last.png")], display, dir);
        game.WaitForLine("UpdateButton");
        Thread.Sleep(800);
        var window = Geometry(game);
        Click(game, window, "UI/BtnSetup");
        Click(game, window, "UI/Setup/Tabs/TabDisplay");

        // The first window is nine tenths of the screen, a size of its own, centred.
        Assert.Equal((1152, 648), window);
        // Down once, back to the size it started at, then up to the whole screen: 16:10 sizes (the screen's own
        // shape) and 16:9 ones that fit; then down again to where it started.
        (string Arrow, (int, int) Size)[] steps =
        [
            ("Less", (960, 600)),
            ("More", (1152, 648)),
            ("More", (1152, 720)),
            ("More", (1280, 720)),
            ("More", (1280, 800)),
            ("Less", (1280, 720)),
            ("Less", (1152, 720)),
            ("Less", (1152, 648)),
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
