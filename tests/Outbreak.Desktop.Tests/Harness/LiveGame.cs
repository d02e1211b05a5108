using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Outbreak.Desktop.Tests.Harness;

/// <summary>
/// The program running in its real window on an X display, driven by xdotool as a player's keyboard and mouse
/// are: every key and click goes through the X server and the window's own key map. Its console lines are kept.
/// </summary>
public sealed class LiveGame : IDisposable
{
    private readonly ConcurrentQueue<string> _lines = new();

    private LiveGame(XDisplay display, Process process, string dataDir)
    {
        Display = display;
        Process = process;
        DataDir = dataDir;
    }

    public XDisplay Display { get; }

    public Process Process { get; }

    public string DataDir { get; }

    /// <summary>The window's X id, for xdotool's --window.</summary>
    public string Window { get; private set; } = "";

    /// <summary>Everything the program printed so far, one line each.</summary>
    public IReadOnlyList<string> Lines => _lines.ToArray();

    /// <summary>The settings file of a run given its data folder.</summary>
    public string SettingsPath => Path.Combine(DataDir, "settings.json");

    /// <summary>
    /// Starts the program on <paramref name="display"/> (the shared one unless given) with a fresh data folder unless
    /// one is given, and waits for its window. Skips the test when there is no display or no xdotool.
    /// </summary>
    public static LiveGame Start(IEnumerable<string> args, XDisplay? display = null, string? dataDir = null)
    {
        display ??= XDisplay.Acquire();
        Skip.If(Which("xdotool") is null, "xdotool is not installed (apt-get install xdotool)");
        dataDir ??= DesktopRun.NewDataDir();
        var info = new ProcessStartInfo(DesktopRun.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { DesktopRun.ProgramPath, "--data-dir", dataDir, "--seed", "3" }.Concat(args))
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment["DISPLAY"] = display.Name;
        info.Environment.Remove("OUTBREAK_DATA_DIR");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(dataDir, "config");
        var process = new Process { StartInfo = info };
        var game = new LiveGame(display, process, dataDir);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                game._lines.Enqueue(line);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                game._lines.Enqueue(line);
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        game.Window = game.WaitForWindow();
        return game;
    }

    public bool Saw(string text) => _lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>How many lines so far hold <paramref name="text"/>.</summary>
    public int Count(string text) => _lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    public void WaitForLine(string text, int timeoutMs = 30_000)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < timeoutMs && !Saw(text))
        {
            Thread.Sleep(50);
        }
        Assert.True(Saw(text), $"the game never printed \"{text}\"; it printed:\n{string.Join('\n', _lines)}");
    }

    /// <summary>Waits until <paramref name="text"/> has been printed <paramref name="times"/> times.</summary>
    public void WaitForCount(string text, int times, int timeoutMs = 30_000)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < timeoutMs && Count(text) < times)
        {
            Thread.Sleep(50);
        }
        Assert.True(Count(text) >= times, $"the game printed \"{text}\" {Count(text)} times, not {times}; it printed:\n{string.Join('\n', _lines)}");
    }

    /// <summary>Runs xdotool on the game's display.</summary>
    public string XDo(params string[] args) => Run(Display, "xdotool", args);

    /// <summary>Presses and lets go of keys (X key names) in the game's window, one after another.</summary>
    public void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            XDo("key", "--window", Window, key);
            Thread.Sleep(60);
        }
    }

    /// <summary>A left click at a point of the window.</summary>
    public void Click(float x, float y)
    {
        XDo("mousemove", "--window", Window, ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(80);
        XDo("click", "1");
    }

    /// <summary>Asks the program to stop as a system shutting down does (SIGTERM); false when it did not within the time.</summary>
    public bool Terminate(int timeoutMs = 20_000)
    {
        if (!Process.HasExited)
        {
            _ = SignalTerminate(Process.Id, 15);
        }
        return Process.WaitForExit(timeoutMs);
    }

    /// <summary>Runs an X program (xdotool, setxkbmap...) on a display and returns what it printed.</summary>
    public static string Run(XDisplay display, string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit(10_000);
        return output.Result + errors.Result;
    }

    public static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    private string WaitForWindow()
    {
        for (int i = 0; i < 200; i++)
        {
            var found = XDo("search", "--onlyvisible", "--pid", Process.Id.ToString(CultureInfo.InvariantCulture));
            if (found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(l => l.Trim().All(char.IsAsciiDigit)) is { } first)
            {
                return first.Trim();
            }
            if (Process.HasExited)
            {
                break;
            }
            Thread.Sleep(200);
        }
        throw new InvalidOperationException($"the game's window did not show; it printed:\n{string.Join('\n', _lines)}");
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SignalTerminate(int pid, int signal);

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit(5000);
        }
        Process.Dispose();
    }
}
