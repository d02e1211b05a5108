/*
 * Keeps written bytes in memory up to a fixed room, so a test can meet a full disk at an exact
 * byte without a real one; reads, seeks and length go straight to that memory.
 */
namespace Outbreak.Desktop.Tests.Harness;

/// <summary>A file on a disk that fills after <paramref name="room"/> bytes: every write past it throws as a full disk does.</summary>
public sealed class FailingStream(long room) : Stream
{
    private readonly MemoryStream _taken = new();

    /// <summary>Writes that were refused.</summary>
    public int Refused { get; private set; }

    public byte[] Taken => _taken.ToArray();

    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => true;
    public override long Length => _taken.Length;

    public override long Position
    {
        get => _taken.Position;
        set => _taken.Position = value;
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        long left = room - _taken.Length;
        // With room 10 and 8 bytes held, a write of 5 stores 2, counts one refusal and throws, as
        // a disk can keep part of a write. Max covers a negative left, which SetLength can cause
        // by growing past room.
        if (buffer.Length > left)
        {
            _taken.Write(buffer[..(int)Math.Max(0, left)]);
            Refused++;
            throw new IOException("No space left on device");
        }
        _taken.Write(buffer);
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => _taken.Read(buffer, offset, count);
    public override long Seek(long offset, SeekOrigin origin) => _taken.Seek(offset, origin);
    public override void SetLength(long value) => _taken.SetLength(value);
}
