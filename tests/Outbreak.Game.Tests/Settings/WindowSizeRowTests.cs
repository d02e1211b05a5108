using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Settings;

/// <summary>The window sizes offered and the row that steps through them from the window's real size.</summary>
public class WindowSizeRowTests
{
    public static TheoryData<int, int, string> Monitors() => new()
    {
        // A 16:10 laptop: its own shape and the 16:9 size that fit, nothing under the smallest window.
        { 1280, 800, "960×600 1152×720 1280×720 1280×800" },
        { 1920, 1080, "1280×720 1366×768 1600×900 1920×1080" },
        { 1920, 1200, "960×600 1152×720 1280×720 1280×800 1366×768 1440×900 1600×900 1680×1050 1920×1080 1920×1200" },
        // Smaller than the smallest window: that one still, so the list is never empty.
        { 640, 480, "800×600" },
    };

    [Theory]
    [MemberData(nameof(Monitors))]
    public void The_common_sizes_of_16_9_and_of_the_monitors_shape_that_fit_are_offered_smallest_first(int width, int height, string expected)
    {
        var sizes = WindowSizeChoices.For(width, height);
        Assert.Equal(expected, string.Join(' ', sizes.Select(WindowSizeChoices.Text)));
    }

    [Fact]
    public void The_row_shows_the_windows_real_size_and_steps_down_and_back_up_from_it()
    {
        var game = GameFixture.AtMenu();
        var settings = PlayerSettings.For(game.World);
        settings.WindowSizes = WindowSizeChoices.For(1280, 800);
        // Chosen once as 1920x1080, then the window came back at 1152x648: the row tells the window's size.
        settings.WindowSize = (1920, 1080);
        settings.FollowWindowSize((1152, 648));
        var row = SettingRows.WindowSize;
        Assert.Equal("1152×648", row.Show(game.World, settings, Languages.English));

        row.Step(game.World, settings, -1, wrap: false);
        Assert.Equal((960, 600), settings.WindowSize);
        settings.FollowWindowSize((960, 600));
        foreach (var up in new[] { (1152, 720), (1280, 720), (1280, 800) })
        {
            row.Step(game.World, settings, +1, wrap: false);
            Assert.Equal(up, settings.WindowSize);
            settings.FollowWindowSize(up);
            Assert.Equal(WindowSizeChoices.Text(up), row.Show(game.World, settings, Languages.English));
        }
    }
}
