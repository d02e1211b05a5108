using BenchmarkDotNet.Running;

namespace Outbreak.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // Measurements of their own, outside BenchmarkDotNet: the crowd sweep, the window's frame times, the balance report.
        switch (args.FirstOrDefault())
        {
            case "crowd":
                return CrowdReport.Run(args);
            case "crowdprofile":
                return CrowdProfile.Run(args);
            case "frametime":
                return FrameTimeWindow.Run(args);
            case "walk":
                return WalkProfile.Run(args);
            case "balance":
                return BalanceReport.Run(args);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
