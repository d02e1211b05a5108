using static Outbreak.Desktop.Host.DataFolder;

namespace Outbreak.Desktop.Tests;

public class DataFolderTests
{
    private const string Home = "/home/ann";

    [Theory]
    [InlineData(nameof(HostSystem.Linux), null, null, "/home/ann/.local/share/outbreak")]
    [InlineData(nameof(HostSystem.Linux), "/data/xdg", null, "/data/xdg/outbreak")]
    [InlineData(nameof(HostSystem.Linux), "", "/roaming", "/home/ann/.local/share/outbreak")]
    [InlineData(nameof(HostSystem.Windows), null, "/users/ann/AppData/Roaming", "/users/ann/AppData/Roaming/Outbreak")]
    [InlineData(nameof(HostSystem.Windows), "/data/xdg", null, "/home/ann/AppData/Roaming/Outbreak")]
    [InlineData(nameof(HostSystem.MacOS), "/data/xdg", "/roaming", "/home/ann/Library/Application Support/Outbreak")]
    public void Each_system_keeps_saves_in_its_usual_per_user_folder(string system, string? xdgDataHome, string? appData, string expected)
    {
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => xdgDataHome,
            "APPDATA" => appData,
            _ => null,
        };
        Assert.Equal(expected, DefaultFor(Enum.Parse<HostSystem>(system), Environment, Home));
    }
}
