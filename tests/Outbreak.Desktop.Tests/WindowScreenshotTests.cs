using System.Diagnostics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Content;
using Outbreak.Desktop.Tests.Harness;
using Raylib_cs;

namespace Outbreak.Desktop.Tests;

public class WindowScreenshotTests
{
    [SkippableFact]
    public void The_widget_test_screen_draws_Chinese_and_English_labels_in_the_window()
    {
        Skip.If(new FontFinder().FindCjk() is null, $"no CJK font on this machine (install {FontFinder.CjkPackage})");
        var display = XDisplay.Acquire();

        var dir = Path.Combine(Path.GetTempPath(), "outbreak-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "widgets.png");
            var (code, output) = RunGame(display.Name, dir, shot);
            Assert.True(code == 0, output);
            Assert.True(File.Exists(shot), output);
            Assert.Contains("Noto Sans CJK", output, StringComparison.Ordinal);
            Assert.DoesNotContain(FontFinder.CjkPackage, output, StringComparison.Ordinal);

            // Where the labels are, laid out as the window lays them out.
            var world = new World { ScreenSize = new System.Numerics.Vector2(1280, 720) };
            OutbreakGameScenes(world);
            world.LoadSceneNow(WidgetTestScene.Name);
            var ui = InterfaceSystem.Of(world);
            ui.Layout();
            var chinese = Find(world, "Canvas/Texts/zh11");
            var english = Find(world, "Canvas/Texts/en11");
            Assert.Equal("音效打开", chinese.Text);
            Assert.Equal("Volume On", english.Text);

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(1280, image.Width);
                Assert.Equal(720, image.Height);
                // Yellow strokes of the Chinese label and white strokes of the English one are there.
                Assert.True(CountPixels(image, chinese.ScreenRect, c => c.R > 200 && c.G > 170 && c.B < 140) > 40, "no Chinese glyphs drawn");
                Assert.True(CountPixels(image, english.ScreenRect, c => c.R > 200 && c.G > 200 && c.B > 200) > 40, "no English glyphs drawn");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void OutbreakGameScenes(World world) => PlaceholderScenes.Register(world);

    private static Label Find(World world, string path)
    {
        var slash = path.IndexOf('/');
        var root = world.Find(path[..slash])!;
        return root.Transform.Find(path[(slash + 1)..])!.Object.GetComponent<Label>()!;
    }

    private static int CountPixels(Raylib_cs.Image image, UiRect rect, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = (int)rect.Y; y < (int)rect.Bottom; y++)
        {
            for (int x = (int)rect.X; x < (int)rect.Right; x++)
            {
                if (match(Raylib.GetImageColor(image, x, y)))
                {
                    n++;
                }
            }
        }
        return n;
    }

    private static (int Code, string Output) RunGame(string display, string dataDir, string screenshot)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Outbreak.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { exe, "--data-dir", dataDir, "--scene", WidgetTestScene.Name, "--frames", "20", "--screenshot", screenshot, "--windowed", "--width", "1280", "--height", "720" })
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
