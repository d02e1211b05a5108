using System.Diagnostics;
using Outbreak.Game.Autoplay;

namespace Outbreak.Game.Replay;

/// <summary>Plays a whole replay as fast as the machine allows and sums it up as a headless run does.</summary>
public static class ReplayRun
{
    public static AutoplayReport Play(ReplayPlayback playback)
    {
        var world = playback.World;
        var tally = new AutoplayTally();
        // Counts scene changes and saved changes for the summary; a replay is what it is, so it never stops for a stall.
        var progress = new AutoplayProgress(world, double.PositiveInfinity);
        var watch = Stopwatch.StartNew();
        double seconds = 0;
        long peakBytes = 0;
        int peakObjects = 0;
        tally.Observe(world);
        while (playback.TryBeginFrame(out float delta))
        {
            world.Step(delta);
            seconds += delta;
            tally.Observe(world);
            progress.Observe();
            peakObjects = Math.Max(peakObjects, world.ObjectCount);
            if (playback.Frame % 60 == 0)
            {
                peakBytes = Math.Max(peakBytes, GC.GetTotalMemory(false));
            }
        }
        watch.Stop();
        var standing = tally.Standing(world);
        return new AutoplayReport
        {
            DaysWon = standing.DaysWon,
            DaysLost = standing.DaysLost,
            DaysLeft = standing.DaysLeft,
            LevelsWon = standing.LevelsWon,
            LevelsLost = standing.LevelsLost,
            LevelsLeft = standing.LevelsLeft,
            Frames = playback.Frame,
            GameSeconds = seconds,
            WallSeconds = watch.Elapsed.TotalSeconds,
            UnhandledExceptions = world.UnhandledExceptions,
            ErrorLines = world.Log.ErrorCount,
            LiveObjects = world.ObjectCount,
            PeakLiveObjects = peakObjects,
            PeakManagedBytes = peakBytes,
            ScenesEntered = tally.ScenesEntered,
            FinalScene = world.ActiveSceneName,
            ProgressMoves = progress.Moves,
            LongestStillSeconds = progress.LongestStillSeconds,
        };
    }
}
