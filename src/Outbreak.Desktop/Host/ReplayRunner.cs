using Outbreak.Desktop.Platform;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Core;
using Outbreak.Game.Replay;

namespace Outbreak.Desktop.Host;

/// <summary>
/// --replay: checks the whole file first (nothing is written anywhere for a file that is not a sound replay of
/// this version), then plays it into a world that starts from the recorded progress, headless or in a window.
/// </summary>
internal static class ReplayRunner
{
    /// <summary>The replay did not play out as recorded.</summary>
    public const int DivergedExitCode = 5;

    public static int Run(DesktopOptions options)
    {
        var path = options.Replay!;
        ReplayEnd end;
        try
        {
            var (header, checkedEnd) = ReplayReader.Check(path);
            if (header.GameVersion != GameVersion.Text)
            {
                return Refuse(path, $"it was recorded by Outbreak {header.GameVersion}, and this is Outbreak {GameVersion.Text}");
            }
            if (header.StartScene is { } start && !GameScenes.Names.Contains(start))
            {
                return Refuse(path, $"it starts in a scene this game does not have ({start})");
            }
            end = checkedEnd;
            if (header.Build != ReplayRecorder.ThisBuild)
            {
                // A developer's build of the same version: it may still play the same, so it is tried.
                Console.Error.WriteLine(TerminalText.Line($"Outbreak: {path} was recorded by another build of Outbreak {header.GameVersion}; it may part from its recording"));
            }
        }
        catch (ReplayFormatException ex)
        {
            return Refuse(path, ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            return Refuse(path, ex.Message);
        }

        var log = new Log();
        log.AddSink(new HeadlessErrorSink(Console.Error));
        FolderClaim? claim = null;
        TextLogSink? logFile = null;
        IKeyValueStore store;
        if (options.DataDir is not null)
        {
            // Only a folder the command line names is used; the player's own stays untouched.
            var dataDir = options.ResolveDataDir();
            if ((DataFolder.CheckUsable(dataDir) ?? DataFolder.CheckOwnFiles(dataDir)) is { } unusable)
            {
                Console.Error.WriteLine($"Outbreak: {unusable}");
                return 2;
            }
            var save = Path.Combine(dataDir, "progress.db");
            bool holds = SaveFiles.HoldsProgress(save);
            if (holds && !options.ReplaceProgress)
            {
                // A replay starts from its own recorded progress: played here it would take the place of this one.
                Console.Error.WriteLine($"Outbreak: the data folder {dataDir} holds saved progress ({save}), which the replay would replace; " +
                    "give --replace-progress to set it aside first, or play the replay in another folder");
                return 2;
            }
            claim = DataFolder.Claim(dataDir);
            if (claim.Refusal is { } refusal)
            {
                Console.Error.WriteLine($"Outbreak: {refusal}");
                return StartupFailure.InUseExitCode;
            }
            if (holds)
            {
                string aside;
                try
                {
                    aside = SaveFiles.SetAside(save, "before-replay");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    claim.Dispose();
                    Console.Error.WriteLine($"Outbreak: the saved progress {save} could not be set aside ({ex.Message}); the replay is not played");
                    return 2;
                }
                Console.Error.WriteLine($"Outbreak: the saved progress in {dataDir} was set aside as {aside}");
                log.Info($"the saved progress {save} was set aside as {aside} before the replay");
            }
            logFile = DataFolder.OpenLogFile(dataDir, log, out _);
            if (claim.Note is { } note)
            {
                log.Warning(note);
            }
            store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "progress.db"), log);
        }
        else
        {
            store = new MemoryKeyValueStore();
        }
        try
        {
            using var reader = ReplayReader.Open(path);
            var playback = ReplayPlayback.Start(reader, store, log);
            log.Info($"replaying {Path.GetFullPath(path)}: {end.Frames} frames, seed {playback.Header.Seed}");
            if (options.WindowedGiven)
            {
                // The window draws as the watcher has set the game's window to (read only: nothing is moved or written).
                var watcher = new PlayerSettings();
                var settingsFile = SettingsPlace.For(HostSystems.Current, options.ResolveDataDir(), options.DataDirGiven, Environment.GetEnvironmentVariable);
                new PlayerSettingsFile(settingsFile, log).Load(watcher);
                return ReplayWindow.Run(playback, end, log, watcher);
            }
            var report = ReplayRun.Play(playback);
            Console.Out.Write(report.Format());
            Console.Out.Flush();
            if (playback.Divergence is { } divergence)
            {
                log.Warning(divergence);
                Console.Error.WriteLine(TerminalText.Line($"Outbreak: {divergence}"));
                return DivergedExitCode;
            }
            Console.Out.WriteLine($"replay played to its end at frame {playback.Frame}: every recorded state and the saved progress match");
            return report.UnhandledExceptions > 0 ? 1 : 0;
        }
        catch (ReplayFormatException ex)
        {
            return Refuse(path, ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            // Changed between the check and the playback.
            return Refuse(path, ex.Message);
        }
        finally
        {
            log.Flush();
            (store as IDisposable)?.Dispose();
            logFile?.Dispose();
            claim?.Dispose();
        }
    }

    private static int Refuse(string path, string why)
    {
        Console.Error.WriteLine(TerminalText.Line($"Outbreak: {path} cannot be played: {why}"));
        return 2;
    }
}
