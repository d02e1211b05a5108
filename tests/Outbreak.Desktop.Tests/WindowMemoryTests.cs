using Outbreak.Desktop.Host;
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>The window opens as the last run left it, unless the command line says otherwise.</summary>
public class WindowMemoryTests
{
    public static TheoryData<string[], int, int, bool, bool> Openings => new()
    {
        // Command line, then the size, full screen and whether the remembered place is used.
        { [], 1000, 700, true, true },
        { ["--width", "800"], 800, 720, true, false },
        { ["--width", "800", "--height", "600"], 800, 600, true, false },
        { ["--windowed"], 1000, 700, false, true },
        { ["--fullscreen"], 1000, 700, true, true },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_command_line_wins_over_the_remembered_window(string[] args, int width, int height, bool fullscreen, bool placed)
    {
        var memory = new WindowMemory { Width = 1000, Height = 700, X = 40, Y = 30, Fullscreen = true };
        var opening = memory.Apply(DesktopOptions.Parse(args));
        Assert.Equal((width, height, fullscreen), (opening.Width, opening.Height, opening.Fullscreen));
        Assert.Equal(placed ? (40, 30) : null, opening.Position);
    }

    [Theory]
    [InlineData("width=1000\nheight=700\nx=5\ny=-6\nfullscreen=1\n", 1000, 700, 5, -6, true)]
    [InlineData("width=12\nheight=abc\nfullscreen=maybe\n", null, null, null, null, null)]
    [InlineData("garbage", null, null, null, null, null)]
    public void The_file_is_read_back_and_bad_values_are_left_out(string text, int? width, int? height, int? x, int? y, bool? fullscreen)
    {
        var dir = DesktopRun.NewDataDir();
        File.WriteAllText(Path.Combine(dir, WindowMemory.FileName), text);
        var m = WindowMemory.Load(dir);
        Assert.Equal((width, height, x, y, fullscreen), (m.Width, m.Height, m.X, m.Y, m.Fullscreen));
        m.Save(dir);
        Assert.Equal(m, WindowMemory.Load(dir));
    }

    [SkippableFact]
    public void A_run_resized_by_its_options_opens_the_next_run_at_that_size()
    {
        var display = XDisplay.Acquire();
        var dir = DesktopRun.NewDataDir();
        var first = DesktopRun.Run(["--frames", "10", "--width", "900", "--height", "600"], display, dir);
        Assert.True(first.ExitCode == 0, first.ToString());
        var shot = Path.Combine(dir, "second.png");
        var second = DesktopRun.Run(["--frames", "10", "--screenshot", shot], display, dir);
        Assert.True(second.ExitCode == 0, second.ToString());
        var png = PngImage.Load(shot);
        Assert.Equal((900, 600), (png.Width, png.Height));
    }
}
