using System.Text;

namespace Outbreak.Desktop.Rendering;

/// <summary>
/// The GLSL of the scene's programs, kept as files in <c>Rendering/Shaders</c> and carried inside the program.
/// A line <c>#include "name"</c> takes in another of those files, so the fog is written once for every program.
/// A folder named by <c>OUTBREAK_SHADERS</c> may hold files that stand in for the carried ones, to try a change
/// without a build (and to see what a program that does not build leaves on the screen).
/// </summary>
internal static class ShaderSource
{
    public const string FolderVariable = "OUTBREAK_SHADERS";

    private const string Include = "#include \"";

    /// <summary>The text of one program part, its includes taken in.</summary>
    public static string Text(string name, Func<string, string?>? getVariable = null)
    {
        string? folder = (getVariable ?? Environment.GetEnvironmentVariable)(FolderVariable);
        var sb = new StringBuilder();
        foreach (var line in Read(name, folder).Split('\n'))
        {
            var trimmed = line.Trim();
            if (trimmed.StartsWith(Include, StringComparison.Ordinal) && trimmed.EndsWith('"'))
            {
                sb.Append(Read(trimmed[Include.Length..^1], folder).TrimEnd()).Append('\n');
            }
            else
            {
                sb.Append(line.TrimEnd('\r')).Append('\n');
            }
        }
        return sb.ToString();
    }

    private static string Read(string name, string? folder)
    {
        if (!string.IsNullOrEmpty(folder) && File.Exists(Path.Combine(folder, name)))
        {
            return File.ReadAllText(Path.Combine(folder, name));
        }
        using var stream = typeof(ShaderSource).Assembly.GetManifestResourceStream("shaders/" + name)
            ?? throw new InvalidOperationException("the program carries no shader file " + name);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
