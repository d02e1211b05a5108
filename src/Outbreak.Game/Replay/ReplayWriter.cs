using System.Globalization;
using System.Text;

namespace Outbreak.Game.Replay;

/// <summary>
/// Writes a replay as it is played: the header, a line a frame, and every second a line with the game's state
/// and a checksum of the lines before it. The file is flushed at every state line, so a run that crashes
/// leaves everything up to its last second. A disk that stops taking the file (a full one) ends the recording
/// there, never the run: <see cref="Failed"/> says so.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;
    private readonly TextWriter _out;
    private readonly ReplayFrameCodec _codec = new();
    private ReplayHash _hash;
    private long _bytes;

    public ReplayWriter(Stream stream, ReplayHeader header)
    {
        _out = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = false, NewLine = "\n" };
        _codec.Reset(header.Screen);
        foreach (var line in HeaderLines(header))
        {
            Write(line);
        }
        TryFlush();
    }

    /// <summary>Why the file stopped taking lines, or null while it takes them.</summary>
    public string? Failed { get; private set; }

    /// <summary>The same in a few words for the player ("the disk is full").</summary>
    public string? FailedPlainly { get; private set; }

    /// <summary>Frames written so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Bytes written so far (the size cap reads it).</summary>
    public long Bytes => _bytes;

    /// <summary>The checksum of the lines since the last state line, for a copy that ends the file elsewhere.</summary>
    internal ReplayHash OpenBlock => _hash;

    public void WriteFrame(in ReplayFrame frame)
    {
        Frames++;
        var line = _codec.EncodeLine(frame);
        _hash.Add(line);
        _bytes += line.Length + 1;
        if (Failed is not null)
        {
            return;
        }
        try
        {
            _out.Write(line);
            _out.Write('\n');
        }
        catch (Exception ex) when (IsWriteFailure(ex))
        {
            Fail(ex);
        }
    }

    /// <summary>The state after the last frame written: the replay checks it at the same frame.</summary>
    public void WriteState(string state)
    {
        Write(Sealed(ref _hash, $"@ {Frames.ToString(C)} {state}"), hashed: false);
        _hash.Reset();
        TryFlush();
    }

    /// <summary>Closes the file with the final state and saved progress; <paramref name="showFrom"/> marks where a watcher starts looking.</summary>
    public void WriteEnd(string state, IReadOnlyDictionary<string, int> store, long showFrom = 0)
    {
        Write(EndLine(ref _hash, Frames, state, store, showFrom), hashed: false);
        _hash.Reset();
        TryFlush();
    }

    internal static string EndLine(ref ReplayHash hash, long frames, string state, IReadOnlyDictionary<string, int> store, long showFrom)
    {
        var sb = new StringBuilder("end ");
        sb.Append(frames.ToString(C)).Append(" from=").Append(showFrom.ToString(C)).Append(" store=");
        bool first = true;
        foreach (var (key, value) in store.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            sb.Append(first ? "" : ",").Append(Uri.EscapeDataString(key)).Append(':').Append(value.ToString(C));
            first = false;
        }
        sb.Append(' ').Append(state);
        return Sealed(ref hash, sb.ToString());
    }

    private static string Sealed(ref ReplayHash hash, string line)
    {
        hash.Add(line);
        return line + " #" + hash.Text;
    }

    private void Write(string line, bool hashed = true)
    {
        if (hashed)
        {
            _hash.Add(line);
        }
        if (Failed is not null)
        {
            return;
        }
        try
        {
            _out.Write(line);
            _out.Write('\n');
        }
        catch (Exception ex) when (IsWriteFailure(ex))
        {
            Fail(ex);
        }
        _bytes += line.Length + 1;
    }

    private void TryFlush()
    {
        if (Failed is not null)
        {
            return;
        }
        try
        {
            _out.Flush();
        }
        catch (Exception ex) when (IsWriteFailure(ex))
        {
            Fail(ex);
        }
    }

    private void Fail(Exception ex)
    {
        Failed = ex.Message;
        FailedPlainly = Outbreak.Engine.Storage.FileChecks.PlainCause(ex);
    }

    /// <summary>What a stream that stops taking bytes throws: the file ends there, the run goes on.</summary>
    public static bool IsWriteFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException;

    internal static IEnumerable<string> HeaderLines(ReplayHeader h)
    {
        yield return $"{ReplayHeader.Magic} {ReplayHeader.FormatVersion.ToString(C)}";
        yield return "game " + h.GameVersion;
        yield return "build " + h.Build;
        yield return "seed " + h.Seed.ToString(C);
        yield return "language " + h.Language.ToString(C);
        yield return "cheats " + (h.Cheats ? "1" : "0");
        yield return "scene " + (h.StartScene is { } s ? Uri.EscapeDataString(s) : "-");
        yield return $"screen {h.Screen.X.ToString("R", C)} {h.Screen.Y.ToString("R", C)}";
        foreach (var (key, value) in h.Store)
        {
            yield return $"store {Uri.EscapeDataString(key)} {value.ToString(C)}";
        }
        foreach (var (key, value) in h.Settings)
        {
            yield return $"setting {Uri.EscapeDataString(key)} {Uri.EscapeDataString(value)}";
        }
        yield return "frames";
    }

    /// <summary>Sends every line written so far to the file.</summary>
    public void Flush() => TryFlush();

    public void Dispose()
    {
        try
        {
            _out.Dispose();
        }
        catch (Exception ex) when (IsWriteFailure(ex))
        {
            // What a full disk did not take is lost with the recording, as above.
        }
    }
}
