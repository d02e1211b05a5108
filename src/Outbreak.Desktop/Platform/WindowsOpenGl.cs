using System.Globalization;
using System.Runtime.InteropServices;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// The OpenGL version the Windows graphics driver offers, read from a plain context on a hidden window before
/// Raylib asks for its OpenGL 3.3 one (which it does not check, and crashes without).
/// </summary>
internal static unsafe partial class WindowsOpenGl
{
    private const uint PopupStyle = 0x80000000;
    private const uint DrawToWindow = 0x4, SupportOpenGl = 0x20, DoubleBuffer = 0x1;
    private const uint GlVersion = 0x1F02;

    /// <summary>
    /// Why the game's window cannot be made or cannot have OpenGL 3.3 here, or null when it can (or the version
    /// cannot be told).
    /// </summary>
    public static string? Problem()
    {
        var version = Version(out var failure, out var noWindow);
        if (noWindow is not null)
        {
            return noWindow;
        }
        if (version is null)
        {
            return failure is null ? null : $"the game needs OpenGL 3.3, and the graphics driver here offers no OpenGL ({failure})";
        }
        var parts = version.Split(' ')[0].Split('.');
        if (parts.Length >= 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int major)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int minor) && (major, minor).CompareTo((3, 3)) < 0)
        {
            return $"the game needs OpenGL 3.3, which the graphics driver here does not offer (it offers OpenGL {version})";
        }
        return null;
    }

    /// <summary>
    /// The driver's OpenGL version; null with <paramref name="failure"/> when the window got no OpenGL, or with
    /// <paramref name="noWindow"/> when no window could be made at all (the game's own would fail the same way).
    /// </summary>
    private static string? Version(out string? failure, out string? noWindow)
    {
        failure = null;
        noWindow = null;
        if (!OperatingSystem.IsWindows())
        {
            return null;
        }
        nint window = CreateWindowExW(0, "STATIC", "", PopupStyle, 0, 0, 1, 1, 0, 0, 0, 0);
        if (window == 0)
        {
            int error = Marshal.GetLastPInvokeError();
            noWindow = $"the system cannot make the game's window (Windows error {error.ToString(CultureInfo.InvariantCulture)})";
            return null;
        }
        nint dc = GetDC(window);
        nint context = 0;
        try
        {
            // The pixel format descriptor: size, version, flags, RGBA with 32 colour bits, 24 depth bits.
            var format = new byte[40];
            format[0] = 40;
            format[2] = 1;
            BitConverter.TryWriteBytes(format.AsSpan(4), DrawToWindow | SupportOpenGl | DoubleBuffer);
            format[9] = 32;
            format[23] = 24;
            fixed (byte* descriptor = format)
            {
                int chosen = ChoosePixelFormat(dc, descriptor);
                if (chosen == 0 || !SetPixelFormat(dc, chosen, descriptor))
                {
                    failure = "no pixel format for OpenGL";
                    return null;
                }
            }
            context = wglCreateContext(dc);
            if (context == 0 || !wglMakeCurrent(dc, context))
            {
                failure = "no OpenGL context";
                return null;
            }
            return Marshal.PtrToStringAnsi(glGetString(GlVersion));
        }
        finally
        {
            if (context != 0)
            {
                wglMakeCurrent(0, 0);
                wglDeleteContext(context);
            }
            _ = ReleaseDC(window, dc);
            DestroyWindow(window);
        }
    }

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    private static partial nint CreateWindowExW(uint exStyle, string className, string title, uint style, int x, int y, int width, int height,
        nint parent, nint menu, nint instance, nint param);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool DestroyWindow(nint window);

    [LibraryImport("user32.dll")]
    private static partial nint GetDC(nint window);

    [LibraryImport("user32.dll")]
    private static partial int ReleaseDC(nint window, nint dc);

    [LibraryImport("gdi32.dll")]
    private static partial int ChoosePixelFormat(nint dc, byte* descriptor);

    [LibraryImport("gdi32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetPixelFormat(nint dc, int format, byte* descriptor);

    [LibraryImport("opengl32.dll")]
    private static partial nint wglCreateContext(nint dc);

    [LibraryImport("opengl32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool wglMakeCurrent(nint dc, nint context);

    [LibraryImport("opengl32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool wglDeleteContext(nint context);

    [LibraryImport("opengl32.dll")]
    private static partial nint glGetString(uint name);
}
