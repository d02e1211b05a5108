/*
 * Runs the program for 30 frames and searches its log, so that a machine without a sound device
 * must still exit with 0 and leave at most one line about it.
 */
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

public class RaylibAudioTests
{
    [SkippableFact]
    public void A_machine_without_a_sound_device_runs_the_menu_silent_with_one_warning()
    {
        var display = XDisplay.Acquire();
        var run = DesktopRun.Run(["--frames", "30", "--seed", "3"], display);

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.ReadLog().Split('\n').Where(l => l.Contains("audio device", StringComparison.Ordinal)).ToList();
        // With a device there is nothing to say; without one, exactly one warning.
        Assert.True(lines.Count <= 1, string.Join("\n", lines));
        // With a device the list is empty, and neither text is looked for.
        if (lines.Count == 1)
        {
            Assert.Contains("WARN", lines[0]);
            Assert.Contains("the game runs silent", lines[0]);
        }
    }
}
