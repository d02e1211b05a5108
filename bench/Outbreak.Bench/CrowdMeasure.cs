using System.Diagnostics;

namespace Outbreak.Bench;

/// <summary>Frames of a prepared town timed one by one, with the allocations and collections they caused.</summary>
public sealed record CrowdMeasure(float Scale, int Humans, int Followers, int Objects, double MedianMs, double P99Ms, double MeanMs, double BytesPerFrame, int Gen2Collections, int Frames, int HumansAtEnd, int Collections, double GcPauseMs, double CloneBytesPerFrame)
{
    public double GameSecondsPerWallSecond => MeanMs > 0 ? 1000.0 / 60.0 / MeanMs : 0;

    public static CrowdMeasure Take(CrowdTown town, int frames, int warmup = 30)
    {
        int humans = town.Humans;
        int followers = town.Followers;
        int objects = town.World.ObjectCount;
        // A few frames first, so lazily made lists and caches are not counted as the frame's own.
        for (int i = 0; i < warmup; i++)
        {
            town.Step();
        }
        var times = new double[frames];
        int gen2 = GC.CollectionCount(2);
        int gen0 = GC.CollectionCount(0);
        var pause = GC.GetTotalPauseDuration();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long built = Outbreak.Engine.Scenes.ObjectTemplate.BytesBuilt;
        // The measured stretch ends early if the day ends (its panel, an ad or the next town would time something else).
        int loads = town.World.SceneLoads;
        int n = 0;
        for (; n < frames; n++)
        {
            long t0 = Stopwatch.GetTimestamp();
            town.Step();
            times[n] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (town.World.SceneSuspended || town.World.SceneLoads != loads || town.World.Time.TimeScale == 0 || town.Humans == 0)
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
        return new CrowdMeasure(town.Scale, humans, followers, objects, times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))], times.Average(), bytes / (double)frames, gen2, frames, town.Humans, gen0, pauseMs, built / (double)frames);
    }
}
