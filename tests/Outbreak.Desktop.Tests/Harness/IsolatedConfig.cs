using System.Runtime.CompilerServices;

namespace Outbreak.Desktop.Tests.Harness;

/// <summary>Keeps every game these tests start away from the developer's own settings.json.</summary>
internal static class IsolatedConfig
{
    [ModuleInitializer]
    internal static void Isolate()
    {
        var dir = Path.Combine(Path.GetTempPath(), "outbreak-desktop-tests-config-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", dir);
    }
}
