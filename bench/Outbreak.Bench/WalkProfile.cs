using System.Diagnostics;
using System.Globalization;
using Outbreak.Desktop.Rendering;
using Outbreak.Engine.Rendering;

namespace Outbreak.Bench;

/// <summary>
/// `walk [characters] [rounds]`: the batched renderer's walk over a placed crowd (no window), with kept placements
/// and with every placement worked out each frame, in turn round after round with a frame of the town stepped
/// before each, so both see the same crowd and the same machine; prints the medians per mesh and their ratio.
/// </summary>
public static class WalkProfile
{
    public static int Run(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        int characters = args.Length > 1 ? int.Parse(args[1], c) : 5000;
        int rounds = args.Length > 2 ? int.Parse(args[2], c) : 40;
        // "still": the town is not stepped between walks (the walk's own work, its data warm in the caches).
        bool still = args.Length > 3 && args[3] == "still";
        var town = CrowdTown.Placed(characters);
        var renderer = new SceneRenderer();
        int meshes = town.World.Local<RenderList>().Meshes.Count;
        var kept = new List<double>();
        var each = new List<double>();
        for (int round = -5; round < rounds; round++)
        {
            foreach (bool keep in new[] { true, false })
            {
                if (!still)
                {
                    town.Step();
                }
                renderer.KeptPlacements = keep;
                long t0 = Stopwatch.GetTimestamp();
                renderer.WalkOnly(town.World);
                double ns = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / Math.Max(1, town.World.Local<RenderList>().Meshes.Count);
                if (round >= 0)
                {
                    (keep ? kept : each).Add(ns);
                }
            }
        }
        kept.Sort();
        each.Sort();
        double k = kept[kept.Count / 2], e = each[each.Count / 2];
        Console.WriteLine(string.Create(c, $"{characters} characters, {meshes} meshes, {rounds} rounds: walk {k:F1} ns a mesh kept, {e:F1} ns worked out each frame, {k / e:F2}x; load average {string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3))}"));
        return 0;
    }
}
