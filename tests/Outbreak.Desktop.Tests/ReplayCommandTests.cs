/*
 * Runs the desktop program as a child process through DesktopRun and judges it by exit code,
 * printed lines and the files it leaves; the crash-copy and F9 tests instead drive a World and
 * RunRecording in this process. Exit 0 is a replay played to its end, 2 one refused before play,
 * and 5 one that stopped matching while playing. The refusal and divergence tests start from the
 * text GoodReplay records once and keeps in a static field, then damage it through ReplayRewrite
 * or plain text edits. Line and Rows turn a run's report and its progress store into values that
 * can be compared.
 */
using Outbreak.Desktop.Host;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Device;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Core;
using Outbreak.Game.Replay;
using Outbreak.Tests.Shared;

namespace Outbreak.Desktop.Tests;

/// <summary>The program's replays: every run leaves one, --replay plays it back to the same progress, and a bad file writes nothing.</summary>
public class ReplayCommandTests
{
    [Fact]
    public void A_headless_run_leaves_a_replay_that_plays_back_to_the_same_report_and_saved_progress()
    {
        // Autoplay and a fixed seed give a run with real input and progress to compare; 1.5
        // minutes at 60 frames a second is the 5400 frames expected of the playback below.
        var run = DesktopRun.Run("--headless", "--autoplay", "--minutes", "1.5", "--seed", "4");
        Assert.True(run.ExitCode == 0, run.ToString());
        var replay = Path.Combine(run.DataDir, RunRecording.LastFileName);
        Assert.True(File.Exists(replay), "the run left no replay");

        // The playback gets a subfolder that does not exist yet, so its progress starts from
        // nothing and cannot mix with the store of the recorded run.
        var into = Path.Combine(DesktopRun.NewDataDir(), "replayed");
        var back = DesktopRun.Run(["--replay", replay, "--data-dir", into]);

        Assert.True(back.ExitCode == 0, back.ToString());
        Assert.Contains("replay played to its end at frame 5400", back.Output);
        foreach (var line in new[] { "days won", "days lost", "levels won", "levels lost", "frames", "error lines", "scenes entered" })
        {
            // Compares whole report lines, label and value together, so the playback must print
            // the same figure in the same form.
            Assert.Equal(Line(run.Output, line), Line(back.Output, line));
        }
        Assert.Equal(Rows(run.StorePath), Rows(Path.Combine(into, "progress.db")));
    }

    [Fact]
    public void The_last_run_replay_is_kept_as_the_one_before_and_record_names_another_file()
    {
        // Both runs share this folder on purpose: the second must find the first one's replay
        // there and rename it before writing its own.
        var dir = DesktopRun.NewDataDir();
        Assert.Equal(0, DesktopRun.Run(["--headless", "--minutes", "0.05", "--seed", "1"], dataDir: dir).ExitCode);
        var first = File.ReadAllText(Path.Combine(dir, RunRecording.LastFileName));
        Assert.Equal(0, DesktopRun.Run(["--headless", "--minutes", "0.05", "--seed", "2"], dataDir: dir).ExitCode);
        Assert.Equal(first, File.ReadAllText(Path.Combine(dir, RunRecording.LastFileName + ".1")));
        // The line breaks on both sides make this match a whole header line, so a seed such as 20
        // would not pass for 2.
        Assert.Contains("\nseed 2\n", File.ReadAllText(Path.Combine(dir, RunRecording.LastFileName)));

        var named = Path.Combine(DesktopRun.NewDataDir(), "battle.replay");
        // Neither of the next two runs may leave the usual file here: the first records to the
        // named path instead, the second records nothing. One folder serves both because the first
        // is checked to have left none.
        var other = DesktopRun.NewDataDir();
        Assert.Equal(0, DesktopRun.Run(["--headless", "--minutes", "0.05", "--record", named], dataDir: other).ExitCode);
        Assert.True(File.Exists(named));
        Assert.False(File.Exists(Path.Combine(other, RunRecording.LastFileName)));
        Assert.Equal(0, DesktopRun.Run(["--headless", "--minutes", "0.05", "--no-record"], dataDir: other).ExitCode);
        Assert.False(File.Exists(Path.Combine(other, RunRecording.LastFileName)));
    }

