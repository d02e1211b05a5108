using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Outbreak.Engine.Input;
using Raylib_cs;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// Hears every press and release of the left mouse button as the window system delivers it. Raylib keeps only
/// the button's state at each poll, so a click whose press and release both arrive between two frames (a quick
/// tap, a slow frame, a scripted click) leaves no trace there. Raylib's bundled windowing library is not exported,
/// so on Linux and macOS its functions are found through the library's own symbol table (<see cref="BundledGlfw"/>);
/// on Windows the window's own messages are watched (<see cref="WindowsMouseMessages"/>). Either way every event
/// goes on to Raylib's handler, which keeps working as before. If neither can be had the hook stays off and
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
        if (OperatingSystem.IsWindows())
        {
            return WindowsMouseMessages.Install((nint)Raylib.GetWindowHandle(), Heard);
        }
        if (BundledGlfw.Find(out var functions, "glfwGetCurrentContext", "glfwSetMouseButtonCallback") is { } failure)
        {
            return failure;
        }
        var getContext = (delegate* unmanaged[Cdecl]<nint>)functions["glfwGetCurrentContext"];
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)functions["glfwSetMouseButtonCallback"];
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

    private static void Heard(bool down, System.Numerics.Vector2 position)
    {
        // Nobody drains the list while something else plays (the autoplayer): keep only the latest.
        if (Pending.Count >= MaxPending)
        {
            Pending.RemoveRange(0, Pending.Count / 2);
        }
        Pending.Add(new PointerEvent(down, position));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        try
        {
            if (button == ButtonLeft && (action == ActionPress || action == ActionRelease))
            {
                Heard(action == ActionPress, Raylib.GetMousePosition());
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
}
