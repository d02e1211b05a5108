using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// The system's own message box, for a player who started the game from a desktop and has no terminal to read a
/// message in (on Windows the release opens no console, so without one the game would just vanish).
/// </summary>
internal static partial class SystemMessageBox
{
    public static void ShowIfNoTerminal(string title, string text)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                if (GetConsoleWindow() == 0 && GetStdHandle(StdError) is 0 or -1)
                {
                    _ = MessageBoxW(0, text, title, IconError);
                }
                return;
            }
            if (!Console.IsErrorRedirected)
            {
                return;
            }
            if (OperatingSystem.IsMacOS())
            {
                // The text goes in as an argument, never as part of the script.
                Start("osascript", "-e", "on run argv", "-e", "display alert (item 1 of argv) message (item 2 of argv) as critical",
                    "-e", "end run", title, text);
                return;
            }
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                return;
            }
            foreach (var (tool, args) in new[]
            {
                ("zenity", new[] { "--error", "--title", title, "--text", text, "--no-markup" }),
                ("kdialog", ["--title", title, "--error", text]),
            })
            {
                if (OnPath(tool) && Start(tool, args))
                {
                    return;
                }
            }
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            // No box can be shown: the terminal and the log have the line.
        }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));

    /// <summary>Starts the box and leaves it to the player: the game's exit does not wait for it.</summary>
    private static bool Start(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info);
        return process is not null;
    }

    private const int StdError = -12;
    private const uint IconError = 0x10;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetConsoleWindow();

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
