using System.Text.Json.Nodes;
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>Anti-aliasing and render scale in the real window: set in settings.json or on the panel, they take the scene and leave the interface whole.</summary>
public class SceneTargetWindowTests
{
    private static string SettingsPath(string dataDir) => Path.Combine(dataDir, "settings.json");

    private static (PngImage Shot, string Log) Town(XDisplay display, string? settings)
    {
        var dir = DesktopRun.NewDataDir();
        if (settings is not null)
        {
            File.WriteAllText(SettingsPath(dir), settings);
        }
        var shot = Path.Combine(dir, "town.png");
        var run = DesktopRun.Run(["--scene", "InfectionGame0", "--frames", "40", "--seed", "4", "--language", "10", "--no-record", "--width", "1280", "--height", "720", "--screenshot", shot], display, dir);
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = run.ReadLog();
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
        return (PngImage.Load(shot), log);
    }

    // Of the steps between neighbouring pixels of a stretch of the picture, the share that is one hard step: a scene
    // drawn smaller and stretched turns each edge into a ramp two or more pixels wide, whatever the picture shows.
    private static double HardEdges(PngImage image, int top, int bottom)
    {
        int edges = 0, hard = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = 1; x < image.Width; x++)
            {
                int step = Math.Abs(image[x, y].Brightness - image[x - 1, y].Brightness);
                edges += step >= 8 ? 1 : 0;
                hard += step >= 40 ? 1 : 0;
            }
        }
        return hard / (double)Math.Max(1, edges);
    }

    [SkippableFact]
    public void A_smaller_scene_is_stretched_over_the_window_with_the_interface_at_full_size()
    {
        var display = XDisplay.Acquire();
        var (whole, wholeLog) = Town(display, null);
        var (half, halfLog) = Town(display, """{ "antiAliasing": "4x", "renderScale": 50 }""");

        // The default is what the renderer's name says: none where the processor draws, 4x on a graphics card.
        var renderer = wholeLog.Split('\n').First(l => l.Contains(" renderer: ", StringComparison.Ordinal));
        Assert.Contains(renderer.Contains("llvmpipe", StringComparison.Ordinal) ? "anti-aliasing 0x, scene at 100 %" : "anti-aliasing 4x, scene at 100 %", renderer, StringComparison.Ordinal);
        Assert.Contains("anti-aliasing 4x, scene at 50 %", halfLog, StringComparison.Ordinal);

        // The scene below the bars is softer; the bars and their texts are drawn as sharp as ever.
        double sceneWhole = HardEdges(whole, 200, 700), sceneHalf = HardEdges(half, 200, 700);
        Assert.True(sceneHalf < sceneWhole * 0.6, $"hard edges in the scene: {sceneHalf:P0} at half scale against {sceneWhole:P0} whole");
        double barsWhole = HardEdges(whole, 20, 62), barsHalf = HardEdges(half, 20, 62);
        Assert.True(barsHalf > barsWhole * 0.75, $"hard edges in the interface: {barsHalf:P0} at half scale against {barsWhole:P0} whole");
    }

    [SkippableFact]
    public void The_panel_steps_both_rows_and_the_window_follows_at_once()
    {
        var display = XDisplay.Acquire();
        var dir = DesktopRun.NewDataDir();
        var run = DesktopRun.Run(
            ["--frames", "40", "--language", "10", "--width", "1280", "--height", "720", "--no-record",
             "--press", "UI/BtnSetup,UI/Setup/Tabs/TabDisplay,UI/Setup/PageDisplay/AntiAliasing/More,UI/Setup/PageDisplay/AntiAliasing/More,UI/Setup/PageDisplay/RenderScale/Less"],
            display, dir);
        Assert.True(run.ExitCode == 0, run.ToString());
        var kept = JsonNode.Parse(File.ReadAllText(SettingsPath(dir)))!;
        // Auto, then off, then 2x, which every renderer with multisampling offers.
        Assert.Equal("2x", (string?)kept["antiAliasing"]);
        Assert.Equal(90, (int?)kept["renderScale"]);
    }

    [SkippableFact]
    public void A_replay_is_watched_with_the_watchers_own_anti_aliasing_and_render_scale()
    {
        var display = XDisplay.Acquire();
        var run = DesktopRun.Run("--headless", "--autoplay", "--minutes", "0.05", "--seed", "4");
        Assert.True(run.ExitCode == 0, run.ToString());
        var replay = Path.Combine(run.DataDir, Outbreak.Desktop.Host.RunRecording.LastFileName);
        var into = DesktopRun.NewDataDir();
        File.WriteAllText(SettingsPath(into), """{ "antiAliasing": "2x", "renderScale": 60 }""");

        var watched = DesktopRun.Run(["--replay", replay, "--windowed", "--data-dir", into], display, into);

        Assert.True(watched.ExitCode == 0, watched.ToString());
        Assert.Contains("anti-aliasing 2x, scene at 60 %", watched.ReadLog(), StringComparison.Ordinal);
    }
}
