/*
 * Checks the rule that picks the folder for saves, using made-up variables and folders in place of
 * the machine's own. The system is a parameter too, so the Windows and macOS rows can be checked
 * on any machine. A second test covers the message shown when no folder can be found.
 */
using Outbreak.Desktop.Platform;
using static Outbreak.Desktop.Host.DataFolder;

namespace Outbreak.Desktop.Tests;

public class DataFolderTests
{
    private const string Home = "/home/ann";

    /// <summary>
    /// Each system's usual folder from its variables, its home and (on Windows) the folder the system names;
    /// a relative or missing one never counts, and with none at all there is no folder (null), never a
    /// folder relative to wherever the game was started.
    /// </summary>
    [Theory]
    [InlineData(nameof(HostSystem.Linux), null, null, Home, null, "/home/ann/.local/share/outbreak")]
    [InlineData(nameof(HostSystem.Linux), "/data/xdg", null, Home, null, "/data/xdg/outbreak")]
    [InlineData(nameof(HostSystem.Linux), "", "/roaming", Home, null, "/home/ann/.local/share/outbreak")]
    [InlineData(nameof(HostSystem.Linux), "data/xdg", null, Home, null, "/home/ann/.local/share/outbreak")]
    [InlineData(nameof(HostSystem.Linux), "/data/xdg", null, null, null, "/data/xdg/outbreak")]
    [InlineData(nameof(HostSystem.Linux), null, null, null, null, null)]
    [InlineData(nameof(HostSystem.Linux), null, null, "", null, null)]
    [InlineData(nameof(HostSystem.Linux), "xdg", null, "ann", null, null)]
    [InlineData(nameof(HostSystem.Windows), null, "/users/ann/AppData/Roaming", Home, null, "/users/ann/AppData/Roaming/Outbreak")]
    [InlineData(nameof(HostSystem.Windows), "/data/xdg", null, Home, null, "/home/ann/AppData/Roaming/Outbreak")]
    [InlineData(nameof(HostSystem.Windows), null, null, Home, "/system/roaming", "/system/roaming/Outbreak")]
    [InlineData(nameof(HostSystem.Windows), null, "roaming", null, "/system/roaming", "/system/roaming/Outbreak")]
    [InlineData(nameof(HostSystem.Windows), null, null, null, null, null)]
    [InlineData(nameof(HostSystem.MacOS), "/data/xdg", "/roaming", Home, null, "/home/ann/Library/Application Support/Outbreak")]
    [InlineData(nameof(HostSystem.MacOS), "/data/xdg", "/roaming", null, "/roaming", null)]
    public void Each_system_keeps_saves_in_its_usual_per_user_folder(string system, string? xdgDataHome, string? appData, string? home, string? systemAppData, string? expected)
    {
        // Stands in for the real environment, so the result depends on the row alone; a variable
        // other than these two reads as unset.
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => xdgDataHome,
            "APPDATA" => appData,
            _ => null,
        };
        // The rows fix the order of the sources. On Linux an absolute XDG_DATA_HOME beats the home
        // folder, and a relative "data/xdg" falls through to it. On Windows both APPDATA and the
        // folder the system names come before the home folder. macOS looks at the home folder
        // alone, so its last row gives null although other folders are set.
        Assert.Equal(expected, DefaultFor(Enum.Parse<HostSystem>(system), Environment, home, systemAppData));
    }

    [Fact]
    public void A_system_without_a_user_folder_is_told_to_name_one()
    {
        // Each message names the variable the player can set, and the last check covers the advice
        // to use the option instead.
        Assert.Contains("HOME is not set", NoFolderReason(HostSystem.Linux));
        Assert.Contains("APPDATA is not set", NoFolderReason(HostSystem.Windows));
        Assert.EndsWith("start the game with --data-dir FOLDER", NoFolderReason(HostSystem.MacOS));
    }
}
