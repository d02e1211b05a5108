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
    private int _peakObjects;
    private long _peakBytes;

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
            if (_world.ObjectCount > _peakObjects)
            {
                _peakObjects = _world.ObjectCount;
            }
            if (_frames % 60 == 0)
            {
                long bytes = GC.GetTotalMemory(false);
                if (bytes > _peakBytes)
                {
                    _peakBytes = bytes;
                }
            }
            if (Sample is not null && _frames % SampleEvery == 0)
            {
                Sample(_frames, _world);
            }
        }
        watch.Stop();
        return Report(watch.Elapsed.TotalSeconds);
    }

    private AutoplayReport Report(double wallSeconds)
    {
        var tally = _player?.Tally;
        var standing = tally?.Standing(_world) ?? default;
        return new AutoplayReport
        {
            DaysWon = standing.DaysWon,
            DaysLost = standing.DaysLost,
            DaysLeft = standing.DaysLeft,
            LevelsWon = standing.LevelsWon,
            LevelsLost = standing.LevelsLost,
            LevelsLeft = standing.LevelsLeft,
            TownsPassed = tally?.TownsPassed ?? 0,
            Frames = _frames,
            GameSeconds = _frames * (double)FrameSeconds,
            WallSeconds = wallSeconds,
            UnhandledExceptions = _world.UnhandledExceptions,
            ErrorLines = _world.Log.ErrorCount,
            LiveObjects = _world.ObjectCount,
            PeakLiveObjects = _peakObjects,
            PeakManagedBytes = _peakBytes,
            ScenesEntered = tally?.ScenesEntered ?? 0,
            FinalScene = _world.ActiveSceneName,
            ProgressMoves = Progress?.Moves ?? 0,
            LongestStillSeconds = Progress?.LongestStillSeconds ?? 0,
            GiveUps = tally?.GiveUps ?? 0,
            // Giving up on a scene is a stall too: the run went on only because the player walked out.
            Stall = Progress?.Stall ?? tally?.FirstGiveUp,
        };
    }
}
