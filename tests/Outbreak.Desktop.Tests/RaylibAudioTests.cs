using Outbreak.Desktop.Platform;
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

public class RaylibAudioTests
{
    /// <summary>Whether the machine has a sound card: the kernel lists none, or has no sound at all.</summary>
    private static bool HasSoundCard() =>
        File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal);

    [SkippableFact]
    public void A_machine_without_a_sound_device_runs_the_menu_silent_with_one_line_and_nothing_from_the_sound_library()
    {
        var display = XDisplay.Acquire();
        var run = DesktopRun.Run(["--frames", "30", "--seed", "3"], display);

        Assert.True(run.ExitCode == 0, run.ToString());
        var logged = run.ReadLog().Split('\n').Where(l => l.Contains("sound device", StringComparison.Ordinal)).ToList();
        // With a device there is nothing to say; without one, exactly one warning.
        Assert.True(logged.Count <= 1, string.Join("\n", logged));
        Skip.If(HasSoundCard(), "this machine has a sound card");
        var console = (run.Output + run.Errors).Split('\n');
        Assert.Single(console, l => l.Contains(RaylibAudio.NoDeviceLine, StringComparison.Ordinal) && l.Contains("WARN", StringComparison.Ordinal));
        Assert.DoesNotContain(console, l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
        // The game's own lines still reach the console.
        Assert.Contains(console, l => l.Contains("INFO Outbreak starting", StringComparison.Ordinal));
    }
}
