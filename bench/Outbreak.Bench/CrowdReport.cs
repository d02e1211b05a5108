using System.Globalization;
using ScottPlot;

namespace Outbreak.Bench;

/// <summary>
/// `crowd`: the day-60 town headless from its own crowd up to 5,000 characters in play: the cost of a frame
/// against the crowd (with a chart), game seconds per wall second, allocations per frame and full collections.
/// Every size is measured five times on fresh towns of different seeds and the run with the median mean counts.
/// </summary>
public static class CrowdReport
{
    // As CrowdTown.ForSize reads them: the horde, then humans only (what a standing crowd costs) and two towns side by side.
    private static readonly string[] Sizes = ["60", "125", "250", "500", "1000", "2000", "2500", "4000", "5000", "2500h", "5000h", "2x2500h"];
    private const int Repeats = 5;
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        string chart = args.Length > 1 ? args[1] : Path.Combine("docs", "performance-crowd.png");
        var sizes = args.Length > 2 ? args.Skip(2).ToArray() : Sizes;
        var c = CultureInfo.InvariantCulture;
        var results = new List<(string Size, CrowdMeasure M, int Gen2)>();
        // The machine is shared: its load at the start says how far the absolute figures can be trusted.
        string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";
        Console.WriteLine($"{Environment.ProcessorCount} processors, load average {load}");
        // One town first, so every measured one runs on fully compiled code.
        CrowdMeasure.Take(CrowdTown.Placed(500), Frames);
        // Repeats go round all the sizes in turn, so a busy spell of the machine falls on every size alike.
        var runs = sizes.ToDictionary(size => size, _ => new List<CrowdMeasure>());
        for (int k = 0; k < Repeats; k++)
        {
            foreach (var size in sizes)
            {
                var towns = CrowdTown.ForSize(size, seed: 60 + k);
                // Whatever the town's building left behind is collected now, not during the timed frames.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                runs[size].Add(CrowdMeasure.Take(towns, Frames, warmup: 3));
            }
        }
        // The day-60 town as the game plays it, for comparison with the figures of earlier versions.
        var day = new List<CrowdMeasure>();
        for (int k = 0; k < Repeats; k++)
        {
            day.Add(CrowdMeasure.Take(new CrowdTown(1f, seed: 60 + k), Frames));
        }
        day.Sort((a, b) => a.MeanMs.CompareTo(b.MeanMs));
        var d = day[Repeats / 2];
        Console.WriteLine(string.Create(c, $"day-60 town as played: {d.Humans} humans + {d.Followers} followers ({d.Objects} objects): median {d.MedianMs:F3} ms, p99 {d.P99Ms:F3} ms, mean {d.MeanMs:F3} ms (runs {string.Join(" / ", day.Select(r => r.MeanMs.ToString("F3", c)))}), {d.GameSecondsPerWallSecond:F0}x real time, {d.BytesPerFrame:F0} B per frame ({d.BytesPerFrame - d.CloneBytesPerFrame:F0} B besides the clones)"));

        foreach (var size in sizes)
        {
            var list = runs[size];
            int gen2 = list.Max(r => r.Gen2Collections);
            list.Sort((a, b) => a.MeanMs.CompareTo(b.MeanMs));
            var median = list[Repeats / 2];
            results.Add((size, median, gen2));
            string label = size.StartsWith("2x", StringComparison.Ordinal)
                ? $"two towns of {size[2..].TrimEnd('h')} characters, humans only, side by side"
                : $"{size.TrimEnd('h')} characters{(size.EndsWith('h') ? ", humans only" : "")}";
            Console.WriteLine(string.Create(c, $"{label}: {median.Humans} humans + {median.Followers} followers ({median.Objects} objects; {median.HumansAtEnd} humans left after {median.Frames} frames, {(median.Humans - median.HumansAtEnd) / (double)median.Frames:F1} bitten a frame): median {median.MedianMs:F3} ms, p99 {median.P99Ms:F3} ms, mean {median.MeanMs:F3} ms (runs {string.Join(" / ", list.Select(r => r.MeanMs.ToString("F3", c)))}), {median.GameSecondsPerWallSecond:F1}x real time, {median.BytesPerFrame:F0} B per frame ({median.CloneBytesPerFrame:F0} B of it the raised followers' objects, {median.BytesPerFrame - median.CloneBytesPerFrame:F0} B besides), {gen2} gen-2 collections while timed ({median.Collections} in all, {median.GcPauseMs:F1} ms of pauses)"));
        }

        foreach (var (from, to) in new[] { ("500", "1000"), ("1000", "2000"), ("2000", "4000"), ("2500", "5000"), ("2500h", "5000h"), ("2500h", "2x2500h") })
        {
            var a = results.FirstOrDefault(r => r.Size == from);
            var b = results.FirstOrDefault(r => r.Size == to);
            if (a.M is not null && b.M is not null)
            {
                Console.WriteLine(string.Create(c, $"{from} to {to} characters ({a.M.Humans + a.M.Followers} to {b.M.Humans + b.M.Followers} in play): {b.M.MeanMs / a.M.MeanMs:F2}x the mean frame, {b.M.MedianMs / a.M.MedianMs:F2}x the median"));
            }
        }

        var plot = new Plot();
        var horde = results.Where(r => !r.Size.EndsWith('h')).ToList();
        var xs = horde.Select(r => (double)(r.M.Humans + r.M.Followers)).ToArray();
        var medians = plot.Add.Scatter(xs, horde.Select(r => r.M.MedianMs).ToArray());
        medians.LegendText = "median";
        var mean = plot.Add.Scatter(xs, horde.Select(r => r.M.MeanMs).ToArray());
        mean.LegendText = "mean";
        var p99 = plot.Add.Scatter(xs, horde.Select(r => r.M.P99Ms).ToArray());
        p99.LegendText = "99th percentile";
        var standing = results.Where(r => r.Size.EndsWith('h') && !r.Size.StartsWith("2x", StringComparison.Ordinal)).ToList();
        if (standing.Count > 0)
        {
            var humansOnly = plot.Add.Scatter(standing.Select(r => (double)r.M.Humans).ToArray(), standing.Select(r => r.M.MeanMs).ToArray());
            humansOnly.LegendText = "mean, humans only";
            humansOnly.LineStyle.Pattern = LinePattern.Dotted;
        }
        var realTime = plot.Add.HorizontalLine(1000.0 / 60.0);
        realTime.LegendText = "real time (16.7 ms)";
        realTime.LinePattern = LinePattern.Dashed;
        plot.Title("Headless frame of the day-60 town");
        plot.XLabel("characters in play (humans + followers)");
        plot.YLabel("ms per frame");
        plot.ShowLegend(Alignment.UpperLeft);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(chart))!);
        plot.SavePng(chart, 800, 450);
        Console.WriteLine($"chart saved to {Path.GetFullPath(chart)}");
        return 0;
    }
}
