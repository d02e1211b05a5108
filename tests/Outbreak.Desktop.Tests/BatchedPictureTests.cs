using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>Drawing by batch shows what drawing mesh by mesh shows, but for a few pixels along edges.</summary>
public class BatchedPictureTests
{
    [SkippableTheory]
    [InlineData("Main", 60)]
    [InlineData("InfectionGame0", 150)]
    [InlineData("InfectionGame1", 150)]
    [InlineData("Game1", 90)]
    public void The_batched_picture_matches_the_mesh_by_mesh_one(string scene, int frames)
    {
        var display = XDisplay.Acquire();
        var dir = DesktopRun.NewDataDir();
        var shots = new Dictionary<string, PngImage>();
        foreach (var way in new[] { "batched", "each" })
        {
            var shot = Path.Combine(dir, $"{scene}-{way}.png");
            string[] args = ["--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "11", "--screenshot", shot, "--width", "1280", "--height", "720"];
            var run = DesktopRun.Run(way == "each" ? [.. args, "--draw-each-mesh"] : args, display, Path.Combine(dir, way));
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.DoesNotContain("drawn mesh by mesh", run.ReadLog(), StringComparison.Ordinal);
            shots[way] = PngImage.Load(shot);
        }
        var batched = shots["batched"];
        var each = shots["each"];
        Assert.Equal((each.Width, each.Height), (batched.Width, batched.Height));
        Assert.True(each.CommonColours(0, 0, 1, 1) >= 6, "the mesh-by-mesh picture is nearly flat");

        // Edges may round differently (the graphics side places the characters' corners, and solid back faces are
        // culled, so a silhouette no longer shows a sliver of its far side); anything more is a fault.
        int off = 0;
        int worst = 0;
        long total = 0;
        for (int y = 0; y < each.Height; y++)
        {
            for (int x = 0; x < each.Width; x++)
            {
                var a = batched[x, y];
                var b = each[x, y];
                int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                total += d;
                worst = Math.Max(worst, d);
                if (d > 24)
                {
                    off++;
                }
            }
        }
        int pixels = each.Width * each.Height;
        Assert.True(off <= pixels / 500, $"{scene}: {off} of {pixels} pixels differ by more than 24 (worst {worst})");
        Assert.True(total / (double)pixels < 0.5, $"{scene}: the pixels differ by {total / (double)pixels:F2} on average");
    }
}
