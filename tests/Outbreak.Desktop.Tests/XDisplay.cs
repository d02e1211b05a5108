using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Outbreak.Desktop.Tests;

/// <summary>An X display for window tests: the one in DISPLAY, else a private Xvfb started for the test run.</summary>
internal sealed class XDisplay : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process? _xvfb;

    private XDisplay(string name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    public string Name { get; }

    /// <summary>A display, or null when none can be had (no DISPLAY and no Xvfb).</summary>
    public static XDisplay? Open()
    {
        var env = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(env))
        {
            return new XDisplay(env, null);
        }
        for (int n = 170; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }
            Process? p;
            try
            {
                p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x720x24 -nolisten tcp")
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                });
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return null;
            }
            if (p is null)
            {
                return null;
            }
            for (int i = 0; i < 50 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    return new XDisplay($":{n}", p);
                }
                Thread.Sleep(100);
            }
            Stop(p);
            p.Dispose();
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb is not null)
        {
            Stop(_xvfb);
            _xvfb.Dispose();
        }
    }

    /// <summary>Asks Xvfb to quit so it removes its lock and socket files; a hard kill would leave them behind.</summary>
    private static void Stop(Process p)
    {
        if (p.HasExited)
        {
            return;
        }
        _ = SendSignal(p.Id, SigTerm);
        if (!p.WaitForExit(3000))
        {
            p.Kill();
            p.WaitForExit(2000);
        }
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);
}
