using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Outbreak.Engine.Storage;

/// <summary>
/// The few system calls .NET does not offer: opening a file without waiting on a pipe, and asking the opened
/// handle (or a path) what it is and which file it is. Linux through statx, whose layout is the same on every
/// processor; macOS through stat (arm64 layout); Windows through the handle's own file information.
/// </summary>
internal static partial class FileSystemCalls
{
    private const int LinuxNonBlock = 0x800;
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacNonBlock = 0x4;
    private const int MacCloseOnExec = 0x1000000;
    private const int AtCurrentFolder = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxBasic = 0x7ff;

    /// <summary>What a path or handle is.</summary>
    internal enum Kind
    {
        Regular,
        Folder,
        Special,
    }

    /// <summary>Kind, identity (device and file number, or volume and file index) and size.</summary>
    internal readonly record struct Facts(Kind Kind, ulong Device, ulong File, long Size);

    /// <summary>Opens for reading without blocking on a pipe or device that has no writer; null and the reason when it cannot.</summary>
    internal static SafeFileHandle? OpenNonBlocking(string path, out string? failure)
    {
        failure = null;
        if (OperatingSystem.IsWindows())
        {
            try
            {
                return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                failure = ex.Message;
                return null;
            }
        }
        int fd = OperatingSystem.IsMacOS()
            ? MacOpen(path, MacNonBlock | MacCloseOnExec)
            : LinuxOpen(path, LinuxNonBlock | LinuxCloseOnExec);
        if (fd < 0)
        {
            failure = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return null;
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>What the opened handle is; null when the system will not say.</summary>
    internal static Facts? Of(SafeFileHandle handle)
    {
        if (OperatingSystem.IsWindows())
        {
            return WindowsFacts(handle);
        }
        var buffer = new byte[256];
        bool ok = OperatingSystem.IsMacOS()
            ? MacFstat((int)handle.DangerousGetHandle(), buffer) == 0
            : LinuxStatx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxBasic, buffer) == 0;
        return ok ? Decode(buffer) : null;
    }

    /// <summary>What the path leads to (links followed), without opening it; null when nothing is there.</summary>
    internal static Facts? Of(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path))
            {
                return new Facts(Kind.Folder, 0, 0, 0);
            }
            try
            {
                // Opening for no access touches nothing and waits on nothing.
                using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                return WindowsFacts(handle);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return null;
            }
        }
        var buffer = new byte[256];
        bool ok = OperatingSystem.IsMacOS()
            ? MacStat(path, buffer) == 0
            : LinuxStatx(AtCurrentFolder, path, 0, StatxBasic, buffer) == 0;
        return ok ? Decode(buffer) : null;
    }

    /// <summary>Whether the system would let this process write to the path (a read-only disk says no, even to root).</summary>
    internal static bool MayWrite(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // A folder's read-only mark means nothing to writes on Windows (the shell sets it on folders it styles);
            // a file's does, and a place that refuses writes still fails them when they come.
            var attributes = File.GetAttributes(path);
            return (attributes & FileAttributes.Directory) != 0 || (attributes & FileAttributes.ReadOnly) == 0;
        }
        const int WriteOk = 2;
        return (OperatingSystem.IsMacOS() ? MacAccess(path, WriteOk) : LinuxAccess(path, WriteOk)) == 0;
    }

    /// <summary>
    /// Whether the path lies on one of Linux's system filesystems (/proc, /sys and their kin), whose "files" are
    /// the kernel's own values: they look like files and are never a place to write a game's output.
    /// </summary>
    internal static bool OnSystemFilesystem(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        var buffer = new byte[128];
        if (LinuxStatfs(path, buffer) != 0)
        {
            return false;
        }
        uint type = BinaryPrimitives.ReadUInt32LittleEndian(buffer);
        return type is 0x9fa0 /* proc */ or 0x62656572 /* sysfs */ or 0x1cd1 /* devpts */ or 0x64626720 /* debugfs */
            or 0x27e0eb /* cgroup */ or 0x63677270 /* cgroup2 */ or 0x73636673 /* securityfs */ or 0x74726163 /* tracefs */
            or 0x62656570 /* configfs */ or 0xcafe4a11 /* bpf */ or 0xde5e81e4 /* efivarfs */ or 0x6165676c /* pstore */;
    }

    private static Facts Decode(byte[] b)
    {
        if (OperatingSystem.IsMacOS())
        {
            int mode = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(4));
            return new Facts(KindOf(mode), BinaryPrimitives.ReadUInt32LittleEndian(b), BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(8)),
                BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(96)));
        }
        int linuxMode = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(28));
        ulong device = ((ulong)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(136)) << 32) | BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(140));
        return new Facts(KindOf(linuxMode), device, BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(32)), BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(40)));
    }

    private static Kind KindOf(int mode) => (mode & 0xF000) switch
    {
        0x8000 => Kind.Regular,
        0x4000 => Kind.Folder,
        _ => Kind.Special,
    };

    private static Facts? WindowsFacts(SafeFileHandle handle)
    {
        const uint DiskFile = 1;
        if (WindowsFileType(handle) != DiskFile)
        {
            return new Facts(Kind.Special, 0, 0, 0);
        }
        var info = new byte[52];
        if (!WindowsFileInformation(handle, info))
        {
            return null;
        }
        uint attributes = BinaryPrimitives.ReadUInt32LittleEndian(info);
        const uint FolderAttribute = 0x10;
        ulong volume = BinaryPrimitives.ReadUInt32LittleEndian(info.AsSpan(28));
        long size = ((long)BinaryPrimitives.ReadUInt32LittleEndian(info.AsSpan(32)) << 32) | BinaryPrimitives.ReadUInt32LittleEndian(info.AsSpan(36));
        ulong index = ((ulong)BinaryPrimitives.ReadUInt32LittleEndian(info.AsSpan(44)) << 32) | BinaryPrimitives.ReadUInt32LittleEndian(info.AsSpan(48));
        return new Facts((attributes & FolderAttribute) != 0 ? Kind.Folder : Kind.Regular, volume, index, size);
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinuxOpen(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinuxStatx(int folder, string path, int flags, uint mask, [Out] byte[] buffer);

    [LibraryImport("libc.so.6", EntryPoint = "access", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinuxAccess(string path, int mode);

    [LibraryImport("libc.so.6", EntryPoint = "statfs", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinuxStatfs(string path, [Out] byte[] buffer);

    [LibraryImport("libSystem.dylib", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacOpen(string path, int flags);

    [LibraryImport("libSystem.dylib", EntryPoint = "fstat", SetLastError = true)]
    private static partial int MacFstat(int fd, [Out] byte[] buffer);

    [LibraryImport("libSystem.dylib", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacStat(string path, [Out] byte[] buffer);

    [LibraryImport("libSystem.dylib", EntryPoint = "access", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacAccess(string path, int mode);

    [LibraryImport("kernel32.dll", EntryPoint = "GetFileType")]
    private static partial uint WindowsFileType(SafeFileHandle handle);

    [LibraryImport("kernel32.dll", EntryPoint = "GetFileInformationByHandle")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool WindowsFileInformation(SafeFileHandle handle, [Out] byte[] info);
}
