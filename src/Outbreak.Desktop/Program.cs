namespace Outbreak.Desktop;

public static class Program
{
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
        if (options.Headless)
        {
            return HeadlessRunner.Run(options);
        }
        GameHost host;
        try
        {
            host = new GameHost(options);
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
}
