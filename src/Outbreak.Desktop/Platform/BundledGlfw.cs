using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// The windowing library built into Raylib. It is not exported, so on Linux its functions are found through the
/// Raylib library's own symbol table, placed where the loaded library's exported InitWindow shows it was loaded.
/// </summary>
internal static class BundledGlfw
{
    /// <summary>
    /// The addresses of the named functions in the loaded Raylib library; null, or the reason none can be had.
    /// Raylib must be loaded already (any Raylib call loads it).
    /// </summary>
    public static string? Find(out Dictionary<string, nint> functions, params string[] names)
    {
        functions = new Dictionary<string, nint>(StringComparer.Ordinal);
        if (!OperatingSystem.IsLinux())
        {
            return "only on Linux";
        }
        string? path = null;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int at = line.IndexOf('/', StringComparison.Ordinal);
            if (at >= 0 && line.Contains("/libraylib.so", StringComparison.Ordinal))
            {
                path = line[at..];
                break;
            }
        }
        if (path is null)
        {
            return "the Raylib library is not loaded";
        }
        var symbols = ReadSymbols(path, [.. names, "InitWindow"]);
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

    /// <summary>The values of the named symbols in an ELF64 file's full symbol table (local ones included).</summary>
    private static Dictionary<string, ulong> ReadSymbols(string path, params string[] names)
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
