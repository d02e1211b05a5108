/*
 * Each case builds a fresh folder, plants one bad input in it, runs the program headless under a
 * time limit, then checks the exit code, the error output or log, and the disk. The text before
 * the colon in a case's second value picks how the input is planted, and the text after it names
 * the file, path or placeholder. Planting has to come before the folder snapshot, and the snapshot
 * before the run, so that a difference can only come from the run.
 */
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>
/// Files the game reads that are not what they should be (a device, a pipe with no writer, a file far past its
/// kind's size, one endless line): the game neither waits nor grows without end. A replay or a save is refused
/// with one line and exit 2; a settings file is passed over with a warning and the run plays.
/// </summary>
public sealed class BoundedInputTests
{
    /// <summary>
    /// The last value is looked for only when the exit code is 2, so the case that plays on leaves
    /// it empty.
    /// </summary>
    public static TheoryData<string, string, int, string> Cases() => new()
    {
        { "a device as the replay", "replay:/dev/zero", 2, "cannot be played: it is not a regular file" },
        { "a pipe as the replay", "replay:{pipe}", 2, "cannot be played: it is not a regular file" },
        { "a replay past the size of any recording", "replay:{huge}", 2, "cannot be played: it is 400 MB, more than the 320 MB" },
        { "a replay of one endless line", "replay:{long}", 2, "cannot be played: line 1 is longer than the 1048576 characters" },
        { "a folder as the replay", "replay:{folder}", 2, "cannot be played: " },
        { "a pipe as the save", "data:progress.db", 2, "progress.db is not a regular file (a pipe, a device or a socket)" },
        { "a pipe as the log", "data:outbreak.log", 2, "outbreak.log is not a regular file" },
        { "a pipe as the settings", "config:settings.json", 2, "settings.json is not a regular file" },
        { "settings past their size", "config:big", 0, "" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_file_that_is_not_what_its_kind_can_be_is_refused_without_waiting(string name, string where, int exit, string said)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "pipes as Unix makes them");
        var root = DesktopRun.NewDataDir();
        var data = Path.Combine(root, "data");
        // A run given a data folder keeps its settings.json there.
        var config = data;
        Directory.CreateDirectory(config);
        var pipe = Path.Combine(root, "pipe");
        // Opening a pipe to read normally blocks until something opens it to write, and nothing
        // here does, so a careless read shows up as a timeout.
        Assert.Equal(0, ShellCommand.Run("mkfifo", pipe));
        var huge = Path.Combine(root, "huge.replay");
        using (var f = File.Create(huge))
        {
            // Sets the length without writing 400 MB of content from here.
            f.SetLength(400L * 1024 * 1024);
        }
        var endless = Path.Combine(root, "long.replay");
        // 17 characters and 3,000,000 digits with no line break: 3,000,017 in one line, against a
        // limit of 1,048,576.
        File.WriteAllText(endless, "outbreak replay 1" + new string('7', 3_000_000));
        // Splits at the first colon: "replay:/dev/zero" gives "replay" and "/dev/zero".
        var (kind, item) = (where[..where.IndexOf(':', StringComparison.Ordinal)], where[(where.IndexOf(':', StringComparison.Ordinal) + 1)..]);
        var args = new List<string> { "--headless", "--minutes", "0.05", "--data-dir", data };
        if (kind == "replay")
        {
            // An item without a placeholder, such as /dev/zero, goes through unchanged.
            args.AddRange(["--replay", item.Replace("{pipe}", pipe, StringComparison.Ordinal).Replace("{huge}", huge, StringComparison.Ordinal)
                .Replace("{long}", endless, StringComparison.Ordinal).Replace("{folder}", root, StringComparison.Ordinal)]);
        }
        else if (kind == "data")
        {
            Assert.Equal(0, ShellCommand.Run("mkfifo", Path.Combine(data, item)));
        }
        else if (item == "big")
        {
            // The JSON is well formed, so only its length, just over 2 MiB, is out of the
            // ordinary.
            File.WriteAllText(Path.Combine(config, "settings.json"), "{\"adFill\": \"" + new string('x', 2 * 1024 * 1024) + "\"}");
        }
        else
        {
            Assert.Equal(0, ShellCommand.Run("mkfifo", Path.Combine(config, item)));
        }
        var before = FolderSnapshot.Take(data);

        var run = DesktopRun.Run(args, dataDir: data, timeout: TimeSpan.FromSeconds(40));

        Assert.False(run.TimedOut, name + ": " + run);
        Assert.True(run.ExitCode == exit, name + ": " + run);
        // .NET stack trace lines start this way, so a crash can't pass as a refusal.
        Assert.DoesNotContain("   at ", run.ToString(), StringComparison.Ordinal);
        if (exit == 2)
        {
            var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(said, line, StringComparison.Ordinal);
            // A refused run must leave the data folder as it found it, without even a new log.
            Assert.Equal(before, FolderSnapshot.Take(data));
        }
        else
        {
            var warnings = run.ReadLog().Split('\n').Where(l => l.Contains(" WARN settings in ", StringComparison.Ordinal)).ToList();
            Assert.True(warnings.Count == 1, string.Join("\n", warnings));
        }
    }
}
