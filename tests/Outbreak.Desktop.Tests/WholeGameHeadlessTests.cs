using System.Text.RegularExpressions;
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>The program without a window: the whole game autoplayed, ending with its report.</summary>
public class WholeGameHeadlessTests
{
    [Fact]
    public void A_headless_autoplay_needs_no_display_and_ends_with_the_report()
    {
        // No DISPLAY is given to the child: a run that tried to open a window would fail.
        var run = DesktopRun.Run("--headless", "--autoplay", "--minutes", "1.5", "--seed", "2");

        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var line in new[] { "days won", "days lost", "levels won", "levels lost", "frames", "unhandled exceptions", "error lines", "live scene objects at the end", "peak managed memory" })
        {
            Assert.Matches(new Regex("^" + Regex.Escape(line) + ": ", RegexOptions.Multiline), run.Output);
        }
        Assert.Contains("frames: 5400", run.Output);
        Assert.Contains("unhandled exceptions: 0", run.Output);
        Assert.Contains("autoplay: in scene \"Main\"", run.ReadLog());
        Assert.True(File.Exists(run.StorePath), "the headless run keeps no store");
    }

    [Fact]
    public void A_headless_run_in_a_folder_that_cannot_be_written_plays_on_with_its_progress_in_memory()
    {
        // Folders where the store and the log should be: no user, root included, can write either.
        var dataDir = DesktopRun.NewDataDir();
        Directory.CreateDirectory(Path.Combine(dataDir, "progress.db"));
        Directory.CreateDirectory(Path.Combine(dataDir, "outbreak.log"));

        var run = DesktopRun.Run(["--headless", "--minutes", "0.1"], display: null, dataDir: dataDir);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("frames: 360", run.Output);
        Assert.Contains("the log file cannot be written", run.Errors);
    }

    [Theory]
    [InlineData("--minutes", "0")]
    [InlineData("--minutes", "soon")]
    [InlineData("--scene", "Nowhere")]
    public void A_headless_run_refuses_a_bad_length_or_scene_before_it_starts(string option, string value)
    {
        var run = DesktopRun.Run("--headless", option, value);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.DoesNotContain("frames:", run.Output);
    }
}
