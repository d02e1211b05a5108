using System.Diagnostics;
using System.Text;

namespace Outbreak.Desktop.Tests.Harness;

/// <summary>What one run of the desktop program left behind.</summary>
public sealed record DesktopRunResult(int ExitCode, string Output, string Errors, string DataDir, bool TimedOut)
{
    public string LogPath => Path.Combine(DataDir, "outbreak.log");
    public string StorePath => Path.Combine(DataDir, "progress.db");

    /// <summary>The log file the program wrote, or an empty text when it wrote none.</summary>
    public string ReadLog() => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

    public override string ToString() =>
        $"exit {ExitCode}{(TimedOut ? " (timed out)" : "")}\n--- stdout ---\n{Output}\n--- stderr ---\n{Errors}";
}

/// <summary>
/// Runs the built desktop program as a child process: with a fresh data folder unless one is given,
/// on a given X display (or none, for runs that must stop before any window opens), with a time-out.
/// </summary>
public static class DesktopRun
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    /// <summary>The program's assembly, built next to the tests because the test project references it.</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Outbreak.Desktop.dll");

    /// <summary>A new empty folder under the temp folder, for one run's store and log.</summary>
    public static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "outbreak-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Runs the program with <paramref name="args"/>. Adds --data-dir with a fresh folder unless
    /// <paramref name="dataDir"/> is given or the arguments name one. With no display the child gets
    /// no DISPLAY at all, so a run that wrongly opens a window fails instead of showing one.
    /// <paramref name="launcher"/>, when given, is a command the program is started through (its arguments follow).
    /// <paramref name="environment"/> adds or (with null) removes variables; <paramref name="program"/> runs
    /// another copy of the program's assembly.
    /// </summary>
    public static DesktopRunResult Run(IEnumerable<string> args, XDisplay? display = null, string? dataDir = null, TimeSpan? timeout = null,
        IReadOnlyList<string>? launcher = null, IReadOnlyDictionary<string, string?>? environment = null, string? program = null)
    {
        var list = args.ToList();
        bool namesDataDir = list.Contains("--data-dir");
        dataDir ??= namesDataDir ? list[list.IndexOf("--data-dir") + 1] : NewDataDir();

        var info = new ProcessStartInfo(launcher is { Count: > 0 } ? launcher[0] : DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(program) ?? AppContext.BaseDirectory,
        };
        if (launcher is { Count: > 0 })
        {
            foreach (var arg in launcher.Skip(1))
            {
                info.ArgumentList.Add(arg);
            }
            info.ArgumentList.Add(DotnetHost());
        }
        info.ArgumentList.Add(program ?? ProgramPath);
        if (!namesDataDir)
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataDir);
        }
        foreach (var arg in list)
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment.Remove("OUTBREAK_DATA_DIR");
        // The player's settings.json beside the run's data, never the developer's own.
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(dataDir, "config");
        if (display is null)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        else
        {
            info.Environment["DISPLAY"] = display.Name;
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        using var process = new Process { StartInfo = info };
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (output) { output.AppendLine(e.Data); } } };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (errors) { errors.AppendLine(e.Data); } } };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        bool timedOut = !process.WaitForExit(timeout ?? DefaultTimeout);
        if (timedOut)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.WaitForExit(); // drains the redirected streams
        int code = timedOut ? -1 : process.ExitCode;
        lock (output)
        {
            lock (errors)
            {
                return new DesktopRunResult(code, output.ToString(), errors.ToString(), dataDir, timedOut);
            }
        }
    }

    public static DesktopRunResult Run(params string[] args) => Run(args, display: null);

    /// <summary>The dotnet host that runs the tests; `dotnet test` names it in DOTNET_HOST_PATH.</summary>
    public static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }
        return "dotnet";
    }
}
