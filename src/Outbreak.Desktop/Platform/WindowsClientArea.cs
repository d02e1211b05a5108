using System.Runtime.InteropServices;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// The size Windows gave the window's drawing area. A window asked for larger than the screen's work area is
/// shrunk as it opens, before Raylib listens for sizes, so Raylib would go on drawing at the size it asked for.
/// </summary>
internal static partial class WindowsClientArea
{
    /// <summary>The drawing area of the window <paramref name="handle"/>, or null off Windows or when it cannot be read.</summary>
    public static (int Width, int Height)? Size(nint handle)
    {
        if (!OperatingSystem.IsWindows() || handle == 0 || !GetClientRect(handle, out var rect))
        {
            return null;
        }
        return (rect.Right - rect.Left, rect.Bottom - rect.Top);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int Left;
        public int Top;
        public int Right;
        public int Bottom;
    }

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetClientRect(nint window, out Rect rect);
}
