/*
 * Drives the follower by hand against a fake window, one Update standing for one frame, and checks
 * that changes travel both ways between settings and window. It also checks that a run with a
 * fixed frame count is not slowed, and which source decides how the window opens. The steps of the
 * first test build on each other's state, so their order matters.
 */
using Outbreak.Desktop.Host;
using Outbreak.Desktop.Rendering;
using Outbreak.Game.Core;

namespace Outbreak.Desktop.Tests;

/// <summary>The window follows the display settings the frame they change, and F11 and F3 write back into them.</summary>
public class DisplayFollowerTests
{
    /// <summary>
    /// Keeps what it is told in plain fields and does nothing else. Toggles and resizes are also
    /// listed in Calls, so a test can tell that none were made and not just that the end state is
    /// right.
    /// </summary>
    private sealed class FakeWindow : IWindowControl
    {
        public bool IsFullScreen { get; set; }
        public (int Width, int Height) WindowSize { get; set; } = (1280, 720);
        /// <summary>
        /// Null means never set, which differs from being set to off; Cap works the same way.
        /// </summary>
        public bool? Vsync;
        public int? Cap;
        public List<string> Calls { get; } = new();

        public void ToggleFullScreen()
        {
            IsFullScreen = !IsFullScreen;
            Calls.Add("toggle");
        }

        public void SetWindowSize(int width, int height)
        {
            WindowSize = (width, height);
            Calls.Add($"size {width}x{height}");
        }

        public void SetVsync(bool on) => Vsync = on;

        public void SetFrameCap(int fps) => Cap = fps;
    }

    [Fact]
    public void Each_display_setting_reaches_the_window_and_window_keys_reach_the_settings()
    {
        var settings = new PlayerSettings();
        var window = new FakeWindow();
        var overlay = new FrameOverlay();
        var follower = new DisplayFollower(settings, window, overlay, fixedFrames: false);
        follower.Update();
        // The first update sends the default cap of 60, but the fake already has the default size
        // and is not full screen, so no toggle or resize may happen.
        Assert.Equal(60, window.Cap);
        Assert.Empty(window.Calls);

        settings.FrameCap = 0;
        settings.Vsync = false;
        settings.FrameOverlay = true;
        settings.WindowSize = (1600, 900);
        follower.Update();
        Assert.Equal((0, false, true), (window.Cap!.Value, window.Vsync!.Value, overlay.Visible));
        Assert.Equal((1600, 900), window.WindowSize);

        // A size chosen in full screen waits for the window to come back.
        settings.FullScreen = true;
        follower.Update();
        Assert.True(window.IsFullScreen);
        settings.WindowSize = (1280, 720);
        follower.Update();
        // The new size is held back: the window still reports 1600 by 900 until full screen ends
        // below.
        Assert.Equal((1600, 900), window.WindowSize);
        settings.FullScreen = false;
        follower.Update();
        Assert.Equal((1280, 720), window.WindowSize);

        // F11 and F3 act on the window and the overlay; the settings show them without being written for it.
        int kept = 0;
        // Subscribed only now, so the changes made by the steps above are not counted.
        settings.Changed += () => kept++;
        window.ToggleFullScreen();
        overlay.Visible = false;
        follower.Update();
        Assert.True(settings.FullScreen);
        Assert.False(settings.FrameOverlay);
        Assert.True(window.IsFullScreen);
        // The settings took over the new state without raising Changed, so the key press did not
        // count as a change made in the settings.
        Assert.Equal(0, kept);
        // A second update must not mistake the copied value for a fresh request and toggle the
        // window back.
        follower.Update();
        Assert.True(window.IsFullScreen);
    }

    [Fact]
    public void A_run_of_a_fixed_frame_count_keeps_its_pace()
    {
        var window = new FakeWindow();
        var follower = new DisplayFollower(new PlayerSettings { FrameCap = 30 }, window, new FrameOverlay(), fixedFrames: true);
        follower.Update();
        // The cap of 30 in the settings must not reach the window, or a run of a set number of
        // frames would be held to that pace.
        Assert.Null(window.Cap);
    }

    [Fact]
    public void The_window_opens_as_the_command_line_then_the_last_run_then_the_settings_say()
    {
        var settings = new PlayerSettings { FullScreen = true, WindowSize = (1600, 900) };
        var none = new WindowMemory();
        var plain = DesktopOptions.Parse([]);
        // An empty memory leaves the choice to the settings. A remembered window then overrules
        // them, down to its full screen state, and the command line overrules both.
        Assert.Equal((1600, 900, true), Take(DisplayFollower.Opening(none, settings, plain)));
        var last = new WindowMemory { Width = 1000, Height = 700, Fullscreen = false };
        Assert.Equal((1000, 700, false), Take(DisplayFollower.Opening(last, settings, plain)));
        var asked = DesktopOptions.Parse(["--width", "800", "--height", "600", "--windowed"]);
        Assert.Equal((800, 600, false), Take(DisplayFollower.Opening(last, settings, asked)));
    }

    /// <summary>
    /// Drops the position and the size's source, which these checks do not cover, so the rest
    /// compares as a plain tuple.
    /// </summary>
    private static (int, int, bool) Take((int Width, int Height, bool Fullscreen, (int X, int Y)? Position, WindowPlacement.SizeSource Source) o) => (o.Width, o.Height, o.Fullscreen);
}
