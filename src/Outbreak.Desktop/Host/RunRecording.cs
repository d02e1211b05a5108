using System.Globalization;
using System.Runtime.InteropServices;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Ads;
using Outbreak.Game.Core;
using Outbreak.Game.Replay;

namespace Outbreak.Desktop.Host;

/// <summary>
/// Every run keeps a replay of itself: in last.replay in the data folder (the run before's becomes
/// last.replay.1), or in the file --record names. The first error line copies it beside the log as
/// crash-*.replay; F9 copies it as replay-*.replay, marked to be watched from two minutes before.
/// </summary>
internal sealed class RunRecording : IDisposable, ILogSink
{
    public const string LastFileName = "last.replay";

    /// <summary>About fifteen hours of play; past it the run goes on unrecorded.</summary>
    public const long SizeCap = 256L * 1024 * 1024;

    /// <summary>What F9 keeps for watching: the last two minutes at 60 frames a second.</summary>
    public const long RecentFrames = 2 * 60 * 60;

    private readonly World _world;
    private readonly ReplayRecorder _recorder;
    private readonly string _folder;
    private readonly List<PosixSignalRegistration> _signals = new();
    private readonly ManualResetEventSlim _ended = new();
    private volatile bool _endAsked;
    private bool _errorSeen;
    private bool _crashCopied;

    private RunRecording(World world, ReplayRecorder recorder, string folder, string path)
    {
        _world = world;
        _recorder = recorder;
        _folder = folder;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Why the recording ended before the run (a full disk, its size cap), or null while it goes on.</summary>
    public string? StoppedBecause => _recorder.StoppedBecause;

    /// <summary>The same in a few words, for the window's notice.</summary>
    public string? StoppedPlainly => _recorder.StoppedPlainly ?? _recorder.StoppedBecause;

    /// <summary>
    /// Starts recording a run that is about to start in <paramref name="world"/>, reading its devices through the recorder.
    /// Null (with a warning) when the file cannot be written: the run goes on unrecorded.
    /// </summary>
    public static RunRecording? Start(World world, GameOptions options, string dataDir, string? recordPath)
    {
        var path = recordPath is not null ? System.IO.Path.GetFullPath(recordPath) : System.IO.Path.Combine(dataDir, LastFileName);
        var folder = recordPath is not null ? System.IO.Path.GetDirectoryName(path)! : dataDir;
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            if (recordPath is null && File.Exists(path))
            {
                File.Move(path, path + ".1", overwrite: true);
            }
            stream = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            world.Log.Warning($"this run is not recorded: {path} cannot be written ({ex.Message})");
            return null;
        }
        // The header carries the ad settings: read from the run's own settings.json, before the game would read them.
        AdSettings.EnsureLoaded(world, options.SettingsFile ?? options.AccountsFile);
        var recorder = new ReplayRecorder(world, world.Input.Source, stream, ReplayRecorder.HeaderFor(world, options)) { SizeCap = SizeCap };
        world.Input.Source = recorder;
        var recording = new RunRecording(world, recorder, dataDir, path);
        recorder.BetweenFrames = recording.CopyAfterError;
        world.Log.AddSink(recording);
        AppDomain.CurrentDomain.UnhandledException += recording.OnUnhandled;
        recording.WatchSignals();
        return recording;
    }

    /// <summary>The real seconds of the frame about to run.</summary>
    public void BeginFrame(float delta) => _recorder.BeginFrame(delta);

    // A run stopped from outside (kill, Ctrl+C, a closed terminal) still ends its file, so it can be played.
    private void WatchSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _signals.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal.
            }
        }
    }

    // The end is written by the game's own thread between two frames, where the state is whole; the signal's
    // thread waits a moment for it and then lets the process end as the signal asks.
    private void OnSignal(PosixSignalContext context)
    {
        _endAsked = true;
        _ended.Wait(TimeSpan.FromSeconds(2));
    }

    // Between frames, never inside the one that wrote the error, so the copy ends on a whole frame.
    private void CopyAfterError()
    {
        if (_endAsked && !_ended.IsSet)
        {
            _recorder.Finish();
            _ended.Set();
            return;
        }
        if (_errorSeen && !_crashCopied)
        {
            _crashCopied = true;
            CopyAs("crash", 0);
        }
    }

    /// <summary>F9: the run so far, to be watched from two minutes back. Gives the copy's path, or null.</summary>
    public string? SaveRecent() => CopyAs("replay", _recorder.Frames - RecentFrames);

    // An exception nothing caught ends the process: its replay goes beside the log first.
    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e) => Crashed();

    /// <summary>The run is going down: its replay goes beside the log first.</summary>
    public void Crashed()
    {
        if (!_crashCopied)
        {
            _crashCopied = true;
            CopyAs("crash", 0);
        }
    }

    private string? CopyAs(string kind, long showFrom)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = System.IO.Path.Combine(_folder, $"{kind}-{stamp}.replay");
        for (int n = 2; File.Exists(path); n++)
        {
            path = System.IO.Path.Combine(_folder, $"{kind}-{stamp}-{n}.replay");
        }
        if (!_recorder.CopyTo(path, showFrom))
        {
            return null;
        }
        _world.Log.Info($"replay saved to {path}");
        return path;
    }

    void ILogSink.Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
        {
            _errorSeen = true;
        }
    }

    public void Dispose()
    {
        foreach (var signal in _signals)
        {
            signal.Dispose();
        }
        _ended.Set();
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        _world.Log.RemoveSink(this);
        _recorder.Dispose();
    }
}
