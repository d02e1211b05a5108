/*
 * Kills the real program three times over the same data directory and checks the store against a
 * trace of its writes after each kill. A round starts a headless child process, waits until the
 * trace shows a new write of "day", lets the game run a little longer and kills it. The store is
 * then opened and compared key by key with the trace. Because the rounds share one directory, each
 * starts from what the previous kill left. A last normal run shows that the program still plays on
 * that store.
 */
using System.Diagnostics;
using System.Globalization;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Storage;
using Xunit.Abstractions;

namespace Outbreak.Desktop.Tests;

/// <summary>A player's progress survives the program being killed outright in the middle of play.</summary>
public class WholeGameKillTests(ITestOutputHelper output)
{
    [Fact]
    public void Killed_mid_day_the_store_opens_and_every_key_reads_as_before_or_after_its_last_write()
    {
        var dataDir = DesktopRun.NewDataDir();
        var tracePath = Path.Combine(dataDir, "writes.txt");
        // The fixed seed repeats the same delays from run to run, though where a kill lands still
        // depends on the machine's timing.
        var random = new Random(11);

        for (int round = 0; round < 3; round++)
        {
            using (var process = StartHeadless(dataDir, tracePath, seed: 40 + round))
            {
                // Into a town (the day manager saves the day number at its start), then on a little, then the kill.
                var deadline = Stopwatch.StartNew();
                // The trace still holds the earlier rounds' writes, so only entries past this
                // count can show that the new process has reached a town.
                int writesBefore = StoreTraceFile.Read(tracePath).Count;
                while (deadline.Elapsed < TimeSpan.FromSeconds(20) && !process.HasExited
                       && !StoreTraceFile.Read(tracePath).Skip(writesBefore).Any(w => w.Key == "day"))
                {
                    Thread.Sleep(20);
                }
                // The random wait of 100 to 1499 ms moves the kill to a different point of play in
                // each round.
                Thread.Sleep(random.Next(100, 1500));
                if (process.HasExited)
                {
                    // Without a timeout this also waits for the redirected streams to end, so the
                    // error text below is complete.
                    process.WaitForExit();
                    Assert.Fail("the program ended before it could be killed:\n" + Errors(process));
                }
                process.Kill(); // SIGKILL: no chance to finish a write or close the database
                process.WaitForExit(10_000);
            }

            var trace = StoreTraceFile.Read(tracePath);
            // The trace covers all rounds so far: round 2 needs at least three "day" writes.
            Assert.True(trace.Count(w => w.Key == "day") > round, $"round {round} reached no town before the kill");
            output.WriteLine($"round {round}: {trace.Count} writes traced");
            var stored = ReadStore(dataDir);
            foreach (var group in trace.GroupBy(w => w.Key))
            {
                var values = group.Select(w => w.Value).ToList();
                int last = values[^1];
                // Null after a single write, and no stored value equals null, so only the last
                // value passes then.
                int? before = values.Count > 1 ? values[^2] : null;
                bool present = stored.TryGetValue(group.Key, out int value);
                // For writes 5, 6, 7 the store may read 7 or 6, but not 5. A missing key passes
                // only if it was written once, as that one write may have been lost.
                Assert.True(present && (value == last || value == before) || !present && values.Count == 1,
                    $"\"{group.Key}\" reads {(present ? value.ToString(CultureInfo.InvariantCulture) : "nothing")}; its last writes were {string.Join(", ", values.TakeLast(3))}");
            }
            // The reverse check: the store may hold no key that the trace doesn't know.
            foreach (var key in stored.Keys)
            {
                Assert.Contains(trace, w => w.Key == key);
            }
        }

        // And the program itself starts on that store and plays on.
        var again = DesktopRun.Run(["--headless", "--autoplay", "--minutes", "0.5", "--seed", "3"], dataDir: dataDir);
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Contains("unhandled exceptions: 0", again.Output);
        Assert.DoesNotContain("damaged", again.ReadLog());
    }

    private static Process StartHeadless(string dataDir, string tracePath, int seed)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The huge number of minutes keeps the program from finishing by itself before the kill.
        foreach (var arg in new[] { DesktopRun.ProgramPath, "--headless", "--autoplay", "--minutes", "100000", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, "--store-trace", tracePath })
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("OUTBREAK_DATA_DIR");
        var process = new Process { StartInfo = info };
        var errors = new System.Text.StringBuilder();
        ErrorText.AddOrUpdate(process, errors);
        // The output is read and dropped, since a child whose pipe fills up would block on its
        // next write.
        process.OutputDataReceived += (_, _) => { };
        // Lines arrive on other threads while the test may be reading the text, hence the lock
        // here and in Errors.
        process.ErrorDataReceived += (_, e) => { lock (errors) { errors.AppendLine(e.Data); } };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Ties the collected error text to its process without keeping the process object alive.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Process, System.Text.StringBuilder> ErrorText = new();

    private static string Errors(Process process)
    {
        if (!ErrorText.TryGetValue(process, out var errors))
        {
            return "";
        }
        lock (errors)
        {
            return errors.ToString();
        }
    }

    private static Dictionary<string, int> ReadStore(string dataDir)
    {
        using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "progress.db"));
        Assert.True(store.IsPersistent, "the store did not open");
        Assert.Null(store.SetAsidePath);
        // Copied before the store is disposed, so the caller can go on reading it.
        return new Dictionary<string, int>(store.Snapshot());
    }

    private static string DotnetHost()
    {
        // Tries the host named by the environment if that file exists, then the running process if
        // it is itself "dotnet", and last the bare name, which is looked up on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
