/*
 * Starts the desktop program on an X display, has it save a PNG after a set number of frames, and
 * judges the run by its exit code, its log and the pixels. The scene test needs to know where
 * solids land in the picture, so Projector builds the same scene inside the test process and maps
 * world points to pixels. Around then averages a small patch at such a point, and Near compares a
 * colour with a tolerance. The window size given to the program and the one in Projector must
 * agree.
 */
using System.Numerics;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game;
using Outbreak.Game.Core;
using Outbreak.Game.Diagnostics;

namespace Outbreak.Desktop.Tests;

public class ScreenshotTests
{
    [SkippableFact]
    public void A_run_of_120_frames_saves_a_picture_of_the_opening_scene()
    {
        var display = XDisplay.Acquire();
        var shot = Path.Combine(DesktopRun.NewDataDir(), "out.png");

        var run = DesktopRun.Run(["--frames", "120", "--screenshot", shot, "--seed", "7"], display);

        // The exit code is compared inside Assert.True so that a failure prints the whole run, not
        // just two numbers.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "no screenshot written\n" + run);
        var png = PngImage.Load(shot);
        // The first window takes at most nine tenths of the screen, keeping 16:9: on the test display's 1280 x 720, 1152 x 648.
        Assert.Equal((1152, 648), (png.Width, png.Height));
        Assert.True(png.CommonColours(0, 0, 1, 1) >= 8, "the picture is nearly flat");
        Assert.Contains("screenshot saved to " + shot, run.ReadLog());
    }

    [SkippableTheory]
    [InlineData("under-a-file")]
    [InlineData("a-folder")]
    public void A_screenshot_that_cannot_be_written_is_an_error_and_a_failed_run(string where)
    {
        var display = XDisplay.Acquire();
        var dir = DesktopRun.NewDataDir();
        var blocker = Path.Combine(dir, "blocker");
        string shot;
        // Both cases fail whatever rights the user has, root included. A folder already sits at
        // the picture's own path, or an empty file sits where the picture's parent folder would
        // have to be.
        if (where == "a-folder")
        {
            shot = blocker;
            Directory.CreateDirectory(shot);
        }
        else
        {
            File.WriteAllText(blocker, "");
            shot = Path.Combine(blocker, "out.png");
        }

        var run = DesktopRun.Run(["--frames", "10", "--screenshot", shot], display);

        // Exit code 1 marks a run that started and then failed; a start that is refused ends with
        // 2.
        Assert.True(run.ExitCode == 1, run.ToString());
        var log = run.ReadLog();
        Assert.Contains("ERROR the screenshot could not be saved to " + shot, log);
        Assert.DoesNotContain("screenshot saved", log);
    }

    [SkippableFact]
    public void The_render_test_scene_shows_lit_solids_under_the_sky()
    {
        var display = XDisplay.Acquire();
        var shot = Path.Combine(DesktopRun.NewDataDir(), "lit.png");

        // The size is given here because Projector assumes 1280 x 720. At another size its pixel
        // positions would miss the solids.
        var run = DesktopRun.Run(["--frames", "120", "--screenshot", shot, "--scene", RenderTestScene.Name, "--width", "1280", "--height", "720"], display);

        Assert.True(run.ExitCode == 0, run.ToString());
        var png = PngImage.Load(shot);
        var at = Projector();

        // The sky is the scene's clear colour, unlit.
        var sky = png.Average(0.3f, 0.02f, 0.7f, 0.08f);
        // Each channel may be off by up to 10 from the clear colour.
        Assert.True(Near(sky, RenderTestScene.Sky.R, RenderTestScene.Sky.G, RenderTestScene.Sky.B, 10), $"sky {sky}");

        // The sun falls from above: the box's top is bright, the face turned to the camera is in shade,
        // and the white box stays white (grey), not tinted.
        var top = Around(png, at(new Vector3(-2.2f, 2f, 0)));
        var front = Around(png, at(new Vector3(-2.2f, 1f, -1f)));
        Assert.True(top.Brightness > front.Brightness + 30, $"box top {top} not brighter than its front {front}");
        Assert.True(top.Brightness > 200, $"box top {top}");
        // Red and blue within 8 of each other mean a neutral grey, so a coloured cast on the white
        // box fails even when it is bright enough.
        Assert.InRange(top.R - top.B, -8, 8);

        // The ball is shaded smoothly: lighter high up than low down.
        var upper = Around(png, at(new Vector3(2.2f, 1.2f + 0.85f, -0.6f)));
        var lower = Around(png, at(new Vector3(2.2f, 1.2f - 0.85f, -0.6f)));
        // The two points differ only in height, 2.05 against 0.35, so a difference in brightness
        // comes from the shading and not from another side of the ball.
        Assert.True(upper.Brightness > lower.Brightness + 30, $"ball top {upper} not brighter than its bottom {lower}");

        // The ground in front of the solids is grey, darker than the lit top.
        var ground = Around(png, at(new Vector3(0, 0, -4f)));
        // The upper bound is the value the box top had to exceed, which is what makes the ground
        // darker than the top.
        Assert.InRange(ground.Brightness, 60, 200);
    }

    [SkippableFact]
    public void Two_runs_with_the_same_seed_draw_the_same_picture()
    {
        var display = XDisplay.Acquire();
        var dir = DesktopRun.NewDataDir();
        var shots = new[] { Path.Combine(dir, "a.png"), Path.Combine(dir, "b.png") };
        foreach (var shot in shots)
        {
            var run = DesktopRun.Run(["--frames", "30", "--seed", "99", "--scene", "InfectionGame0", "--screenshot", shot], display);
            Assert.True(run.ExitCode == 0, run.ToString());
        }
        // The pixels must match with no tolerance, so anything drawn from a clock or an unseeded
        // random number would show up here.
        Assert.True(PngImage.Load(shots[0]).SamePixels(PngImage.Load(shots[1])), "the two runs drew different pictures");
    }

    /// <summary>Where a point of the render test scene lands in a 1280×720 window, from the scene's own camera.</summary>
    private static Func<Vector3, Vector2> Projector()
    {
        // The projection depends on the screen size, so it is set before the scene and its camera
        // are used.
        var world = new World { ScreenSize = new Vector2(1280, 720) };
        OutbreakGame.Configure(world, new GameOptions());
        world.LoadSceneNow(RenderTestScene.Name);
        var camera = world.Find("Main Camera")!.GetComponent<Camera>()!;
        // The returned function keeps hold of the camera, so one loaded scene serves all the
        // points a test asks for. A point behind the camera has no useful place on the screen and
        // fails the test at once.
        return p =>
        {
            var (screen, inFront) = camera.WorldToScreen(p);
            Assert.True(inFront);
            return screen;
        };
    }

    private static Pixel Around(PngImage png, Vector2 p)
    {
        // Average takes fractions of the picture, so the pixel position is divided by the size
        // first. At 1280 x 720 the patch reaches about 5 pixels to each side and 4 up and down,
        // which evens out single odd pixels but stays on one face.
        float x = p.X / png.Width, y = p.Y / png.Height;
        return png.Average(x - 0.004f, y - 0.006f, x + 0.004f, y + 0.006f);
    }

    /// <summary>
    /// The tolerance holds for each channel by itself, not for their sum. The bytes widen to int
    /// before the subtraction, so a negative difference does not wrap round.
    /// </summary>
    private static bool Near(Pixel p, byte r, byte g, byte b, int tolerance) =>
        Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
}
