using System.Diagnostics;

namespace Outbreak.Desktop.Tests.Harness;

/// <summary>Runs a system tool (mount, mkfifo, ln …) for a test's set-up and gives back its exit code.</summary>
public static class ShellCommand
{
    /// <summary>Runs <paramref name="program"/> with each argument passed as it is, and waits for it to end.</summary>
    public static int Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
