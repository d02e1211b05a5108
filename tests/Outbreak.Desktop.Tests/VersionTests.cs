/*
 * Checks how the program identifies itself: its version on the terminal, in the log and in the
 * window title, and its icon in the window and in the release files. The window test runs the
 * program on another task and questions the live window with xdotool and xprop through the helper
 * X. The icon tests need no window: they decode the generated bytes and walk the ICO and ICNS
 * containers by hand, so the offsets they use follow those formats.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Outbreak.Desktop.Platform;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Game.Core;

namespace Outbreak.Desktop.Tests;

public class VersionTests
{
    [Fact]
    public void The_version_option_prints_the_version_and_the_log_starts_with_it()
    {
        var version = DesktopRun.Run("--version");
        Assert.True(version.ExitCode == 0, version.ToString());
        Assert.Equal("Outbreak " + GameVersion.Text, version.Output.Trim());
        // Asking for the version must end the program before it opens a log.
        Assert.False(File.Exists(version.LogPath));

        var run = DesktopRun.Run("--headless", "--frames", "1", "--seed", "1");
        Assert.True(run.ExitCode == 0, run.ToString());
        // Every line starts with its UTC time stamp; the version is the first thing said.
        var first = run.ReadLog().Split('\n')[0];
        // The version is escaped because its dots would otherwise match any character.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT[\d:.]+Z INFO Outbreak " + System.Text.RegularExpressions.Regex.Escape(GameVersion.Text) + " \\(", first);
    }

    [SkippableFact]
    public void The_window_shows_the_version_in_its_title_and_carries_the_icon_and_a_stable_class()
    {
        Skip.If(!OnPath("xdotool") || !OnPath("xprop"), "xdotool and xprop are needed to read the window's title and icon");
        var display = XDisplay.Acquire();
        var title = "Outbreak " + GameVersion.Text;
        // Run blocks until the program ends, so it goes to another task while this one looks at
        // the window. The 300 frames keep the window open long enough to be found.
        var run = Task.Run(() => DesktopRun.Run(["--frames", "300"], display));
        string? icon = null;
        // Also stops when the run ends, so a window that never appears leads to a failed assert
        // below and not to an endless loop.
        string? windowClass = null;
        // The title comes with the window and the icon a moment later, so look until both are there.
        while (icon?.Contains("Icon (", StringComparison.Ordinal) != true && !run.IsCompleted)
        {
            Thread.Sleep(100);
            // xdotool takes a regular expression. The anchors and escaped dots keep out windows
            // whose title only contains or resembles this one.
            var ids = X("xdotool", "search", "--name", "^" + title.Replace(".", "\\.", StringComparison.Ordinal) + "$", display);
            var id = ids?.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (id is not null)
            {
                icon = X("xprop", "-id", id, "_NET_WM_ICON", display);
                windowClass = X("xprop", "-id", id, "WM_CLASS", display);
            }
        }
        // Waits for the program to finish and rethrows what the task threw, so the window's
        // asserts come after the check of the run itself.
        var result = run.Result;
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(icon is not null, "no window titled " + title + " was seen\n" + result);
        Assert.Contains("Icon (64 x 64)", icon);
        // Docks group the window under the desktop entry's StartupWMClass, whatever the version.
        Assert.Equal("WM_CLASS(STRING) = \"outbreak\", \"outbreak\"", windowClass?.Trim());
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(dir => File.Exists(Path.Combine(dir, tool)));

    // Runs an X tool and returns what it printed, or null when it is missing or fails.
    private static string? X(string tool, params object[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            // The display may stand anywhere among the arguments and becomes DISPLAY for the tool.
            // Everything else must be a string, or the cast throws.
            if (arg is XDisplay d)
            {
                info.Environment["DISPLAY"] = d.Name;
            }
            else
            {
                info.ArgumentList.Add((string)arg);
            }
        }
        try
        {
            using var process = Process.Start(info)!;
            // Read to the end before waiting: a tool that filled the pipe would block, and the
            // wait would never return.
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the tool cannot be started, for example because it is
            // not installed.
            return null;
        }
    }

    [Fact]
    public void The_icon_is_a_dark_rounded_square_with_a_green_sign_at_every_release_size()
    {
        foreach (int size in GameIcon.ReleaseSizes)
        {
            var png = PngImage.Decode(GameIcon.Png(size));
            Assert.Equal((size, size), (png.Width, png.Height));
            // Opposite corners are fully transparent, which is what makes the square rounded.
            Assert.Equal(0, png[0, 0].A);
            Assert.Equal(0, png[size - 1, size - 1].A);
            // Sample points are shares of the size, so they hit the same part of the drawing at
            // each size. At 64 px this is (32, 57), and the lobe below is read at (32, 25).
            var edge = png[size / 2, size * 9 / 10];
            Assert.True(edge.A == 255 && edge.Brightness < 60, $"{size} px: the bottom edge is {edge}");
            var lobe = png[size / 2, size * 2 / 5];
            Assert.True(lobe.A == 255 && lobe.G > 150 && lobe.G > lobe.R && lobe.G > lobe.B, $"{size} px: the top lobe is {lobe}");
        }
        // Two calls must give equal contents, so the drawing does not vary from one call to the
        // next.
        Assert.Equal(GameIcon.Pixels(64), GameIcon.Pixels(64));
    }

    [Fact]
    public void The_windows_and_macos_icon_files_hold_the_icon_at_each_of_their_sizes()
    {
        var ico = IconFiles.Ico();
        // The ICO header is three little-endian 16-bit numbers: 0, then 1 for an icon, then the
        // number of images. It takes 6 bytes, and a 16-byte entry for each image follows.
        Assert.Equal((0, 1, IconFiles.WindowsSizes.Length), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)), (int)BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))));
        for (int i = 0; i < IconFiles.WindowsSizes.Length; i++)
        {
            var entry = ico.AsSpan(6 + (16 * i), 16);
            int size = IconFiles.WindowsSizes[i];
            // The width has a single byte, so 256 is stored as 0, while 16 stays 16.
            Assert.Equal(size % 256, entry[0]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            // Counted from the start of the file, not from the entry.
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var png = PngImage.Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((size, size), (png.Width, png.Height));
        }
        Assert.Contains(16, IconFiles.WindowsSizes);
        Assert.Contains(256, IconFiles.WindowsSizes);

        var icns = IconFiles.Icns();
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        // Unlike ICO, ICNS is big-endian, and the length in its header includes the 8 header
        // bytes.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = new Dictionary<string, int>();
        // Each block is a 4-letter type, a length and a PNG. The length includes those first 8
        // bytes, so a block of 108 at position 8 holds 100 bytes of PNG and the next one starts at
        // 116.
        for (int at = 8; at < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            sizes[type] = PngImage.Decode(icns.AsSpan(at + 8, length - 8).ToArray()).Width;
            at += length;
        }
        Assert.Equal(16, sizes["icp4"]);
        Assert.Equal(512, sizes["ic09"]);
        // Several types can share a pixel size: ic14 is the double-density form of 256, so it is
        // 512 wide like ic09. In the same way ic11 is 16 doubled and ic10 is 512 doubled.
        Assert.Equal(512, sizes["ic14"]);
        Assert.Equal(32, sizes["ic11"]);
        Assert.Equal(1024, sizes["ic10"]);
    }
}
