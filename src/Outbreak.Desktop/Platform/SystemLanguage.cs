using System.Runtime.InteropServices;
using System.Text;
using Outbreak.Engine.Device;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// The device language as each system keeps it. The program runs without the culture database, so it asks the
/// system itself: the interface language on Windows, the preferred languages on macOS, the locale variables elsewhere.
/// </summary>
internal static partial class SystemLanguage
{
    public static int Read()
    {
        if (OperatingSystem.IsWindows())
        {
            return DeviceLanguage.FromWindowsLanguageId(GetUserDefaultUILanguage());
        }
        if (OperatingSystem.IsMacOS())
        {
            // A program started from the Finder gets no locale variables; one started from a terminal may.
            int preferred = DeviceLanguage.FromPreferredLanguages(MacPreferredLanguages());
            return preferred != DeviceLanguage.Unknown ? preferred : DeviceLanguage.FromEnvironment();
        }
        return DeviceLanguage.FromEnvironment();
    }

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8 = 0x08000100;

    /// <summary>The user's languages in order of preference, as the system settings list them.</summary>
    private static List<string> MacPreferredLanguages()
    {
        var languages = new List<string>();
        try
        {
            nint array = CFLocaleCopyPreferredLanguages();
            if (array == 0)
            {
                return languages;
            }
            try
            {
                long count = CFArrayGetCount(array);
                var buffer = new byte[256];
                for (long i = 0; i < count; i++)
                {
                    nint text = CFArrayGetValueAtIndex(array, i);
                    if (text != 0 && CFStringGetCString(text, buffer, buffer.Length, Utf8))
                    {
                        int length = Array.IndexOf(buffer, (byte)0);
                        languages.Add(Encoding.UTF8.GetString(buffer, 0, length < 0 ? buffer.Length : length));
                    }
                }
            }
            finally
            {
                CFRelease(array);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No system list: the locale variables decide.
        }
        return languages;
    }

    [LibraryImport(CoreFoundation)]
    private static partial nint CFLocaleCopyPreferredLanguages();

    [LibraryImport(CoreFoundation)]
    private static partial long CFArrayGetCount(nint array);

    [LibraryImport(CoreFoundation)]
    private static partial nint CFArrayGetValueAtIndex(nint array, long index);

    [LibraryImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool CFStringGetCString(nint text, [Out] byte[] buffer, long bufferSize, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(nint value);
}
