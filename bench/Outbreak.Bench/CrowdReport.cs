using System.Globalization;
using ScottPlot;

namespace Outbreak.Bench;

/// <summary>
/// `crowd`: the day-60 town headless at several crowd sizes: game seconds per wall second, the cost of a
/// frame against the crowd (with a chart), allocations per frame and full collections during a 60 s day.
/// </summary>
public static class CrowdReport
{
    private static readonly float[] Scales = [0.25f, 0.5f, 1f, 1.5f, 2f, 3f];
    private const int Repeats = 3;

    public static int Run(string[] args)
    {
        string chart = args.Length > 1 ? args[1] : Path.Combine("docs", "performance-crowd.png");
        var c = CultureInfo.InvariantCulture;
        var results = new List<CrowdMeasure>();
        // One town first, so every measured one runs on fully compiled code.
        CrowdMeasure.Take(new CrowdTown(1f), 600);
        foreach (var scale in Scales)
        {
            // Ten seconds of the town at its busiest, three times on fresh towns; the quietest run counts,
            // since other work on the machine only ever adds time.
            CrowdMeasure? r = null;
            int gen2 = 0;
            double seconds = 0;
            for (int k = 0; k < Repeats; k++)
            {
                var town = new CrowdTown(scale, seed: 60 + k);
                var m = CrowdMeasure.Take(town, 600);
                gen2 = Math.Max(gen2, town.Gen2SinceLoad);
                seconds = town.World.Time.Now;
                if (r is null || m.MeanMs < r.MeanMs)
                {
                    r = m;
                }
            }
            var best = r!;
            results.Add(best);
            Console.WriteLine(string.Create(c, $"crowd x{scale}: {best.Humans} humans + {best.Followers} followers ({best.Objects} objects, {best.HumansAtEnd} humans after {best.Frames} frames): median {best.MedianMs:F3} ms, p99 {best.P99Ms:F3} ms, mean {best.MeanMs:F3} ms, {best.GameSecondsPerWallSecond:F0} game s per wall s, {best.BytesPerFrame:F0} B per frame; {gen2} gen-2 collections at most in the {seconds:F0} s of a day"));
        }

        var one = results.First(r => r.Scale == 1f);
        var two = results.First(r => r.Scale == 2f);
        Console.WriteLine(string.Create(c, $"doubling the crowd ({one.Humans + one.Followers} to {two.Humans + two.Followers} characters) costs {two.MeanMs / one.MeanMs:F2}x per frame"));

        var plot = new Plot();
        var xs = results.Select(r => (double)(r.Humans + r.Followers)).ToArray();
        var mean = plot.Add.Scatter(xs, results.Select(r => r.MeanMs).ToArray());
        mean.LegendText = "mean";
        var p99 = plot.Add.Scatter(xs, results.Select(r => r.P99Ms).ToArray());
        p99.LegendText = "99th percentile";
        plot.Title("Headless frame of the day-60 town");
        plot.XLabel("characters in play (humans + followers)");
        plot.YLabel("ms per frame");
        plot.ShowLegend();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(chart))!);
        plot.SavePng(chart, 800, 450);
        Console.WriteLine($"chart saved to {Path.GetFullPath(chart)}");
        return 0;
    }
}
