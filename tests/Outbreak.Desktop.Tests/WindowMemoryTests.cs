/*
 * Tests how the desktop window's size, place and full-screen state are settled, from the
 * remembered file to the final rectangle on a monitor. WindowMemory reads and writes the file and
 * merges it with the parsed command line, WindowPlacement.Fit fits the result to the monitors, and
 * WindowFit does the arithmetic once a frame surrounds the window. Most cases are rows in static
 * tables, each with a sentence that names it when it fails, and they need no window. The last test
 * does need a display: it runs the program twice over one data directory, and the order matters
 * because the second run reads what the first left.
 */
using Outbreak.Desktop.Host;
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>The window opens as the last run left it, unless the command line says otherwise.</summary>
public class WindowMemoryTests
{
    /// <summary>
    /// A size option sets aside the remembered size as a whole, not side by side: with a width of
    /// 800 alone the height is 720, not the remembered 700, and the remembered place goes too. The
    /// full-screen options change that one state and leave size and place as remembered.
    /// </summary>
    public static TheoryData<string[], int, int, bool, bool> Openings => new()
    {
        // Command line, then the size, full screen and whether the remembered place is used.
        { [], 1000, 700, true, true },
        { ["--width", "800"], 800, 720, true, false },
        { ["--width", "800", "--height", "600"], 800, 600, true, false },
        { ["--windowed"], 1000, 700, false, true },
        { ["--fullscreen"], 1000, 700, true, true },
    };

    /// <summary>
    /// Runs the parsed options through Apply against one fixed memory, so a difference between rows
    /// comes from the command line alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Openings))]
    public void The_command_line_wins_over_the_remembered_window(string[] args, int width, int height, bool fullscreen, bool placed)
    {
        // These values differ from the 1280x720 of a first window, so a result shows which source
        // it came from. Full screen is on here, so the windowed row has something to override.
        var memory = new WindowMemory { Width = 1000, Height = 700, X = 40, Y = 30, Fullscreen = true };
        var opening = memory.Apply(DesktopOptions.Parse(args));
        Assert.Equal((width, height, fullscreen), (opening.Width, opening.Height, opening.Fullscreen));
        // The place is optional as a pair: either both remembered coordinates are used or there is
        // no position at all.
        Assert.Equal(placed ? (40, 30) : null, opening.Position);
    }

