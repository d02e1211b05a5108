/*
 * Runs the desktop game against a data folder built for each test and checks how it treats the
 * output paths it is given. xUnit makes a new instance for each case, so the constructor lays out
 * a fresh save, log and window file, and Dispose undoes the mount a case may have made. The
 * refusal tests compare a snapshot of the whole root from before the run with one from after it,
 * so links, pipe and mount must be in place before the first snapshot. The last test covers paths
 * that must be accepted.
 */
using Microsoft.Data.Sqlite;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Storage;

namespace Outbreak.Desktop.Tests;

/// <summary>
/// Paths the command line asks the game to write (--record, --store-trace, --screenshot): one of the game's own files under
/// any name, a device, a pipe, a system value, a folder or a read-only disk is refused with one line and exit 2,
/// and the player's folder is left byte for byte as it was.
/// </summary>
public sealed class OutputPathTests : IDisposable
{
    private readonly string _root = DesktopRun.NewDataDir();
    private readonly string _data;
    /// <summary>
    /// Stays null unless the bind mount succeeded, so Dispose runs umount only when there is
    /// something to undo.
    /// </summary>
    private string? _mounted;

    public OutputPathTests()
    {
        _data = Path.Combine(_root, "data");
        using (var store = SqliteKeyValueStore.Open(Path.Combine(_data, "progress.db")))
        {
            store.SetInt("day", 55);
            store.SetInt("coin", 99_999);
        }
        // Pooled connections can keep the database file open after the store is disposed; clearing
        // the pools releases it before the game runs on it.
        SqliteConnection.ClearAllPools();
        File.WriteAllText(Path.Combine(_data, "outbreak.log"), "2027-01-01T00:00:00.000Z INFO an earlier run\n");
        File.WriteAllText(Path.Combine(_data, "window.txt"), "width=1280\nheight=720\n");
    }

    public void Dispose()
    {
        if (_mounted is not null)
        {
            ShellCommand.Run("umount", _mounted);
        }
    }

    /// <summary>
    /// The folders are unknown when this static data is read, so {data} and {root} are filled in by
    /// the test. The first value is more than a label: "read-only" in it brings on the mount, and
    /// "the trace as the record" adds a second option, so renaming a case can change what it tests.
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        { "the save", "--record", "{data}/progress.db" },
        { "the save by another case", "--record", "{data}/Progress.DB" },
        { "the save through a link", "--record", "{root}/link.replay" },
        { "the save through a hard link", "--record", "{root}/hard.replay" },
        { "the log", "--record", "{data}/outbreak.log" },
        { "the window file", "--record", "{data}/window.txt" },
        { "the save as a trace", "--store-trace", "{data}/progress.db" },
        { "the save as a picture", "--screenshot", "{root}/hard.replay" },
        { "the log as a trace", "--store-trace", "{root}/log-link" },
        { "the trace as the record", "--record", "{root}/trace.txt" },
        { "a system value", "--record", "/proc/version" },
        { "a device", "--record", "/dev/null" },
        { "a pipe", "--record", "{root}/pipe" },
        { "a folder", "--store-trace", "{root}" },
        { "a read-only disk", "--record", "{root}/ro/new.replay" },
        { "a file on a read-only disk", "--store-trace", "{root}/ro/old.txt" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void An_output_path_the_game_must_not_write_is_refused_with_one_line_and_nothing_touched(string name, string option, string path)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links, pipes and /proc as Linux has them");
        File.CreateSymbolicLink(Path.Combine(_root, "link.replay"), Path.Combine(_data, "progress.db"));
        File.CreateSymbolicLink(Path.Combine(_root, "log-link"), Path.Combine(_data, "outbreak.log"));
        Assert.Equal(0, ShellCommand.Run("ln", Path.Combine(_data, "progress.db"), Path.Combine(_root, "hard.replay")));
        Assert.Equal(0, ShellCommand.Run("mkfifo", Path.Combine(_root, "pipe")));
        if (name.Contains("read-only", StringComparison.Ordinal))
        {
            Skip.IfNot(Environment.UserName == "root", "needs root, to mount a read-only folder");
            var ro = Path.Combine(_root, "ro");
            Directory.CreateDirectory(ro);
            File.WriteAllText(Path.Combine(ro, "old.txt"), "kept\n");
            // Binding the folder onto itself makes it a mount point of its own, so the remount
            // below can turn it read-only while the rest of the root stays writable.
            Assert.Equal(0, ShellCommand.Run("mount", "--bind", ro, ro));
            // Noted before the remount, so that a failure there still leaves Dispose the bind
            // mount to undo.
            _mounted = ro;
            Assert.Equal(0, ShellCommand.Run("mount", "-o", "remount,bind,ro", ro));
        }
        var before = FolderSnapshot.Take(_root);
        var target = path.Replace("{data}", _data, StringComparison.Ordinal).Replace("{root}", _root, StringComparison.Ordinal);
        var args = new List<string> { "--headless", "--minutes", "0.05", "--data-dir", _data, option, target };
        if (name == "the trace as the record")
        {
            // No trace.txt exists yet, so the clash here is between two options naming one path,
            // not with a file already on disk.
            args.AddRange(["--store-trace", Path.Combine(_root, "trace.txt")]);
        }

        var run = DesktopRun.Run(args, timeout: TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.False(run.TimedOut, run.ToString());
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Outbreak: {option} {target} cannot be used: ", line, StringComparison.Ordinal);
        Assert.Equal("", run.Output);
        Assert.Equal(before, FolderSnapshot.Take(_root));
    }

    [SkippableFact]
    public void A_data_folder_whose_log_is_the_save_under_another_name_is_refused_and_left_as_it_was()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links as Linux has them");
        File.Delete(Path.Combine(_data, "outbreak.log"));
        // The link target is relative and resolves inside the data folder, so the log's name leads
        // to the save without any output option being given.
        File.CreateSymbolicLink(Path.Combine(_data, "outbreak.log"), "progress.db");
        var before = FolderSnapshot.Take(_root);

        var run = DesktopRun.Run(["--headless", "--minutes", "0.05", "--data-dir", _data]);

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("are one file, and the game would write one over the other", line, StringComparison.Ordinal);
        Assert.Equal(before, FolderSnapshot.Take(_root));
    }

    [Fact]
    public void A_new_file_or_an_old_replay_is_written_as_asked()
    {
        var old = Path.Combine(_root, "old.replay");
        File.WriteAllText(old, "an older recording\n");
        // The existing recording must be replaced, and the folder "new" is not created here, so
        // the run has to make it for the trace.
        var run = DesktopRun.Run(["--headless", "--minutes", "0.05", "--data-dir", _data, "--record", old, "--store-trace", Path.Combine(_root, "new", "trace.txt")]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.StartsWith("outbreak replay", File.ReadAllText(old), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_root, "new", "trace.txt")));
    }
}
