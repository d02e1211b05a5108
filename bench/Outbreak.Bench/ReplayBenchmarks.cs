using System.Text;
using BenchmarkDotNet.Attributes;
using Outbreak.Engine.Device;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Core;
using Outbreak.Game.Replay;

namespace Outbreak.Bench;

/// <summary>
/// Ten minutes of play from a fresh store, recorded once: played back headless, beside the same ten minutes
/// played by the autoplayer and the autoplayer recorded. Goal: a playback takes a few seconds and costs no
/// more than the run it came from.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    private const int Seed = 3;
    private const double Seconds = 600;
    private string _replay = null!;

    [GlobalSetup]
    public void Setup() => _replay = Play(record: true)!;

    [Benchmark(Baseline = true)]
    public int Autoplay() => Play(record: false)?.Length ?? _replay.Length;

    [Benchmark]
    public int AutoplayRecorded() => Play(record: true)!.Length + (_replay.Length & 0);

    [Benchmark]
    public long Replay()
    {
        using var reader = new ReplayReader(new StringReader(_replay));
        var playback = ReplayPlayback.Start(reader, new MemoryKeyValueStore(), new Log());
        var report = ReplayRun.Play(playback);
        return report.Frames;
    }

    private static string? Play(bool record)
    {
        var world = new World(new WorldOptions { Seed = Seed, Store = new MemoryKeyValueStore(), Log = new Log(), Device = new HeadlessDevice(DeviceLanguage.English) });
        var player = new Autoplayer(world, Seed);
        world.Input.Source = player;
        var options = new GameOptions { Seed = Seed };
        var stream = record ? new MemoryStream() : null;
        var recorder = stream is null ? null : new ReplayRecorder(world, player, stream, ReplayRecorder.HeaderFor(world, options));
        if (recorder is not null)
        {
            world.Input.Source = recorder;
        }
        OutbreakGame.Start(world, options);
        new AutoplayRun(world, player) { Progress = null }.Play(Seconds);
        recorder?.Dispose();
        return stream is null ? null : Encoding.UTF8.GetString(stream.ToArray());
    }
}
