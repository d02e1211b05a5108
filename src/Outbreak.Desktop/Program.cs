using Outbreak.Desktop.Host;
using Outbreak.Desktop.Platform;

namespace Outbreak.Desktop;

public static class Program
{
    /// <summary>The exit code of a start that found its data folder held by another running game, or that could not lock it.</summary>
    public const int InUseExitCode = StartupFailure.InUseExitCode;

    public static int Main(string[] args)
    {
        if (args.Length > 0)
        {
            WindowsConsole.AttachToParent();
        }
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (OptionException ex)
        {
            Console.Error.WriteLine($"Outbreak: {ex.Message}");
            return 2;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine(GameHost.VersionLine);
            return 0;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Replay is not null)
        {
            return ReplayRunner.Run(options);
        }
        string? dataDir;
        string? noFolder;
        try
        {
            dataDir = options.TryResolveDataDir(out noFolder);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Console.Error.WriteLine($"Outbreak: the data folder path cannot be used: {ex.Message}");
            return 2;
        }
        if (dataDir is null)
        {
            return StartupFailure.Report(noFolder!);
        }
        if ((DataFolder.CheckUsable(dataDir) ?? DataFolder.CheckOwnFiles(dataDir)) is { } unusable)
        {
            Console.Error.WriteLine($"Outbreak: {unusable}");
            return 2;
        }
        if (CheckOutputs(options, dataDir) is { } refusedOutput)
        {
            Console.Error.WriteLine($"Outbreak: {refusedOutput}");
            return 2;
        }
        if (NativeLibraries.Problem(window: !options.Headless) is { } missing)
        {
            return StartupFailure.Report(missing, dataDir);
        }
        // Held for the whole run: a second game on the same folder would save over this one's progress.
        using var claim = DataFolder.Claim(dataDir);
        if (claim.Refusal is { } refusal)
        {
            Console.Error.WriteLine($"Outbreak: {refusal}");
            if (!options.Headless)
            {
                MessageScreen.Show(options, "Outbreak cannot start: " + refusal + ".");
            }
            return InUseExitCode;
        }
        if (options.Headless)
        {
            return HeadlessRunner.Run(options, claim.Note);
        }
        GameHost host;
        try
        {
            host = new GameHost(options, claim.Note);
        }
        catch (OptionException ex)
        {
            Console.Error.WriteLine($"Outbreak: {ex.Message}");
            return 2;
        }
        using (host)
        {
            return host.Run();
        }
    }

    // The files the command line asks to be written, each checked against the game's own and the other.
    private static string? CheckOutputs(DesktopOptions options, string dataDir)
    {
        if (options.Record is { } record && !options.NoRecord
            && DataFolder.CheckOutput("--record", record, dataDir, options.StoreTrace is { } t ? [t] : null) is { } recordRefused)
        {
            return recordRefused;
        }
        if (options.StoreTrace is { } trace && DataFolder.CheckOutput("--store-trace", trace, dataDir) is { } traceRefused)
        {
            return traceRefused;
        }
        // A picture written over the save would lose it as surely as a replay; any other place that takes no
        // picture is the run's own failure at its end.
        if (options.Screenshot is { } shot && DataFolder.CheckNotOwn("--screenshot", shot, dataDir) is { } shotRefused)
        {
            return shotRefused;
        }
        return null;
    }
}
