using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

public class ScreenshotTests
{
    [SkippableFact]
    public void A_run_of_120_frames_saves_a_picture_of_the_lit_scene()
    {
        var display = XDisplay.Acquire();
        var shot = Path.Combine(DesktopRun.NewDataDir(), "out.png");

        // A stand-in level scene: plain sky, title bar and lit blocks, whatever the menu looks like.
        var run = DesktopRun.Run(["--frames", "120", "--screenshot", shot, "--seed", "7", "--scene", "Game0"], display);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "no screenshot written\n" + run);
        var png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // The sky just below the title bar is the stand-in scene's pale blue.
        var sky = png.Average(0.02f, 0.12f, 0.10f, 0.16f);
        Assert.InRange(sky.B, sky.R + 20, 255);
        Assert.InRange(sky.Brightness, 120, 240);

        // The title bar is a dark translucent strip over the sky.
        var bar = png.Average(0.5f, 0.0f, 0.98f, 0.05f);
        Assert.True(bar.Brightness < sky.Brightness - 20, $"title bar {bar} not darker than sky {sky}");

        // The bottom of the picture is the lit ground, greenish grey and shaded, not a flat clear colour.
        var ground = png.Average(0.3f, 0.92f, 0.7f, 0.99f);
        Assert.InRange(ground.G, ground.B, 255);
        Assert.InRange(ground.Brightness, 40, 220);

        // Lit solids stand on the ground: besides the ground, their faces show at least two shades.
        Assert.True(png.CommonColours(0.0f, 0.3f, 1.0f, 0.9f) >= 3, "no lit solids in the middle of the picture");
        Assert.Contains("screenshot saved", run.ReadLog());
    }
}
