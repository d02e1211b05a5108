using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// The windowing library built into Raylib. It is not exported, so on Linux and macOS its functions are found
/// through the Raylib library's own symbol table (ELF or Mach-O), placed where the loaded library's exported
/// InitWindow shows it was loaded. The Windows library keeps no such table.
/// </summary>
internal static unsafe partial class BundledGlfw
{
    /// <summary>
    /// The addresses of the named functions in the loaded Raylib library; null, or the reason none can be had.
    /// Raylib must be loaded already (any Raylib call loads it).
    /// </summary>
    public static string? Find(out Dictionary<string, nint> functions, params string[] names)
    {
        functions = new Dictionary<string, nint>(StringComparer.Ordinal);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return "the window library's functions can be found only on Linux and macOS";
        }
        string? path = OperatingSystem.IsLinux() ? LoadedOnLinux() : LoadedOnMacOS();
        if (path is null)
        {
            return "the Raylib library is not loaded";
        }
        var symbols = OperatingSystem.IsLinux() ? ReadSymbols(path, [.. names, "InitWindow"]) : ReadMachOSymbols(path, [.. names, "InitWindow"]);
        if (symbols.Count < names.Length + 1)
        {
            return "the library has no symbol table to find the window functions in";
        }
        var library = NativeLibrary.Load(path);
        nint bias = NativeLibrary.GetExport(library, "InitWindow") - (nint)symbols["InitWindow"];
        foreach (var name in names)
        {
            functions[name] = bias + (nint)symbols[name];
        }
        return null;
    }

    private static string? LoadedOnLinux()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int at = line.IndexOf('/', StringComparison.Ordinal);
            if (at >= 0 && line.Contains("/libraylib.so", StringComparison.Ordinal))
            {
                return line[at..];
            }
        }
        return null;
    }

    /// <summary>The file the loaded Raylib library came from, as the system's loader tells of its InitWindow.</summary>
    private static string? LoadedOnMacOS()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "InitWindow", out var initWindow))
        {
            return null;
        }
        var info = default(LoadedImage);
        return dladdr(initWindow, &info) != 0 && info.FileName != 0 ? Marshal.PtrToStringUTF8(info.FileName) : null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedImage
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("/usr/lib/libSystem.B.dylib")]
    private static partial int dladdr(nint address, LoadedImage* info);

    /// <summary>The values of the named symbols in a 64-bit Mach-O file's symbol table (local ones included).</summary>
    internal static Dictionary<string, ulong> ReadMachOSymbols(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var data = File.ReadAllBytes(path);
        var span = data.AsSpan();
        if (data.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(span) != 0xFEEDFACF)
        {
            return found;
        }
        int commands = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[16..]);
        int at = 32;
        for (int c = 0; c < commands && at + 8 <= data.Length; c++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(span[at..]);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 4)..]);
            if (command == 0x2)
            {
                // The symbol table: nlist_64 entries of name offset, type, section, description and value.
                int symoff = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 8)..]);
                int nsyms = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 12)..]);
                int stroff = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 16)..]);
                for (int i = 0; i < nsyms; i++)
                {
                    var sym = span.Slice(symoff + i * 16, 16);
                    // Debugging entries (the stab types) name the same functions again.
                    if ((sym[4] & 0xE0) != 0)
                    {
                        continue;
                    }
                    int nameAt = stroff + (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                    int end = span[nameAt..].IndexOf((byte)0);
                    // C names carry a leading underscore in Mach-O.
                    if (end < 2 || span[nameAt] != (byte)'_')
                    {
                        continue;
                    }
                    var name = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt + 1, end - 1));
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    if (value != 0 && Array.IndexOf(names, name) >= 0)
                    {
                        found.TryAdd(name, value);
                    }
                }
            }
            at += Math.Max(8, size);
        }
        return found;
    }

    /// <summary>The values of the named symbols in an ELF64 file's full symbol table (local ones included).</summary>
    internal static Dictionary<string, ulong> ReadSymbols(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var data = File.ReadAllBytes(path);
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
        {
            return found;
        }
        var span = data.AsSpan();
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < shnum; i++)
        {
            var sh = span.Slice((int)(shoff + i * shentsize), shentsize);
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]);
            if (type != 2)
            {
                continue;
            }
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            long entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            var strtabHeader = span.Slice((int)(shoff + link * shentsize), shentsize);
            long strtab = (long)BinaryPrimitives.ReadUInt64LittleEndian(strtabHeader[0x18..]);
            for (long s = offset; s + entsize <= offset + size; s += entsize)
            {
                var sym = span.Slice((int)s, (int)entsize);
                int nameAt = (int)(strtab + BinaryPrimitives.ReadUInt32LittleEndian(sym));
                int end = span[nameAt..].IndexOf((byte)0);
                var name = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt, end));
                if (Array.IndexOf(names, name) >= 0 && !found.ContainsKey(name))
                {
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    if (value != 0)
                    {
                        found[name] = value;
                    }
                }
            }
        }
        return found;
    }
}
