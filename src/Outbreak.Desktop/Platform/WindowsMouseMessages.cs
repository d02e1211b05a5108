using System.Numerics;
using System.Runtime.InteropServices;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// The left button's presses and releases as Windows sends them to the game's window, heard by putting a window
/// procedure in front of the windowing library's own (which then gets every message as before).
/// </summary>
internal static unsafe partial class WindowsMouseMessages
{
    private const int WindowProcedure = -4;
    private const uint LeftButtonDown = 0x0201, LeftButtonUp = 0x0202, LeftButtonDoubleClick = 0x0203;

    private static nint _previous;
    private static Action<bool, Vector2>? _heard;

    /// <summary>Starts hearing the window <paramref name="window"/>; null, or why it cannot.</summary>
    public static string? Install(nint window, Action<bool, Vector2> heard)
    {
        if (window == 0)
        {
            return "no window is open";
        }
        _heard = heard;
        nint ours = (nint)(delegate* unmanaged<nint, uint, nint, nint, nint>)&Procedure;
        _previous = SetWindowLongPtrW(window, WindowProcedure, ours);
        if (_previous == 0)
        {
            _heard = null;
            return $"the window's messages cannot be watched (Windows error {Marshal.GetLastPInvokeError()})";
        }
        return null;
    }

    [UnmanagedCallersOnly]
    private static nint Procedure(nint window, uint message, nint wParam, nint lParam)
    {
        if (message is LeftButtonDown or LeftButtonUp or LeftButtonDoubleClick && _heard is { } heard)
        {
            // The point in the drawing area, as two signed 16-bit halves.
            var at = new Vector2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));
            try
            {
                heard(message != LeftButtonUp, at);
            }
            catch (InvalidOperationException)
            {
                // Nothing may escape into native code; a lost event is the worst outcome.
            }
        }
        return CallWindowProcW(_previous, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nint wParam, nint lParam);
}
