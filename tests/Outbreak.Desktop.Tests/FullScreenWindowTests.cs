/*
 * Runs the game on a private X display and checks its last picture against a layout computed in
 * the test process. Full screen comes from an argument, from a saved WindowMemory or from an F11
 * key sent by xdotool. For the key test, Launch returns a RunningGame that gathers log lines on a
 * reader thread while the test waits for them. Both tests then compare the screenshot with the
 * menu's start button as laid out at the screen's size, and reload WindowMemory to see what was
 * kept.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Outbreak.Desktop.Host;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game;
using Outbreak.Game.Core;

namespace Outbreak.Desktop.Tests;

/// <summary>
/// Full screen on a 1280 × 800 screen, whether asked for at the start, remembered from a smaller window or
/// switched on with a quick F11: everything is laid out on the whole screen, the start button where a
/// 1280-wide layout puts it.
/// </summary>
[Collection(AloneOnTheDisplay.Name)]
public class FullScreenWindowTests
{
    /// <summary>
    /// These give both the size of the private display and the size expected of the screenshot, so
    /// the two cannot drift apart.
    /// </summary>
    private const int ScreenWidth = 1280;
    private const int ScreenHeight = 800;

    public enum Start
    {
        AskedFor,
        Remembered,
    }

    [SkippableTheory]
    [InlineData(Start.AskedFor)]
    [InlineData(Start.Remembered)]
    public void Full_screen_at_the_start_is_laid_out_on_the_whole_screen(Start start)
    {
        using var display = XDisplay.StartPrivate($"{ScreenWidth}x{ScreenHeight}");
        var dir = DesktopRun.NewDataDir();
        var shot = Path.Combine(dir, "full.png");
        var args = new List<string> { "--language", "10", "--frames", "30", "--screenshot", shot };
        if (start == Start.AskedFor)
        {
            // The window's size is smaller than the screen on purpose: a game that kept its 1000 ×
            // 640 layout would put the button elsewhere.
            args.AddRange(["--fullscreen", "--width", "1000", "--height", "640"]);
        }
        else
        {
            // Saved before the run, in the folder the run is given, so the game finds it at its
            // start; no size is passed on the command line here.
            new WindowMemory { Width = 1000, Height = 640, X = 20, Y = 20, Fullscreen = true }.Save(dir);
        }
        var run = DesktopRun.Run(args, display, dir);
        Assert.True(run.ExitCode == 0, run.ToString());
        AssertLaidOutOnTheWholeScreen(PngImage.Load(shot));
        // The window's own size is kept for leaving full screen.
        var kept = WindowMemory.Load(dir);
        Assert.Equal((1000, 640, true), (kept.Width, kept.Height, kept.Fullscreen));
    }

    [SkippableFact]
    public void A_quick_F11_switches_to_full_screen_laid_out_on_the_whole_screen()
    {
        using var display = XDisplay.StartPrivate($"{ScreenWidth}x{ScreenHeight}");
        Skip.If(Which("xdotool") is null, "xdotool is not installed");
        var dir = DesktopRun.NewDataDir();
        var shot = Path.Combine(dir, "f11.png");
        // The frame limit is far beyond what the test needs, so the game ends by the Escape keys
        // and not by itself. It is declared after the display and so disposed before it.
        using var game = Launch(display, dir, "--language", "10", "--width", "1000", "--height", "640", "--frames", "100000", "--screenshot", shot);
        // The window is sought and the key sent after the menu has logged this, as a key pressed
        // during loading might be lost.
        game.WaitForLine("UpdateButton");
        Thread.Sleep(500);
        var window = game.WaitForWindow(display);
        // Down and up again in one go, quicker than a frame.
        XDo(display, "key", "--window", window, "F11");
        game.WaitForLine("full screen on");
        // The switch and the new drawing size are logged separately; the pause below then leaves
        // time for frames drawn at that size.
        game.WaitForLine("drawing at 1280x800");
        Thread.Sleep(800);
        XDo(display, "key", "--window", window, "Escape", "Escape");
        // The picture is read after the game has exited, when the file is complete.
        Assert.True(game.Process.WaitForExit(30_000), "the game did not quit");
        AssertLaidOutOnTheWholeScreen(PngImage.Load(shot));
        var kept = WindowMemory.Load(dir);
        // The game quit while in full screen, so that flag is kept, along with the window's size
        // from before F11.
        Assert.Equal((1000, 640, true), (kept.Width, kept.Height, kept.Fullscreen));
    }

    /// <summary>The picture fills the screen and the start button is drawn where the menu's layout at that size puts it.</summary>
    private static void AssertLaidOutOnTheWholeScreen(PngImage png)
    {
        Assert.Equal((ScreenWidth, ScreenHeight), (png.Width, png.Height));
        // The same scene is loaded and laid out here without a window, so the expected place
        // follows the menu's own layout and needs no fixed coordinates.
        var world = new World { ScreenSize = new Vector2(ScreenWidth, ScreenHeight) };
        GameScenes.Register(world, new GameOptions());
        world.LoadSceneNow("Main");
        InterfaceSystem.Of(world).Layout();
        var start = world.Find("UI")!.Transform.Find("BtnStart")!.Object.GetComponent<Button>()!.ScreenRect;
        // Guards the reference itself: on a 1280-wide layout the button belongs in the right part
        // of the screen.
        Assert.True(start.X > 800, $"the start button is laid out at {start}");
        // The button's green face, in the middle of its left part, clear of the caption.
        var face = png.Average((start.X + 10) / ScreenWidth, (start.Y + 10) / ScreenHeight, (start.X + 40) / ScreenWidth, (start.Y + 30) / ScreenHeight);
        // Green has to lead red and blue by more than 40: (90, 140, 60) passes, (110, 140, 60)
        // does not.
        Assert.True(face.G > 120 && face.G > face.R + 40 && face.G > face.B + 40, $"no start button at {start}: {face}");
    }

    /// <summary>
    /// Gives the first match in PATH order, or null when no folder holds the program.
    /// </summary>
    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    private static string XDo(XDisplay display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(info)!;
        // Read to the end before waiting, so xdotool cannot block on a full pipe. Its exit code is
        // not looked at: a search without a match gives no lines, and WaitForWindow tries again.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }

    private static RunningGame Launch(XDisplay display, string dir, params string[] args)
    {
        var info = new ProcessStartInfo(DesktopRun.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { DesktopRun.ProgramPath, "--data-dir", dir, "--seed", "3" }.Concat(args))
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment["DISPLAY"] = display.Name;
        info.Environment.Remove("OUTBREAK_DATA_DIR");
        return new RunningGame(info);
    }

    private sealed class RunningGame : IDisposable
    {
        /// <summary>
        /// Filled by the process's reader thread while the test thread searches it, hence a
        /// concurrent queue. Lines are never taken out.
        /// </summary>
        private readonly ConcurrentQueue<string> _lines = new();

        public RunningGame(ProcessStartInfo info)
        {
            Process = new Process { StartInfo = info };
            Process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line)
                {
                    _lines.Enqueue(line);
                }
            };
            Process.Start();
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public Process Process { get; }

        /// <summary>
        /// Polls for about 30 seconds. The search covers what was logged since the start, so a line
        /// that came before the call counts as well.
        /// </summary>
        public void WaitForLine(string text)
        {
            for (int i = 0; i < 300 && !Saw(text); i++)
            {
                Thread.Sleep(100);
            }
            Assert.True(Saw(text), $"the game never logged \"{text}\"; it logged:\n{string.Join('\n', _lines)}");
        }

        /// <summary>
        /// Asks for visible windows of the game's process id, up to 150 times with 200 ms between,
        /// and returns the first id found, for use with xdotool's --window.
        /// </summary>
        public string WaitForWindow(XDisplay display)
        {
            for (int i = 0; i < 150; i++)
            {
                var found = XDo(display, "search", "--onlyvisible", "--pid", Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() is { } first)
                {
                    return first.Trim();
                }
                Thread.Sleep(200);
            }
            throw new InvalidOperationException("the game's window did not show");
        }

        private bool Saw(string text) => _lines.Any(l => l.Contains(text, StringComparison.Ordinal));

        public void Dispose()
        {
            // A failed assertion leaves the game running, and it has to be gone before its display
            // is closed.
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit(5000);
            }
            Process.Dispose();
        }
    }
}
