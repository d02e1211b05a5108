using System.Runtime.InteropServices;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// Tries, before Raylib opens the window, what Raylib would try: the display and an OpenGL 3.3 context. Raylib
/// goes on after either fails and crashes in its first drawing call, so the game asks first and can say why.
/// </summary>
internal static unsafe class WindowCheck
{
    private const int Visible = 0x00020004;
    private const int ContextVersionMajor = 0x00022002;
    private const int ContextVersionMinor = 0x00022003;
    private const int OpenGlProfile = 0x00022008;
    private const int OpenGlCoreProfile = 0x00032001;

    /// <summary>Why the game's window cannot open here, or null when it can (or the check cannot be made).</summary>
    public static string? Problem()
    {
        if (OperatingSystem.IsWindows())
        {
            return WindowsOpenGl.Problem();
        }
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return "there is no display to open the window on (DISPLAY is not set)";
        }
        // Loads Raylib, whose windowing functions the check calls.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (BundledGlfw.Find(out var f, "glfwInit", "glfwGetError", "glfwWindowHint", "glfwDefaultWindowHints",
            "glfwCreateWindow", "glfwDestroyWindow") is not null)
        {
            return null;
        }
        var init = (delegate* unmanaged[Cdecl]<int>)f["glfwInit"];
        var hint = (delegate* unmanaged[Cdecl]<int, int, void>)f["glfwWindowHint"];
        var create = (delegate* unmanaged[Cdecl]<int, int, byte*, nint, nint, nint>)f["glfwCreateWindow"];
        // Initialising twice is harmless: Raylib's own call finds the library ready.
        if (init() == 0)
        {
            return $"the display {display} cannot be opened ({LastError(f)})";
        }
        ((delegate* unmanaged[Cdecl]<void>)f["glfwDefaultWindowHints"])();
        hint(Visible, 0);
        hint(ContextVersionMajor, 3);
        hint(ContextVersionMinor, 3);
        hint(OpenGlProfile, OpenGlCoreProfile);
        byte title = 0;
        nint window = create(1, 1, &title, 0, 0);
        ((delegate* unmanaged[Cdecl]<void>)f["glfwDefaultWindowHints"])();
        if (window == 0)
        {
            return $"the game needs OpenGL 3.3, which the graphics driver here does not offer ({LastError(f)})";
        }
        ((delegate* unmanaged[Cdecl]<nint, void>)f["glfwDestroyWindow"])(window);
        return null;
    }

    private static string LastError(Dictionary<string, nint> f)
    {
        byte* text = null;
        int code = ((delegate* unmanaged[Cdecl]<byte**, int>)f["glfwGetError"])(&text);
        return text != null ? Marshal.PtrToStringUTF8((nint)text) ?? $"error {code}" : $"error {code}";
    }
}
