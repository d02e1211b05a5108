/*
 * Runs the program in a window on the widget test scene and checks that Chinese and English text
 * comes out right, both in the log and on the screen. The same scene is then laid out in a
 * headless world of the same size, which tells where the two labels are, and the screenshot is
 * searched there for pixels in each label's colour.
 */
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Desktop.Text;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game;
using Outbreak.Game.Core;
using Outbreak.Game.Diagnostics;

namespace Outbreak.Desktop.Tests;

public class WindowScreenshotTests
{
    [SkippableFact]
    public void The_widget_test_screen_draws_Chinese_and_English_labels_in_the_window()
    {
        var display = XDisplay.Acquire();
        var dir = DesktopRun.NewDataDir();
        var shot = Path.Combine(dir, "widgets.png");
        var run = DesktopRun.Run(["--scene", WidgetTestScene.Name, "--frames", "20", "--screenshot", shot, "--width", "1280", "--height", "720"], display, dir);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), run.ToString());
        // The font messages may go to either stream, so both are searched together.
        var output = run.Output + run.Errors;
        Assert.Contains("Noto Sans CJK", output, StringComparison.Ordinal);
        Assert.DoesNotContain(FontFinder.CjkPackage, output, StringComparison.Ordinal);
        // Chinese log lines reach the console and the log file as UTF-8.
        Assert.Contains("界面测试已加载", output, StringComparison.Ordinal);
        var logBytes = File.ReadAllBytes(run.LogPath);
        // This decoder throws on invalid bytes instead of replacing them, so a log in another
        // encoding fails the test.
        Assert.Contains("界面测试已加载", new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(logBytes), StringComparison.Ordinal);

        // Where the labels are, laid out as the window lays them out.
        var world = new World { ScreenSize = new System.Numerics.Vector2(1280, 720) };
        GameScenes.Register(world, new GameOptions());
        world.LoadSceneNow(WidgetTestScene.Name);
        // No frame is stepped here, so the layout is asked for directly before any rectangle is
        // read.
        InterfaceSystem.Of(world).Layout();
        var chinese = Find(world, "Canvas/Texts/zh11");
        var english = Find(world, "Canvas/Texts/en11");
        Assert.Equal("音效打开", chinese.Text);
        Assert.Equal("Volume On", english.Text);

        var png = PngImage.Load(shot);
        // The rectangles were laid out for 1280x720 and are used as pixel positions, so the
        // picture must have exactly that size.
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Yellow strokes of the Chinese label and white strokes of the English one are there.
        Assert.True(CountPixels(png, chinese.ScreenRect, c => c.R > 200 && c.G > 170 && c.B < 140) > 40, "no Chinese glyphs drawn");
        // White needs blue above 200, which sets it apart from the yellow test, where blue stays
        // below 140.
        Assert.True(CountPixels(png, english.ScreenRect, c => c.R > 200 && c.G > 200 && c.B > 200) > 40, "no English glyphs drawn");
    }

    private static Label Find(World world, string path)
    {
        // Splits at the first slash: "Canvas/Texts/zh11" finds the object "Canvas" in the world,
        // then "Texts/zh11" below it. A path without a slash would throw.
        var slash = path.IndexOf('/');
        var root = world.Find(path[..slash])!;
        return root.Transform.Find(path[(slash + 1)..])!.Object.GetComponent<Label>()!;
    }

    private static int CountPixels(PngImage image, UiRect rect, Func<Pixel, bool> match)
    {
        int n = 0;
        // The rectangle isn't cut to the picture, so it must lie wholly inside it.
        for (int y = (int)rect.Y; y < (int)rect.Bottom; y++)
        {
            for (int x = (int)rect.X; x < (int)rect.Right; x++)
            {
                if (match(image[x, y]))
                {
                    n++;
                }
            }
        }
        return n;
    }
}
