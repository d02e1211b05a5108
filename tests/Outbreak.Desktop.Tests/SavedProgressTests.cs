/*
 * Follows the progress.db store through runs of the program: kept over a restart, replaced when it
 * is garbage, repaired when one value is bad, and done without when it cannot be opened. Each test
 * prepares a new data folder, runs the program on it, then reads the exit code, the log or
 * terminal output, and the store through ReadStore. Runs that share a folder also share its log,
 * so CountOf tells whether a message came once or once per run. The last test covers data folders
 * that are refused before anything is written.
 */
using Microsoft.Data.Sqlite;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Storage;

namespace Outbreak.Desktop.Tests;

/// <summary>Saved progress across real runs of the program.</summary>
public class SavedProgressTests
{
    private static Dictionary<string, int> ReadStore(string dataDir)
    {
        using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "progress.db"));
        SqliteConnection.ClearAllPools();
        // Copies the values out, because the store is closed when this method returns.
        return new Dictionary<string, int>(store.Snapshot());
    }

    [SkippableFact]
    public void Progress_survives_a_restart_of_the_program()
    {
        var display = XDisplay.Acquire();
        var dataDir = DesktopRun.NewDataDir();
        // Seeds values that the short menu runs should leave alone. The store is closed at the end
        // of the block, before the program opens the same file.
        using (var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "progress.db")))
        {
            store.SetInt("coin", 4321);
            store.SetInt("GameLevel", 6);
        }

        // The first start of the menu stores the device language; a later start keeps what is stored,
        // so the second run, on a Chinese device, can only leave 10 there if it read the first run's write.
        var first = DesktopRun.Run(["--frames", "5", "--language", "10"], display, dataDir);
        var second = DesktopRun.Run(["--frames", "5", "--language", "6"], display, dataDir);

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second.ExitCode == 0, second.ToString());
        var values = ReadStore(dataDir);
        Assert.Equal(10, values["language"]);
        Assert.Equal(1, values["PlayerUnlock0"]);
        Assert.Equal(4321, values["coin"]);
        Assert.Equal(6, values["GameLevel"]);
        var log = second.ReadLog();
        // The log is added to and not replaced, so after two runs in one folder each message
        // stands there twice.
        Assert.Equal(2, CountOf(log, "Outbreak starting"));
        Assert.Equal(2, CountOf(log, "Outbreak closed"));
        // Warnings about the store contain these words, so neither run may have had trouble with
        // it.
        Assert.DoesNotContain("saved progress", log);
    }

    [SkippableFact]
    public void A_garbage_store_file_is_set_aside_and_the_game_starts()
    {
        var display = XDisplay.Acquire();
        var dataDir = DesktopRun.NewDataDir();
        // 5000 number signs are no SQLite database, so the file as a whole is unreadable, unlike
        // the single bad value in the next test.
        var garbage = System.Text.Encoding.ASCII.GetBytes(new string('#', 5000));
        File.WriteAllBytes(Path.Combine(dataDir, "progress.db"), garbage);

        var run = DesktopRun.Run(["--frames", "5"], display, dataDir);

        Assert.True(run.ExitCode == 0, run.ToString());
        var aside = Directory.GetFiles(dataDir, "progress.db.damaged-*");
        // The file set aside must match byte for byte: the player's old data is moved away, not
        // altered or emptied.
        Assert.Equal(garbage, File.ReadAllBytes(Assert.Single(aside)));
        Assert.Equal(1, CountOf(run.ReadLog(), "WARN saved progress at "));
        // A new, readable store took its place, holding only what the menu writes at its first start.
        var fresh = ReadStore(dataDir);
        Assert.False(fresh.ContainsKey("coin"));
        Assert.Equal(1, fresh["PlayerUnlock0"]);
        Assert.Contains("Outbreak closed", run.ReadLog());
    }

    [SkippableFact]
    public void A_damaged_value_costs_only_itself_and_the_menu_says_what_became_of_the_save()
    {
        var display = XDisplay.Acquire();
        var dataDir = DesktopRun.NewDataDir();
        var path = Path.Combine(dataDir, "progress.db");
        using (var store = SqliteKeyValueStore.Open(path))
        {
            store.SetInt("day", 54);
            store.SetInt("coin", 5739);
            store.SetInt("GameLevel", 3);
        }
        // Closes pooled connections before the file is changed from outside. The connection below
        // turns pooling off for the same reason, so that disposing it really lets go of the file
        // before the program starts.
        SqliteConnection.ClearAllPools();
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // SetInt takes only whole numbers, so text can get into the value column only through
            // SQL.
            cmd.CommandText = "UPDATE progress SET value = 'abc' WHERE key = 'coin';";
            cmd.ExecuteNonQuery();
        }
        var shot = Path.Combine(dataDir, "menu.png");

        var run = DesktopRun.Run(["--frames", "40", "--screenshot", shot, "--language", "10"], display, dataDir);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Although two of the three values are saved, the damaged file is still kept under another
        // name.
        Assert.Single(Directory.GetFiles(dataDir, "progress.db.damaged-*"));
        Assert.Equal(1, CountOf(run.ReadLog(), "held damaged values"));
        var kept = ReadStore(dataDir);
        // Day and level come through with their values, and the damaged coin is gone instead of
        // being read as some number.
        Assert.Equal((54, 3, false), (kept["day"], kept["GameLevel"], kept.ContainsKey("coin")));
        // The amber mark of the notice under the menu's top bar.
        var png = PngImage.Load(shot);
        int marks = 0;
        // Looks only in the band where the notice stands. In a picture of 1280 by 720 that is rows
        // 86 to 171 and columns 128 to 1151. Multiplying before dividing matters, since 12 / 100
        // alone is 0 in whole numbers.
        for (int y = png.Height * 12 / 100; y < png.Height * 24 / 100; y++)
        {
            for (int x = png.Width * 10 / 100; x < png.Width * 90 / 100; x++)
            {
                var p = png[x, y];
                // Each channel may be off by up to 15, which allows for blended edges. More than
                // 40 such pixels are asked for, so a few stray ones do not count as the notice.
                marks += Math.Abs(p.R - 240) < 16 && Math.Abs(p.G - 184) < 16 && Math.Abs(p.B - 56) < 16 ? 1 : 0;
            }
        }
        Assert.True(marks > 40, "the menu does not tell of the damaged save");

        // Told once: the next start has nothing to say.
        var again = DesktopRun.Run(["--frames", "5"], display, dataDir);
        Assert.True(again.ExitCode == 0, again.ToString());
        // The log holds both runs, so a count that is still 1 means the second start added
        // nothing.
        Assert.Equal(1, CountOf(again.ReadLog(), "held damaged values"));
    }

    [SkippableFact]
    public void A_store_that_cannot_be_opened_leaves_the_game_running_with_one_warning()
    {
        var display = XDisplay.Acquire();
        // A folder where the store's file should be: no user, root included, can open it as a database.
        var dataDir = DesktopRun.NewDataDir();
        Directory.CreateDirectory(Path.Combine(dataDir, "progress.db"));

        var run = DesktopRun.Run(["--frames", "30"], display, dataDir);

        Assert.True(run.ExitCode == 0, run.ToString());
        // 30 frames pass without a store, so a warning repeated for each frame or each write would
        // show here. The terminal output is read, not the log file.
        Assert.Equal(1, CountOf(run.Output, "WARN saved progress cannot be written"));
        Assert.Contains("kept in memory", run.Output);
        Assert.DoesNotContain("ERROR", run.Output);
        Assert.Contains("Outbreak closed", run.Output);
    }

    [SkippableTheory]
    [InlineData(true, "garbage", "WARN (frame 0) saved progress at ")]
    [InlineData(true, "unwritable", "WARN (frame 0) saved progress cannot be written")]
    [InlineData(false, "garbage", "WARN saved progress at ")]
    public void Warnings_about_saved_progress_reach_the_terminal(bool headless, string store, string line)
    {
        // A headless run opens no window and needs no display, so those cases also run where there
        // is none.
        var display = headless ? null : XDisplay.Acquire();
        var dataDir = DesktopRun.NewDataDir();
        if (store == "garbage")
        {
            File.WriteAllBytes(Path.Combine(dataDir, "progress.db"), System.Text.Encoding.ASCII.GetBytes(new string('#', 5000)));
        }
        else
        {
            Directory.CreateDirectory(Path.Combine(dataDir, "progress.db"));
        }

        var run = headless
            ? DesktopRun.Run(["--headless", "--frames", "30"], dataDir: dataDir)
            : DesktopRun.Run(["--frames", "5"], display, dataDir);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Headless runs put warnings on the error stream, with the frame number in the line, while
        // windowed runs put them on standard output. Counting 1 also catches a warning printed
        // twice.
        Assert.Equal(1, CountOf(headless ? run.Errors : run.Output, line));
    }

    /// <summary>A data folder that can never hold the game's files is a bad option: one line, exit 2, nothing written.</summary>
    [Theory]
    [InlineData("/proc", "the data folder /proc lies on the system's proc file system, which cannot hold the game's files")]
    [InlineData("/proc/outbreak", "the data folder /proc/outbreak lies on the system's proc file system")]
    [InlineData("/dev/null", "the data folder /dev/null is a file, not a folder")]
    [InlineData("/dev/null/outbreak", "the data folder /dev/null/outbreak cannot be made: /dev/null is a file, not a folder")]
    [InlineData("long-name", "a folder name in the data folder path is too long (300 bytes; at most 255)")]
    [InlineData("long-path", "the data folder path is too long (")]
    [InlineData("under-a-file", "cannot be made: ")]
    public void A_data_folder_that_cannot_hold_a_file_is_a_command_line_error(string dataDir, string message)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the system folders named here are Linux's");
        var root = DesktopRun.NewDataDir();
        // Attribute arguments must be constants, but these paths depend on the new root folder, so
        // three rows carry a key that is turned into a path here. The others are used as they
        // stand.
        dataDir = dataDir switch
        {
            "long-name" => Path.Combine(root, new string('n', 300)),
            "long-path" => Path.Combine(root, string.Join('/', Enumerable.Repeat(new string('p', 200), 25))),
            "under-a-file" => Path.Combine(root, "a-file", "outbreak"),
            _ => dataDir,
        };
        // An ordinary file cannot hold a folder, which is what the "under-a-file" path asks for.
        // It is made in every case, so the last check can expect the same content each time.
        File.WriteAllText(Path.Combine(root, "a-file"), "");

        // Both ways of starting must refuse the folder alike. The windowed one is given no
        // display, so the refusal has to come before a window is needed.
        foreach (var args in new[] { new[] { "--headless", "--frames", "10" }, ["--frames", "10"] })
        {
            var run = DesktopRun.Run([.. args, "--data-dir", dataDir]);
            Assert.True(run.ExitCode == 2, run.ToString());
            var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Outbreak: ", line, StringComparison.Ordinal);
            Assert.Contains(message, line);
            Assert.Equal("", run.Output);
        }
        // Only the file made by the test may be left: no part of a refused path was created on the
        // way.
        Assert.Equal(["a-file"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName));
    }

    /// <summary>
    /// Counts matches that do not overlap, since each search starts after the end of the last
    /// match: "aa" occurs 2 times in "aaaa", not 3. The part must not be empty, or the search would
    /// stay at one place for ever.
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
