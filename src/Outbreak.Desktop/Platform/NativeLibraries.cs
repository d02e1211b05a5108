using System.Runtime.InteropServices;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// The two native libraries the game ships beside the program. Missing, or failing to load (a library of theirs
/// absent from the system), they would stop the game with a stack trace at its first call; this finds out first.
/// </summary>
internal static class NativeLibraries
{
    public const string Raylib = "raylib";
    public const string Sqlite = "e_sqlite3";

    /// <summary>Why one of the libraries cannot be loaded, or null when all can. The headless run needs no Raylib.</summary>
    public static string? Problem(bool window)
    {
        foreach (var name in window ? new[] { Raylib, Sqlite } : [Sqlite])
        {
            if (!NativeLibrary.TryLoad(name, typeof(NativeLibraries).Assembly, null, out _))
            {
                return Describe(name);
            }
        }
        return null;
    }

    /// <summary>The library's file name on this system: libraylib.so, raylib.dll, libraylib.dylib.</summary>
    public static string FileName(string name) =>
        OperatingSystem.IsWindows() ? name + ".dll" : OperatingSystem.IsMacOS() ? $"lib{name}.dylib" : $"lib{name}.so";

    private static string Describe(string name)
    {
        var file = FileName(name);
        var folder = AppContext.BaseDirectory;
        var path = new[] { Path.Combine(folder, file), Path.Combine(folder, "runtimes", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "native", file) }
            .FirstOrDefault(File.Exists);
        if (path is null)
        {
            return $"the library {file} is missing from {Path.TrimEndingDirectorySeparator(folder)} (unpack the whole archive again)";
        }
        try
        {
            NativeLibrary.Free(NativeLibrary.Load(path));
            return $"the library {path} cannot be loaded";
        }
        catch (DllNotFoundException ex)
        {
            // The system's own reason (a library of its own that is missing) is on the line that names the file.
            var reason = ex.Message.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Contains(file, StringComparison.Ordinal) && l.Contains(':', StringComparison.Ordinal))
                ?? ex.Message.Split('\n')[0].Trim();
            return $"the library {file} cannot be loaded: {reason}";
        }
    }
}
