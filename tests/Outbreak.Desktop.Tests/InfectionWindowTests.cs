using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>The two Infection towns in the real window: the player at the centre, the day's interface over the town.</summary>
public class InfectionWindowTests
{
    private static PngImage Shot(XDisplay display, string scene)
    {
        var shot = Path.Combine(DesktopRun.NewDataDir(), scene + ".png");
        var run = DesktopRun.Run(["--frames", "150", "--screenshot", shot, "--seed", "7", "--scene", scene, "--language", "10"], display);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "no screenshot written\n" + run);
        return PngImage.Load(shot);
    }

    private static int Count(PngImage png, float left, float top, float right, float bottom, Func<Pixel, bool> match)
    {
        int n = 0;
        for (int y = (int)(top * png.Height); y < (int)(bottom * png.Height); y++)
        {
            for (int x = (int)(left * png.Width); x < (int)(right * png.Width); x++)
            {
                if (match(png[x, y]))
                {
                    n++;
                }
            }
        }
        return n;
    }

    [SkippableFact]
    public void Both_towns_show_the_player_under_the_follow_camera_with_the_day_interface()
    {
        var display = XDisplay.Acquire();
        var suburb = Shot(display, "InfectionGame0");
        var downtown = Shot(display, "InfectionGame1");
        foreach (var png in new[] { suburb, downtown })
        {
            // The glowing ring under the player, at the middle of the picture just below the centre.
            int ring = Count(png, 0.44f, 0.48f, 0.56f, 0.6f, p => p.G > 225 && p.B < 110);
            Assert.True(ring > 200, $"no player ring at the centre: {ring} lime pixels");
            // The health bar's green fill at the top left, and the gold coin at the top right.
            var bar = png.Average(0.08f, 0.05f, 0.2f, 0.065f);
            Assert.True(bar.G > bar.R + 40 && bar.G > bar.B + 40, $"no health bar: {bar}");
            var coin = png.Average(0.795f, 0.05f, 0.81f, 0.066f);
            Assert.True(coin.R > 200 && coin.G > 150 && coin.B < 120, $"no coin icon: {coin}");
        }
        // The suburb is green; the downtown square is paved and dusky.
        var a = suburb.Average(0f, 0.15f, 1f, 0.95f);
        var b = downtown.Average(0f, 0.15f, 1f, 0.95f);
        Assert.True(a.G - a.B - (b.G - b.B) > 15, $"the suburb is not greener than the square: {a} and {b}");
    }
}
