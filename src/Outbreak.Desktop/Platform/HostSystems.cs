namespace Outbreak.Desktop.Platform;

/// <summary>Which of the known systems the game runs on.</summary>
internal static class HostSystems
{
    public static HostSystem Current =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;
}
