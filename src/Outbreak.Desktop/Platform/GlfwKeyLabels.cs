using System.Runtime.InteropServices;
using Outbreak.Engine.Input;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// Names keys as the keyboard layout in use prints them, through the windowing library's own key-name call
/// (which follows a layout switched while the game runs). Only where that library can be reached (Linux, and
/// macOS through the bundled library's symbol table); elsewhere <see cref="Create"/> gives null and the system's
/// own names or a US keyboard's are used.
/// </summary>
internal sealed unsafe class GlfwKeyLabels : IKeyLabels
{
    private readonly delegate* unmanaged[Cdecl]<int, int, byte*> _getKeyName;

    private GlfwKeyLabels(nint getKeyName)
    {
        _getKeyName = (delegate* unmanaged[Cdecl]<int, int, byte*>)getKeyName;
    }

    /// <summary>Why the layout's names cannot be had, after <see cref="Create"/> gave null.</summary>
    public static string? Failure { get; private set; }

    /// <summary>The layout's names, or null when they cannot be had; the window must be open.</summary>
    public static GlfwKeyLabels? Create()
    {
        Failure = BundledGlfw.Find(out var functions, "glfwGetKeyName");
        return Failure is null ? new GlfwKeyLabels(functions["glfwGetKeyName"]) : null;
    }

    public string? LabelOf(Key key)
    {
        foreach (var window in KeyTable.WindowKeysOf(key))
        {
            // The key's own code; the scan code is only read for keys without one.
            byte* name = _getKeyName((int)window, 0);
            if (name != null)
            {
                return Marshal.PtrToStringUTF8((nint)name);
            }
        }
        return null;
    }
}
