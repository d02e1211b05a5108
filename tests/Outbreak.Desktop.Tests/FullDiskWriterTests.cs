/*
 * Mounts a 64k tmpfs, puts good old files on it, fills it, and then drives the settings, window
 * size, replay, log and store trace writers against it. The order matters: the first snapshot is
 * taken before the filler goes in and the second after the filler is deleted, so they differ only
 * by what the writers did. Warnings are gathered in a memory sink, which needs no disk, and are
 * counted at the end. Dispose unmounts the disk after the test.
 */
using Outbreak.Desktop.Host;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Device;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Core;
using Outbreak.Game.Replay;

namespace Outbreak.Desktop.Tests;

/// <summary>
/// The writers that rewrite a whole file or make a new one (settings.json, window.txt, an F9 or crash copy of the
/// replay, the log file, the store trace) on a real full disk, a small tmpfs (so root): each says so once, leaves
/// what the disk held as it was and no half-written file beside it, and the game goes on.
/// </summary>
public sealed class FullDiskWriterTests : IDisposable
{
    private readonly string _mount = Path.Combine(DesktopRun.NewDataDir(), "disk");
    /// <summary>
    /// Stays false when the test is skipped before or at the mount, so Dispose does not unmount a
    /// folder that holds no disk.
    /// </summary>
    private bool _mounted;

    public void Dispose()
    {
        if (_mounted)
        {
            ShellCommand.Run("umount", _mount);
        }
    }

    [SkippableFact]
    public void Every_writer_on_a_full_disk_says_so_once_and_leaves_the_old_file_whole()
    {
        SmallDisk.SkipUnlessRoot();
        Directory.CreateDirectory(_mount);
        _mounted = SmallDisk.Mount(_mount, "64k");
        Skip.IfNot(_mounted, "a tmpfs could not be mounted here");
        var settingsPath = Path.Combine(_mount, "settings.json");
        File.WriteAllText(settingsPath, "{ \"musicVolume\": 40 }");
        File.WriteAllText(Path.Combine(_mount, WindowMemory.FileName), "width=1280\nheight=720\n");
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var logFile = TextLogSink.ForFile(Path.Combine(_mount, "outbreak.log"));
        int logStops = 0;
        logFile.Stopped += _ => logStops++;
        log.AddSink(logFile);
        using var trace = new HeadlessStoreTrace(new MemoryKeyValueStore(), Path.Combine(_mount, "trace.txt"), log);
        var before = FolderSnapshot.Take(_mount);
        SmallDisk.Fill(Path.Combine(_mount, "filler"));

        var file = new PlayerSettingsFile(settingsPath, log);
        var settings = new PlayerSettings { MusicVolume = 70 };
        Assert.False(file.Save(settings));
        // A second save through the same object must fail too, yet the log may hold only one
        // settings warning.
        settings.MusicVolume = 80;
        Assert.False(file.Save(settings));
        Assert.NotNull(file.WriteFailure);

        new WindowMemory { Width = 1600, Height = 900 }.Save(_mount, log);

        var world = new World(new WorldOptions { Seed = 1, Store = new MemoryKeyValueStore(), Log = log, Device = new HeadlessDevice(DeviceLanguage.English) });
        var options = new GameOptions { Seed = 1 };
        // The recording itself goes to memory, so only CopyTo meets the full disk.
        using (var recorder = new ReplayRecorder(world, world.Input.Source, new MemoryStream(), ReplayRecorder.HeaderFor(world, options)))
        {
            world.Input.Source = recorder;
            OutbreakGame.Start(world, options);
            world.Run(120);
            Assert.False(recorder.CopyTo(Path.Combine(_mount, "replay-now.replay")));
        }
        // 200 lines of 400 characters make 80,000 characters, more than the whole 64k (65,536
        // byte) disk, so the log could not fit even if some room were left.
        for (int i = 0; i < 200; i++)
        {
            log.Info(new string('l', 400));
            trace.SetInt("coin", i);
        }
        // Closed while the filler is still there, so the stop count covers closing on a full disk
        // too.
        logFile.Dispose();

        File.Delete(Path.Combine(_mount, "filler"));
        var after = FolderSnapshot.Take(_mount);
        foreach (var name in new[] { "settings.json", WindowMemory.FileName })
        {
            Assert.Equal(before[name], after[name]);
        }
        Assert.DoesNotContain(after.Keys, k => k.EndsWith(".tmp", StringComparison.Ordinal) || k.EndsWith(".replay", StringComparison.Ordinal));
        var warnings = lines.Lines(LogLevel.Warning).ToList();
        Assert.Single(warnings, w => w.StartsWith("your settings could not be kept", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.StartsWith("the window's size could not be kept", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.StartsWith("the replay could not be copied", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.StartsWith("the store trace stopped being written", StringComparison.Ordinal));
        Assert.Equal(1, logStops);
        // The last value set was 199: reads still give it though the trace's file stopped being
        // written.
        Assert.Equal(199, trace.GetInt("coin", -1));
    }
}
