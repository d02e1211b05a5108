using System.Collections.Concurrent;
using System.Diagnostics;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Storage;

namespace Outbreak.Desktop.Tests;

/// <summary>What the X server sends the real window: clicks quicker than a frame all land, and losing the focus pauses.</summary>
/// <remarks>Alone on the display: the other window tests' windows open at the same place and would take the clicks and the focus.</remarks>
[Collection(AloneOnTheDisplay.Name)]
public class QuickClickWindowTests
{
    [SkippableFact]
    public void A_press_and_release_sent_together_on_setup_opens_it_and_the_next_one_flips_the_sound()
    {
        using var game = LiveGame.Start("--language", "10");
        game.WaitForLine("UpdateButton");
        // Both halves of each click go out in one call, with no pause between them.
        game.XDo("mousemove", "--window", game.Window, "1180", "50", "mousedown", "1", "mouseup", "1");
        game.WaitForLine("Setup opened");
        game.XDo("mousemove", "--window", game.Window, "640", "260", "mousedown", "1", "mouseup", "1");
        game.WaitForLine("sound switched, volume 1");
        // Back out of the panel, then the menu's double back key quits.
        game.XDo("key", "--window", game.Window, "Escape");
        game.WaitForLine("Setup closed");
        game.XDo("key", "--window", game.Window, "Escape", "Escape");
        Assert.True(game.Process.WaitForExit(20_000), "the game did not quit");

        using var store = SqliteKeyValueStore.Open(Path.Combine(game.DataDir, "progress.db"));
        Assert.Equal(1, store.GetInt("volume", 0));
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    [SkippableFact]
    public void A_window_run_played_with_real_clicks_and_keys_replays_headless_to_the_same_saved_progress()
    {
        using var game = LiveGame.Start("--language", "10");
        game.WaitForLine("UpdateButton");
        game.XDo("mousemove", "--window", game.Window, "1180", "50", "click", "1");
        game.WaitForLine("Setup opened");
        game.XDo("mousemove", "--window", game.Window, "640", "260", "click", "1");
        game.WaitForLine("sound switched, volume 1");
        game.XDo("key", "--window", game.Window, "Escape");
        game.WaitForLine("Setup closed");
        // Keys that only move the focus ring, in the frames before the quit: the replay holds them too.
        game.XDo("key", "--window", game.Window, "Right", "Left", "Escape", "Escape");
        Assert.True(game.Process.WaitForExit(20_000), "the game did not quit");

        var into = Path.Combine(DesktopRun.NewDataDir(), "replayed");
        var back = DesktopRun.Run(["--replay", Path.Combine(game.DataDir, "last.replay"), "--data-dir", into]);

        Assert.True(back.ExitCode == 0, back.ToString());
        Assert.Contains("every recorded state and the saved progress match", back.Output);
        using var played = SqliteKeyValueStore.Open(Path.Combine(game.DataDir, "progress.db"));
        using var replayed = SqliteKeyValueStore.Open(Path.Combine(into, "progress.db"));
        Assert.Equal(1, played.GetInt("volume", 0));
        Assert.Equal(played.Snapshot().OrderBy(p => p.Key), replayed.Snapshot().OrderBy(p => p.Key));
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    [SkippableFact]
    public void The_window_losing_the_focus_pauses_a_battle_and_Escape_continues_it()
    {
        using var game = LiveGame.Start("--scene", "Game0");
        // The ads load a little after the first frames: by then a window that paused by itself would have said so.
        game.WaitForLine("HandleRewardBasedVideoLoaded event received");
        Assert.False(game.Saw("Time.timeScale = 0"), "paused before the focus went");
        // The focus goes to the root window, as switching to another program takes it away.
        var root = game.XDo("search", "--maxdepth", "0", "--name", "").Trim();
        game.XDo("windowfocus", root);
        game.WaitForLine("Time.timeScale = 0");
        game.XDo("key", "--window", game.Window, "Escape");
        game.WaitForLine("Time.timeScale = 1");
        // One pause and one continue, in that order: the battle did not go on by itself before the key.
        var scales = game.Lines.Where(l => l.Contains("Time.timeScale = ", StringComparison.Ordinal)).Select(l => l[^1]).ToList();
        Assert.Equal(['0', '1'], scales);
    }

    /// <summary>The program running in its window on the shared display, its console lines collected.</summary>
    private sealed class LiveGame : IDisposable
    {
        private readonly XDisplay _display;
        private readonly ConcurrentQueue<string> _lines = new();

        private LiveGame(XDisplay display, Process process, string dataDir)
        {
            _display = display;
            Process = process;
            DataDir = dataDir;
        }

        public Process Process { get; }

        public string DataDir { get; }

        public string Window { get; private set; } = "";

        public static LiveGame Start(params string[] args)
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
            foreach (var arg in new[] { DesktopRun.ProgramPath, "--data-dir", dataDir, "--seed", "3", "--width", "1280", "--height", "720" }.Concat(args))
            {
                info.ArgumentList.Add(arg);
            }
            info.Environment["DISPLAY"] = display.Name;
            info.Environment.Remove("OUTBREAK_DATA_DIR");
            var process = new Process { StartInfo = info };
            var game = new LiveGame(display, process, dataDir);
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line)
                {
                    game._lines.Enqueue(line);
                }
            };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            game.Window = game.WaitForWindow();
            return game;
        }

        public bool Saw(string text) => _lines.Any(l => l.Contains(text, StringComparison.Ordinal));

        /// <summary>The console lines so far, in order.</summary>
        public IReadOnlyList<string> Lines => [.. _lines];

        public void WaitForLine(string text)
        {
            for (int i = 0; i < 300 && !Saw(text); i++)
            {
                Thread.Sleep(100);
            }
            Assert.True(Saw(text), $"the game never logged \"{text}\"");
        }

        public string XDo(params string[] args)
        {
            var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }
            info.Environment["DISPLAY"] = _display.Name;
            using var p = System.Diagnostics.Process.Start(info)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10_000);
            return output;
        }

        private string WaitForWindow()
        {
            for (int i = 0; i < 150; i++)
            {
                var found = XDo("search", "--onlyvisible", "--pid", Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var first = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (first is not null)
                {
                    return first.Trim();
                }
                Thread.Sleep(200);
            }
            throw new InvalidOperationException("the game's window did not show");
        }

        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit(5000);
            }
            Process.Dispose();
        }
    }

    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneOnTheDisplay
{
    public const string Name = "alone on the display";
}
