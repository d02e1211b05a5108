using BenchmarkDotNet.Running;

namespace Outbreak.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // Two measurements of their own, outside BenchmarkDotNet: the crowd sweep and the window's frame times.
        switch (args.FirstOrDefault())
        {
            case "crowd":
                return CrowdReport.Run(args);
            case "frametime":
                return FrameTimeWindow.Run(args);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
