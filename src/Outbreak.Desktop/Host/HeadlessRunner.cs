using Outbreak.Desktop.Platform;
using Outbreak.Engine.Device;
using Outbreak.Engine.Input;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Autoplay;

namespace Outbreak.Desktop.Host;

/// <summary>
/// The program without a window or audio: the same game, store and log, stepped 1/60 s at a time as
/// fast as the machine allows, ending with a report on the standard output.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>A run that stopped making progress; apart from a folder in use (3) so scripts can tell them apart.</summary>
    public const int StallExitCode = 4;

    public const double DefaultMinutes = 1;

    /// <summary>Plays the run; <paramref name="startNote"/> is a warning from before the log was open.</summary>
    public static int Run(DesktopOptions options, string? startNote = null)
    {
        var dataDir = options.ResolveDataDir();
        var log = new Log();
        using var fileSink = DataFolder.OpenLogFile(dataDir, log, out var logFailure);
        log.AddSink(new HeadlessErrorSink(Console.Error));
        log.Info($"{GameHost.VersionLine} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}), headless");
        if (logFailure is not null)
        {
            Console.Error.WriteLine($"Outbreak: the log file cannot be written: {logFailure}");
        }
        if (startNote is not null)
        {
            log.Warning(startNote);
            Console.Error.WriteLine($"Outbreak: {startNote}");
        }
        using var sqlite = SqliteKeyValueStore.Open(Path.Combine(dataDir, "progress.db"), log);
        using var trace = options.StoreTrace is { } tracePath ? new HeadlessStoreTrace(sqlite, tracePath, log) : null;
        IKeyValueStore store = trace is not null ? trace : sqlite;

        // The ad accounts come from the run's settings.json; the player's other settings stay at their defaults.
        var gameOptions = options.ToGameOptions() with { AccountsFile = SettingsPlace.Resolve(options, dataDir, log) };
        int seed = gameOptions.Seed;
        int language = options.Language ?? SystemLanguage.Read();
        if (LanguageNote.For(options.Language, store) is { } note)
        {
            log.Info(note);
        }
        var world = new World(new WorldOptions
        {
            Seed = seed,
            Store = store,
            Log = log,
            Device = new HeadlessDevice(language),
            Input = new ScriptedInput(),
        });
        world.ScreenSize = new(options.Width, options.Height);
        Autoplayer? player = null;
        if (options.Autoplay)
        {
            player = new Autoplayer(world, seed);
            world.Input.Source = player;
        }
        log.Info($"Outbreak starting headless: seed {seed}, data in {dataDir}");
        using var recording = options.NoRecord ? null : RunRecording.Start(world, gameOptions, dataDir, options.Record);
        recording?.BeginFrame(AutoplayRun.FrameSeconds);
        OutbreakGame.Configure(world, gameOptions);
        var scene = options.Scene ?? OutbreakGame.FirstScene;
        if (!world.Scenes.Contains(scene))
        {
            Console.Error.WriteLine($"Outbreak: there is no scene '{scene}'; the scenes are: {string.Join(", ", world.Scenes.Names.Order(StringComparer.Ordinal))}");
            return 2;
        }
        world.LoadSceneNow(scene);

        double seconds = options.Minutes is { } m ? m * 60 : options.Frames is { } f ? f * (double)AutoplayRun.FrameSeconds : DefaultMinutes * 60;
        var report = new AutoplayRun(world, player).Play(seconds);
        Console.Out.Write(report.Format());
        Console.Out.Flush();
        log.Info("Outbreak closed");
        log.Flush();
        if (report.Stall is not null)
        {
            Console.Error.WriteLine($"Outbreak: the run stalled: {report.Stall}");
            return StallExitCode;
        }
        return report.UnhandledExceptions > 0 ? 1 : 0;
    }
}
