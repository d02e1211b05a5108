using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// The Linux sound library writes some thirty lines to the console when the machine has no sound card. Its
/// messages go through one handler of its own; the game sets a silent one before the audio device opens and
/// reports a missing device itself, in one line. Nothing else of the console is touched.
/// </summary>
internal static unsafe class QuietAlsa
{
    private static bool _done;

    /// <summary>Silences the sound library's messages, if it is there; does nothing elsewhere.</summary>
    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux())
        {
            return;
        }
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }
        delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler = &Ignore;
        _ = ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)handler);
    }

    // The library's handler takes a format and its arguments after these; the arguments are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
