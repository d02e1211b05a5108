/*
 * Runs once when the test assembly is loaded, before its other code, and points the configuration
 * directory at a folder named after the process, so parallel runs do not share one.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace Outbreak.Game.Tests;

/// <summary>Keeps the developer's own ad settings (file and OUTBREAK_* variables) out of every test world.</summary>
internal static class IsolatedSettings
{
    [ModuleInitializer]
    internal static void Isolate()
    {
        var empty = Path.Combine(Path.GetTempPath(), "outbreak-tests-config-" + Environment.ProcessId);
        Directory.CreateDirectory(empty);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", empty);
        // GetEnvironmentVariables returns a copy, so variables can be removed inside the loop.
        foreach (DictionaryEntry variable in Environment.GetEnvironmentVariables())
        {
            var name = (string)variable.Key;
            if (name.StartsWith("OUTBREAK_", StringComparison.Ordinal))
            {
                Environment.SetEnvironmentVariable(name, null);
            }
        }
    }
}
