/*
 * Starts one headless copy on a data folder, waits until its store trace shows a write, then runs
 * a second copy on the same folder, headless or in a window. The second must exit with its own
 * code and a single error line while the first keeps running. The first is then killed, and the
 * log and the store are read to see that only its traces are there. A third run on the folder
 * shows that it can be used again.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Storage;

namespace Outbreak.Desktop.Tests;

/// <summary>One data folder serves one running game: a second copy on it stops before it writes anything.</summary>
public class OneGamePerFolderTests
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_copy_on_a_folder_in_use_says_so_and_exits_and_the_first_keeps_its_saves(bool window)
    {
        // Only the window case needs a display, so the headless case still runs where none can be
        // had.
        var display = window ? XDisplay.Acquire() : null;
        var dataDir = DesktopRun.NewDataDir();
        // The trace and the screenshot go to folders of their own, apart from the data folder the
        // copies compete for.
        var trace = Path.Combine(DesktopRun.NewDataDir(), "writes.txt");
        var shot = Path.Combine(DesktopRun.NewDataDir(), "in-use.png");

        using (var first = StartHeadless(dataDir, trace))
        {
            var waited = Stopwatch.StartNew();
            // A traced write of "day" shows that the first copy is past its start and saving. The
            // wait also ends if that copy exits or after 30 s, and the two asserts below tell
            // these cases apart.
            while (waited.Elapsed < TimeSpan.FromSeconds(30) && !first.HasExited && !Traced(trace).Contains("day"))
            {
                Thread.Sleep(20);
            }
            Assert.False(first.HasExited, "the first copy ended on its own");
            Assert.Contains("day", Traced(trace));

            var second = window
                ? DesktopRun.Run(["--frames", "40", "--screenshot", shot], display, dataDir)
                : DesktopRun.Run(["--headless", "--autoplay", "--minutes", "1"], dataDir: dataDir);

            Assert.True(second.ExitCode == Program.InUseExitCode, second.ToString());
            // Single both checks that there is exactly one line and returns it, so any further
            // error output fails the test.
            var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"Outbreak: the data folder {dataDir} is in use by another running game; one data folder serves one running game", line);
            Assert.Equal("", second.Output);
            Assert.False(first.HasExited, "the second copy stopped the first");
            if (window)
            {
                // The window shows the message, light text on a dark screen.
                var png = PngImage.Load(shot);
                // A blank screen has one common colour; text adds at least a second that covers
                // 0.5% of the box.
                Assert.True(png.CommonColours(0.2f, 0.4f, 0.8f, 0.6f) >= 2, "no message on the screen");
            }
            // A kill runs none of the game's own shutdown code, so what is read below must already
            // have been stored. The wait lets the process end before its files are opened.
            first.Kill();
            first.WaitForExit(10_000);
        }

        // Nothing of the second copy reached the log or the store; the first's writes read back.
        var log = File.ReadAllText(Path.Combine(dataDir, "outbreak.log"));
        // Counted before the last run, which starts the game on this folder once more.
        Assert.Equal(1, Count(log, "Outbreak starting"));
        Dictionary<string, int> stored;
        using (var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "progress.db")))
        {
            Assert.Null(store.SetAsidePath);
            stored = new Dictionary<string, int>(store.Snapshot());
        }
        // Releases pooled connections to the database before the next game opens it.
        SqliteConnection.ClearAllPools();
        Assert.Equal(1, stored["PlayerUnlock0"]);
        Assert.True(stored["day"] >= 1);

        // The lock the killed copy held went with it.
        var next = DesktopRun.Run(["--headless", "--frames", "10"], dataDir: dataDir);
        Assert.True(next.ExitCode == 0, next.ToString());
    }

    /// <summary>
    /// Starts the long-lived first copy without waiting for it, because the second has to run while
    /// this one is alive. The caller must kill it.
    /// </summary>
    private static Process StartHeadless(string dataDir, string tracePath)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { DesktopRun.ProgramPath, "--headless", "--autoplay", "--minutes", "100000", "--seed", "5", "--data-dir", dataDir, "--store-trace", tracePath })
        {
            info.ArgumentList.Add(arg);
        }
        // A child inherits the test's environment; without these two variables it sees neither a
        // display nor a data folder set from outside.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("OUTBREAK_DATA_DIR");
        var process = new Process { StartInfo = info };
        // The output is read and dropped: nobody needs it, but a redirected pipe that fills up
        // would block the game.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static HashSet<string> Traced(string path) => StoreTraceFile.Read(path).Select(w => w.Key).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Counts matches that do not overlap: "aa" occurs twice in "aaaa". The part must not be empty,
    /// as the search would then never move on.
    /// </summary>
    private static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            n++;
        }
        return n;
    }

    /// <summary>
    /// Takes DOTNET_HOST_PATH if that file exists, then the current process if it is dotnet itself,
    /// and otherwise leaves "dotnet" to be found on the PATH.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
