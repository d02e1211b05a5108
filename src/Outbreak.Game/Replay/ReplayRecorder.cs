using Outbreak.Engine.Input;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Ads;
using Outbreak.Game.Core;

namespace Outbreak.Game.Replay;

/// <summary>
/// Stands between the world and its input devices and writes what they report, frame by frame, with each
/// frame's seconds and screen. Every second of frames it writes the game's state, just before the next
/// frame reads its input, when nothing of the frame before can still change it.
/// </summary>
public sealed class ReplayRecorder : IInputSource, IDisposable
{
    /// <summary>Frames between two state lines: a second at 60 frames a second.</summary>
    public const int StateEvery = 60;

    private readonly World _world;
    private readonly Stream _stream;
    private readonly ReplayWriter _writer;
    private float _delta = 1f / 60f;
    private bool _stopped;

    public ReplayRecorder(World world, IInputSource devices, Stream stream, ReplayHeader header)
    {
        _world = world;
        Devices = devices;
        _stream = stream;
        _writer = new ReplayWriter(stream, header);
    }

    /// <summary>The devices read and recorded.</summary>
    public IInputSource Devices { get; }

    /// <summary>Past this size the recording stops (the run goes on); 0 for no limit.</summary>
    public long SizeCap { get; init; }

    /// <summary>Why the recording stopped before the run ended, or null while it goes on.</summary>
    public string? StoppedBecause { get; private set; }

    /// <summary>The same in a few words for the player ("the disk is full", "it reached its size limit").</summary>
    public string? StoppedPlainly { get; private set; }

    public long Frames => _writer.Frames;

    /// <summary>The game code's build: the same source builds the same id.</summary>
    public static string ThisBuild { get; } = typeof(ReplayRecorder).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];

    /// <summary>The header of a run that starts now in this world.</summary>
    public static ReplayHeader HeaderFor(World world, GameOptions options) => new()
    {
        GameVersion = GameVersion.Text,
        Build = ThisBuild,
        Seed = options.Seed,
        Language = world.Device.Language,
        Cheats = options.Cheats,
        StartScene = options.StartScene,
        Screen = world.ScreenSize,
        Store = world.Store.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal).ToList(),
        // Loads them as the game would at its start, so the recording and the game read the same values.
        Settings = WithPlayer(ReplaySettings.From(AdSettings.EnsureLoaded(world)), world),
    };

    private static List<KeyValuePair<string, string>> WithPlayer(List<KeyValuePair<string, string>> list, World world)
    {
        ReplaySettings.AddPlayer(list, PlayerSettings.For(world));
        return list;
    }

    /// <summary>Called between two frames, after any state line: where a host copies the recording.</summary>
    public Action? BetweenFrames { get; set; }

    /// <summary>The real seconds of the frames from now on (a fixed-step run sets it once).</summary>
    public void BeginFrame(float delta) => _delta = delta;

    public InputFrame Poll()
    {
        WriteStateIfDue();
        BetweenFrames?.Invoke();
        var frame = Devices.Poll();
        if (!_stopped)
        {
            _writer.WriteFrame(new ReplayFrame(_delta, _world.ScreenSize, frame));
            StopIfFailed();
        }
        return frame;
    }

    private void WriteStateIfDue()
    {
        if (_stopped || _writer.Frames == 0 || _writer.Frames % StateEvery != 0 || _writer.Frames == _stateWrittenAt)
        {
            return;
        }
        _stateWrittenAt = _writer.Frames;
        _writer.WriteState(ReplayState.Describe(_world));
        if (StopIfFailed())
        {
            return;
        }
        if (SizeCap > 0 && _writer.Bytes > SizeCap)
        {
            Stop($"the replay reached its size limit of {SizeCap / (1024 * 1024)} MB at frame {_writer.Frames}");
            StoppedPlainly = $"it reached its size limit of {SizeCap / (1024 * 1024)} MB";
        }
    }

    private long _stateWrittenAt;

    // A file that stopped taking lines ends the recording, said once; the run goes on.
    private bool StopIfFailed()
    {
        if (_writer.Failed is not { } reason || _stopped)
        {
            return _stopped;
        }
        _stopped = true;
        StoppedPlainly = _writer.FailedPlainly;
        StoppedBecause = $"the replay stopped being recorded at frame {_writer.Frames}: {reason}";
        _world.Log.Warning(StoppedBecause + "; the run goes on unrecorded");
        return true;
    }

    /// <summary>Ends the file with the run's final state, so it can be played to here.</summary>
    public void Finish()
    {
        WriteStateIfDue();
        if (!_stopped)
        {
            Stop(null);
        }
    }

    /// <summary>
    /// Copies the recording so far to <paramref name="path"/> as a whole replay (the original goes on);
    /// <paramref name="showFrom"/> is the frame a watcher starts at. False when the file cannot be written.
    /// </summary>
    public bool CopyTo(string path, long showFrom = 0)
    {
        if (_writer.Failed is { } failed)
        {
            _world.Log.Warning($"the replay could not be copied to {path}: its recording stopped ({failed})");
            return false;
        }
        bool created = false;
        try
        {
            _writer.Flush();
            _stream.Flush();
            long length = _stream.Position;
            using var copy = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            created = true;
            long at = _stream.Position;
            _stream.Position = 0;
            CopyBytes(_stream, copy, length);
            _stream.Position = at;
            if (_stopped)
            {
                // Already ended (its size limit): the file is whole as it is.
                return true;
            }
            // A state line still due belongs to the original; the end line below says the same and more.
            var hash = _writer.OpenBlock;
            var end = ReplayWriter.EndLine(ref hash, _writer.Frames, ReplayState.Describe(_world), _world.Store.Snapshot(), Math.Max(0, showFrom));
            var bytes = System.Text.Encoding.UTF8.GetBytes(end + "\n");
            copy.Write(bytes);
            return true;
        }
        catch (Exception ex) when (ReplayWriter.IsWriteFailure(ex))
        {
            _world.Log.Warning($"the replay could not be copied to {path}: {ex.Message}");
            if (created)
            {
                DeletePart(path);
            }
            return false;
        }
    }

    // Half a copy is no replay: it goes, so the folder holds only files that play.
    private static void DeletePart(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ReplayWriter.IsWriteFailure(ex))
        {
            // A folder that takes nothing keeps what it has.
        }
    }

    private static void CopyBytes(Stream from, Stream to, long count)
    {
        var buffer = new byte[1 << 16];
        while (count > 0)
        {
            int n = from.Read(buffer, 0, (int)Math.Min(buffer.Length, count));
            if (n <= 0)
            {
                break;
            }
            to.Write(buffer, 0, n);
            count -= n;
        }
    }

    private void Stop(string? because)
    {
        _writer.WriteEnd(ReplayState.Describe(_world), _world.Store.Snapshot());
        _stopped = true;
        StoppedBecause = because;
        if (because is not null)
        {
            _world.Log.Info(because);
        }
    }

    public void Dispose()
    {
        Finish();
        _writer.Dispose();
    }
}
