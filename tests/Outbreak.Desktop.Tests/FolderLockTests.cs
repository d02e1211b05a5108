/*
 * Starts one game on a prepared data folder, waits until its store trace shows progress being
 * written, then starts a second on the same folder and expects it to be turned away. The theory
 * method builds each odd lock as root. StartAsNobody leaves a game running for its caller to stop,
 * while RunAsNobody waits for the end and collects the output; both take their start info from
 * AsNobody, which drops to the nobody user through setpriv. Owners and modes have to be in place
 * before the first game starts, and the log is read after that game has been stopped.
 */
using System.Diagnostics;
using System.Text;
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>
/// A lock file that cannot be opened the usual way never lets two games share a folder: the lock is taken
/// another way or made anew, or the game refuses to start and says why. Each case runs two real copies as
/// an ordinary user (nobody), with the odd files made by root, so it needs the tests to run as root.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class FolderLockTests
{
    public enum LockCase
    {
        FolderInPlaceOfTheLock,
        /// <summary>
        /// Root owns it with mode 600, so nobody can neither read nor write it, yet can delete it
        /// because the folder around it is nobody's.
        /// </summary>
        UnreadableLockOfAnotherOwner,
        /// <summary>
        /// Mode 644 lets nobody open the lock for reading but not for writing; it is expected to
        /// serve as it is, without being made anew.
        /// </summary>
        ReadableLockOfAnotherOwner,
        /// <summary>
        /// The lock is nobody's own and opens normally, but the folder has mode 555 and takes no
        /// new files.
        /// </summary>
        ReadOnlyFolderWithItsLock,
        ReadOnlyFolderWithoutALock,
    }

    /// <summary>
    /// The number serves as both user id and group id, in chown as well as in setpriv.
    /// </summary>
    private const int Nobody = 65534;

    /// <summary>
    /// madeAnew tells whether the first game has to replace what stands at the lock's path, which
    /// the log must then mention once.
    /// </summary>
    [SkippableTheory]
    [InlineData(LockCase.FolderInPlaceOfTheLock, true)]
    [InlineData(LockCase.UnreadableLockOfAnotherOwner, true)]
    [InlineData(LockCase.ReadableLockOfAnotherOwner, false)]
    [InlineData(LockCase.ReadOnlyFolderWithItsLock, false)]
    [InlineData(LockCase.ReadOnlyFolderWithoutALock, false)]
    public void A_lock_that_cannot_be_opened_never_lets_two_games_run_on_one_folder(LockCase lockCase, bool madeAnew)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root" && File.Exists("/usr/bin/setpriv"), "needs root on Linux, to play a user whose lock file is another's");
        var root = DesktopRun.NewDataDir();
        var dataDir = Path.Combine(root, "data");
        var lockPath = Path.Combine(dataDir, "outbreak.lock");
        // The trace lies beside the data folder, not in it, so that it can be written when the
        // data folder is read-only.
        var trace = Path.Combine(root, "writes.txt");
        Directory.CreateDirectory(dataDir);
        // This comes before the switch: files made there by root stay root's unless a case hands
        // them over, and a later recursive chown would undo the cases with another owner.
        Shell("chown", "-R", $"{Nobody}:{Nobody}", root);
        switch (lockCase)
        {
            case LockCase.FolderInPlaceOfTheLock:
                Directory.CreateDirectory(lockPath);
                Shell("chown", $"{Nobody}:{Nobody}", lockPath);
                break;
            case LockCase.UnreadableLockOfAnotherOwner:
                File.WriteAllText(lockPath, "");
                File.SetUnixFileMode(lockPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                break;
            case LockCase.ReadableLockOfAnotherOwner:
                File.WriteAllText(lockPath, "");
                File.SetUnixFileMode(lockPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
            case LockCase.ReadOnlyFolderWithItsLock:
                File.WriteAllText(lockPath, "");
                Shell("chown", $"{Nobody}:{Nobody}", lockPath);
                File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                break;
            case LockCase.ReadOnlyFolderWithoutALock:
                File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                // With no lock file and no right to create one, a single copy is already refused,
                // so this case checks one run and returns before the two-game part.
                var refused = RunAsNobody(["--headless", "--frames", "10", "--data-dir", dataDir]);
                Assert.True(refused.ExitCode == Program.InUseExitCode, refused.ToString());
                var line = Assert.Single(refused.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.StartsWith($"Outbreak: the data folder {dataDir} cannot be locked for this game (", line, StringComparison.Ordinal);
                Assert.Contains(lockPath, line);
                Assert.Equal("", refused.Output);
                return;
        }

        // The huge number of minutes keeps this copy playing until the finally block stops it.
        using var first = StartAsNobody(["--headless", "--autoplay", "--minutes", "100000", "--seed", "5", "--data-dir", dataDir, "--store-trace", trace]);
        try
        {
            var waited = Stopwatch.StartNew();
            // A traced write of "day" shows the first game is past its start and at play. Starting
            // the second copy sooner could let it win the lock. The loop also ends when the game
            // exits, so a crash fails at once instead of after 30 seconds.
            while (waited.Elapsed < TimeSpan.FromSeconds(30) && !first.HasExited && !StoreTraceFile.Read(trace).Any(w => w.Key == "day"))
            {
                Thread.Sleep(20);
            }
            Assert.False(first.HasExited, "the first copy ended on its own");
            Assert.Contains(StoreTraceFile.Read(trace), w => w.Key == "day");

            var second = RunAsNobody(["--headless", "--autoplay", "--minutes", "1", "--data-dir", dataDir]);
            Assert.True(second.ExitCode == Program.InUseExitCode, second.ToString());
            Assert.Equal($"Outbreak: the data folder {dataDir} is in use by another running game; one data folder serves one running game",
                Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.False(first.HasExited, "the second copy stopped the first");
        }
        finally
        {
            // setpriv replaces itself with the program it starts, so this process is the game
            // itself and killing it is enough.
            first.Kill();
            first.WaitForExit(10_000);
        }

        // File.Exists is false for a folder, so in the first case this shows that the folder gave
        // way to a real file.
        Assert.True(File.Exists(lockPath), "the lock is not a file");
        // In a folder with mode 555 nobody cannot create outbreak.log, so that case has no log to
        // read.
        if (lockCase != LockCase.ReadOnlyFolderWithItsLock)
        {
            var log = File.ReadAllText(Path.Combine(dataDir, "outbreak.log"));
            // One start line means the refused copy added none of its own to the running game's
            // log.
            Assert.Equal(1, CountOf(log, "Outbreak starting"));
            Assert.Equal(madeAnew ? 1 : 0, CountOf(log, "it was removed and made anew"));
        }
    }

    /// <summary>
    /// A failed chown fails the test here, since the case would otherwise run with the wrong owner
    /// and prove nothing.
    /// </summary>
    private static void Shell(string program, params string[] args)
    {
        using var p = Process.Start(program, args);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    private static ProcessStartInfo AsNobody(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("/usr/bin/setpriv")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // Clearing the supplementary groups keeps root's groups from granting access that an
        // ordinary user would not have.
        foreach (var arg in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", DesktopRun.DotnetHost(), DesktopRun.ProgramPath }.Concat(args))
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment.Remove("OUTBREAK_DATA_DIR");
        // Each process gets its own home owned by nobody, because root's home may be closed to
        // that user.
        var home = DesktopRun.NewDataDir();
        Shell("chown", $"{Nobody}:{Nobody}", home);
        info.Environment["HOME"] = home;
        info.Environment["XDG_CONFIG_HOME"] = home;
        info.Environment["DOTNET_CLI_HOME"] = home;
        return info;
    }

    private static Process StartAsNobody(IEnumerable<string> args)
    {
        var process = new Process { StartInfo = AsNobody(args) };
        // The empty handlers go with the reads begun below: they keep the pipes drained, so a long
        // run cannot block on a full one.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static DesktopRunResult RunAsNobody(IEnumerable<string> args)
    {
        using var process = new Process { StartInfo = AsNobody(args) };
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (output) { output.AppendLine(e.Data); } } };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (errors) { errors.AppendLine(e.Data); } } };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        bool timedOut = !process.WaitForExit(DesktopRun.DefaultTimeout);
        if (timedOut)
        {
            process.Kill(entireProcessTree: true);
        }
        // The wait with a time limit can return before the last lines are delivered; this one also
        // waits for the output readers to finish.
        process.WaitForExit();
        lock (output)
        {
            lock (errors)
            {
                return new DesktopRunResult(timedOut ? -1 : process.ExitCode, output.ToString(), errors.ToString(), "", timedOut);
            }
        }
    }

    /// <summary>
    /// Counts matches that do not overlap, as the search resumes after each hit: "aa" in "aaaa" is
    /// found at 0 and 2, giving 2. The part must not be empty, or the search would not move on.
    /// </summary>
    private static int CountOf(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            n++;
        }
        return n;
    }
}
