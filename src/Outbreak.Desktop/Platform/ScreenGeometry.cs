/*
 * Asks the system for two measurements, the part of a monitor that windows may fill and the
 * thickness of the window's frame. WorkArea and Frame each branch on the system first: Windows is
 * asked through the user32 and dwmapi imports and the structs that mirror their data, other
 * systems through function pointers that Glfw() looks up by name on first use and keeps in static
 * fields. Either method returns null when the answer cannot be had, so callers need a fallback.
 * Off Windows, Frame depends on the window's context being current on the calling thread.
 */
using System.Runtime.InteropServices;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// What Raylib does not tell about the screen: each monitor's work area (less the task bar, dock or panels) and
/// the frame the system puts around the window's drawing area. From Windows itself, elsewhere from Raylib's
/// bundled windowing library (<see cref="BundledGlfw"/>); null where neither can tell.
/// </summary>
internal static unsafe partial class ScreenGeometry
{
    /// <summary>
    /// With this flag a point on no monitor gives 0 instead of the nearest monitor, so WorkArea
    /// returns null rather than another screen's area.
    /// </summary>
    private const uint MonitorDefaultToNull = 0;
    private const uint ExtendedFrameBounds = 9;

    /// <summary>
    /// Null both before the lookup and after a failed one; _glfwLooked tells the two apart.
    /// </summary>
    private static Dictionary<string, nint>? _glfw;
    private static bool _glfwLooked;

    /// <summary>The work area of Raylib's monitor number <paramref name="index"/>, whose top-left corner is at (x, y).</summary>
    public static (int X, int Y, int Width, int Height)? WorkArea(int index, int x, int y)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows picks the monitor by its corner and ignores the index; the other branch does
            // the reverse.
            nint monitor = MonitorFromPoint(new Point { X = x, Y = y }, MonitorDefaultToNull);
            // GetMonitorInfoW fails unless Size already holds the struct's byte count, here 4 + 16
            // + 16 + 4 = 40.
            var info = new MonitorInfo { Size = sizeof(MonitorInfo) };
            if (monitor == 0 || !GetMonitorInfoW(monitor, ref info))
            {
                return null;
            }
            return (info.Work.Left, info.Work.Top, info.Work.Right - info.Work.Left, info.Work.Bottom - info.Work.Top);
        }
        if (Glfw() is not { } f)
        {
            return null;
        }
        int count = 0;
        // The array belongs to the library and must not be freed here.
        nint* monitors = ((delegate* unmanaged[Cdecl]<int*, nint*>)f["glfwGetMonitors"])(&count);
        if (monitors == null || index < 0 || index >= count)
        {
            return null;
        }
        // These stay zero if the call fails, and the size test below then turns that into null.
        int wx = 0, wy = 0, ww = 0, wh = 0;
        ((delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)f["glfwGetMonitorWorkarea"])(monitors[index], &wx, &wy, &ww, &wh);
        return ww > 0 && wh > 0 ? (wx, wy, ww, wh) : null;
    }

    /// <summary>The title bar and borders around the open window's drawing area, on each side.</summary>
    public static (int Left, int Top, int Right, int Bottom)? Frame(nint handle)
    {
        if (OperatingSystem.IsWindows())
        {
            if (handle == 0 || !GetClientRect(handle, out var client) || !GetWindowRect(handle, out var outer))
            {
                return null;
            }
            // The frame as drawn: without the invisible borders Windows 10 and later keep for resizing.
            if (VisibleBounds(handle) is { } visible)
            {
                outer = visible;
            }
            // A client rectangle starts at (0, 0), so its Right and Bottom are a width and height;
            // mapping (0, 0) to the screen gives the missing position.
            var corner = new Point();
            if (!ClientToScreen(handle, ref corner))
            {
                return null;
            }
            // For an outer rectangle from (100, 100) to (902, 732), a corner at (101, 131) and an
            // 800 by 600 client area, this gives 1, 31, 1 and 1.
            return (Math.Max(0, corner.X - outer.Left), Math.Max(0, corner.Y - outer.Top),
                Math.Max(0, outer.Right - corner.X - client.Right), Math.Max(0, outer.Bottom - corner.Y - client.Bottom));
        }
        if (Glfw() is not { } f)
        {
            return null;
        }
        // The handle parameter plays no part here: the window is the one whose context is current.
        nint window = ((delegate* unmanaged[Cdecl]<nint>)f["glfwGetCurrentContext"])();
        if (window == 0)
        {
            return null;
        }
        int l = 0, t = 0, r = 0, b = 0;
        ((delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)f["glfwGetWindowFrameSize"])(window, &l, &t, &r, &b);
        return (l, t, r, b);
    }

    private static Rect? VisibleBounds(nint handle)
    {
        try
        {
            // Zero is the call's success code; on failure or an empty width, Frame keeps the
            // rectangle from GetWindowRect.
            return DwmGetWindowAttribute(handle, ExtendedFrameBounds, out var visible, sizeof(Rect)) == 0 && visible.Right > visible.Left
                ? visible : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static Dictionary<string, nint>? Glfw()
    {
        if (!_glfwLooked)
        {
            // Set before the attempt, so a failed lookup is not repeated on later calls.
            _glfwLooked = true;
            try
            {
                // A null result from Find means success; only then is the table kept.
                if (BundledGlfw.Find(out var functions, "glfwGetMonitors", "glfwGetMonitorWorkarea", "glfwGetCurrentContext",
                    "glfwGetWindowFrameSize") is null)
                {
                    _glfw = functions;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
                or BadImageFormatException or ArgumentException or IndexOutOfRangeException)
            {
                _glfw = null;
            }
        }
        return _glfw;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Point
    {
        public int X;
        public int Y;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int Left;
        public int Top;
        public int Right;
        public int Bottom;
    }

    /// <summary>
    /// Field order and sizes must match the native layout, since Windows writes straight into this
    /// memory.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MonitorInfo
    {
        public int Size;
        public Rect Monitor;
        public Rect Work;
        public uint Flags;
    }

    [LibraryImport("user32.dll")]
    private static partial nint MonitorFromPoint(Point point, uint flags);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetMonitorInfoW(nint monitor, ref MonitorInfo info);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetClientRect(nint window, out Rect rect);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetWindowRect(nint window, out Rect rect);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool ClientToScreen(nint window, ref Point point);

    [LibraryImport("dwmapi.dll")]
    private static partial int DwmGetWindowAttribute(nint window, uint attribute, out Rect value, int size);
}
