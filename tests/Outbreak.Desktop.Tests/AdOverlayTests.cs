using System.Diagnostics;
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

public class AdOverlayTests
{
    /// <summary>Runs the program with the ad demo switched on and nothing of this machine's ad settings.</summary>
    private static (int ExitCode, string Log, string Output) RunWithAdDemo(XDisplay display, string demo, string shot, int frames)
    {
        var dataDir = DesktopRun.NewDataDir();
        var configDir = DesktopRun.NewDataDir();
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(DesktopRun.ProgramPath);
        foreach (var arg in new[] { "--data-dir", dataDir, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--seed", "7" })
        {
            info.ArgumentList.Add(arg);
        }
        foreach (var key in info.Environment.Keys.ToList())
        {
            if (key.StartsWith("OUTBREAK_", StringComparison.Ordinal))
            {
                info.Environment.Remove(key);
            }
        }
        info.Environment["DISPLAY"] = display.Name;
        info.Environment["XDG_CONFIG_HOME"] = configDir;
        info.Environment["OUTBREAK_AD_DEMO"] = demo;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
        }
        process.WaitForExit();
        var logPath = Path.Combine(dataDir, "outbreak.log");
        return (process.ExitCode, File.Exists(logPath) ? File.ReadAllText(logPath) : "", output.Result + errors.Result);
    }

    [SkippableFact]
    public void A_rewarded_video_covers_the_window_with_its_picture_countdown_and_buttons()
    {
        var display = XDisplay.Acquire();
        var shot = Path.Combine(DesktopRun.NewDataDir(), "ad.png");

        var (code, log, output) = RunWithAdDemo(display, "rewarded", shot, frames: 150);

        Assert.True(code == 0, output);
        Assert.Contains("HandleRewardBasedVideoStarted event received", log);
        var png = PngImage.Load(shot);

        // The advertiser's card: warm red at its top.
        var card = png.Average(0.25f, 0.21f, 0.75f, 0.27f);
        Assert.True(card.R > card.G + 60 && card.R > 150, $"card {card}");
        // Around it the game is covered by a dark backdrop.
        var backdrop = png.Average(0.02f, 0.55f, 0.14f, 0.70f);
        Assert.True(backdrop.Brightness < 50, $"backdrop {backdrop}");
        // The advertiser's button, yellow, under the card.
        var action = png.Average(0.46f, 0.76f, 0.54f, 0.79f);
        Assert.True(action.R > 200 && action.G > 150 && action.B < 120, $"action button {action}");
        // The close button in the top-right corner: a dark disc with a light cross and rim.
        Assert.True(png.CommonColours(0.93f, 0.02f, 0.99f, 0.13f) >= 2, "no close button");
        // The countdown bar at the bottom edge has begun to fill from the left.
        var filled = png.Average(0.0f, 0.995f, 0.02f, 1.0f);
        var empty = png.Average(0.9f, 0.995f, 1.0f, 1.0f);
        Assert.True(filled.Brightness > empty.Brightness + 40, $"bar {filled} vs {empty}");
    }
}
