/*
 * A good replay and a good save are made first, then damaged copies are fed to the real program,
 * one fresh folder and one process for each case. The kinds of file take turns until the time is
 * used up, and after each run the exit code, the output and, for a refusal, the folder's contents
 * are checked. A second, faster pass then calls the reader and writer of window.txt directly in
 * this process. Both passes draw from one random generator, so the order of the draws is part of
 * what makes a case repeatable.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Outbreak.Desktop.Host;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Storage;
using Outbreak.Tests.Shared;
using Xunit.Abstractions;

namespace Outbreak.Desktop.Tests;

/// <summary>
/// Seeded fuzzing of every file the game reads, for about half a minute: replays, the save, settings.json and
/// window.txt cut short, with bytes flipped, grown huge, swapped for a pipe, a device or a folder, and with
/// hostile header values. The program only ever ends with 0, 2 or 5, never with a stack trace or a hang, and
/// a start that refuses a file (2) leaves the player's folder byte for byte as it was.
/// </summary>
public sealed class FileFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// A failing case is repeated by running from the start with this seed, not by jumping to its
    /// number, because its damage depends on the draws before it. Having a display or not changes
    /// the sequence too, since it changes which files take turns.
    /// </summary>
    private const int Seed = 37;
    /// <summary>
    /// The time is looked at between cases only, so a case that has begun still runs to its end.
    /// </summary>
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The order matters: the case number is turned into one of these values by its remainder, and
    /// Window stands last so that it drops out when there is no display.
    /// </summary>
    private enum Target
    {
        Replay,
        Save,
        Settings,
        Window,
    }

    [SkippableFact]
    public void Damaged_special_and_hostile_files_end_the_program_with_0_2_or_5_and_a_refusal_touches_nothing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and devices as Linux has them");
        var root = DesktopRun.NewDataDir();
        var good = Encoding.UTF8.GetBytes(GoodReplay(root));
        var save = GoodSave(root);
        var random = new Random(Seed);
        // window.txt is read by the window alone: with a display, it is fuzzed through the real window too.
        var display = XDisplay.Open();
        int targets = display is null ? 3 : 4;
        var clock = Stopwatch.StartNew();
        var seen = new Dictionary<Target, int>();
        var exits = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int cases = 0;
        // The loop goes on until the time is up and 12 cases are done, so even a slow machine
        // gives each kind three turns with a display or four without.
        while (clock.Elapsed < Budget || cases < 12)
        {
            // Case 7 is a Window case when there are four targets (7 % 4 = 3) and a Save case when
            // there are three (7 % 3 = 1).
            var target = (Target)(cases % targets);
            var dir = Path.Combine(root, "case" + cases.ToString(CultureInfo.InvariantCulture));
            var data = Path.Combine(dir, "data");
            Directory.CreateDirectory(Path.Combine(data, "config", "outbreak"));
            List<string> args;
            string what;
            switch (target)
            {
                case Target.Replay:
                    var replay = Path.Combine(dir, "fuzzed.replay");
                    // The hostile text is built before Damage chooses, so its draws are spent even
                    // when another kind of damage is picked.
                    what = Damage(random, replay, good, ReplayHostile(random, Encoding.UTF8.GetString(good)));
                    // Played in memory, or into an empty folder the command line names.
                    args = random.Next(2) == 0 ? ["--replay", replay] : ["--replay", replay, "--data-dir", data];
                    break;
                case Target.Save:
                    // A save has no hostile text, so null limits the draw to the general kinds of
                    // damage.
                    what = Damage(random, Path.Combine(data, "progress.db"), save, null);
                    // The 0.02 minutes are 1.2 seconds of play, enough to read the files and end.
                    args = ["--headless", "--minutes", "0.02", "--no-record", "--data-dir", data];
                    break;
                case Target.Window:
                    var window = Encoding.UTF8.GetBytes("width=1280\nheight=720\nx=40\ny=30\nfullscreen=0\n");
                    what = Damage(random, Path.Combine(data, WindowMemory.FileName), window, WindowHostile(random));
                    args = ["--frames", "5", "--no-record", "--data-dir", data];
                    break;
                default:
                    var settings = Encoding.UTF8.GetBytes("{ \"adFill\": \"every:2\", \"adLatency\": 1, \"musicVolume\": 40 }");
                    what = Damage(random, Path.Combine(data, "config", "outbreak", "settings.json"), settings, SettingsHostile(random));
                    args = ["--headless", "--minutes", "0.02", "--no-record", "--data-dir", data];
                    break;
            }
            // The snapshot is taken after the damage is done, so the later comparison shows only
            // what the program changed.
            var before = FolderSnapshot.Take(data);

            // Only the window case gets the display. A run still going after 40 seconds counts as
            // hung.
            var run = DesktopRun.Run(args, target == Target.Window ? display : null, data, TimeSpan.FromSeconds(40));

            string label = $"case {cases} ({target}: {what}), seed {Seed}\n{run}";
            Assert.False(run.TimedOut, "hung: " + label);
            Assert.True(run.ExitCode is 0 or 2 or 5, label);
            Assert.DoesNotContain("Unhandled exception", run.ToString(), StringComparison.Ordinal);
            // Lines of a .NET stack trace begin this way, so this also catches a trace printed by
            // a handler that caught the exception.
            Assert.DoesNotContain("   at ", run.ToString(), StringComparison.Ordinal);
            if (run.ExitCode == 2)
            {
                // A refusal must be a single line for the player, whatever the damage was.
                Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.True(before.SequenceEqual(FolderSnapshot.Take(data)), "a refused start touched the folder: " + label);
            }
            seen[target] = seen.GetValueOrDefault(target) + 1;
            var key = $"{target} exit {run.ExitCode}";
            exits[key] = exits.GetValueOrDefault(key) + 1;
            cases++;
            SqliteConnection.ClearAllPools();
        }
        output.WriteLine($"{cases} cases in {clock.Elapsed.TotalSeconds:F0} s: " + string.Join(", ", exits.Select(e => $"{e.Key}: {e.Value}")));
        Assert.True(seen.Count == targets, string.Join(", ", seen));
        WindowFileFuzz(random, root, 200);
    }

    /// <summary>window.txt is read by the window only: its reader and writer are fuzzed in place, many cases a second.</summary>
    private static void WindowFileFuzz(Random random, string root, int cases)
    {
        var good = Encoding.UTF8.GetBytes("width=1280\nheight=720\nx=40\ny=30\nfullscreen=0\n");
        for (int i = 0; i < cases; i++)
        {
            var dir = Path.Combine(root, "window" + i.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, WindowMemory.FileName);
            var what = Damage(random, path, good, WindowHostile(random));
            var log = new Log();
            var lines = new MemoryLogSink();
            log.AddSink(lines);
            // Loading runs in a task because a reader stuck on a pipe would otherwise hang the
            // whole test instead of failing it.
            var read = Task.Run(() => WindowMemory.Load(dir, log));
            Assert.True(read.Wait(TimeSpan.FromSeconds(10)), $"window.txt case {i} ({what}) hung");
            var memory = read.Result;
            // In these patterns "and" binds tighter than "or": a size is either absent or within
            // its limits, so 99999999999 must not come through as a width.
            Assert.True(memory.Width is null or >= 320 and <= 16384 && memory.Height is null or >= 240 and <= 16384, $"case {i} ({what}): {memory}");
            Assert.True(lines.Entries.Count(e => e.Level == LogLevel.Warning) <= 1, $"case {i} ({what})");
            // The answer from before the save is kept for comparison, because saving must not put
            // an ordinary file where a pipe or a device link stood.
            bool special = FileChecks.IsSpecial(path);
            memory.Save(dir, log);
            Assert.Equal(special, FileChecks.IsSpecial(path));
        }
    }

    // One damage drawn from the seed: the file cut, bytes flipped, a hostile text, huge, or something else in its place.
    private static string Damage(Random random, string path, byte[] good, byte[]? hostile)
    {
        // With hostile bytes the draw runs from 0 to 9, and 7, 8 and 9 fall to the default, three
        // chances in ten. Without them it stops at 6, so the default is not reached with null.
        switch (random.Next(hostile is null ? 7 : 10))
        {
            case 0:
                // The cut lies between 0 and one less than the length, so at least one byte is
                // lost and the file may end up empty.
                int cut = random.Next(good.Length);
                File.WriteAllBytes(path, good[..cut]);
                return $"cut at {cut}";
            case 1:
            case 2:
                var flipped = (byte[])good.Clone();
                int flips = 1 + random.Next(8);
                var at = new List<int>();
                for (int i = 0; i < flips; i++)
                {
                    int p = random.Next(flipped.Length);
                    // One bit of the byte is turned over: the digit 1 (0x31) with bit 3 flipped
                    // becomes 9 (0x39), a change that still reads as a number.
                    flipped[p] ^= (byte)(1 << random.Next(8));
                    at.Add(p);
                }
                File.WriteAllBytes(path, flipped);
                return "bytes flipped at " + string.Join(",", at);
            case 3:
                using (var huge = File.Create(path))
                {
                    // Setting the length makes the file large without writing its contents from
                    // here; the added part reads as zeros.
                    huge.SetLength(400L * 1024 * 1024);
                }
                return "400 MB of zeros";
            case 4:
                // Opening a pipe for reading normally waits for a writer, and none ever comes
                // here.
                Assert.Equal(0, ShellCommand.Run("mkfifo", path));
                return "a pipe";
            case 5:
                // Neither device ever reports an end, so a reader that waits for one would fill
                // memory or never return.
                File.CreateSymbolicLink(path, random.Next(2) == 0 ? "/dev/zero" : "/dev/urandom");
                return "a link to a device";
            case 6:
                // The short form keeps the first one to three bytes, so the file begins correctly
                // and then stops.
                File.WriteAllBytes(path, random.Next(2) == 0 ? [] : good[..Math.Min(good.Length, 1 + random.Next(3))]);
                return "empty or a few bytes";
            default:
                // Hostile values are drawn more often than the rest: they reach furthest in.
                File.WriteAllBytes(path, hostile!);
                return "hostile values";
        }
    }

    /// <summary>
    /// Most values go in through the header's own type, so the rest of the replay stays well formed
    /// and the bad value itself is tested. "cheats yes" is put in as text instead, and only takes
    /// effect if the good replay holds that exact line. Others try a line break inside a name, a
    /// character that reverses the reading direction, numbers at the edge of int and a key of two
    /// million characters.
    /// </summary>
    private static byte[] ReplayHostile(Random random, string good)
    {
        string text = random.Next(8) switch
        {
            6 => ReplayRewrite.WithHeader(good, h => h with { Store = [new("\u202e\nforged", 1), new("day", int.MinValue), new("coin", -5)] }),
            7 => ReplayRewrite.WithHeader(good, h => h with { Seed = random.Next() }),
            0 => ReplayRewrite.WithHeader(good, h => h with { Language = random.Next(2) == 0 ? -1 : 999 + random.Next(1_000_000) }),
            1 => good.Replace("\ncheats 0\n", "\ncheats yes\n", StringComparison.Ordinal),
            2 => ReplayRewrite.WithHeader(good, h => h with { Build = random.Next(2) == 0 ? "" : "a b\u202e" }),
            3 => ReplayRewrite.WithHeader(good, h => h with { StartScene = random.Next(2) == 0 ? "NoSuch" : "Game" + random.Next(100) }),
            4 => ReplayRewrite.WithHeader(good, h => h with { Store = [new(new string('k', 2_000_000), 1), new("coin", int.MinValue)] }),
            5 => ReplayRewrite.WithHeader(good, h => h with { Screen = new(float.MaxValue, 0.5f) }),
            _ => ReplayRewrite.WithHeader(good, h => h with { Settings = [new("interfaceScale", "9999"), new("keys.launch", "\n\u0000"), new("adFill", "every:-1")] }),
        };
        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>
    /// The texts press on different limits: a very long string, brackets nested 100,000 deep and
    /// never closed, and a number too large for a double (1e999). Others are valid JSON with
    /// senseless values, such as one key for two actions or an object where a text belongs.
    /// </summary>
    private static byte[] SettingsHostile(Random random) => Encoding.UTF8.GetBytes(random.Next(4) switch
    {
        0 => "{ \"adFill\": \"" + new string('x', 2 * 1024 * 1024) + "\" }",
        1 => new string('[', 100_000),
        2 => "{ \"musicVolume\": 1e999, \"keys\": { \"launch\": \"Space\", \"back\": \"Space\" }, \"windowSize\": \"0x-1\" }",
        _ => "{ \"adLatency\": -5, \"videoNet\": {}, \"interfaceScale\": \"\u202e\" }",
    });

    /// <summary>
    /// The first width is beyond the largest int, 2147483647. The others are a long line without an
    /// equals sign and one setting repeated 20,000 times.
    /// </summary>
    private static byte[] WindowHostile(Random random) => Encoding.UTF8.GetBytes(random.Next(3) switch
    {
        0 => "width=99999999999\nheight=-1\nx=NaN\nfullscreen=maybe\n",
        1 => new string('w', 100_000),
        _ => "width=1280\n" + string.Concat(Enumerable.Repeat("y=1\n", 20_000)),
    });

    /// <summary>
    /// The replay is recorded by the program under test, 12 seconds of automatic play, so it is in
    /// the format that program reads. Its folder is separate from those of the cases.
    /// </summary>
    private static string GoodReplay(string root)
    {
        var run = DesktopRun.Run(["--headless", "--autoplay", "--minutes", "0.2", "--seed", "6"], dataDir: Path.Combine(root, "source"));
        Assert.True(run.ExitCode == 0, run.ToString());
        return File.ReadAllText(Path.Combine(run.DataDir, RunRecording.LastFileName));
    }

    private static byte[] GoodSave(string root)
    {
        var path = Path.Combine(root, "save", "progress.db");
        using (var store = SqliteKeyValueStore.Open(path))
        {
            store.SetInt("day", 55);
            store.SetInt("coin", 99_999);
            store.SetInt("PlayerUnlock0", 1);
        }
        // Disposing a pooled SQLite connection can leave the file open, so the pools are cleared
        // before its bytes are read.
        SqliteConnection.ClearAllPools();
        return File.ReadAllBytes(path);
    }
}
