using System.Diagnostics;
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>
/// The Linux archive's install-desktop-entry.sh, run from folders whose names the desktop-entry format must quote
/// or escape: the entry passes desktop-file-validate, and a real launcher (GLib's gio) starts the program in it.
/// </summary>
public class DesktopEntryTests
{
    /// <summary>
    /// Each name carries characters that mean something to a shell, to the entry's quoting or to
    /// its % codes, and the last one mixes several. None holds a slash, since each must stay a
    /// single folder.
    /// </summary>
    public static TheoryData<string> FolderNames => new()
    {
        "plain",
        "with spaces",
        "per cent %d and %%",
        "a \"quoted\" name",
        "dollar $HOME",
        "back `ticks`",
        "back\\slash",
        "it's; (all) & <more> | #",
        "every %u \" $ ` \\ one",
    };

    [SkippableTheory]
    [MemberData(nameof(FolderNames))]
    public void The_entry_made_from_any_folder_is_valid_and_starts_the_game_there(string name)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "desktop entries are for Linux");
        Skip.If(Which("desktop-file-validate") is null, "desktop-file-validate is not installed (desktop-file-utils)");
        var root = DesktopRun.NewDataDir();
        var folder = Path.Combine(root, name);
        Directory.CreateDirectory(Path.Combine(folder, "icons"));
        var release = Path.Combine(Repository.Root(), "build", "release");
        foreach (var file in new[] { "install-desktop-entry.sh", "outbreak.desktop" })
        {
            File.Copy(Path.Combine(release, file), Path.Combine(folder, file));
        }
        foreach (int size in new[] { 256, 128, 64, 32 })
        {
            File.WriteAllBytes(Path.Combine(folder, "icons", $"outbreak-{size}.png"), [0x89, (byte)'P', (byte)'N', (byte)'G']);
        }
        // A stand-in program that writes down the path it was started as.
        var started = Path.Combine(root, "started.txt");
        // The shell fills in $0 when the program starts, and printf adds no newline, so the file
        // can be compared as it is. The report lies in the root, outside the oddly named folder,
        // so that name needs no quoting here.
        File.WriteAllText(Path.Combine(folder, "outbreak"), $"#!/bin/sh\nprintf '%s' \"$0\" > '{started}'\n");
        if (OperatingSystem.IsLinux())
        {
            // The bits are 755 in octal: without the execute bits the launcher could not start the
            // script.
            File.SetUnixFileMode(Path.Combine(folder, "outbreak"), (UnixFileMode)0b111_101_101);
        }
        var data = Path.Combine(root, "data");

        var install = Run("sh", [Path.Combine(folder, "install-desktop-entry.sh")], data);
        Assert.True(install.Code == 0, install.Output);
        var entry = Path.Combine(data, "applications", "outbreak.desktop");
        var validate = Run("desktop-file-validate", [entry], data);
        // The validator must also print nothing, so a mere warning fails the test.
        Assert.True(validate.Code == 0 && validate.Output.Trim().Length == 0, $"{File.ReadAllText(entry)}\n{validate.Output}");

        if (Which("gio") is not null)
        {
            var launch = Run("gio", ["launch", entry], data);
            Assert.True(launch.Code == 0, $"{File.ReadAllText(entry)}\n{launch.Output}");
            // The launcher may return before the program has run, so the report is awaited for up
            // to 50 × 100 ms, or 5 seconds.
            for (int i = 0; i < 50 && !File.Exists(started); i++)
            {
                Thread.Sleep(100);
            }
            Assert.True(File.Exists(started), $"the entry started nothing:\n{File.ReadAllText(entry)}");
            // The program in the folder, or the link to it that a folder with % in its name is started through.
            var ran = File.ReadAllText(started);
            Assert.Equal(Path.Combine(folder, "outbreak"), new FileInfo(ran).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? ran);
        }
    }

    private static (int Code, string Output) Run(string program, string[] args, string dataHome)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment["XDG_DATA_HOME"] = dataHome;
        using var process = Process.Start(info)!;
        // Both streams are read while the program runs; a full pipe nobody empties would block it
        // and the wait below.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit(30_000);
        return (process.ExitCode, output.Result + errors.Result);
    }

    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}
