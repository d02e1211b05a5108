using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Outbreak.Engine.Input;
using Raylib_cs;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// Hears every press and release of the left mouse button as the window system delivers it. Raylib keeps only
/// the button's state at each poll, so a click whose press and release both arrive between two frames (a quick
/// tap, a slow frame, a scripted click) leaves no trace there. Raylib's bundled windowing library is not exported,
/// so on Linux its functions are found through the library's own symbol table; the hook passes every event on to
/// Raylib's handler, which keeps working as before. Elsewhere (or if the lookup fails) it stays off and
/// <see cref="RaylibInput"/> reads the states alone.
/// </summary>
internal static unsafe class GlfwMouseHook
{
    private const int ButtonLeft = 0;
    private const int ActionRelease = 0;
    private const int ActionPress = 1;
    private const int MaxPending = 256;

    private static readonly List<PointerEvent> Pending = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibHandler;

    public static bool Installed { get; private set; }

    /// <summary>Why the hook is off, when it is.</summary>
    public static string? Failure { get; private set; }

    /// <summary>Hooks into the open window's mouse buttons; call once the window is open.</summary>
    public static void Install()
    {
        if (Installed)
        {
            return;
        }
        try
        {
            Failure = TryInstall();
            Installed = Failure is null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or BadImageFormatException or DllNotFoundException or EntryPointNotFoundException or ArgumentException or IndexOutOfRangeException)
        {
            Failure = ex.Message;
        }
    }

    /// <summary>Moves the events heard since the last call into <paramref name="into"/>.</summary>
    public static void Drain(List<PointerEvent> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }

    private static string? TryInstall()
    {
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
        var symbols = ReadSymbols(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        if (symbols.Count < 3)
        {
            return "the library has no symbol table to find the window functions in";
        }
        var library = NativeLibrary.Load(path);
        nint initWindow = NativeLibrary.GetExport(library, "InitWindow");
        nint bias = initWindow - (nint)symbols["InitWindow"];
        var getContext = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
        nint window = getContext();
        if (window == 0)
        {
            return "no window is open";
        }
        nint ours = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton;
        nint previous = setCallback(window, ours);
        _raylibHandler = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        try
        {
            if (button == ButtonLeft && (action == ActionPress || action == ActionRelease))
            {
                // Nobody drains the list while something else plays (the autoplayer): keep only the latest.
                if (Pending.Count >= MaxPending)
                {
                    Pending.RemoveRange(0, Pending.Count / 2);
                }
                Pending.Add(new PointerEvent(action == ActionPress, Raylib.GetMousePosition()));
            }
        }
        catch (InvalidOperationException)
        {
            // Nothing may escape into native code; a lost event is the worst outcome.
        }
        if (_raylibHandler != null)
        {
            _raylibHandler(window, button, action, mods);
        }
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
