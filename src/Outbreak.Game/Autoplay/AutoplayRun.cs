using System.Diagnostics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// Runs a world as fast as the machine allows, frame after frame of 1/60 s, with whatever input it
/// was given, and keeps the figures a long run is judged by. The clock of the run is frames played,
/// so a game frozen behind a panel still counts down.
/// </summary>
public sealed class AutoplayRun
{
    public const float FrameSeconds = 1f / 60f;

    private readonly World _world;
    private readonly Autoplayer? _player;
    private long _frames;
    private readonly RunPeaks _peaks = new();

    public AutoplayRun(World world, Autoplayer? player)
    {
        _world = world;
        _player = player;
        // A run that plays itself must keep moving; one without a player may idle in a scene on purpose.
        Progress = player is not null ? new AutoplayProgress(world) : null;
    }

    /// <summary>Watches the run for scene changes and saved writes; a stall ends the run. Null switches the watch off.</summary>
    public AutoplayProgress? Progress { get; set; }

    /// <summary>Called every <see cref="SampleEvery"/> frames with the frame number, for memory and object curves.</summary>
    public Action<long, World>? Sample { get; set; }

    public int SampleEvery { get; set; } = 600;

    /// <summary>Plays <paramref name="seconds"/> of the run's clock, or until the game asks to quit or the run stalls.</summary>
    public AutoplayReport Play(double seconds)
    {
        var watch = Stopwatch.StartNew();
        long target = _frames + (long)Math.Ceiling(seconds / FrameSeconds);
        while (_frames < target && !_world.Device.QuitRequested)
        {
            _world.Step(FrameSeconds);
            _frames++;
            if (Progress is { } progress)
            {
                progress.Observe();
                if (progress.Stall is not null)
                {
                    break;
                }
            }
            _peaks.Observe(_world, _frames);
            if (Sample is not null && _frames % SampleEvery == 0)
            {
                Sample(_frames, _world);
            }
        }
        watch.Stop();
        return Report(watch.Elapsed.TotalSeconds);
    }

    private AutoplayReport Report(double wallSeconds) =>
        AutoplayReport.Of(_world, _player?.Tally, Progress, _peaks, _frames, _frames * (double)FrameSeconds, wallSeconds);
}
