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
        Assert.False(File.Exists(version.LogPath));

        var run = DesktopRun.Run("--headless", "--frames", "1", "--seed", "1");
        Assert.True(run.ExitCode == 0, run.ToString());
        var first = run.ReadLog().Split('\n')[0];
        Assert.StartsWith("INFO Outbreak " + GameVersion.Text + " (", first);
    }

    [Fact]
    public void The_icon_is_a_dark_rounded_square_with_a_green_sign_at_every_release_size()
    {
        foreach (int size in GameIcon.ReleaseSizes)
        {
            var png = PngImage.Decode(GameIcon.Png(size));
            Assert.Equal((size, size), (png.Width, png.Height));
            Assert.Equal(0, png[0, 0].A);
            Assert.Equal(0, png[size - 1, size - 1].A);
            var edge = png[size / 2, size * 9 / 10];
            Assert.True(edge.A == 255 && edge.Brightness < 60, $"{size} px: the bottom edge is {edge}");
            var lobe = png[size / 2, size * 2 / 5];
            Assert.True(lobe.A == 255 && lobe.G > 150 && lobe.G > lobe.R && lobe.G > lobe.B, $"{size} px: the top lobe is {lobe}");
        }
        Assert.Equal(GameIcon.Pixels(64), GameIcon.Pixels(64));
    }
}