    public static TheoryData<string, string> BadFiles() => new()
    {
        { "missing", "" },
        { "empty", "cannot be played: it is not an Outbreak replay" },
        { "a picture", "cannot be played: it is not an Outbreak replay" },
        { "another format", "cannot be played: it is a replay of another format" },
        { "another version", "cannot be played: it was recorded by Outbreak 0.0.9" },
        { "cut short", "cannot be played: line " },
        { "a changed frame", "the checksum does not match" },
        { "language -1", "the header's language -1 is no device language the game knows" },
        { "language 999", "the header's language 999 is no device language the game knows" },
        { "cheats yes", "the header's cheats is neither 0 nor 1" },
        { "an empty build", "the header's build is not a build id" },
        { "a version with a line break", "the header's game version is not a version" },
        { "a start scene the game lacks", "it starts in a scene this game does not have (Game9)" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_sound_replay_of_this_version_is_one_line_and_exit_2_and_writes_nothing(string kind, string message)
    {
        // Each damaged file starts from a recording that is known to have ended with exit 0, so a
        // refusal comes from the one change made below.
        var good = GoodReplay();
        var path = Path.Combine(DesktopRun.NewDataDir(), "bad.replay");
        switch (kind)
        {
            case "missing":
                break;
            case "empty":
                File.WriteAllText(path, "");
                break;
            case "a picture":
                File.WriteAllBytes(path, [0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a, 0, 0, 0, 13]);
                break;
            case "another format":
                // If the first line ever stops reading like this, Replace changes nothing, the
                // file stays playable, and the test fails on its exit code instead of passing
                // unnoticed.
                File.WriteAllText(path, good.Replace("outbreak replay 1\n", "outbreak replay 7\n", StringComparison.Ordinal));
                break;
            case "another version":
                File.WriteAllText(path, ReplayRewrite.WithHeader(good, h => h with { GameVersion = "0.0.9" }));
                break;
            case "cut short":
                // Two thirds of the text ends somewhere among the recorded lines. Where exactly
                // depends on the recording, so the expected message stops before the line number.
                File.WriteAllText(path, good[..(good.Length * 2 / 3)]);
                break;
            case "language -1":
                File.WriteAllText(path, ReplayRewrite.WithHeader(good, h => h with { Language = -1 }));
                break;
            case "language 999":
                File.WriteAllText(path, ReplayRewrite.WithHeader(good, h => h with { Language = 999 }));
                break;
            case "cheats yes":
                // Edited as text because the value is a word; the surrounding line breaks limit
                // the change to the whole header line.
                File.WriteAllText(path, Changed(good, "\ncheats 0\n", "\ncheats yes\n"));
                break;
            case "an empty build":
                File.WriteAllText(path, ReplayRewrite.WithHeader(good, h => h with { Build = "" }));
                break;
            case "a version with a line break":
                // The version carries a right-to-left override and a Unicode line separator,
                // characters that could reorder or break the printed line. The expected message
                // names the field and not its value.
                File.WriteAllText(path, ReplayRewrite.WithHeader(good, h => h with { GameVersion = "0.1.0\u202E\u2028forged" }));
                break;
            case "a start scene the game lacks":
                File.WriteAllText(path, ReplayRewrite.WithHeader(good, h => h with { StartScene = "Game9" }));
                break;
            case "a changed frame":
                // The searched text is 8 characters long with its two line breaks, so the index
                // plus 8 is the start of the first line after the frames heading. The extra line
                // goes in there and the checksum recorded further on no longer fits.
                int at = good.IndexOf("\nframes\n", StringComparison.Ordinal) + 8;
                File.WriteAllText(path, good[..at] + "0.5\n" + good[at..]);
                break;
        }
        // The folder is named but not created, so its mere existence after the run would show that
        // something was written before the replay was judged.
        var dataDir = Path.Combine(DesktopRun.NewDataDir(), "never-made");

        var run = DesktopRun.Run(["--replay", path, "--data-dir", dataDir]);

        Assert.True(run.ExitCode == 2, run.ToString());
        // The closing line break would leave an empty last entry; dropping empty entries lets the
        // next check count real lines only.
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith($"Outbreak: {path} cannot be played: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(message, lines[0], StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way, so this catches an exception that escaped
        // instead of being turned into a message.
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(dataDir), "a bad replay wrote to the data folder");
    }

    [Fact]
    public void A_replay_into_a_folder_with_saved_progress_is_refused_unless_asked_and_then_sets_the_progress_aside()
    {
        var replay = Path.Combine(DesktopRun.NewDataDir(), "good.replay");
        File.WriteAllText(replay, GoodReplay());
        var dataDir = DesktopRun.NewDataDir();
        using (var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "progress.db")))
        {
            store.SetInt("day", 55);
            store.SetInt("coin", 99_999);
        }
        // Microsoft.Data.Sqlite keeps pooled connections open after they are disposed. Clearing
        // the pools lets go of the database file before the snapshot, so that a later difference
        // can only come from the program.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var before = FolderSnapshot.Take(dataDir);

        // First without the switch: the run must stop with exit 2, name the switch that would
        // allow it, and leave the folder equal to the snapshot.
        var refused = DesktopRun.Run(["--replay", replay, "--data-dir", dataDir]);
        Assert.True(refused.ExitCode == 2, refused.ToString());
        var line = Assert.Single(refused.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Outbreak: the data folder {dataDir} holds saved progress", line, StringComparison.Ordinal);
        Assert.Contains("--replace-progress", line, StringComparison.Ordinal);
        Assert.Equal(before, FolderSnapshot.Take(dataDir));

        var played = DesktopRun.Run(["--replay", replay, "--data-dir", dataDir, "--replace-progress"]);
        Assert.True(played.ExitCode == 0, played.ToString());
        // The name of the set-aside file is read from the message itself, up to the first white
        // space, because its ending after the fixed prefix is not known here.
        var said = System.Text.RegularExpressions.Regex.Match(played.Errors, "the saved progress in .* was set aside as (\\S+)");
        Assert.True(said.Success, played.ToString());
        var aside = said.Groups[1].Value;
        Assert.StartsWith(Path.Combine(dataDir, "progress.db.before-replay-"), aside, StringComparison.Ordinal);
        // Rows sorts by key, so coin comes before day although day was stored first. Both old
        // values must survive in the set-aside file.
        Assert.Equal([new("coin", 99_999), new("day", 55)], Rows(aside));
        // The new store must not have inherited day 55. Find gives a default pair with value 0
        // when there is no day row, which also counts as not inherited.
        Assert.NotEqual(55, Rows(Path.Combine(dataDir, "progress.db")).Find(p => p.Key == "day").Value);

        // A folder whose store holds nothing (an empty file, no rows) has nothing to lose.
        var empty = DesktopRun.NewDataDir();
        File.WriteAllBytes(Path.Combine(empty, "progress.db"), []);
        Assert.Equal(0, DesktopRun.Run(["--replay", replay, "--data-dir", empty]).ExitCode);
    }

    [Fact]
    public void Text_a_replay_brings_reaches_the_terminal_escaped_and_cut_as_in_the_log()
    {
        var path = Path.Combine(DesktopRun.NewDataDir(), "forged.replay");
        // Three characters a terminal could act on or a reader be misled by, then 20,000 letters
        // to force the cut. The line separator is not the line break that the output is split on,
        // so it is looked for by itself below.
        var forged = "\u202Eevil\u2028\u0007" + new string('w', 20_000);
        // The text is added to the recorded states, which then differ from those the game reaches.
        // The playback therefore starts, diverges with exit 5, and has to print the forged text in
        // its message.
        File.WriteAllText(path, ReplayRewrite.WithStates(GoodReplay(), s => s + " " + forged));

        var run = DesktopRun.Run("--replay", path);

        Assert.True(run.ExitCode == 5, run.ToString());
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain('\u202E', line);
        Assert.DoesNotContain('\u2028', line);
        Assert.DoesNotContain('\u0007', line);
        Assert.True(line.Length < 4300, $"a line of {line.Length} characters");
    }

    // A header line changed in place: the header is judged before any checksum after it is reached.
    private static string Changed(string text, string from, string to) => text.Replace(from, to, StringComparison.Ordinal);

    [Fact]
    public void A_replay_that_plays_out_otherwise_stops_at_the_first_difference_with_exit_5()
    {
        var path = Path.Combine(DesktopRun.NewDataDir(), "other-seed.replay");
        // Only the header's seed moves, from 6 to 7, while the recorded frames stay those of seed
        // 6. The file still passes the checks made before play, so the difference shows up as exit
        // 5 and not 2.
        File.WriteAllText(path, ReplayRewrite.WithHeader(GoodReplay(), h => h with { Seed = h.Seed + 1 }));

        var run = DesktopRun.Run("--replay", path);

        Assert.True(run.ExitCode == 5, run.ToString());
        Assert.Matches(@"Outbreak: replay diverged at frame \d+, scene \S+: ", run.Errors);
    }

    [Fact]
    public void An_error_line_copies_the_replay_beside_the_log_as_a_whole_file_ending_on_a_whole_frame()
    {
        var dataDir = DesktopRun.NewDataDir();
        var world = new World(new WorldOptions { Seed = 3, Store = new MemoryKeyValueStore(), Log = new Log(), Device = new HeadlessDevice(DeviceLanguage.English) });
        var options = new GameOptions { Seed = 3 };
        // Recording starts before the game does, so that it covers the run from its first frame.
        // Leaving the using block ends the recording, which is why the files are read only after
        // it.
        using (var recording = RunRecording.Start(world, options, dataDir, recordPath: null))
        {
            Assert.NotNull(recording);
            OutbreakGame.Start(world, options);
            world.Run(30);
            // The first 30 frames are clean; the faulty component joins after them, so the error
            // can come no earlier than frame 31.
            world.Add(new SceneObject("Faulty")).AddComponent<Faulty>();
            world.Run(30);
        }
        // The world counts the exceptions its components throw and goes on, so Run returns
        // normally and the fault has to be read from this counter.
        Assert.True(world.UnhandledExceptions > 0);
        var copies = Directory.GetFiles(dataDir, "crash-*.replay");
        Assert.Single(copies);
        var (header, end) = ReplayReader.Check(copies[0]);
        Assert.Equal(3, header.Seed);
        // The copy must hold the frame of the fault but be made close to it: 30 clean frames plus
        // one to three more, well short of the 60 of the full run.
        Assert.InRange(end.Frames, 31, 33);
        // The run itself goes on recording to its own end.
        Assert.Equal(60, ReplayReader.Check(Path.Combine(dataDir, RunRecording.LastFileName)).End.Frames);
    }

    [Fact]
    public void F9_keeps_the_run_so_far_marked_to_be_watched_from_two_minutes_back()
    {
        var dataDir = DesktopRun.NewDataDir();
        var world = new World(new WorldOptions { Seed = 8, Store = new MemoryKeyValueStore(), Log = new Log(), Device = new HeadlessDevice(DeviceLanguage.English) });
        var options = new GameOptions { Seed = 8 };
        using var recording = RunRecording.Start(world, options, dataDir, recordPath: null)!;
        OutbreakGame.Start(world, options);
        // Running 100 frames past the recent stretch makes the mark differ from zero: the total
        // less RecentFrames leaves 100 as the frame to show from.
        world.Run((int)RunRecording.RecentFrames + 100);

        var saved = recording.SaveRecent();

        Assert.NotNull(saved);
        Assert.Equal(dataDir, Path.GetDirectoryName(saved));
        Assert.StartsWith("replay-", Path.GetFileName(saved), StringComparison.Ordinal);
        var (_, end) = ReplayReader.Check(saved!);
        Assert.Equal(RunRecording.RecentFrames + 100, end.Frames);
        Assert.Equal(100, end.ShowFrom);
        // The run goes on after the save, and the saved file must keep its frame count, which
        // shows it is a finished copy and not the file still being written.
        world.Run(10);
        Assert.Equal(end.Frames, ReplayReader.Check(saved!).End.Frames);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_run_stopped_by_a_signal_still_ends_its_replay_so_it_plays_back(string signal)
    {
        var dataDir = DesktopRun.NewDataDir();
        var replay = Path.Combine(dataDir, RunRecording.LastFileName);
        var info = new System.Diagnostics.ProcessStartInfo(DesktopRun.DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // 600 minutes is far beyond the test's own time limits, so the process can only end in
        // time because of the signal.
        foreach (var arg in new[] { DesktopRun.ProgramPath, "--data-dir", dataDir, "--headless", "--autoplay", "--minutes", "600", "--seed", "2" })
        {
            info.ArgumentList.Add(arg);
        }
        using var game = System.Diagnostics.Process.Start(info)!;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Waits until the replay has grown to 50,000 bytes, so the signal arrives in the middle of
        // recording and not during start-up. The 60-second deadline keeps a game that never gets
        // there from hanging the test.
        while ((!File.Exists(replay) || new FileInfo(replay).Length < 50_000) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
        }
        // Process.Kill would end the game at once with no chance to finish its file, so the
        // system's kill command sends the named signal to the process id.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }
        Assert.True(game.WaitForExit(30_000), "the game did not stop");

        // Check hands back the end record, so it has to be in the file even though the run was cut
        // off; playing the file then proves that the frames before it are whole too.
        var (_, end) = ReplayReader.Check(replay);
        Assert.True(end.Frames > 0);
        var back = DesktopRun.Run("--replay", replay);
        Assert.True(back.ExitCode == 0, back.ToString());
    }

    private sealed class Faulty : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("a fault for the crash copy");
    }

    /// <summary>
    /// Shared by the tests of this class, which xUnit runs one after another, so the field needs no
    /// lock. It stays null until a recording has succeeded.
    /// </summary>
    private static string? _good;

    /// <summary>
    /// Records 0.3 minutes, or 1080 frames, of seed 6 on the first call and returns the same text
    /// afterwards. The text is never changed in place: callers write altered copies to their own
    /// folders.
    /// </summary>
    private static string GoodReplay()
    {
        if (_good is null)
        {
            var run = DesktopRun.Run("--headless", "--autoplay", "--minutes", "0.3", "--seed", "6");
            Assert.True(run.ExitCode == 0, run.ToString());
            _good = File.ReadAllText(Path.Combine(run.DataDir, RunRecording.LastFileName));
        }
        return _good;
    }

    /// <summary>
    /// The colon belongs to the match, so a label is not taken for a longer one that begins the
    /// same way. A missing line gives a readable placeholder instead of an exception.
    /// </summary>
    private static string Line(string output, string name) =>
        output.Split('\n').FirstOrDefault(l => l.StartsWith(name + ":", StringComparison.Ordinal)) ?? "(none)";

    /// <summary>
    /// Sorted by ordinal key so that two stores compare equal whatever order their rows were
    /// written in; ToList copies the rows out while the store is still open.
    /// </summary>
    private static List<KeyValuePair<string, int>> Rows(string storePath)
    {
        using var store = SqliteKeyValueStore.Open(storePath);
        var rows = store.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        return rows;
    }
}
