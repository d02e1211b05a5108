using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Storage;

namespace Outbreak.Desktop.Tests;

/// <summary>
/// A window run on a full or read-only disk (a 200 KB tmpfs, so the tests need root): the window says progress
/// is not being saved, the player keeps their progress, and once the disk takes writes again they save all of
/// it. Screenshots show the notice or its absence.
/// </summary>
public sealed class FullDiskWindowTests : IDisposable
{
    private readonly string _root = DesktopRun.NewDataDir();
    private readonly string _mount;
    /// <summary>
    /// Set once a mount has succeeded, so that Dispose does not unmount after a skipped or failed
    /// one. xUnit makes a new instance for each test, so no mount is shared.
    /// </summary>
    private bool _mounted;

    public FullDiskWindowTests()
    {
        _mount = Path.Combine(_root, "disk");
        Directory.CreateDirectory(_mount);
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (_mounted)
        {
            ShellCommand.Run("umount", _mount);
        }
    }

    [SkippableFact]
    public void A_full_disk_is_told_in_the_window_and_a_freed_one_saves_again()
    {
        var display = MountDisk("200k");
        SaveProgress(language: 10);
        var filler = SmallDisk.Fill(Path.Combine(_mount, "filler"));

        var full = Path.Combine(_root, "full.png");
        var first = DesktopRun.Run(["--frames", "40", "--screenshot", full, "--width", "1280", "--height", "720"], display, _mount);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Contains("WARN saved progress cannot be written", first.Output);
        Assert.Contains("(the disk is full (", first.Output);
        Assert.True(NoticePixels(full) > 40, "no notice that progress is not being saved");
        // The replay cannot start on a full disk either: said once, and the run plays on.
        Assert.Single(first.Output.Split('\n'), l => l.Contains("WARN the replay stopped being recorded at frame 1: ", StringComparison.Ordinal));
        // The saved day still counts: the menu shows it, since the file was read as it stood.
        Assert.Contains(first.Output.Split('\n'), l => l.Contains("until it can be saved again", StringComparison.Ordinal));

        // A second run frees the disk as soon as it has said it cannot save: its next writes save everything.
        var freed = Path.Combine(_root, "freed.png");
        var output = new System.Text.StringBuilder();
        var info = new ProcessStartInfo(DesktopRun.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { DesktopRun.ProgramPath, "--data-dir", _mount, "--autoplay", "--seed", "4", "--frames", "400", "--screenshot", freed, "--width", "640", "--height", "360" })
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment["DISPLAY"] = display.Name;
        info.Environment.Remove("OUTBREAK_DATA_DIR");
        using var second = new Process { StartInfo = info };
        second.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (output) { output.AppendLine(e.Data); } } };
        second.ErrorDataReceived += (_, _) => { };
        second.Start();
        second.BeginOutputReadLine();
        second.BeginErrorReadLine();
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(60) && !second.HasExited && !Said(output, "saved progress cannot be written"))
        {
            Thread.Sleep(10);
        }
        Assert.True(Said(output, "saved progress cannot be written"), output.ToString());
        File.Delete(filler);
        Assert.True(second.WaitForExit(120_000), "the run did not end");
        second.WaitForExit();
        Assert.True(second.ExitCode == 0, output.ToString());
        Assert.True(Said(output, "saved progress is written to"), output.ToString());
        Assert.True(NoticePixels(freed) < 5, "the notice stayed after the disk had room again");

        // The file holds the progress the run started with and what its menu wrote while the disk was full.
        using var reread = SqliteKeyValueStore.Open(Path.Combine(_mount, "progress.db"));
        var saved = reread.Snapshot();
        Assert.Equal(10, saved["language"]);
        Assert.True(saved["day"] >= 54, $"day {saved["day"]}");
        Assert.True(saved["coin"] >= 5739, $"coin {saved["coin"]}");
        Assert.Equal(1, saved["PlayerUnlock0"]);
        Assert.True(saved["life"] >= 100, $"life {saved["life"]}");
    }

    [SkippableFact]
    public void A_read_only_disk_is_told_in_the_window_with_the_progress_it_holds_and_saves_once_writable()
    {
        var display = MountDisk("200k");
        SaveProgress(language: 6);
        File.WriteAllText(Path.Combine(_mount, "outbreak.lock"), "");
        Assert.Equal(0, ShellCommand.Run("mount", "-o", "remount,ro", _mount));

        var shot = Path.Combine(_root, "read-only.png");
        var run = DesktopRun.Run(["--frames", "40", "--screenshot", shot, "--width", "1280", "--height", "720"], display, _mount);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("WARN saved progress cannot be written", run.Output);
        Assert.Contains("(the disk is read-only (", run.Output);
        Assert.True(NoticePixels(shot) > 40, "no notice that progress is not being saved");

        // Writable again: the next run saves as usual, and what the disk held is still there.
        Assert.Equal(0, ShellCommand.Run("mount", "-o", "remount,rw", _mount));
        var again = DesktopRun.Run(["--frames", "20", "--width", "1280", "--height", "720"], display, _mount);
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.DoesNotContain("saved progress cannot be written", again.Output);
        using var reread = SqliteKeyValueStore.Open(Path.Combine(_mount, "progress.db"));
        Assert.Equal((54, 5739, 1), (reread.GetInt("day"), reread.GetInt("coin"), reread.GetInt("PlayerUnlock0")));
    }

    [SkippableFact]
    public void Settings_changed_on_a_full_disk_are_told_in_the_window_below_the_progress_notice()
    {
        var display = MountDisk("200k");
        SmallDisk.Fill(Path.Combine(_mount, "filler"));

        var shot = Path.Combine(_root, "settings-full.png");
        var run = DesktopRun.Run(["--frames", "40", "--language", "10", "--no-record", "--screenshot", shot, "--width", "1280", "--height", "720",
            "--press", "UI/BtnSetup,UI/Setup/PageSound/MusicVolume/Less"], display, _mount);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(run.Output.Split('\n'), l => l.Contains("WARN your settings could not be kept", StringComparison.Ordinal));
        // Two red-marked cards: progress, then the settings under it.
        Assert.True(NoticePixels(shot, 0.14f, 0.19f) > 40, "no notice that progress is not being saved");
        Assert.True(NoticePixels(shot, 0.215f, 0.265f) > 40, "no notice that the settings are not being saved");
        Assert.False(File.Exists(Path.Combine(_mount, "settings.json.tmp")));
    }

    [SkippableFact]
    public void A_disk_that_fills_during_a_minute_of_play_stops_its_files_and_never_the_run()
    {
        var display = MountDisk("400k");
        SaveProgress(language: 10);
        // Room for the first seconds of the replay and the log, then none.
        var room = Path.Combine(_mount, "room");
        File.WriteAllBytes(room, new byte[24 * 1024]);
        SmallDisk.Fill(Path.Combine(_mount, "filler"));
        File.Delete(room);

        var shot = Path.Combine(_root, "filled.png");
        var clock = Stopwatch.StartNew();
        var run = DesktopRun.Run(["--autoplay", "--seed", "6", "--minutes", "1.05", "--screenshot", shot, "--width", "640", "--height", "360"], display, _mount,
            timeout: TimeSpan.FromMinutes(4));
        clock.Stop();
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(60), $"the run took {clock.Elapsed}");
        Assert.DoesNotContain("Unhandled exception", run.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.ToString(), StringComparison.Ordinal);
        var lines = run.Output.Split('\n');
        Assert.Single(lines, l => l.Contains("WARN the replay stopped being recorded at frame ", StringComparison.Ordinal));
        Assert.True(lines.Count(l => l.Contains("WARN the log stopped being written", StringComparison.Ordinal)) <= 1, run.Output);
        Assert.True(File.Exists(shot), "the run did not reach its last frame");
        using var reread = SqliteKeyValueStore.Open(Path.Combine(_mount, "progress.db"));
        Assert.True(reread.GetInt("day") >= 54 && reread.GetInt("coin") >= 5739, string.Join(",", reread.Snapshot()));
    }

    /// <summary>Skips unless a small disk of <paramref name="size"/> can be mounted, and gives the display to run on.</summary>
    private XDisplay MountDisk(string size)
    {
        SmallDisk.SkipUnlessRoot();
        var display = XDisplay.Acquire();
        _mounted = SmallDisk.Mount(_mount, size);
        Skip.IfNot(_mounted, "a tmpfs could not be mounted here");
        return display;
    }

    /// <summary>Progress on the disk as a player left it: day 54, 5739 coins.</summary>
    private void SaveProgress(int language)
    {
        using (var store = SqliteKeyValueStore.Open(Path.Combine(_mount, "progress.db")))
        {
            store.SetInt("language", language);
            store.SetInt("day", 54);
            store.SetInt("coin", 5739);
        }
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Takes the same lock as the output handler, which appends from another thread while the test
    /// searches.
    /// </summary>
    private static bool Said(System.Text.StringBuilder output, string text)
    {
        lock (output)
        {
            return output.ToString().Contains(text, StringComparison.Ordinal);
        }
    }

    /// <summary>Pixels of the notice's red mark in the band under the top bar.</summary>
    private static int NoticePixels(string path, float from = 0.12f, float to = 0.24f)
    {
        var png = PngImage.Load(path);
        int n = 0;
        for (int y = (int)(png.Height * from); y < (int)(png.Height * to); y++)
        {
            for (int x = png.Width * 10 / 100; x < png.Width * 90 / 100; x++)
            {
                var p = png[x, y];
                if (Math.Abs(p.R - 236) < 16 && Math.Abs(p.G - 84) < 16 && Math.Abs(p.B - 64) < 16)
                {
                    n++;
                }
            }
        }
        return n;
    }
}
