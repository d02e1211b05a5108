using Outbreak.Desktop.Host;
using Outbreak.Desktop.Platform;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Logging;

namespace Outbreak.Desktop.Tests;

/// <summary>Where settings.json lives on each system, and the one move from the place Windows and macOS used before.</summary>
public class SettingsPlaceTests
{
    [Theory]
    // System, whether the run was given its data folder, and where settings.json is for data folder /d.
    [InlineData(nameof(HostSystem.Windows), false, "/d/settings.json")]
    [InlineData(nameof(HostSystem.MacOS), false, "/d/settings.json")]
    [InlineData(nameof(HostSystem.Linux), false, "/conf/outbreak/settings.json")]
    [InlineData(nameof(HostSystem.Windows), true, "/d/settings.json")]
    [InlineData(nameof(HostSystem.MacOS), true, "/d/settings.json")]
    [InlineData(nameof(HostSystem.Linux), true, "/d/settings.json")]
    public void Each_system_keeps_settings_in_its_own_place_and_a_given_data_folder_keeps_its_own(string system, bool given, string expected)
    {
        var path = SettingsPlace.For(Enum.Parse<HostSystem>(system), "/d", given, name => name == "XDG_CONFIG_HOME" ? "/conf" : null);
        Assert.Equal(expected, path);
    }

    [Fact]
    public void A_file_in_the_old_place_is_moved_once_with_its_permissions_and_never_over_a_newer_one()
    {
        var root = DesktopRun.NewDataDir();
        var old = Path.Combine(root, "config", "outbreak", "settings.json");
        var beside = Path.Combine(root, "saves", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(old)!);
        File.WriteAllText(old, """{ "analyticsKey": "secret" }""");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(old, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        SettingsPlace.MoveOnce(old, beside, log);

        Assert.False(File.Exists(old));
        Assert.Equal("""{ "analyticsKey": "secret" }""", File.ReadAllText(beside));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(beside));
        }
        Assert.Contains(lines.Entries, e => e.Text == $"settings.json moved from {old} to {beside}, beside the saved progress");

        // An old file that turns up again (an older version run since) never replaces the one beside the saves.
        File.WriteAllText(old, "{}");
        SettingsPlace.MoveOnce(old, beside, log);
        Assert.Equal("{}", File.ReadAllText(old));
        Assert.Equal("""{ "analyticsKey": "secret" }""", File.ReadAllText(beside));
    }
}
