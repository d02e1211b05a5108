using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Outbreak.Desktop.Tests.Harness;

/// <summary>
/// An X display for window tests: the one in $DISPLAY when it answers, otherwise a private Xvfb
/// started on a free display number and stopped again when the test run ends.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private static readonly object Gate = new();
    private static XDisplay? _shared;
    private static string? _unavailable;

    private readonly Process? _server;
    private bool _private;

    /// <summary>The value to put in DISPLAY for child processes, e.g. ":107".</summary>
    public string Name { get; }

    /// <summary>True when this display is an Xvfb the harness started itself.</summary>
    public bool Owned => _server is not null;

    private XDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>
    /// The display shared by every window test in this run. Skips the calling test with the reason
    /// when no display can be had (no $DISPLAY and no Xvfb installed, or Xvfb failed to start).
    /// </summary>
    public static XDisplay Acquire()
    {
        lock (Gate)
        {
            if (_shared is null && _unavailable is null)
            {
                try
                {
                    _shared = Connect();
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => _shared?.Shutdown();
                }
                catch (DisplayUnavailableException ex)
                {
                    _unavailable = ex.Message;
                }
            }
            Skip.If(_shared is null, _unavailable);
            return _shared!;
        }
    }

    /// <summary>The shared display, or null when none can be had; for tests that skip themselves.</summary>
    public static XDisplay? Open()
    {
        try
        {
            return Acquire();
        }
        catch (SkipException)
        {
            return null;
        }
    }

    private static XDisplay Connect()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current) && LocalDisplayAnswers(current))
        {
            return new XDisplay(current, null);
        }
        var xvfb = FindOnPath("Xvfb")
            ?? throw new DisplayUnavailableException("no usable $DISPLAY and Xvfb is not installed (apt-get install xvfb)");
        return StartXvfb(xvfb);
    }

    /// <summary>A local display ":N" answers when its socket takes a connection; others are trusted as given.</summary>
    private static bool LocalDisplayAnswers(string display)
    {
        if (!display.StartsWith(':'))
        {
            return true;
        }
        var socketPath = $"/tmp/.X11-unix/X{display[1..].Split('.')[0]}";
        if (!File.Exists(socketPath) && !Path.Exists(socketPath))
        {
            return false;
        }
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException)
        {
            return false; // a socket file left behind by a server that is gone
        }
    }

    /// <summary>
    /// A display of its own with a screen of the given size (say "1280x800"), for a test that needs a screen
    /// unlike the shared one; stopped when disposed. Skips the test when Xvfb is not installed.
    /// With <paramref name="keepState"/> what a test sets on it (a keyboard layout with setxkbmap) stays set
    /// between the programs it runs there.
    /// </summary>
    public static XDisplay StartPrivate(string size, bool keepState = false)
    {
        var xvfb = FindOnPath("Xvfb");
        Skip.If(xvfb is null, "Xvfb is not installed (apt-get install xvfb)");
        try
        {
            var display = StartXvfb(xvfb!, size, keepState);
            display._private = true;
            return display;
        }
        catch (DisplayUnavailableException ex)
        {
            throw new SkipException(ex.Message);
        }
    }

    private static XDisplay StartXvfb(string xvfb, string size = "1280x720", bool keepState = false)
    {
        // -displayfd lets the server pick a free display itself and print its number once it is ready,
        // so parallel runs never fight over a number and there is nothing to poll.
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", size + "x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(arg);
        }
        if (keepState)
        {
            // Xvfb otherwise resets itself whenever its last client leaves, which throws away a keymap
            // setxkbmap loaded the moment setxkbmap exits, before the game ever connects.
            info.ArgumentList.Add("-noreset");
        }
        var server = Process.Start(info) ?? throw new DisplayUnavailableException("Xvfb could not be started");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result) || !int.TryParse(line.Result.Trim(), out int number))
        {
            Stop(server);
            throw new DisplayUnavailableException("Xvfb started but did not report a display within 15 s");
        }
        return new XDisplay($":{number}", server);
    }

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                // A polite stop lets Xvfb remove its lock file and socket; kill only if it lingers.
                _ = SignalTerminate(server.Id, 15);
                if (!server.WaitForExit(5000))
                {
                    server.Kill();
                    server.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SignalTerminate(int pid, int signal);

    /// <summary>Stops a private display; the shared one lives for the whole test run and is stopped when the run ends.</summary>
    public void Dispose()
    {
        if (_private)
        {
            _private = false;
            Shutdown();
        }
    }

    private void Shutdown()
    {
        if (_server is not null)
        {
            Stop(_server);
        }
    }

    private sealed class DisplayUnavailableException(string message) : Exception(message);
}
