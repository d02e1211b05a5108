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
    public void The_windows_own_sizes_join_the_choices_each_in_its_place()
    {
        var sizes = WindowSizeChoices.For(1280, 800);
        Assert.Same(sizes, WindowSizeChoices.With(sizes, [(1280, 720)]));
        Assert.Equal("960×600 1152×648 1152×720 1280×720 1280×800",
            string.Join(' ', WindowSizeChoices.With(sizes, [(1152, 648), (1152, 648)]).Select(WindowSizeChoices.Text)));
        Assert.Equal("800×600 960×600 1000×700 1152×720 1280×720 1280×800",
            string.Join(' ', WindowSizeChoices.With(sizes, [(800, 600), (1000, 700)]).Select(WindowSizeChoices.Text)));
    }

    // The window's size at the start (the first window's nine tenths, one dragged to, one asked for), then the
    // steps from it and the size each one chooses; the window takes each size chosen.
    public static TheoryData<(int, int), int[], string> Walks() => new()
    {
        { (1152, 648), [-1, +1, +1, +1, +1, -1, -1, -1, -1], "960×600 1152×648 1152×720 1280×720 1280×800 1280×720 1152×720 1152×648 960×600" },
        { (1152, 648), [+1, -1], "1152×720 1152×648" },
        { (1000, 700), [+1, -1, -1, +1], "1152×720 1000×700 960×600 1000×700" },
        { (800, 600), [+1, -1], "960×600 800×600" },
        // An offered size at the start adds nothing.
        { (1280, 720), [-1, +1], "1152×720 1280×720" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_row_steps_from_the_windows_real_size_and_back_to_the_size_it_started_at((int, int) start, int[] steps, string chosen)
    {
        var game = GameFixture.AtMenu();
        var settings = PlayerSettings.For(game.World);
        settings.WindowSizes = WindowSizeChoices.For(1280, 800);
        // Chosen once as 1920x1080, then the window came back at another size: the row tells the window's size.
        settings.WindowSize = (1920, 1080);
        settings.FollowWindowSize(start);
        var row = SettingRows.WindowSize;
        Assert.Equal(WindowSizeChoices.Text(start), row.Show(game.World, settings, Languages.English));
        var seen = new List<string>();
        foreach (int step in steps)
        {
            row.Step(game.World, settings, step, wrap: false);
            var size = settings.WindowSize!.Value;
            settings.FollowWindowSize(size);
            Assert.Equal(WindowSizeChoices.Text(size), row.Show(game.World, settings, Languages.English));
            seen.Add(WindowSizeChoices.Text(size));
        }
        Assert.Equal(chosen, string.Join(' ', seen));
    }
}
