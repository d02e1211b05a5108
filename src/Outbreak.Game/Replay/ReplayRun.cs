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
        var peaks = new RunPeaks();
        var watch = Stopwatch.StartNew();
        double seconds = 0;
        tally.Observe(world);
        while (playback.TryBeginFrame(out float delta))
        {
            world.Step(delta);
            seconds += delta;
            tally.Observe(world);
            progress.Observe();
            peaks.Observe(world, playback.Frame);
        }
        watch.Stop();
        return AutoplayReport.Of(world, tally, progress, peaks, playback.Frame, seconds, watch.Elapsed.TotalSeconds);
    }
}
