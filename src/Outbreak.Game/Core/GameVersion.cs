using System.Reflection;

namespace Outbreak.Game.Core;

/// <summary>The version the build stamped on the game, as players see it (title bar, About panel, --version).</summary>
public static class GameVersion
{
    /// <summary>The informational version, without any source revision the build may have appended after '+'.</summary>
    public static string Text { get; } = Read(typeof(GameVersion).Assembly);

    internal static string Read(Assembly assembly)
    {
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info))
        {
            return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }
        int plus = info.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? info[..plus] : info;
    }
}
