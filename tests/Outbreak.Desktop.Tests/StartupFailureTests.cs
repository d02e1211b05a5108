using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>
/// A start that lacks something the game needs says what in one line, on the terminal and in the log, and
/// exits with code 2: never a crash, never a stack trace.
/// </summary>
public class StartupFailureTests
{
    private const string Prefix = "Outbreak cannot start: ";

    /// <summary>
    /// The first value chooses how the test prepares the run; the second is how the reason must
    /// begin after the prefix.
    /// </summary>
    public static TheoryData<string, string> WindowFailures => new()
    {
        // A display that does not exist (no Xvfb is needed for it).
        { "no display", "the display :" },
        // A graphics driver that offers only OpenGL 2.1.
        { "old OpenGL", "the game needs OpenGL 3.3, which the graphics driver here does not offer (GLX: Failed to create context" },
    };

    [SkippableTheory]
    [MemberData(nameof(WindowFailures))]
    public void A_window_that_cannot_open_is_one_line_in_the_terminal_and_the_log_and_exit_2(string what, string reason)
    {
        var display = what == "old OpenGL" ? XDisplay.Acquire() : null;
        var environment = new Dictionary<string, string?>();
        if (display is null)
        {
            environment["DISPLAY"] = ":" + UnusedDisplayNumber();
        }
        else
        {
            environment["MESA_GL_VERSION_OVERRIDE"] = "2.1";
        }
        var run = DesktopRun.Run(["--frames", "5"], display, environment: environment);

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith(Prefix, StringComparison.Ordinal));
        Assert.StartsWith(Prefix + reason, line);
        // That line is all the terminal shows: the lines of the start before it are in the log only.
        Assert.Equal([line], (run.Output + run.Errors).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("ERROR " + line, run.ReadLog());
        Assert.Contains("INFO Outbreak starting", run.ReadLog());
    }

    [Fact]
    public void A_folder_in_use_with_no_display_for_its_message_is_still_one_line()
    {
        var dataDir = DesktopRun.NewDataDir();
        // Held as a running game holds it.
        using var held = new FileStream(Path.Combine(dataDir, "outbreak.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        // The lock is held until the method ends, so it is in place for the whole run. The unused
        // display leaves the terminal as the only place for the message.
        var run = DesktopRun.Run(["--frames", "5"], dataDir: dataDir, environment: new Dictionary<string, string?> { ["DISPLAY"] = ":" + UnusedDisplayNumber() });

        Assert.True(run.ExitCode == Program.InUseExitCode, run.ToString());
        // No filter this time: the failure to show a window must not add a line of its own.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Outbreak: the data folder {dataDir} is in use", line);
    }

    [SkippableTheory]
    [InlineData("libraylib.so", false)]
    [InlineData("libe_sqlite3.so", true)]
    public void A_missing_native_library_is_one_line_that_names_it_and_exit_2(string library, bool headless)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the copy leaves out a Linux library");
        // A copy of the program without the library.
        var copy = DesktopRun.NewDataDir();
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(AppContext.BaseDirectory, file);
            // Besides the library under test, this leaves out whatever lies in subfolders other
            // than the Linux runtime. "Outbreak.Desktop.dll" is copied, "runtimes/win-x64/..." is
            // not.
            if (Path.GetFileName(file) != library && (relative.StartsWith("runtimes/linux-x64", StringComparison.Ordinal) || !relative.Contains('/', StringComparison.Ordinal)))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, relative))!);
                File.Copy(file, Path.Combine(copy, relative));
            }
        }
        // SQLite's library is tested without a window and raylib's with one. The display is
        // unusable in both, so the raylib case also shows that the missing library is reported and
        // not the display.
        var run = DesktopRun.Run(headless ? ["--headless", "--frames", "5"] : ["--frames", "5"],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = ":" + UnusedDisplayNumber() },
            program: Path.Combine(copy, "Outbreak.Desktop.dll"));

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"{Prefix}the library {library} is missing from ", line);
        Assert.Contains("ERROR " + line, run.ReadLog());
    }

    /// <summary>A display number no X server answers on.</summary>
    private static int UnusedDisplayNumber()
    {
        // A number is free when it has neither a socket nor a lock file. The search has no upper
        // end and stops at the first free one, 900 on most machines.
        for (int n = 900; ; n++)
        {
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"))
            {
                return n;
            }
        }
    }
}
