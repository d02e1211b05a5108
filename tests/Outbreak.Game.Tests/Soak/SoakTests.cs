using Outbreak.Game.Autoplay;
using Xunit.Abstractions;

namespace Outbreak.Game.Tests.Soak;

[Collection(SoakCollection.Name)]
public class SoakTests(ITestOutputHelper output)
{
    private const double Minutes = 10;

    [Fact]
    public void Ten_minutes_of_autoplay_stay_free_of_faults_with_objects_bounded_and_memory_flat()
    {
        // The last day before the battles open: the run plays a town, then reaches the battle levels.
        var soak = new SoakWorld(seed: 20261223, new Dictionary<string, int> { ["day"] = 59 });
        var heap = new List<(long Frame, long Bytes)>();
        var objects = new Dictionary<string, (int FirstHalf, int SecondHalf)>();
        var seconds = new Dictionary<string, (int FirstHalf, int SecondHalf)>();
        long half = (long)(Minutes * 60 * 60 / 2);
        var run = new AutoplayRun(soak.World, soak.Player)
        {
            SampleEvery = 60,
            Sample = (frame, world) =>
            {
                objects.TryGetValue(world.ActiveSceneName, out var seen);
                seconds.TryGetValue(world.ActiveSceneName, out var spent);
                seconds[world.ActiveSceneName] = frame < half ? (spent.FirstHalf + 1, spent.SecondHalf) : (spent.FirstHalf, spent.SecondHalf + 1);
                objects[world.ActiveSceneName] = frame < half
                    ? (Math.Max(seen.FirstHalf, world.ObjectCount), seen.SecondHalf)
                    : (seen.FirstHalf, Math.Max(seen.SecondHalf, world.ObjectCount));
                if (frame % 3600 == 0)
                {
                    heap.Add((frame, GC.GetTotalMemory(forceFullCollection: true)));
                }
            },
        };

        var report = run.Play(Minutes * 60);
        output.WriteLine(report.Format());
        foreach (var (scene, (first, second)) in objects)
        {
            output.WriteLine($"{scene}: most objects {first} in the first half, {second} in the second");
        }
        output.WriteLine(string.Join(", ", heap.Select(h => $"{h.Frame / 3600} min {h.Bytes / 1024} KB")));

        Assert.Equal(0, report.UnhandledExceptions);
        var errors = soak.Errors.Distinct().Take(10).ToList();
        Assert.True(errors.Count == 0, "error lines:\n" + string.Join("\n", errors));
        Assert.Equal(0, report.ErrorLines);
        // The run kept moving: no stretch of minutes went by without a scene change or a saved change.
        Assert.False(report.Stalled, report.Stall);
        // Every level played was won or lost: walking out of one unfinished means the player stood idle in it.
        // The one still in play when the run ends counts as left unfinished.
        Assert.Equal(AutoplayTally.IsLevel(soak.World.ActiveSceneName) ? 1 : 0, report.LevelsLeft);
        Assert.Equal(0, report.GiveUps);
        Assert.True(report.LongestStillSeconds < 5 * 60, $"nothing moved on for {report.LongestStillSeconds:F0} s");
        Assert.False(soak.World.Device.QuitRequested, "the autoplayer quit the game");
        Assert.True(report.ScenesEntered >= 3, $"only {report.ScenesEntered} scenes were entered");
        Assert.True(report.DaysWon >= 1, "the autoplayer won no day");
        Assert.True(report.LevelsWon + report.LevelsLost + report.LevelsLeft >= 1, "the run never reached a battle level");

        // Bullets, effects and corpses go away: a scene holds no more objects late in the run than early on.
        foreach (var (scene, (first, second)) in objects)
        {
            // A town glimpsed for a few seconds at a half's edge is still filling its crowd: it sets no baseline.
            if (first > 0 && second > 0 && seconds[scene].FirstHalf >= 20 && seconds[scene].SecondHalf >= 20)
            {
                Assert.True(second <= first * 3 / 2 + 50, $"{scene} grew from {first} to {second} objects");
            }
        }
        Assert.InRange(report.PeakLiveObjects, 1, 20_000);

        // After two minutes of warm-up the heap stays where it was.
        var warm = heap.Where(h => h.Frame >= 2 * 3600).Select(h => h.Bytes).ToList();
        Assert.True(warm.Count >= 3, "too few heap samples");
        long baseline = warm.Take(2).Max();
        long late = warm.TakeLast(2).Min();
        Assert.True(late <= baseline * 5 / 4 + 4 * 1024 * 1024, $"heap grew from {baseline / 1024} KB to {late / 1024} KB");

        // Keep the suite quick: ten minutes of play should take well under a minute of wall time.
        Assert.True(report.WallSeconds < 90, $"ten minutes of play took {report.WallSeconds:F0} s");
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        var first = new SoakWorld(7, new Dictionary<string, int> { ["day"] = 59 });
        var second = new SoakWorld(7, new Dictionary<string, int> { ["day"] = 59 });
        var r1 = new AutoplayRun(first.World, first.Player).Play(90);
        var r2 = new AutoplayRun(second.World, second.Player).Play(90);

        Assert.Equal(r1 with { WallSeconds = 0, PeakManagedBytes = 0 }, r2 with { WallSeconds = 0, PeakManagedBytes = 0 });
        Assert.Equal(first.Store.Snapshot().OrderBy(p => p.Key), second.Store.Snapshot().OrderBy(p => p.Key));
    }
}