    /// <summary>
    /// Each value stands or falls by itself, and one left out reads as null, not as zero or a
    /// default. A width of 12 is a number and is still refused, while a negative y is accepted,
    /// since a window may lie partly above or left of the origin.
    /// </summary>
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
        // Saving into the same directory replaces the text just read, so the second load sees what
        // Save wrote. The rows of nulls check that unset values also survive the round trip.
        m.Save(dir);
        Assert.Equal(m, WindowMemory.Load(dir));
    }

    [Theory]
    [InlineData("width=12\nheight=700\n", "line 1: \"width=12\"")]
    [InlineData("garbage\nwidth=900\n", "line 1: \"garbage\"")]
    [InlineData("width=900\nfullscreen=maybe\nx=abc\n", "line 2: \"fullscreen=maybe\"")]
    [InlineData("width=900\n\nheight=600\n", null)]
    public void A_file_that_cannot_be_read_in_full_warns_once(string text, string? named)
    {
        var dir = DesktopRun.NewDataDir();
        File.WriteAllText(Path.Combine(dir, WindowMemory.FileName), text);
        var log = new Outbreak.Engine.Logging.Log();
        var lines = new Outbreak.Engine.Logging.MemoryLogSink();
        log.AddSink(lines);
        WindowMemory.Load(dir, log);
        // Null in the table means a readable file, which must log nothing at all, at any level.
        if (named is null)
        {
            Assert.Empty(lines.Entries);
            return;
        }
        // Single fails on two entries as well as on none, which is what holds the loader to one
        // warning per file.
        var warning = Assert.Single(lines.Entries);
        Assert.Equal(Outbreak.Engine.Logging.LogLevel.Warning, warning.Level);
        Assert.Contains(named, warning.Text);
    }

    /// <summary>
    /// An area is left, top, width and height, so a second monitor to the right of this one starts
    /// at x 1920.
    /// </summary>
    private static readonly WindowPlacement.Area FullHd = new(0, 0, 1920, 1080);
    private static readonly WindowPlacement.Area Small = new(0, 0, 800, 600);

    /// <summary>
    /// A null place in the result means none was chosen. Defaults shrink to nine tenths in 16:9:
    /// 800x600 allows 720x540, and 720 wide gives 405 high; on 1080x1920, 972 wide gives 546.75,
    /// rounded to 547. Remembered windows are cut to the monitor and moved just enough: 1920 - 1280
    /// = 640 and 1080 - 720 = 360. Across two monitors, 920x980 pixels lie on the first and
    /// 2080x1000 on the second, so the second is used.
    /// </summary>
    private static readonly (string What, int Width, int Height, int? X, int? Y, WindowPlacement.SizeSource Source, WindowPlacement.Area[] Monitors, int FitWidth, int FitHeight, int? FitX, int? FitY)[] Placements =
    [
        // What, then the window asked for (size, corner, where the size came from), the monitors, and what opens.
        ("a first window on a large screen opens as designed", 1280, 720, null, null, WindowPlacement.SizeSource.Defaults, [FullHd], 1280, 720, null, null),
        ("a first window on 800x600 takes nine tenths, keeping 16:9", 1280, 720, null, null, WindowPlacement.SizeSource.Defaults, [Small], 720, 405, null, null),
        ("a first window on 1280x800 takes nine tenths of its width", 1280, 720, null, null, WindowPlacement.SizeSource.Defaults, [new(0, 0, 1280, 800)], 1152, 648, null, null),
        ("a first window on a tall portrait screen", 1280, 720, null, null, WindowPlacement.SizeSource.Defaults, [new(0, 0, 1080, 1920)], 972, 547, null, null),
        ("a first window never shrinks below the smallest window", 1280, 720, null, null, WindowPlacement.SizeSource.Defaults, [new(0, 0, 300, 200)], 320, 240, null, null),
        ("a remembered giant is cut to its monitor", 16384, 16384, null, null, WindowPlacement.SizeSource.Remembered, [FullHd], 1920, 1080, null, null),
        ("a remembered giant with a place", 16384, 16384, 0, 0, WindowPlacement.SizeSource.Remembered, [FullHd], 1920, 1080, 0, 0),
        ("a remembered window hanging off the corner comes back whole", 1280, 720, 1800, 1000, WindowPlacement.SizeSource.Remembered, [FullHd], 1280, 720, 640, 360),
        ("a remembered window mostly on screen stays where it was", 1000, 600, 1000, 100, WindowPlacement.SizeSource.Remembered, [FullHd], 1000, 600, 1000, 100),
        ("a window on an unplugged second monitor comes to the one left", 1280, 720, 2200, 300, WindowPlacement.SizeSource.Remembered, [FullHd], 1280, 720, 640, 300),
        ("a window left above every screen", 800, 600, 100, -5000, WindowPlacement.SizeSource.Remembered, [FullHd], 800, 600, 100, 0),
        ("a window on the second of two monitors stays there", 1280, 720, 2100, 200, WindowPlacement.SizeSource.Remembered, [FullHd, new(1920, 0, 2560, 1440)], 1280, 720, 2100, 200),
        ("a window across two monitors is cut to the one holding most of it", 3000, 1000, 1000, 100, WindowPlacement.SizeSource.Remembered, [FullHd, new(1920, 0, 2560, 1440)], 2560, 1000, 1920, 100),
        ("a monitor left of the main one", 1280, 720, -1500, 100, WindowPlacement.SizeSource.Remembered, [new(-1600, 0, 1600, 900), FullHd], 1280, 720, -1500, 100),
        ("a size asked for on the command line is opened as asked", 4000, 3000, null, null, WindowPlacement.SizeSource.CommandLine, [Small], 4000, 3000, null, null),
        ("no monitor known: as asked", 16384, 16384, 5, 5, WindowPlacement.SizeSource.Remembered, [], 16384, 16384, 5, 5),
    ];

    /// <summary>
    /// Walks the table in one test; the first row that fails ends the walk, and its sentence is in
    /// the message.
    /// </summary>
    [Fact]
    public void The_window_fits_the_monitors_there_are()
    {
        foreach (var (what, width, height, x, y, source, monitors, fitWidth, fitHeight, fitX, fitY) in Placements)
        {
            Check(what, width, height, x, y, source, monitors, fitWidth, fitHeight, fitX, fitY);
        }
    }

    /// <summary>
    /// Fits one row without a frame, compares the exact result, then checks a rule that holds
    /// whatever the numbers are.
    /// </summary>
    private static void Check(string what, int width, int height, int? x, int? y, WindowPlacement.SizeSource source,
        WindowPlacement.Area[] monitors, int fitWidth, int fitHeight, int? fitX, int? fitY)
    {
        (int, int)? corner = x is { } px && y is { } py ? (px, py) : null;
        // A corner is passed on when both coordinates are known; one alone counts as no place.
        var fit = WindowPlacement.Fit(width, height, corner, source, monitors);
        (int, int)? expected = fitX is { } ex && fitY is { } ey ? (ex, ey) : null;
        Assert.True((fitWidth, fitHeight, expected) == (fit.Width, fit.Height, fit.Position), $"{what}: {fit}");
        // Without monitors there is nothing to overlap, and Max over an empty array would throw. A
        // command-line size is opened as asked, so it may exceed the screen: 4000x3000 on 800x600.
        if (monitors.Length > 0 && source != WindowPlacement.SizeSource.CommandLine)
        {
            // Whatever was remembered, most of the window is on a screen that exists.
            var opened = new WindowPlacement.Area(fit.Position?.X ?? 0, fit.Position?.Y ?? 0, fit.Width, fit.Height);
            // The share is of the window's own area, on the single monitor that holds most of it.
            // A window with no position is measured from 0,0, which is the corner of the monitor
            // in each such row.
            Assert.True(monitors.Max(m => m.Overlap(opened)) >= WindowPlacement.VisibleShare * fit.Width * fit.Height, what);
        }
    }

    // A 1366x768 laptop whose task bar takes 40 px at the bottom, and a frame with a 31 px title bar.
    private static readonly WindowPlacement.Area Laptop = new(0, 0, 1366, 728);
    /// <summary>
    /// Left and top come first. The widths add up to 16 and the heights to 39, which leaves 1366 -
    /// 16 = 1350 by 728 - 39 = 689 for the window on the laptop.
    /// </summary>
    private static readonly WindowFit.Frame Titled = new(8, 31, 8, 8);

    /// <summary>
    /// Sizes and places are those of the window inside its frame, so a title bar of 31 just shows
    /// when y is 31. A first window takes nine tenths of the work area: 655.2 high gives 1164.8
    /// wide, rounded to 1165x655. With a frame of 60 all round, nine tenths would be 648 high but
    /// 600 is left, hence 1067x600.
    /// </summary>
    private static readonly (string What, int Width, int Height, int? X, int? Y, WindowPlacement.SizeSource Source, WindowPlacement.Area WorkArea, WindowFit.Frame Frame, int FitWidth, int FitHeight, int? FitX, int? FitY)[] FramedPlacements =
    [
        ("a remembered window as big as the screen is cut to the work area less the frame", 1366, 768, null, null, WindowPlacement.SizeSource.Remembered, Laptop, Titled, 1350, 689, null, null),
        ("a remembered window that fits keeps its size and place", 1280, 600, 40, 60, WindowPlacement.SizeSource.Remembered, Laptop, Titled, 1280, 600, 40, 60),
        ("a remembered window whose title bar went above the screen comes down", 1000, 600, 100, 0, WindowPlacement.SizeSource.Remembered, Laptop, Titled, 1000, 600, 100, 31),
        ("a screen-sized window remembered at the corner is cut and its title bar shown", 1280, 720, 0, 0, WindowPlacement.SizeSource.Remembered, new(0, 0, 1280, 720), new(0, 22, 0, 0), 1280, 698, 0, 22),
        ("a first window takes nine tenths of the work area", 1280, 720, null, null, WindowPlacement.SizeSource.Defaults, Laptop, Titled, 1165, 655, null, null),
        ("a first window on a work area with a thick frame still fits", 1280, 720, null, null, WindowPlacement.SizeSource.Defaults, new(0, 0, 1280, 720), new(60, 60, 60, 60), 1067, 600, null, null),
        ("a size asked for is opened as asked, frame or not", 1366, 768, null, null, WindowPlacement.SizeSource.CommandLine, Laptop, Titled, 1366, 768, null, null),
    ];

    /// <summary>
    /// Repeats the fitting with a frame and asks for more than the share above: the whole outer
    /// rectangle must lie in the work area.
    /// </summary>
    [Fact]
    public void A_window_fits_when_its_frame_lies_within_the_work_area()
    {
        foreach (var (what, width, height, x, y, source, work, frame, fitWidth, fitHeight, fitX, fitY) in FramedPlacements)
        {
            (int, int)? corner = x is { } px && y is { } py ? (px, py) : null;
            var fit = WindowPlacement.Fit(width, height, corner, source, [work], 0, frame);
            (int, int)? expected = fitX is { } ex && fitY is { } ey ? (ex, ey) : null;
            Assert.True((fitWidth, fitHeight, expected) == (fit.Width, fit.Height, fit.Position), $"{what}: {fit}");
            // The command-line row keeps 1366x768, which cannot fit inside this frame, so the rule
            // does not apply to it.
            if (source != WindowPlacement.SizeSource.CommandLine)
            {
                Assert.True(WindowFit.Fits(fit.Width, fit.Height, work, frame), what);
                // With no place chosen, the check takes the centred one to have a rectangle to
                // measure.
                var at = fit.Position ?? WindowFit.Centred(fit.Width, fit.Height, work, frame);
                var outer = WindowFit.Outer(at.Item1, at.Item2, fit.Width, fit.Height, frame);
                // A rectangle lies wholly inside another exactly when their overlap equals its own
                // area. The product is taken as long so that it cannot overflow an int.
                Assert.True(work.Overlap(outer) == (long)outer.Width * outer.Height, $"{what}: {outer} lies outside {work}");
            }
        }
        // The largest window that fits is the work area less the frame, and one pixel more does not.
        Assert.Equal((1350, 689), WindowFit.Largest(Laptop, Titled));
        Assert.True(WindowFit.Fits(1350, 689, Laptop, Titled));
        // Width and height are each exceeded alone, so a check that looked at one side would be
        // caught.
        Assert.False(WindowFit.Fits(1351, 689, Laptop, Titled));
        Assert.False(WindowFit.Fits(1350, 690, Laptop, Titled));
    }

    // A 1280x800 screen with nothing round the window (no window manager), and the laptop with its title bar.
    private static readonly WindowPlacement.Area Screen = new(0, 0, 1280, 800);

    /// <summary>
    /// The input gives the place first, the result gives the size first. In the second row the
    /// right edge is 64 + 1280 = 1344, 64 too far, so x becomes 0, while 76 + 720 = 796 still fits
    /// and y stays. Centring counts the frame: (1366 - 1016) / 2 + 8 = 183, and (728 - 639) / 2 +
    /// 31 = 75 after rounding down.
    /// </summary>
    private static readonly (string What, int X, int Y, int Width, int Height, WindowPlacement.Area WorkArea, WindowFit.Frame Frame, (int, int, int, int) Resized)[] Resizes =
    [
        ("a window grown to the whole screen from the middle goes to the corner", 64, 76, 1280, 800, Screen, default, (1280, 800, 0, 0)),
        ("a window grown past the right and bottom edges moves back by just as much", 64, 76, 1280, 720, Screen, default, (1280, 720, 0, 76)),
        ("a window that still fits where it stands stays", 64, 76, 1152, 720, Screen, default, (1152, 720, 64, 76)),
        ("a window shrunk stays where it stands", 64, 76, 960, 600, Screen, default, (960, 600, 64, 76)),
        ("the title bar and the task bar are kept clear", 200, 100, 1350, 689, Laptop, Titled, (1350, 689, 8, 31)),
        ("a size larger than the work area is cut as well", 100, 100, 1920, 1080, Laptop, Titled, (1350, 689, 8, 31)),
        ("a window on no part of the work area is centred", 3000, 2000, 1000, 600, Laptop, Titled, (1000, 600, 183, 75)),
    ];

    /// <summary>
    /// Starts from where the window stands now, unlike the fitting above, which starts from a
    /// remembered or default opening.
    /// </summary>
    [Fact]
    public void A_window_resized_where_it_stands_is_moved_the_least_that_keeps_it_within_the_work_area()
    {
        foreach (var (what, x, y, width, height, work, frame, expected) in Resizes)
        {
            var resized = WindowFit.Resized(x, y, width, height, work, frame);
            Assert.True(expected == resized, $"{what}: {resized}");
            var outer = WindowFit.Outer(resized.X, resized.Y, resized.Width, resized.Height, frame);
            // Checked besides the exact numbers, so a new row with a wrong expected place outside
            // the work area fails too.
            Assert.True(work.Overlap(outer) == (long)outer.Width * outer.Height, $"{what}: {outer} lies outside {work}");
        }
    }

    /// <summary>
    /// Runs the real program, and may be skipped rather than failed, as its attribute allows.
    /// </summary>
    [SkippableFact]
    public void A_run_resized_by_its_options_opens_the_next_run_at_that_size()
    {
        var display = XDisplay.Acquire();
        // Both runs share this directory; with one each, the second would have nothing to
        // remember.
        var dir = DesktopRun.NewDataDir();
        var first = DesktopRun.Run(["--frames", "10", "--width", "900", "--height", "600"], display, dir);
        // Checked before the second run, so a failed start is not mistaken for a forgotten size.
        Assert.True(first.ExitCode == 0, first.ToString());
        var shot = Path.Combine(dir, "second.png");
        // No size is given here, so 900x600 in the picture has to come from what the first run
        // saved.
        var second = DesktopRun.Run(["--frames", "10", "--screenshot", shot], display, dir);
        Assert.True(second.ExitCode == 0, second.ToString());
        var png = PngImage.Load(shot);
        Assert.Equal((900, 600), (png.Width, png.Height));
    }
}
