using System.Text;
using Outbreak.Engine.Device;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Core;
using Outbreak.Game.Replay;
using Outbreak.Game.Tests.Soak;

namespace Outbreak.Game.Tests.Replay;

/// <summary>
/// Every player setting, one at a time moved off its default: a run recorded with it plays back to a match.
/// A setting that changes play and is not carried by the replay (its row's InReplay) parts the playback from
/// the recording, so the declaration cannot leave one out.
/// </summary>
[Collection(SoakCollection.Name)]
public class SettingReplayTests
{
    public static TheoryData<string> Rows()
    {
        var data = new TheoryData<string>();
        foreach (var row in SettingRows.InFile.Where(r => r is not KeyRow))
        {
            data.Add(row.Name);
        }
        // One key moved stands for them all: the keys are carried as a whole.
        data.Add(SettingRows.Launch.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_run_recorded_with_a_setting_changed_replays_to_a_match(string name)
    {
        var row = SettingRows.InFile.First(r => r.Name == name);
        var store = new MemoryKeyValueStore();
        var world = new World(new WorldOptions { Seed = 3, Store = store, Log = new Log(), Device = new HeadlessDevice(DeviceLanguage.English) });
        var settings = PlayerSettings.For(world);
        var before = row.ToReplay(settings);
        if (row is KeyRow)
        {
            row.FromReplay("L", settings);
        }
        else
        {
            row.Step(world, settings, +1, wrap: true);
        }
        Assert.NotEqual(before, row.ToReplay(settings));
        var player = new Autoplayer(world, 3);
        world.Input.Source = player;
        var options = new GameOptions { Seed = 3 };
        var stream = new MemoryStream();
        var recorder = new ReplayRecorder(world, player, stream, ReplayRecorder.HeaderFor(world, options));
        world.Input.Source = recorder;
        OutbreakGame.Start(world, options);
        var states = new List<string>();
        bool town = false;
        for (int frame = 0; frame < 90 * 60; frame++)
        {
            recorder.BeginFrame(AutoplayRun.FrameSeconds);
            world.Step(AutoplayRun.FrameSeconds);
            states.Add(ReplayState.Describe(world));
            town |= world.ActiveSceneName.StartsWith("InfectionGame", StringComparison.Ordinal);
        }
        recorder.Dispose();
        Assert.True(town, "the run never reached a town");

        using var reader = new ReplayReader(new StringReader(Encoding.UTF8.GetString(stream.ToArray())));
        var playback = ReplayPlayback.Start(reader, new MemoryKeyValueStore(), new Log());
        Assert.Equal(row.InReplay ? row.ToReplay(settings) : before, row.ToReplay(PlayerSettings.For(playback.World)));
        int played = 0;
        while (playback.TryBeginFrame(out float delta))
        {
            playback.World.Step(delta);
            Assert.True(ReplayState.Describe(playback.World) == states[played],
                $"{name}: frame {played + 1}: {ReplayState.Difference(states[played], ReplayState.Describe(playback.World))}");
            played++;
        }
        Assert.Null(playback.Divergence);
        Assert.True(playback.Ended);
        Assert.Equal(states.Count, played);
    }
}
