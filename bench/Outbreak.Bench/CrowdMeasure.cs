using System.Diagnostics;

namespace Outbreak.Bench;

/// <summary>
/// Frames of a prepared town timed one by one, with the allocations and collections they caused; of several towns,
/// each frame steps them all in turn (more characters at the same density).
/// </summary>
public sealed record CrowdMeasure(float Scale, int Humans, int Followers, int Objects, double MedianMs, double P99Ms, double MeanMs, double BytesPerFrame, int Gen2Collections, int Frames, int HumansAtEnd, int Collections, double GcPauseMs, double CloneBytesPerFrame)
{
    public double GameSecondsPerWallSecond => MeanMs > 0 ? 1000.0 / 60.0 / MeanMs : 0;

    public static CrowdMeasure Take(CrowdTown town, int frames, int warmup = 30) => Take([town], frames, warmup);

    public static CrowdMeasure Take(IReadOnlyList<CrowdTown> towns, int frames, int warmup = 30)
    {
        var town = towns[0];
        int humans = towns.Sum(t => t.Humans);
        int followers = towns.Sum(t => t.Followers);
        int objects = towns.Sum(t => t.World.ObjectCount);
        // A few frames first, so lazily made lists and caches are not counted as the frame's own.
        for (int i = 0; i < warmup; i++)
        {
            StepAll(towns);
        }
        var times = new double[frames];
        int gen2 = GC.CollectionCount(2);
        int gen0 = GC.CollectionCount(0);
        var pause = GC.GetTotalPauseDuration();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long built = Outbreak.Engine.Scenes.ObjectTemplate.BytesBuilt;
        // The measured stretch ends early if the day ends (its panel, an ad or the next town would time something else).
        var loads = towns.Select(t => t.World.SceneLoads).ToArray();
        int n = 0;
        for (; n < frames; n++)
        {
            long t0 = Stopwatch.GetTimestamp();
            StepAll(towns);
            times[n] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bool ended = false;
            for (int t = 0; t < towns.Count; t++)
            {
                var w = towns[t].World;
                ended |= w.SceneSuspended || w.SceneLoads != loads[t] || w.Time.TimeScale == 0 || towns[t].Humans == 0;
            }
            if (ended)
            {
                break;
            }
        }
        frames = Math.Max(1, n);
        Array.Resize(ref times, frames);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        built = Outbreak.Engine.Scenes.ObjectTemplate.BytesBuilt - built;
        gen2 = GC.CollectionCount(2) - gen2;
        gen0 = GC.CollectionCount(0) - gen0;
        double pauseMs = (GC.GetTotalPauseDuration() - pause).TotalMilliseconds;
        Array.Sort(times);
        return new CrowdMeasure(town.Scale, humans, followers, objects, times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))], times.Average(), bytes / (double)frames, gen2, frames, towns.Sum(t => t.Humans), gen0, pauseMs, built / (double)frames);
    }

    private static void StepAll(IReadOnlyList<CrowdTown> towns)
    {
        for (int t = 0; t < towns.Count; t++)
        {
            towns[t].Step();
        }
    }
}
