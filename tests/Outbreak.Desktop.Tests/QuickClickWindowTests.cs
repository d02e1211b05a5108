using System.Diagnostics;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Storage;

namespace Outbreak.Desktop.Tests;

/// <summary>Clicks quicker than a frame, sent to the real window by the X server, all land.</summary>
/// <remarks>Alone on the display: the other window tests' windows open at the same place and would take the clicks.</remarks>
[Collection(AloneOnTheDisplay.Name)]
public class QuickClickWindowTests
{
    [SkippableFact]
    public void A_press_and_release_sent_together_on_setup_opens_it_and_the_next_one_flips_the_sound()
    {
        var display = XDisplay.Acquire();
        Skip.If(Which("xdotool") is null, "xdotool is not installed");
        var dataDir = DesktopRun.NewDataDir();
        var info = new ProcessStartInfo(DesktopRun.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { DesktopRun.ProgramPath, "--data-dir", dataDir, "--seed", "3", "--language", "10", "--width", "1280", "--height", "720" })
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment["DISPLAY"] = display.Name;
        info.Environment.Remove("OUTBREAK_DATA_DIR");
        using var game = new Process { StartInfo = info };
        var menuShown = new ManualResetEventSlim();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.Contains("UpdateButton", StringComparison.Ordinal))
            {
                menuShown.Set();
            }
        };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var window = WaitForWindow(display, game.Id);
            // Once the menu runs, both halves of each click go out in one call, with no pause between them.
            Assert.True(menuShown.Wait(30_000), "the menu did not start");
            Thread.Sleep(300);
            XDo(display, "mousemove", "--window", window, "1180", "50", "mousedown", "1", "mouseup", "1");
            Thread.Sleep(500);
            XDo(display, "mousemove", "--window", window, "640", "260", "mousedown", "1", "mouseup", "1");
            Thread.Sleep(500);
            // Back out of the panel, then the menu's double back key quits.
            XDo(display, "key", "--window", window, "Escape");
            Thread.Sleep(300);
            XDo(display, "key", "--window", window, "Escape", "Escape");
            Assert.True(game.WaitForExit(20_000), "the game did not quit");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
        using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "progress.db"));
        Assert.Equal(1, store.GetInt("volume", 0));
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    private static string WaitForWindow(XDisplay display, int pid)
    {
        for (int i = 0; i < 100; i++)
        {
            var found = XDo(display, "search", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var first = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (first is not null)
            {
                return first.Trim();
            }
            Thread.Sleep(200);
        }
        throw new InvalidOperationException("the game's window did not show");
    }

    private static string XDo(XDisplay display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }

    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneOnTheDisplay
{
    public const string Name = "alone on the display";
}
