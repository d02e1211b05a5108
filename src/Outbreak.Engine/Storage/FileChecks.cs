using System.Globalization;
using System.Text;

namespace Outbreak.Engine.Storage;

/// <summary>
/// The one rule for files the game reads and the paths it is told to write: a file is read only when the opened
/// handle is a regular file, opened without waiting on a pipe, and within the size its kind allows; an output path
/// is taken only when it is a regular file or nothing yet, writable, and none of the game's own files.
/// </summary>
public static class FileChecks
{
    /// <summary>
    /// Opens a file to read: without blocking, only a regular file (checked on the opened handle), at most
    /// <paramref name="maxBytes"/> long. A file that is none of these throws <see cref="RefusedFileException"/>
    /// (an <see cref="IOException"/>) saying why in a few words; reads past the cap (a file that grows) throw it too.
    /// </summary>
    public static Stream OpenRead(string path, long maxBytes)
    {
        var handle = FileSystemCalls.OpenNonBlocking(path, out var failure);
        if (handle is null)
        {
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                throw new FileNotFoundException($"there is no file at {path}", path);
            }
            throw new IOException(failure ?? "it cannot be opened");
        }
        try
        {
            var facts = FileSystemCalls.Of(handle);
            if (facts is not { Kind: FileSystemCalls.Kind.Regular } regular)
            {
                throw new RefusedFileException(facts?.Kind == FileSystemCalls.Kind.Folder
                    ? "it is a folder, not a file"
                    : "it is not a regular file (a pipe, a device or a socket)");
            }
            if (regular.Size > maxBytes)
            {
                throw new RefusedFileException(TooLarge(regular.Size, maxBytes));
            }
            return new CappedStream(new FileStream(handle, FileAccess.Read, 1 << 16), maxBytes);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The whole file as UTF-8 text, by the rule of <see cref="OpenRead"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The file's lines, by the rule of <see cref="OpenRead"/>, each at most <paramref name="maxLineChars"/> long.</summary>
    public static List<string> ReadAllLines(string path, long maxBytes, int maxLineChars)
    {
        using var reader = new BoundedLineReader(new StreamReader(OpenRead(path, maxBytes), Encoding.UTF8, true), maxLineChars);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Whether something other than a regular file or a folder stands at the path (a pipe, a device, a socket).</summary>
    public static bool IsSpecial(string path) => FileSystemCalls.Of(path) is { Kind: FileSystemCalls.Kind.Special };

    /// <summary>
    /// Why the game must not write its output to <paramref name="path"/>, or null when it may: the path is a
    /// folder, a device or other special file, a system value (/proc), a file it may not write, or one of
    /// <paramref name="ownFiles"/> (compared as files, so links and names that differ in case are caught).
    /// Nothing is created or opened for writing to find out.
    /// </summary>
    public static string? RefuseOutput(string path, IEnumerable<string> ownFiles)
    {
        string full = Path.GetFullPath(path);
        var facts = FileSystemCalls.Of(full);
        foreach (var own in ownFiles)
        {
            var ownFull = Path.GetFullPath(own);
            bool same = string.Equals(full, ownFull, StringComparison.OrdinalIgnoreCase)
                || facts is { Kind: FileSystemCalls.Kind.Regular } mine && FileSystemCalls.Of(ownFull) is { } theirs
                    && theirs.Device == mine.Device && theirs.File == mine.File;
            if (same)
            {
                return $"it is the game's own {Path.GetFileName(ownFull)}";
            }
        }
        if (facts is { } existing)
        {
            return existing.Kind switch
            {
                FileSystemCalls.Kind.Folder => "it is a folder",
                FileSystemCalls.Kind.Special => "it is a device or another special file, not a regular file",
                _ when FileSystemCalls.OnSystemFilesystem(full) => "it is one of the system's own values, not a file",
                _ when !FileSystemCalls.MayWrite(full) => "it cannot be written",
                _ => null,
            };
        }
        // Nothing there yet: the nearest folder that exists must take a new file.
        var folder = Path.GetDirectoryName(full);
        while (folder is not null && FileSystemCalls.Of(folder) is null)
        {
            folder = Path.GetDirectoryName(folder);
        }
        if (folder is null || FileSystemCalls.Of(folder) is not { Kind: FileSystemCalls.Kind.Folder })
        {
            return "its folder cannot be made";
        }
        if (FileSystemCalls.OnSystemFilesystem(folder) || !FileSystemCalls.MayWrite(folder))
        {
            return $"the folder {folder} cannot be written";
        }
        return null;
    }

    /// <summary>Whether two paths lead to one file (by file identity), or name the same path.</summary>
    public static bool SameFile(string a, string b)
    {
        var fa = Path.GetFullPath(a);
        var fb = Path.GetFullPath(b);
        if (string.Equals(fa, fb, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }
        return FileSystemCalls.Of(fa) is { Kind: FileSystemCalls.Kind.Regular } x && FileSystemCalls.Of(fb) is { } y && x.Device == y.Device && x.File == y.File;
    }

    /// <summary>
    /// A failed write's cause as a player reads it: "the disk is full", "the disk is read-only" or "the folder
    /// cannot be written" where the system says so, else the system's own message.
    /// </summary>
    public static string PlainCause(Exception ex) => ex switch
    {
        IOException { HResult: 28 /* ENOSPC */ or unchecked((int)0x80070070) /* ERROR_DISK_FULL */ or unchecked((int)0x80070027) /* ERROR_HANDLE_DISK_FULL */ } => "the disk is full",
        IOException { HResult: 30 /* EROFS */ or unchecked((int)0x80070013) /* ERROR_WRITE_PROTECT */ } => "the disk is read-only",
        UnauthorizedAccessException => "the folder cannot be written",
        _ => ex.Message,
    };

    /// <summary>"it is 8.4 GB, more than the 300 MB a file of its kind may be" and the like.</summary>
    public static string TooLarge(long size, long maxBytes) =>
        $"it is {Bytes(size)}, more than the {Bytes(maxBytes)} a file of its kind may be";

    /// <summary>A size as people read it: 12 bytes, 40 KB, 8.4 GB.</summary>
    public static string Bytes(long n) => n switch
    {
        < 1024 => n.ToString(CultureInfo.InvariantCulture) + " bytes",
        < 1024 * 1024 => (n / 1024).ToString(CultureInfo.InvariantCulture) + " KB",
        < 1024L * 1024 * 1024 => (n / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MB",
        _ => (n / (1024.0 * 1024 * 1024)).ToString("0.0", CultureInfo.InvariantCulture) + " GB",
    };

    // Refuses reads past the cap, for a file that grows after it was opened.
    private sealed class CappedStream(Stream inner, long cap) : Stream
    {
        private long _read;

        public override bool CanRead => true;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => false;
        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => inner.Position = value;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            int n = inner.Read(buffer);
            _read += n;
            if (_read > cap)
            {
                throw new RefusedFileException(TooLarge(_read, cap));
            }
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}

/// <summary>A file the game will not read or write as it is: its message says why, in a few words.</summary>
public sealed class RefusedFileException(string message) : IOException(message);
