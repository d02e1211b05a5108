using Outbreak.Desktop.Host;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Device;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Core;
using Outbreak.Game.Replay;

namespace Outbreak.Desktop.Tests;

/// <summary>
/// Every file the game streams into (the replay, the log, the store trace) over a disk that fills after N
/// bytes: the writer stops that file and says so once, and the run goes on to its end with its progress.
/// </summary>
public sealed class WriterFailureTests
{
    public static TheoryData<string, long> Cases()
    {
        var data = new TheoryData<string, long>();
        // From nothing at all to well into the run; the trace writes a line a saved change, so its rooms are small.
        foreach (var writer in new[] { "replay", "log" })
        {
            foreach (long room in new long[] { 0, 1, 300, 4097, 40_000 })
            {
                data.Add(writer, room);
            }
        }
        foreach (long room in new long[] { 0, 1, 20, 60 })
        {
            data.Add("store trace", room);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_writer_whose_disk_fills_stops_its_file_says_so_once_and_the_run_goes_on(string writer, long room)
    {
        var stream = new FailingStream(room);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var store = new MemoryKeyValueStore();
        IKeyValueStore played = store;
        HeadlessStoreTrace? trace = null;
        TextLogSink? file = null;
        if (writer == "store trace")
        {
            played = trace = new HeadlessStoreTrace(store, stream, "trace.txt", log);
        }
        if (writer == "log")
        {
            file = TextLogSink.ForStream(stream, "outbreak.log");
            file.Stopped += reason => log.Warning($"the log stopped being written to outbreak.log: {reason}");
            log.AddSink(file);
        }
        var world = new World(new WorldOptions { Seed = 5, Store = played, Log = log, Device = new HeadlessDevice(DeviceLanguage.English) });
        var player = new Autoplayer(world, 5);
        world.Input.Source = player;
        var options = new GameOptions { Seed = 5 };
        ReplayRecorder? recorder = null;
        if (writer == "replay")
        {
            recorder = new ReplayRecorder(world, player, stream, ReplayRecorder.HeaderFor(world, options));
            world.Input.Source = recorder;
        }
        OutbreakGame.Start(world, options);
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            world.Step(AutoplayRun.FrameSeconds);
            // Lines enough that the log reaches any room the case gives.
            log.Info($"frame {frame}");
        }
        if (recorder is not null)
        {
            // A copy of a recording that lost its tail would not play: none is made.
            var copy = Path.Combine(Path.GetTempPath(), $"outbreak-never-{Guid.NewGuid():N}.replay");
            Assert.False(recorder.CopyTo(copy));
            Assert.False(File.Exists(copy));
        }
        recorder?.Dispose();
        file?.Dispose();
        trace?.Dispose();

        Assert.True(stream.Refused >= 1, "the case never filled its disk");
        var said = lines.Entries.Where(e => e.Level == LogLevel.Warning && e.Text.Contains("stopped being", StringComparison.Ordinal)).ToList();
        Assert.True(said.Count == 1, string.Join("\n", said.Select(e => e.Text)));
        Assert.Contains("No space left on device", said[0].Text, StringComparison.Ordinal);
        Assert.Equal(0, log.ErrorCount);
        // The run played on past the failure: a minute of the demo reaches a town and saves its progress.
        Assert.True(store.GetInt("PlayerUnlock0", 0) == 1 && store.HasKey("day"), string.Join(",", store.Snapshot()));
        if (trace is not null)
        {
            Assert.NotNull(trace.Failed);
        }
        if (recorder is not null)
        {
            Assert.StartsWith("the replay stopped being recorded at frame ", recorder.StoppedBecause, StringComparison.Ordinal);
        }
    }
}
